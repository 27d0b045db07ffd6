#!/usr/bin/env bash
# The whole game loop in the real window, --fixed-step at 1280x720 (under Xvfb when there is no
# display), from a fresh data folder: wall time and peak memory of RUNS runs (default 5), medians.
# The script is the desktop tests' full-loop script when it is there, else bench/whole-loop.hauler;
# SCRIPT=file picks another.
#
# By default the game runs as the README's command does, with its own services for this machine
# (no --services option), with --ads-config off so that no advertisement stands in the script's way;
# the memory of the game's process and of the services' process are sampled every 0.2 s, and the
# combined figure is the highest sum of the two. SERVICES=off runs with --services off instead (the
# game alone, as before the game started its own).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
services=${SERVICES:-own}
app=src/Desktop/bin/Release/net10.0/Hauler.dll
script=${SCRIPT:-tests/Desktop.Tests/Scripts/full-loop.hauler}
[ -f "$script" ] || script=bench/whole-loop.hauler
script=$(realpath "$script")
case "$services" in
    own) service_args=(--ads-config off) ;;
    off) service_args=(--services off) ;;
    *) echo "SERVICES is 'own' or 'off'"; exit 2 ;;
esac

[ -n "${NO_BUILD:-}" ] || dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# "VmRSS VmHWM" of a process in kB, or nothing once it is gone.
memory() { [ -n "$1" ] && awk '/^VmRSS/ { r = $2 } /^VmHWM/ { h = $2 } END { if (r) print r, h }' "/proc/$1/status" 2> /dev/null || true; }

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
app=$(realpath "$app")
load_before=$(cut -d' ' -f1-3 /proc/loadavg)

for i in $(seq "$runs"); do
    mkdir -p "$scratch/work-$i"
    data="$scratch/data-$i"
    # Screenshots land in the working folder; keep them out of the repository.
    (cd "$scratch/work-$i" && run /usr/bin/time -v -o "$scratch/time-$i" \
        dotnet "$app" --fixed-step --window 1280x720 --data-dir "$data" "${service_args[@]}" --script "$script" > "$scratch/out-$i" 2>&1) &
    runner=$!
    game="" server="" game_hwm=0 server_hwm=0 both=0
    while kill -0 "$runner" 2> /dev/null; do
        [ -n "$game" ] || game=$(pgrep -n -f -- "^dotnet $app .*--data-dir $data " || true)
        [ -n "$server" ] || server=$(pgrep -n -f -- "Hauler.Services.dll --data-dir $data/services" || true)
        read -r g_rss g_hwm <<< "$(memory "$game")" || true
        read -r s_rss s_hwm <<< "$(memory "$server")" || true
        [ -z "${g_hwm:-}" ] || game_hwm=$g_hwm
        [ -z "${s_hwm:-}" ] || server_hwm=$s_hwm
        sum=$(( ${g_rss:-0} + ${s_rss:-0} ))
        [ "$sum" -le "$both" ] || both=$sum
        g_rss="" g_hwm="" s_rss="" s_hwm=""
        sleep 0.2
    done
    wait "$runner" || { echo "run $i failed:"; cat "$scratch/out-$i"; exit 1; }
    # "Elapsed (wall clock) time (h:mm:ss or m:ss): 1:02.31" -> seconds
    sed -n 's/.*Elapsed (wall clock) time.*: \([0-9:.]*\)$/\1/p' "$scratch/time-$i" \
        | awk -F: '{ s = 0; for (i = 1; i <= NF; i++) s = s * 60 + $i; printf "%.1f\n", s }' >> "$scratch/wall"
    awk -v k="$game_hwm" 'BEGIN { printf "%.0f\n", k / 1024 }' >> "$scratch/rss"
    awk -v k="$server_hwm" 'BEGIN { printf "%.0f\n", k / 1024 }' >> "$scratch/server"
    awk -v k="$both" 'BEGIN { printf "%.0f\n", k / 1024 }' >> "$scratch/both"
    sed -n 's/.*Timing: \([0-9]*\) frames after the first at \([0-9.]*\) frames per second.*/\2/p' "$data/hauler.log" >> "$scratch/fps"
done

echo "Script: ${script#"$PWD"/}; services: $services"
echo "Wall time, s: median $(median < "$scratch/wall") (runs: $(tr '\n' ' ' < "$scratch/wall"))"
echo "Peak resident memory of the game's process, MB: median $(median < "$scratch/rss") (runs: $(tr '\n' ' ' < "$scratch/rss"))"
if [ "$services" = own ]; then
    echo "Peak resident memory of the services' process, MB: median $(median < "$scratch/server") (runs: $(tr '\n' ' ' < "$scratch/server"))"
    echo "Highest sum of the two (sampled every 0.2 s), MB: median $(median < "$scratch/both") (runs: $(tr '\n' ' ' < "$scratch/both"))"
fi
echo "Frames per second over the run: median $(median < "$scratch/fps") (runs: $(tr '\n' ' ' < "$scratch/fps"))"
echo "Load average: $load_before before, $(cut -d' ' -f1-3 /proc/loadavg) after"
