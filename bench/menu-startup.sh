#!/usr/bin/env bash
# Process start to the first drawn menu frame, five cold starts of the Release build under Xvfb
# (goal: at most 1.5 s), with the window-only figure (window open to first frame) beside it.
# Each run opens straight on the main menu (--state menu) with a fresh profile and draws one frame.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Marrowgale.Desktop -c Release -v quiet -nologo >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for run in 1 2 3 4 5; do
  XDG_DATA_HOME="$out/data" xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/Marrowgale.Desktop/bin/Release/net10.0/Marrowgale.Desktop.dll --profile "bench$run" --state menu \
      --screenshot "$out/frame.png" --frames 1 2>/dev/null >"$out/run.log"
  process=$(sed -n 's/^Process start to first frame: \([0-9]*\) ms/\1/p' "$out/run.log")
  window=$(sed -n 's/^Window open to first frame: \([0-9]*\) ms.*/\1/p' "$out/run.log")
  echo "run $run: process start to first menu frame ${process} ms (window open to first frame ${window} ms)"
  echo "$process" >>"$out/process"
done
sort -n "$out/process" | awk '{a[NR]=$1} END {printf "median %d ms, worst %d ms (goal: at most 1500 ms)\n", a[int((NR+1)/2)], a[NR]}'
