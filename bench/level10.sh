#!/usr/bin/env bash
# Level 10 in the real window at 1280x720 under Xvfb when there is no display: rendered frames per
# second while the character walks (the on-foot small view, PlayerMiniCam, on) and while the truck
# drives (TruckMiniCam on), in --fixed-step mode with the default log (a file in the data folder),
# each as a ratio to the reference scene (bench/Hauler.Reference: 1000 lit cubes, plain raylib,
# no multisampling) measured just before and just after it, so that the machine's load, which moves
# every figure, falls out of the ratio.
# Each script ends with SECONDS (default 15) of walking or driving, and the program's
# "Timing: the last 599 frames" line (the last 10 s at fixed steps) is the frame rate of that part
# alone; medians of RUNS runs. APP=path/to/Hauler.dll measures another build of the program.
#
# QUALITY=Low, Medium or High sets the graphics quality of the runs' data folders (default: Auto).
#
# MODE=follow or MODE=cabin measures a drive of level 5 instead (it begins in the truck with its
# rival on the road), in the follow view or in the cabin view with its two mirrors (V pressed
# twice); compare the two modes.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
mode=${MODE:-level10}
case "$mode" in level10 | follow | cabin) ;; *) echo "MODE is level10, follow or cabin; got '$mode'" >&2; exit 2 ;; esac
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

# $1 driving seconds: level 5 from its start in the truck, the view chosen by MODE, throttle held.
level5() {
    opening | sed 's/^click PlayButton 10$/click PlayButton 5/'
    echo "frames 30"
    echo "click CloseObjectivePanel"
    if [ "$mode" = cabin ]; then printf 'key V\nframes 2\nkey V\nframes 2\nexpect-log Camera view: Cabin\n'; fi
    printf 'key W %s\nwait %s\nquit\n' "$1" "$1"
}

# "Timing: the last N frames at R frames per second." -> "R"
recent() { sed -n 's/.*Timing: the last [0-9]* frames at \([0-9.]*\) frames per second.*/\1/p' "$1"; }

reference_fps() { display dotnet "$reference" | sed -n 's/.*at \([0-9.]*\) frames per second.*/\1/p'; }

seconds=${SECONDS_MOVING:-15}
if [ "$mode" = level10 ]; then
    kinds="walk drive"
    walk "$seconds" > "$scratch/walk.hauler"
    drive "$seconds" > "$scratch/drive.hauler"
else
    kinds="$mode"
    level5 "$seconds" > "$scratch/$mode.hauler"
fi

for i in $(seq "$runs"); do
    before=$(reference_fps)
    for kind in $kinds; do
        dir="$scratch/$kind-$i"
        dotnet "$bench" prepare-progress "$dir" ${QUALITY:-} > /dev/null
        display dotnet "$app" --fixed-step --window 1280x720 --data-dir "$dir" --services off --log-level debug --script "$scratch/$kind.hauler" > "$dir.out" 2>&1 \
            || { echo "run $kind $i failed:"; cat "$dir.out"; exit 1; }
        recent "$dir/hauler.log" > "$scratch/$kind-$i.fps"
        grep -o 'Timing: 3D scene drawn: .*' "$dir/hauler.log" | sed "s/^/  $kind: /" || true
    done
    after=$(reference_fps)
    ref=$(awk -v a="$before" -v b="$after" 'BEGIN { printf "%.1f", (a + b) / 2 }')
    echo "$ref" >> "$scratch/reference"
    for kind in $kinds; do
        fps=$(cat "$scratch/$kind-$i.fps")
        echo "$fps" >> "$scratch/$kind"
        awk -v f="$fps" -v r="$ref" 'BEGIN { printf "%.2f\n", f / r }' >> "$scratch/$kind-ratio"
    done
    echo "run $i: reference $before / $after, $(for kind in $kinds; do printf '%s %s, ' "$kind" "$(cat "$scratch/$kind-$i.fps")"; done)load $(cut -d' ' -f1-3 /proc/loadavg)"
done

list() { tr '\n' ' ' < "$1"; }
echo "Reference scene (1000 lit cubes, no multisampling): median $(median < "$scratch/reference") fps (runs: $(list "$scratch/reference"))"
for kind in $kinds; do
    case "$kind" in
        walk) what="Level 10 on foot, walk alone" ;;
        drive) what="Level 10 in the truck, drive alone" ;;
        follow) what="Level 5 driving, follow view" ;;
        cabin) what="Level 5 driving, cabin view with both mirrors" ;;
    esac
    echo "$what: median $(median < "$scratch/$kind") fps (runs: $(list "$scratch/$kind")); ratio to the reference: median $(median < "$scratch/$kind-ratio") (runs: $(list "$scratch/$kind-ratio"))"
done
