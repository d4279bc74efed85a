#!/usr/bin/env bash
# An idle game idles: whole-process CPU of the game at rest beside a bare Raylib-cs window that
# only clears the screen at 60 frames a second (bench/BareWindow), both on one Xvfb display at
# the same time, so the machine's load weighs on both alike. Two scenes, each its own pair:
#   menu   the main menu at rest (--state menu)
#   table  a local match against three CPUs, waiting for the player's move (--local-match 3;
#          the CPUs have played their moves before the measuring starts)
# Reports each process's CPU (% of one core) over the same window of seconds and the ratio
# game / bare window (goal: at most 1 for the menu). The game talks to a Harbor of its own on a
# free port, stopped at the end with everything else this script starts.
#   bench/idle-cpu.sh [SECONDS=20] [WARMUP=25]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-20}
warmup=${2:-25}
dotnet build src/Marrowgale.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/BareWindow -c Release -v quiet -nologo >/dev/null
bin=src/Marrowgale.Desktop/bin/Release/net10.0
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
out="$(mktemp -d)"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$out"
}
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
# Clock ticks of user and system time the process has used so far.
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

display=":$(( 90 + RANDOM % 400 ))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
sleep 1
port=$(free_port)
dotnet "$bin/Harbor.dll" --port "$port" --data "$out/harbor" >"$out/harbor.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do curl -sf "http://127.0.0.1:$port/v1/health" >/dev/null 2>&1 && break; sleep 0.2; done

hz=$(getconf CLK_TCK)
measure() {
  local name=$1; shift
  DISPLAY=$display XDG_DATA_HOME="$out/data" dotnet "$bin/Marrowgale.Desktop.dll" --profile "idle-$name" \
    --server "http://127.0.0.1:$port" --window 540x960 "$@" >"$out/$name.log" 2>&1 &
  local game=$!
  pids+=("$game")
  sleep "$warmup"
  DISPLAY=$display dotnet "$bare" $((seconds + 10)) >/dev/null 2>&1 &
  local window=$!
  pids+=("$window")
  sleep 5
  local g0 w0 g1 w1
  g0=$(ticks "$game"); w0=$(ticks "$window")
  sleep "$seconds"
  g1=$(ticks "$game"); w1=$(ticks "$window")
  kill "$game" "$window" 2>/dev/null || true
  wait "$game" "$window" 2>/dev/null || true
  awk -v n="$name" -v g=$((g1 - g0)) -v w=$((w1 - w0)) -v hz="$hz" -v s="$seconds" 'BEGIN {
    gp = 100 * g / hz / s; wp = 100 * w / hz / s
    printf "%-6s game %5.1f %% of a core, bare window %5.1f %%, ratio %.2f\n", n, gp, wp, (wp > 0 ? gp / wp : 0) }'
}
measure menu --state menu
measure table --local-match 3
