#!/usr/bin/env bash
# Memory in the window: the game's resident memory on the map after the whole road twice (the title,
# then levels 1 to 8 with real choices, the finale and "play again", twice), against the bare program
# drawing the quads the game drew in its last frame there, both under one Xvfb server, in turns.
# The game's memory is the one it notes where the run stops: on the map, 600 frames after the last round.
# The game also notes where its memory is (managed heap, C heap, textures' pixels, files' pages); the
# raster cache is a fresh one each run. Where clang is installed the natively compiled game (the shipped
# Linux build) and bare program take their turns too: rows for the native game against the ReadyToRun
# bare program and against the native one.
# Usage: bench/memory-window.sh [runs]   (median of runs)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
out=$(mktemp -d /tmp/makeover-memory.XXXX)
dotnet publish src/Makeover.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" >/dev/null
dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/bare" >/dev/null
native=false
if [ "${MEMORY_NATIVE:-on}" != off ] && command -v clang >/dev/null && dotnet publish src/Makeover.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out/ngame" >/dev/null \
    && dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 -p:PublishAot=true -o "$out/nbare" >/dev/null; then
  native=true
fi
replay="$out/road.replay"
road=$(grep -v '^shot ' tests/Makeover.Desktop.Tests/replays/whole-road.replay)
{ sed '/^# level 1/,$d' <<<"$road"; sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road"; echo 'wait 120'
  sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road" | grep -v '^tap reviewNotNow'; echo 'wait 600'; } > "$replay"
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$out"' EXIT
sleep 1
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(free -g | awk '/Mem/{print $2}') GiB; Mesa llvmpipe under Xvfb 1280x720; load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"
builds="game"
if $native; then builds="game ngame"; fi
for i in $(seq "$runs"); do
  for b in $builds; do
    rm -rf "$out/rasters"
    DISPLAY=$display MAKEOVER_NO_VSYNC=1 MAKEOVER_RASTER_CACHE="$out/rasters" MAKEOVER_TIMING="$out/$b-$i.json" MAKEOVER_DRAWLIST="$out/$b-map-$i.txt" \
      "$out/$b/Makeover" --scene Main2 --replay "$replay" >/dev/null 2>&1
  done
  DISPLAY=$display "$out/bare/Makeover.BareWindow" loop "$out/game-map-$i.txt" "$out/bare-$i.json" >/dev/null 2>&1
  if $native; then
    DISPLAY=$display "$out/nbare/Makeover.BareWindow" loop "$out/ngame-map-$i.txt" "$out/nbare-$i.json" >/dev/null 2>&1
  fi
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$out" "$runs" "$native" <<'PY'
import json, sys, statistics, os
o, runs, native = sys.argv[1], int(sys.argv[2]), sys.argv[3] == "true"
mb = lambda b: f"{b / 1e6:.0f}"
res = {}
for i in range(1, runs + 1):
    for b, bare in (("game", "bare"), ("ngame", "nbare")):
        if not os.path.exists(f"{o}/{b}-{i}.json"):
            continue
        g = json.load(open(f"{o}/{b}-{i}.json")); r = json.load(open(f"{o}/{bare}-{i}.json"))
        last = g["atEnd"]
        p = last["parts"]
        res.setdefault(b, []).append(last["residentBytes"]); res.setdefault(bare, []).append(r["residentBytes"])
        name = "native game" if b == "ngame" else "game (ReadyToRun)"
        print(f"run {i}, {name}: {mb(last['residentBytes'])} MB resident: managed {last['managedBytes'] / 1e6:.1f} MB live of {mb(p['managedCommitted'])} committed, "
              f"{last['textures']} textures of {mb(p['texturePixels'])} MB pixels, C heap {mb(p.get('nativeInUse', 0))} MB in use and {mb(p.get('nativeFreeKept', 0))} MB freed and kept, "
              f"files' pages {mb(p.get('residentFiles', 0))} MB; "
              f"bare: {mb(r['residentBytes'])} MB: {r['textures']} textures of {mb(r['texturePixels'])} MB, C heap {mb(r['nativeInUse'])} MB in use and {mb(r['nativeFreeKept'])} MB kept, files' pages {mb(r.get('residentFiles', 0))} MB")
m = {k: statistics.median(v) / 1e6 for k, v in res.items()}
print("| game on the map after two rounds | bare, the map's quads | ratio | goal |\n|---|---|---|---|")
print(f"| ReadyToRun, {m['game']:.0f} MB | ReadyToRun, {m['bare']:.0f} MB | {m['game'] / m['bare']:.2f}x | at most 1.5x |")
if "ngame" in m:
    print(f"| native, {m['ngame']:.0f} MB | ReadyToRun, {m['bare']:.0f} MB | {m['ngame'] / m['bare']:.2f}x | at most 1.5x |")
    print(f"| native, {m['ngame']:.0f} MB | native, {m['nbare']:.0f} MB | {m['ngame'] / m['nbare']:.2f}x | at most 1.5x |")
PY
