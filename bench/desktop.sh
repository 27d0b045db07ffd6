#!/usr/bin/env bash
# Desktop figures for bench/README.md: frames per second of the splash screen at 1280x720, and the
# time from process start to the first drawn frame; medians of RUNS runs (default 5). Runs under
# Xvfb when there is no display. The program measures both itself and logs them as "Timing:" lines.
# BEFORE=folder (another build's output, e.g. a copy of src/Desktop/bin/Release/net10.0 made at an
# older commit) starts that build and this one by turns, so that the machine's load falls on both.
# The first frame is measured by turns as the README's command runs (the game starts its own
# services for this machine) and with --services off; the splash's frame rate with --services off,
# so that no advertisement is drawn over it.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
frames=${FRAMES:-500}   # 500 frames of 1/60 s stay on the splash, whose bar runs for 10 s
app=src/Desktop/bin/Release/net10.0/Hauler.dll
before=${BEFORE:+$(realpath "$BEFORE")/Hauler.dll}

# NO_BUILD=1 measures the Release build already there.
[ -n "${NO_BUILD:-}" ] || dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet

run() {
    if [ -n "${DISPLAY:-}" ]; then dotnet "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$@"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

first_frame() {
    run "$@" --window 1280x720 --frames 2 --log - \
        | sed -n 's/.*Timing: first frame drawn \([0-9]*\) ms.*/\1/p'
}

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

for i in $(seq "$runs"); do
    run "$app" --fixed-step --window 1280x720 --frames "$frames" --data-dir "$scratch/fps-$i" --services off --log - \
        | sed -n 's/.*Timing: .* at \([0-9.]*\) frames per second.*/\1/p'
done > "$scratch/fps"

: > "$scratch/start-before"
for i in $(seq "$runs"); do
    [ -z "$before" ] || first_frame "$before" --data-dir "$scratch/start-before-$i" >> "$scratch/start-before"
    first_frame "$app" --data-dir "$scratch/start-$i" >> "$scratch/start"
    first_frame "$app" --data-dir "$scratch/start-off-$i" --services off >> "$scratch/start-off"
done

echo "Splash frames per second, 1280x720, --fixed-step: median $(median < "$scratch/fps") (runs: $(tr '\n' ' ' < "$scratch/fps"))"
echo "Process start to first drawn frame, ms: median $(median < "$scratch/start") (runs: $(tr '\n' ' ' < "$scratch/start"))"
echo "  the same with --services off, by turns: median $(median < "$scratch/start-off") (runs: $(tr '\n' ' ' < "$scratch/start-off"))"
[ -z "$before" ] || echo "  the same, build in $BEFORE, by turns with the runs above: median $(median < "$scratch/start-before") (runs: $(tr '\n' ' ' < "$scratch/start-before"))"
glxinfo_line=$(run "$app" --fixed-step --frames 1 --data-dir "$scratch/gl" --services off --log - | sed -n 's/.*Graphics Renderer: *//p' | head -1)
echo "Renderer: ${glxinfo_line:-unknown}"
echo "Load average: $(cut -d' ' -f1-3 /proc/loadavg)"
