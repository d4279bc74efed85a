#!/bin/sh
# Plays the CPU strength table (10,000 seat-rotated matches per line-up, seed 1) with the
# simulator, each line-up pinned to a core of its own, and draws docs/cpu-strength.png.
set -eu
cd "$(dirname "$0")/../.."
dotnet build bench/Marrowgale.Sim -c Release -nologo -v q
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
core=0
for lineup in 2:Expert,Safe 2:Expert,Bluffer 2:Expert,Cheater 4:Expert,Safe,Bluffer,Random 2:Cheater,Safe 2:Safe,Bluffer; do
    seats=${lineup%%:*}
    names=${lineup#*:}
    taskset -c "$core" dotnet run -c Release --no-build --project bench/Marrowgale.Sim -- 10000 1 \
        --seats "$seats" --lineup "$names" --csv "$out/$core.csv" > "$out/$core.txt" &
    core=$(( (core + 1) % $(nproc) ))
done
wait
cat "$out"/*.txt
python3 tools/charts/cpu_strength.py docs/cpu-strength.png "$out"/*.csv
echo "wrote docs/cpu-strength.png"
