#!/usr/bin/env bash
# Window open to first frame, five cold starts of the Release build under Xvfb (goal: under 1 s).
# The desktop app prints the figure on every start; this runs it and keeps that line.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Marrowgale.Desktop -c Release -v quiet -nologo >/dev/null
out="$(mktemp -d)"
for run in 1 2 3 4 5; do
  XDG_DATA_HOME="$out/data" xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/Marrowgale.Desktop/bin/Release/net10.0/Marrowgale.Desktop.dll --profile "window$run" --screenshot "$out/frame.png" --frames 1 2>/dev/null \
    | grep 'Window open to first frame'
done
rm -rf "$out"
