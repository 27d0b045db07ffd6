#!/usr/bin/env bash
# The whole game loop in the real window, --fixed-step at 1280x720 (under Xvfb when there is no
# display), from a fresh data folder: wall time and peak memory (the program's maximum resident set,
# from /usr/bin/time -v) of RUNS runs (default 5), medians. The script is the desktop tests'
# full-loop script when it is there, else bench/whole-loop.hauler; SCRIPT=file picks another.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
app=src/Desktop/bin/Release/net10.0/Hauler.dll
script=${SCRIPT:-tests/Desktop.Tests/Scripts/full-loop.hauler}
[ -f "$script" ] || script=bench/whole-loop.hauler
script=$(realpath "$script")

[ -n "${NO_BUILD:-}" ] || dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
app=$(realpath "$app")

for i in $(seq "$runs"); do
    mkdir -p "$scratch/work-$i"
    # Screenshots land in the working folder; keep them out of the repository.
    (cd "$scratch/work-$i" && run /usr/bin/time -v -o "$scratch/time-$i" \
        dotnet "$app" --fixed-step --window 1280x720 --data-dir "$scratch/data-$i" --script "$script" > "$scratch/out-$i" 2>&1) \
        || { echo "run $i failed:"; cat "$scratch/out-$i"; exit 1; }
    # "Elapsed (wall clock) time (h:mm:ss or m:ss): 1:02.31" -> seconds
    sed -n 's/.*Elapsed (wall clock) time.*: \([0-9:.]*\)$/\1/p' "$scratch/time-$i" \
        | awk -F: '{ s = 0; for (i = 1; i <= NF; i++) s = s * 60 + $i; printf "%.1f\n", s }' >> "$scratch/wall"
    sed -n 's/.*Maximum resident set size (kbytes): \([0-9]*\)/\1/p' "$scratch/time-$i" \
        | awk '{ printf "%.0f\n", $1 / 1024 }' >> "$scratch/rss"
    sed -n 's/.*Timing: \([0-9]*\) frames after the first at \([0-9.]*\) frames per second.*/\2/p' "$scratch/data-$i/hauler.log" >> "$scratch/fps"
done

echo "Script: ${script#"$PWD"/}"
echo "Wall time, s: median $(median < "$scratch/wall") (runs: $(tr '\n' ' ' < "$scratch/wall"))"
echo "Peak resident memory, MB: median $(median < "$scratch/rss") (runs: $(tr '\n' ' ' < "$scratch/rss"))"
echo "Frames per second over the run: median $(median < "$scratch/fps") (runs: $(tr '\n' ' ' < "$scratch/fps"))"
