#!/usr/bin/env bash
# Level 10 in the real window at 1280x720 under Xvfb when there is no display: rendered frames per
# second while the character walks (the on-foot small view, PlayerMiniCam, on) and while the truck
# drives (TruckMiniCam on), in --fixed-step mode with the default log (a file in the data folder).
# Each run plays two scripts that differ only in how long the player moves, so the difference of
# frames over the difference of time is the frame rate of the moving part alone; medians of RUNS runs.
#
# MODE=follow or MODE=cabin measures a drive instead of the walk, in the follow view or in the cabin
# view with its two mirrors (V pressed twice). Level 10 begins on foot far from its truck, so these
# modes drive level 5, which begins in the truck with its rival on the road; compare the two modes.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
mode=${MODE:-walk}
case "$mode" in walk | follow | cabin) ;; *) echo "MODE is walk, follow or cabin; got '$mode'" >&2; exit 2 ;; esac
app=src/Desktop/bin/Release/net10.0/Hauler.dll
bench=bench/Hauler.Bench/bin/Release/net10.0/Hauler.Bench.dll

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet
    dotnet build bench/Hauler.Bench -c Release -nologo -v quiet
fi

run() {
    if [ -n "${DISPLAY:-}" ]; then dotnet "$app" "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" "$@"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# $1 on-foot seconds, $2 driving seconds: main menu, garage, level selection, level 10, cutscene
# skipped, a walk with W, then into the truck (put next to it by the walk or not: EnterBtn is only
# clicked when it is on show) and a drive.
script() {
    if [ "$mode" != walk ]; then drive_script "$1"; return; fi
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
frames 30
click CloseObjectivePanel
key W $1
wait $1
quit
SCRIPT
}

# $1 driving seconds: level 5 from its start in the truck, the view chosen by MODE, throttle held.
drive_script() {
    cat <<SCRIPT
wait 11
expect-screen MainMenu
click openLevelSelectorScene
wait 1
expect-screen Store
click SelectBtn
wait 4
expect-screen LevelSelector
click PlayButton 5
wait 4
expect-screen GamePlay
wait 2
click SkipCutscene
frames 30
click CloseObjectivePanel
SCRIPT
    if [ "$mode" = cabin ]; then printf 'key V\nframes 2\nkey V\nframes 2\nexpect-log Camera view: Cabin\n'; fi
    cat <<SCRIPT
key W $1
wait $1
quit
SCRIPT
}

# "Timing: F frames after the first at R frames per second." -> "F R"
timing() { sed -n 's/.*Timing: \([0-9]*\) frames after the first at \([0-9.]*\) frames per second.*/\1 \2/p' "$1/hauler.log"; }

short=${SHORT:-5}
long=${LONG:-15}
script "$short" > "$scratch/short.hauler"
script "$long" > "$scratch/long.hauler"

for i in $(seq "$runs"); do
    for kind in short long; do
        dir="$scratch/$kind-$i"
        dotnet "$bench" prepare-progress "$dir" > /dev/null
        run --fixed-step --window 1280x720 --data-dir "$dir" --script "$scratch/$kind.hauler" > "$scratch/$kind-$i.out" 2>&1 \
            || { echo "run $kind $i failed:"; cat "$scratch/$kind-$i.out"; exit 1; }
        timing "$dir" > "$scratch/$kind-$i.timing"
    done
    read -r f1 r1 < "$scratch/short-$i.timing"
    read -r f2 r2 < "$scratch/long-$i.timing"
    echo "$r2" >> "$scratch/whole"
    awk -v f1="$f1" -v r1="$r1" -v f2="$f2" -v r2="$r2" 'BEGIN { printf "%.1f\n", (f2 - f1) / (f2 / r2 - f1 / r1) }' >> "$scratch/moving"
done

what="Level 10 on foot"
[ "$mode" = follow ] && what="Level 5 driving, follow view"
[ "$mode" = cabin ] && what="Level 5 driving, cabin view with both mirrors"
echo "$what, 1280x720, --fixed-step: frames per second over the moving part alone: median $(median < "$scratch/moving") (runs: $(tr '\n' ' ' < "$scratch/moving"))"
echo "Whole run of the ${long} s script (menus, loading, cutscene included): median $(median < "$scratch/whole") (runs: $(tr '\n' ' ' < "$scratch/whole"))"
