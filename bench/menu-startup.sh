#!/usr/bin/env bash
# Start-up to the first drawn menu frame under Xvfb, five cold starts each, fresh profiles, each run
# opening straight on the main menu (--state menu) and drawing one frame.
#   bench/menu-startup.sh            the Release build (goal: at most 1.5 s), with the window-only figure
#   bench/menu-startup.sh --publish  also the published linux-x64 program against `dotnet run`, each
#                                    timed from launch to the first frame (goal: the published program
#                                    in under a third of the time `dotnet run` takes)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Marrowgale.Desktop -c Release -v quiet -nologo >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")
menu=(--state menu --screenshot "$out/frame.png" --frames 1)

median() { sort -n "$1" | awk '{a[NR]=$1} END {printf "median %d ms, worst %d ms", a[int((NR+1)/2)], a[NR]}'; }

# Milliseconds from launching the command to the line that says the first frame is drawn.
launch_to_first_frame() {
  local start line
  start=$(date +%s%N)
  while IFS= read -r line; do
    case "$line" in
      "Process start to first frame:"*) echo $(( ($(date +%s%N) - start) / 1000000 )) ;;
    esac
  done < <(XDG_DATA_HOME="$out/data" "${xvfb[@]}" "$@" 2>/dev/null)
}

for run in 1 2 3 4 5; do
  XDG_DATA_HOME="$out/data" "${xvfb[@]}" \
    dotnet src/Marrowgale.Desktop/bin/Release/net10.0/Marrowgale.Desktop.dll --profile "bench$run" "${menu[@]}" 2>/dev/null >"$out/run.log"
  process=$(sed -n 's/^Process start to first frame: \([0-9]*\) ms/\1/p' "$out/run.log")
  window=$(sed -n 's/^Window open to first frame: \([0-9]*\) ms.*/\1/p' "$out/run.log")
  echo "run $run: process start to first menu frame ${process} ms (window open to first frame ${window} ms)"
  echo "$process" >>"$out/process"
done
echo "built program: $(median "$out/process") (goal: at most 1500 ms)"

[ "${1:-}" = "--publish" ] || exit 0
dotnet publish src/Marrowgale.Desktop -c Release -r linux-x64 --self-contained -o "$out/published" -v quiet -nologo >/dev/null
for run in 1 2 3 4 5; do
  ran=$(launch_to_first_frame dotnet run --project src/Marrowgale.Desktop -c Release -- --profile "run$run" "${menu[@]}")
  published=$(launch_to_first_frame "$out/published/Marrowgale.Desktop" --profile "published$run" "${menu[@]}")
  echo "run $run: launch to first menu frame, dotnet run ${ran} ms, published ${published} ms"
  echo "$ran" >>"$out/ran"
  echo "$published" >>"$out/published-ms"
done
echo "dotnet run: $(median "$out/ran")"
echo "published:  $(median "$out/published-ms")"
paste "$out/published-ms" "$out/ran" | awk '{printf "%.3f\n", $1 / $2}' | sort -n \
  | awk '{r[NR]=$1} END {printf "published / dotnet run, pair by pair: median %.2f (goal: under 0.33)\n", r[int((NR+1)/2)]}'
