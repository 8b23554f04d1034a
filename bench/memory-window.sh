#!/usr/bin/env bash
# Memory in the window: the game's resident memory on the map after the whole road twice (the title,
# then levels 1 to 8 with real choices, the finale and "play again", twice), against the bare program
# drawing the quads the game drew in its last frame there, both under one Xvfb server, in turns.
# The game also notes its managed heap and its textures' pixels; the raster cache is a fresh one.
# Usage: bench/memory-window.sh [runs]   (median of runs)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
out=$(mktemp -d /tmp/makeover-memory.XXXX)
dotnet publish src/Makeover.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" >/dev/null
dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/bare" >/dev/null
replay="$out/road.replay"
road=$(grep -v '^shot ' tests/Makeover.Desktop.Tests/replays/whole-road.replay)
{ sed '/^# level 1/,$d' <<<"$road"; sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road"; echo 'wait 120'
  sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road" | grep -v '^tap reviewNotNow'; echo 'wait 120'; } > "$replay"
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$out"' EXIT
sleep 1
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(free -g | awk '/Mem/{print $2}') GiB; Mesa llvmpipe under Xvfb 1280x720"
for i in $(seq "$runs"); do
  rm -rf "$out/rasters"
  DISPLAY=$display MAKEOVER_NO_VSYNC=1 MAKEOVER_RASTER_CACHE="$out/rasters" MAKEOVER_TIMING="$out/game-$i.json" MAKEOVER_DRAWLIST="$out/map-$i.txt" \
    "$out/game/Makeover" --scene Main2 --replay "$replay" >/dev/null 2>&1
  DISPLAY=$display "$out/bare/Makeover.BareWindow" loop "$out/map-$i.txt" "$out/bare-$i.json" >/dev/null 2>&1
done
python3 - "$out" "$runs" <<'PY'
import json, sys, statistics
o, runs = sys.argv[1], int(sys.argv[2])
mb = lambda b: f"{b / 1e6:.0f}"
rows = []
for i in range(1, runs + 1):
    g = json.load(open(f"{o}/game-{i}.json")); b = json.load(open(f"{o}/bare-{i}.json"))
    last = [v for v in g["visits"] if v["scene"] == "Menu"][-1]
    p = last["parts"]
    rows.append((last["residentBytes"], b["residentBytes"]))
    print(f"run {i}: game {mb(last['residentBytes'])} MB resident: managed {last['managedBytes'] / 1e6:.1f} MB live of {mb(p['managedCommitted'])} committed, "
          f"{last['textures']} textures of {mb(p['texturePixels'])} MB pixels, C heap {mb(p.get('nativeInUse', 0))} MB in use and {mb(p.get('nativeFreeKept', 0))} MB freed and kept; "
          f"bare {mb(b['residentBytes'])} MB: {b['textures']} textures of {mb(b['texturePixels'])} MB, C heap {mb(b['nativeInUse'])} MB in use and {mb(b['nativeFreeKept'])} MB kept")
g = statistics.median(r[0] for r in rows) / 1e6; b = statistics.median(r[1] for r in rows) / 1e6
print(f"| game on the map after two rounds | bare, the map's quads | ratio | goal |\n|---|---|---|---|\n| {g:.0f} MB | {b:.0f} MB | {g / b:.2f}x | at most 1.5x |")
PY
