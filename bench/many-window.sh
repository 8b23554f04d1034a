#!/usr/bin/env bash
# How the window's cost grows with the number of objects: scenes of 10 to 10,000 small bobbing
# pictures (the same picture, or every one its own; bench/Makeover.Bench/ManyObjects.cs writes them),
# each started in the window under one Xvfb server, in turns, against the empty scene.
#   build: process start to the first presented frame, above the empty scene's (reading and building
#          the scene, rasterising its pictures on the workers, uploading them, the first draw)
#   frame: CPU time of a frame without the vsync wait (median of 600 frames after 60 settling frames)
# Per object: above the empty scene, divided by the objects; the goal compares 10,000 with 1,000.
# Usage: bench/many-window.sh [runs]   (median of runs; the rasters are drawn afresh in every run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
out=$(mktemp -d /tmp/makeover-many.XXXX)
dotnet publish src/Makeover.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" >/dev/null
dotnet run -c Release --project bench/Makeover.Bench -- --write-many "$out/content" >/dev/null
scenes="Many0 $(for n in 10 100 1000 10000; do echo "Many${n}Same Many${n}Different"; done)"
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$out"' EXIT
sleep 1
echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs); Mesa llvmpipe under Xvfb 1280x720"
for i in $(seq "$runs"); do
  for s in $scenes; do
    rm -rf "$out/rasters"
    DISPLAY=$display MAKEOVER_RASTER_CACHE="$out/rasters" MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/$s-$i.json" \
      "$out/game/Makeover" --content "$out/content" --scene "$s" --frames 660 >/dev/null 2>&1
  done
done
python3 - "$out" "$runs" $scenes <<'PY'
import json, sys, statistics
o, runs, scenes = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
fig = {}
for s in scenes:
    rs = [json.load(open(f"{o}/{s}-{i}.json")) for i in range(1, runs + 1)]
    fig[s] = (statistics.median(r["firstFrameMs"] for r in rs), statistics.median(r["medianFrameMs"] for r in rs), rs[0]["picturesPerFrame"])
e = fig["Many0"]
print(f"| scene | pictures drawn | first frame ms | build us/object | frame ms | frame us/object |")
print("|---|---|---|---|---|---|")
for s in scenes:
    n = 0 if s == "Many0" else int(s[4:].replace("Same", "").replace("Different", ""))
    b, f, p = fig[s]
    per = lambda x, base: f"{(x - base) * 1000 / n:.2f}" if n else ""
    print(f"| {s} | {p} | {b:.0f} | {per(b, e[0])} | {f:.2f} | {per(f, e[1])} |")
for kind in ("Same", "Different"):
    big, small = fig[f"Many10000{kind}"], fig[f"Many1000{kind}"]
    rb = (big[0] - e[0]) / 10 / (small[0] - e[0])
    rf = (big[1] - e[1]) / 10 / (small[1] - e[1])
    print(f"{kind.lower()}: per object at 10,000 against 1,000: build {rb:.2f}x, frame {rf:.2f}x (goal: at most 1.2x)")
PY
