#!/usr/bin/env bash
# A long session through every level, to see that memory comes back when screens end: the real
# program in --fixed-step mode goes LOOPS times (default 3) main menu -> garage -> level selection
# -> level N -> pause -> main menu, for N = 1..10, while the program's resident memory is sampled
# twice a second. Prints the peak of each level's visit and the memory at the end: with each
# screen's meshes and pictures given back, the peaks stay level instead of climbing.
# APP=path/to/Hauler.dll measures another build of the program.
set -euo pipefail
cd "$(dirname "$0")/.."

loops=${LOOPS:-3}
app=${APP:-src/Desktop/bin/Release/net10.0/Hauler.dll}
bench=bench/Hauler.Bench/bin/Release/net10.0/Hauler.Bench.dll

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet
    dotnet build bench/Hauler.Bench -c Release -nologo -v quiet
fi

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

{
    echo "wait 11"
    echo "expect-screen MainMenu"
    for _ in $(seq "$loops"); do
        for level in $(seq 10); do
            cat <<SCRIPT
click openLevelSelectorScene
wait 1
expect-screen Store
click SelectBtn
wait 4
expect-screen LevelSelector
click PlayButton $level
wait 4
expect-screen GamePlay
click SkipCutscene
frames 60
key Escape
frames 10
click "MainMenuBtn Pause"
wait 3
expect-screen MainMenu
SCRIPT
        done
    done
    echo "quit"
} > "$scratch/loop.hauler"

dotnet "$bench" prepare-progress "$scratch/data" > /dev/null
cmd=(dotnet "$app" --fixed-step --window 1280x720 --data-dir "$scratch/data" --services off --script "$scratch/loop.hauler")
if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" > "$scratch/out" 2>&1 &
else xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" > "$scratch/out" 2>&1 & fi
runner=$!

# The program is the dotnet process running Hauler.dll under the runner (not xvfb-run's shell).
pid=""
for _ in $(seq 100); do
    pid=$(pgrep -n -f -- "^dotnet .*--data-dir $scratch/data" || true)
    [ -n "$pid" ] && break
    sleep 0.1
done
: > "$scratch/rss"
while kill -0 "$runner" 2> /dev/null; do
    if [ -n "$pid" ] && [ -r "/proc/$pid/status" ]; then
        awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" >> "$scratch/rss" || true
    fi
    sleep 0.5
done
wait "$runner" || { echo "the run failed:"; tail -20 "$scratch/out"; exit 1; }

# Level visits take about the same time, so the samples are cut into LOOPS x 10 equal spans.
awk -v spans="$((loops * 10))" '{ v[NR] = $1 } END {
    for (l = 0; l < spans; l++) {
        peak = 0
        for (i = int(l * NR / spans) + 1; i <= int((l + 1) * NR / spans); i++) if (v[i] > peak) peak = v[i]
        printf "loop %d, level %d: peak %.0f MB\n", int(l / 10) + 1, l % 10 + 1, peak / 1024
    }
    printf "at the end: %.0f MB (%d samples)\n", v[NR] / 1024, NR
}' "$scratch/rss"
grep "Timing: 3D" "$scratch/data/hauler.log" | sed 's/.*Timing: //' || true
