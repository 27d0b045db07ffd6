#!/usr/bin/env bash
# The picture at each graphics quality against High (four samples a pixel, as the game always drew):
# the same fixed-step frames of level 10, five on foot (1 to 5 s into the walk) and five in the
# truck (1 to 5 s into the drive), taken at Auto, Low, Medium and High, and the PSNR of each
# against High (ImageMagick's `compare -metric PSNR`; higher is closer, identical is "inf").
# OUT=folder keeps the pictures (default: a folder that is removed at the end).
# APP=path/to/Hauler.dll measures another build of the program; NO_BUILD=1 uses the build there.
set -euo pipefail
cd "$(dirname "$0")/.."

app=${APP:-src/Desktop/bin/Release/net10.0/Hauler.dll}
bench=bench/Hauler.Bench/bin/Release/net10.0/Hauler.Bench.dll
command -v compare > /dev/null || { echo "ImageMagick's compare is missing (Debian: apt-get install -y imagemagick)" >&2; exit 2; }

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Desktop/Hauler.csproj -c Release -nologo -v quiet
    dotnet build bench/Hauler.Bench -c Release -nologo -v quiet
fi

display() {
    if [ -n "${DISPLAY:-}" ]; then "$@"
    else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
out=${OUT:-$scratch/frames}
mkdir -p "$out"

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

# $1: walk or drive, $2: quality; five screenshots a second apart while moving.
frames() {
    opening
    if [ "$1" = walk ]; then
        printf 'frames 30\nclick CloseObjectivePanel\n'
    else
        grep -v '^#' bench/level10-truck-walk.hauler
        printf 'frames 30\nexpect-log Update*****\n'
    fi
    echo "key W 6"
    for s in 1 2 3 4 5; do printf 'wait 1\nscreenshot %s/%s-%s-%s.png\n' "$out" "$1" "$2" "$s"; done
    echo quit
}

qualities="High Auto Medium Low"
for quality in $qualities; do
    for kind in walk drive; do
        (
            dir="$scratch/$kind-$quality"
            frames "$kind" "$quality" > "$dir.hauler"
            if [ "$quality" = Auto ]; then dotnet "$bench" prepare-progress "$dir" > /dev/null
            else dotnet "$bench" prepare-progress "$dir" "$quality" > /dev/null; fi
            display dotnet "$app" --fixed-step --window 1280x720 --data-dir "$dir" --log-level debug --script "$dir.hauler" > "$dir.out" 2>&1 \
                || { echo "run $kind $quality failed:"; cat "$dir.out"; exit 1; }
            grep -o 'Graphics: Auto chose.*' "$dir/hauler.log" > "$dir.auto" || true
        ) &
    done
done
wait

grep -h . "$scratch"/*.auto | sort -u
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for kind in walk drive; do
    for quality in Auto Medium Low; do
        values=""
        for s in 1 2 3 4 5; do
            psnr=$(compare -metric PSNR "$out/$kind-High-$s.png" "$out/$kind-$quality-$s.png" null: 2>&1 || true)
            values="$values ${psnr%% *}"
        done
        echo "$kind, $quality against High: PSNR dB$values; median $(echo "$values" | tr ' ' '\n' | grep . | median)"
    done
done
