#!/usr/bin/env bash
# Level 10 in the real window at 1280x720 under Xvfb when there is no display: rendered frames per
# second while the character walks (the on-foot small view, PlayerMiniCam, on) and while the truck
# drives (TruckMiniCam on), in --fixed-step mode with the default log (a file in the data folder),
# each as a ratio to the reference scene (bench/Hauler.Reference: 1000 lit cubes, plain raylib,
# no multisampling) measured just before and just after it, so that the machine's load, which moves
# every figure, falls out of the ratio.
# Each figure comes from two scripts that differ only in how long the player moves, so the
# difference of frames over the difference of time is the frame rate of the moving part alone;
# medians of RUNS runs. APP=path/to/Hauler.dll measures another build of the program.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
app=${APP:-src/Desktop/bin/Release/net10.0/Hauler.dll}
bench=bench/Hauler.Bench/bin/Release/net10.0/Hauler.Bench.dll
reference=bench/Hauler.Reference/bin/Release/net10.0/Hauler.Reference.dll

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet
    dotnet build bench/Hauler.Bench -c Release -nologo -v quiet
    dotnet build bench/Hauler.Reference -c Release -nologo -v quiet
fi

display() {
    if [ -n "${DISPLAY:-}" ]; then "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# Main menu, garage, level selection, level 10, cutscene skipped.
opening() {
    cat <<SCRIPT
wait 11
expect-screen MainMenu
click openLevelSelectorScene
wait 1
expect-screen Store
click SelectBtn
wait 4
expect-screen LevelSelector
click PlayButton 10
wait 4
expect-screen GamePlay
wait 2
click SkipCutscene
SCRIPT
}

# $1 seconds of walking with W.
walk() {
    opening
    cat <<SCRIPT
frames 30
click CloseObjectivePanel
key W $1
wait $1
quit
SCRIPT
}

# The recorded walk to the truck and in, then $1 seconds of driving with the throttle held.
drive() {
    opening
    grep -v '^#' bench/level10-truck-walk.hauler
    cat <<SCRIPT
frames 30
expect-log Update*****
key W $1
wait $1
quit
SCRIPT
}

# "Timing: F frames after the first at R frames per second." -> "F R"
timing() { sed -n 's/.*Timing: \([0-9]*\) frames after the first at \([0-9.]*\) frames per second.*/\1 \2/p' "$1"; }

reference_fps() { display dotnet "$reference" | timing /dev/stdin | awk '{ print $2 }'; }

short=${SHORT:-5}
long=${LONG:-15}
for kind in walk drive; do
    "$kind" "$short" > "$scratch/$kind-short.hauler"
    "$kind" "$long" > "$scratch/$kind-long.hauler"
done

for i in $(seq "$runs"); do
    before=$(reference_fps)
    for kind in walk drive; do
        for length in short long; do
            dir="$scratch/$kind-$length-$i"
            dotnet "$bench" prepare-progress "$dir" > /dev/null
            display dotnet "$app" --fixed-step --window 1280x720 --data-dir "$dir" --script "$scratch/$kind-$length.hauler" > "$dir.out" 2>&1 \
                || { echo "run $kind $length $i failed:"; cat "$dir.out"; exit 1; }
            timing "$dir/hauler.log" > "$dir.timing"
        done
        read -r f1 r1 < "$scratch/$kind-short-$i.timing"
        read -r f2 r2 < "$scratch/$kind-long-$i.timing"
        awk -v f1="$f1" -v r1="$r1" -v f2="$f2" -v r2="$r2" 'BEGIN { printf "%.1f\n", (f2 - f1) / (f2 / r2 - f1 / r1) }' > "$scratch/$kind-$i.fps"
    done
    after=$(reference_fps)
    ref=$(awk -v a="$before" -v b="$after" 'BEGIN { printf "%.1f", (a + b) / 2 }')
    echo "$ref" >> "$scratch/reference"
    for kind in walk drive; do
        fps=$(cat "$scratch/$kind-$i.fps")
        echo "$fps" >> "$scratch/$kind"
        awk -v f="$fps" -v r="$ref" 'BEGIN { printf "%.2f\n", f / r }' >> "$scratch/$kind-ratio"
    done
    echo "run $i: reference $before / $after, walk $(cat "$scratch/walk-$i.fps"), drive $(cat "$scratch/drive-$i.fps"), load $(cut -d' ' -f1-3 /proc/loadavg)"
done

list() { tr '\n' ' ' < "$1"; }
echo "Reference scene (1000 lit cubes, no multisampling): median $(median < "$scratch/reference") fps (runs: $(list "$scratch/reference"))"
echo "Level 10 on foot, walk alone: median $(median < "$scratch/walk") fps (runs: $(list "$scratch/walk")); ratio to the reference: median $(median < "$scratch/walk-ratio") (runs: $(list "$scratch/walk-ratio"))"
echo "Level 10 in the truck, drive alone: median $(median < "$scratch/drive") fps (runs: $(list "$scratch/drive")); ratio to the reference: median $(median < "$scratch/drive-ratio") (runs: $(list "$scratch/drive-ratio"))"
