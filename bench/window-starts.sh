#!/usr/bin/env bash
# Starts the built game many times, several at once, and counts how the starts ended. A start that
# crashes now and then (one in a few hundred, under load) shows only over many starts: this is the
# loop for that, too long for the test suite. Each start has its own Xvfb (xvfb-run -a, as the tests
# start the game); a start that does not end with 0 keeps its folder with its console lines and, with
# core files on (ulimit -c unlimited, set here), its core file.
#
#   bench/window-starts.sh [-n STARTS] [-j AT_ONCE] [-c Release|Debug] [--headless] [--dll FILE] [-- game options]
#
# Defaults: 300 starts, 8 at once, Release, --frames 5, no raster cache (every picture drawn afresh).
# Prints the count of each exit code and the folder of the runs; exit 1 when any start crashed.
set -euo pipefail

starts=300
at_once=8
config=Release
mode=window
dll=""
game=()
while [ $# -gt 0 ]; do
    case "$1" in
        -n) starts="$2"; shift 2 ;;
        -j) at_once="$2"; shift 2 ;;
        -c) config="$2"; shift 2 ;;
        --headless) mode=headless; shift ;;
        --dll) dll="$2"; shift 2 ;;
        --) shift; game=("$@"); break ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done
repo="$(cd "$(dirname "$0")/.." && pwd)"
dll="${dll:-$repo/src/Makeover.Desktop/bin/$config/net10.0/Makeover.dll}"
if [ ! -f "$dll" ]; then
    echo "the game is not built at $dll (dotnet build src/Makeover.Desktop -c $config)" >&2
    exit 2
fi
if [ ${#game[@]} -eq 0 ]; then
    game=(--frames 5)
fi
runs="$(mktemp -d "${TMPDIR:-/tmp}/makeover-starts.XXXXXX")"
export dll mode runs
export MAKEOVER_RASTER_CACHE="${MAKEOVER_RASTER_CACHE:-off}" MAKEOVER_PHOTOS=off
printf '%s\n' "${game[@]}" > "$runs/options"

start_one() {
    local dir="$runs/$1"
    mkdir -p "$dir"
    cd "$dir"
    ulimit -c unlimited 2>/dev/null || true
    local options=()
    mapfile -t options < "$runs/options"
    local code=0
    if [ "$mode" = window ]; then
        xvfb-run -a -f "$dir/xauth" -s "-screen 0 1280x720x24" dotnet "$dll" "${options[@]}" > out.txt 2> err.txt || code=$?
    else
        dotnet "$dll" --headless "${options[@]}" > out.txt 2> err.txt || code=$?
    fi
    echo "$1 $code" >> "$runs/codes"
    if [ "$code" = 0 ]; then
        rm -rf "$dir"
    fi
}
export -f start_one

seq "$starts" | xargs -P "$at_once" -I{} bash -c 'start_one {}'
echo "$starts starts ($mode, $at_once at once, $(basename "$dll") from $(dirname "$dll")): count and exit code"
awk '{print $2}' "$runs/codes" | sort | uniq -c
if awk '$2 != 0 { bad = 1 } END { exit !bad }' "$runs/codes"; then
    echo "the starts that did not end with 0: $runs"
    exit 1
fi
rm -rf "$runs"
