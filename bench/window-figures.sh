#!/usr/bin/env bash
# Window figures under Xvfb, the game beside a bare program of the same window library, in one run:
# start-up to the first presented frame (warm and empty picture cache), frame CPU time per scene against
# the same quads drawn bare and against a frame that only clears, bytes allocated per frame in the window,
# scene changes (the frames around each change, three runs of two rounds of the whole road) and memory
# on the map against the bare loop drawing the map's quads, and the title's CPU use at the display's rate.
# The run ends with the figures of the two scripts beside it, so that one run gives every figure with a
# goal: memory on the map (bench/memory-window.sh, three runs), the headless frames and bytes (bench/Makeover.Bench) and the cost with the number of objects,
# headless (bench/Makeover.Bench --many) and in the window (bench/many-window.sh, three runs).
# Usage: bench/window-figures.sh [runs] [start|frames|loads|idle|memory|headless|many] [NAME=value]   (needs Xvfb;
# builds Release, ReadyToRun and native, into a temp folder; a section name runs that section alone; with a
# setting, each run of the scene changes is also played with it, in turns, and the table has a row for each:
# e.g. MAKEOVER_COVER=off)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
only=${2:-all}
turns=${3:-}
want() { [ "$only" = all ] || [ "$only" = "$1" ]; }
out=$(mktemp -d /tmp/makeover-bench.XXXX)
dotnet publish src/Makeover.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" >/dev/null
dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/bare" >/dev/null
# The game compiled natively as well (needs clang and zlib1g-dev; .ci/run installs them), for start-up;
# it builds with no trimming or native-code warning (scenes bind through the build's component catalogs).
native=false
# The bare program is compiled natively too, for a second row: each native program against its like.
if command -v clang >/dev/null && dotnet publish src/Makeover.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out/native" >/dev/null \
    && dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 -p:PublishAot=true -o "$out/bare-native" >/dev/null; then
  native=true
fi
# One X server for every window section, already running, as on a desktop; the programs of each
# comparison start on it in turns, so that the machine's drift reaches them alike. A desktop's X server
# never resets; a virtual one resets itself each time its last client leaves and answers nobody until it
# is done, so a program started right after another that quit at once (the bare window does) waited 10
# to 15 ms for that: -noreset. (Memory and the cost with the number of objects run their own scripts,
# each on one X server of its own.)
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
x() { DISPLAY=$display "$@" >/dev/null 2>&1; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { python3 -c "import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]])" "$1" "$2"; }

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(free -g | awk '/Mem/{print $2}') GiB; Mesa llvmpipe under Xvfb"
echo
if want start; then
echo "## start-up: process start to the first presented frame (median of $runs each, taken in turns)"
echo "(warm: the picture cache of an earlier start; first start: an empty picture cache, as on a new machine)"
echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
warm="$out/warm-cache"
DISPLAY=$display MAKEOVER_RASTER_CACHE="$warm" "$out/game/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
for i in $(seq "$runs"); do
  DISPLAY=$display "$out/bare/Makeover.BareWindow" start "$out/bare-$i.json" >/dev/null 2>&1
  DISPLAY=$display MAKEOVER_RASTER_CACHE="$warm" MAKEOVER_TIMING="$out/start-$i.json" "$out/game/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
  DISPLAY=$display MAKEOVER_RASTER_CACHE="$out/cold-$i" MAKEOVER_TIMING="$out/cold-$i.json" "$out/game/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
  if $native; then
    DISPLAY=$display "$out/bare-native/Makeover.BareWindow" start "$out/nbare-$i.json" >/dev/null 2>&1
    DISPLAY=$display MAKEOVER_RASTER_CACHE="$warm" MAKEOVER_TIMING="$out/nstart-$i.json" "$out/native/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
    DISPLAY=$display MAKEOVER_RASTER_CACHE="$out/ncold-$i" MAKEOVER_TIMING="$out/ncold-$i.json" "$out/native/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
  fi
done
if $native; then
  for i in $(seq "$runs"); do field "$out/nstart-$i.json" firstFrameMs; done | median > "$out/native-start"
  for i in $(seq "$runs"); do field "$out/ncold-$i.json" firstFrameMs; done | median > "$out/native-cold"
  for i in $(seq "$runs"); do field "$out/nbare-$i.json" firstFrameMs; done | median > "$out/native-bare"
fi
for i in $(seq "$runs"); do field "$out/bare-$i.json" firstFrameMs; done | median > "$out/bare-start"
for i in $(seq "$runs"); do field "$out/start-$i.json" firstFrameMs; done | median > "$out/game-start"
for i in $(seq "$runs"); do field "$out/cold-$i.json" firstFrameMs; done | median > "$out/cold-start"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$out" <<'PY'
import sys; o=sys.argv[1]
b=float(open(o+'/bare-start').read()); g=float(open(o+'/game-start').read()); c=float(open(o+'/cold-start').read())
import os
print(f"| game build | bare window | game, Main2, warm | ratio (goal 1.15x) | game, first start | ratio (goal 1.5x) |\n|---|---|---|---|---|---|")
print(f"| ReadyToRun | ReadyToRun, {b:.0f} ms | {g:.0f} ms | {g/b:.2f}x | {c:.0f} ms | {c/b:.2f}x |")
if os.path.exists(o+'/native-start'):
    n=float(open(o+'/native-start').read()); nc=float(open(o+'/native-cold').read()); nb=float(open(o+'/native-bare').read())
    print(f"| native | ReadyToRun, {b:.0f} ms | {n:.0f} ms | {n/b:.2f}x | {nc:.0f} ms | {nc/b:.2f}x |")
    print(f"| native | native, {nb:.0f} ms | {n:.0f} ms | {n/nb:.2f}x | {nc:.0f} ms | {nc/nb:.2f}x |")
PY
fi
echo
if want frames; then
echo "## frame CPU time without vsync (median of 3000 frames), and bytes allocated per frame in the window"
echo "(bytes/frame: the last 400 frames, after every face has blinked and smiled; one-off: frames of the 3000 that allocated at all, as frame:bytes)"
: > "$out/empty.txt"
echo "(clear-only: the bare program's frame that only clears, taken right after each scene's bare loop; goal: every scene at most 2x that)"
echo "| scene | pictures | game ms | bare ms, same quads | ratio | clear-only ms | vs clear-only | bytes/frame | one-off |"
echo "|---|---|---|---|---|---|---|---|---|"
for scene in $(ls content/scenes | sed 's/\.json$//' | sort); do
  MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/f-$scene.json" MAKEOVER_DRAWLIST="$out/d-$scene.txt" x "$out/game/Makeover" --scene "$scene" --frames 3060
  x "$out/bare/Makeover.BareWindow" loop "$out/d-$scene.txt" "$out/b-$scene.json"
  x "$out/bare/Makeover.BareWindow" loop "$out/empty.txt" "$out/c-$scene.json"
  python3 - "$out" "$scene" <<'PY'
import json,sys; o,s=sys.argv[1],sys.argv[2]
g=json.load(open(f"{o}/f-{s}.json")); b=json.load(open(f"{o}/b-{s}.json")); c=json.load(open(f"{o}/c-{s}.json"))['medianFrameMs']
once=" ".join(f"{i}:{n}" for i,n in g['allocatingFrames']) or "none"
print(f"| {s} | {g['picturesPerFrame']} | {g['medianFrameMs']:.2f} | {b['medianFrameMs']:.2f} | {g['medianFrameMs']/max(b['medianFrameMs'],1e-6):.2f}x | {c:.2f} | {g['medianFrameMs']/max(c,1e-6):.2f}x | {g['bytesPerFrame']} | {once} |")
PY
done
fi
echo
if want loads; then
echo "## scene loads and memory, two rounds of the whole road (title, map, levels 1 to 8, finale, play again; the second from the map)"
replay="$out/visits.replay"
# The play-through's replay without its screenshots: the title, then its road from level 1 to "play again"
# twice. The review card asks once a run, so the second round has no card to put away.
road=$(grep -v '^shot ' tests/Makeover.Desktop.Tests/replays/whole-road.replay)
{ sed '/^# level 1/,$d' <<<"$road"; sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road"; echo 'wait 120'
  sed -n '/^# level 1/,/^tap ReplayButton/p' <<<"$road" | grep -v '^tap reviewNotNow'; echo 'wait 120'; } > "$replay"
# The shipped Linux build is the natively compiled one (no compiling at run time while scenes change);
# the ReadyToRun build where it could not be made.
loads_game="$out/game/Makeover"; loads_build=ReadyToRun
if $native; then loads_game="$out/native/Makeover"; loads_build=native; fi
echo "game build: $loads_build"
# Three runs; the last frame drawn is the map's after the second round, which the bare loop then draws too.
for r in 1 2 3; do
  if [ -n "$turns" ]; then
    echo "run $r with $turns: load average $(cut -d' ' -f1-3 /proc/loadavg)"
    env "$turns" MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/visits-with-$r.json" DISPLAY=$display "$loads_game" --scene Main2 --replay "$replay" >/dev/null 2>&1
  fi
  echo "run $r: load average $(cut -d' ' -f1-3 /proc/loadavg)"
  MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/visits-$r.json" MAKEOVER_DRAWLIST="$out/d-map.txt" x "$loads_game" --scene Main2 --replay "$replay"
done
cp "$out/visits-3.json" "$out/visits.json"
x "$out/bare/Makeover.BareWindow" loop "$out/d-map.txt" "$out/b-map.json"
echo "Scene changes: the frame that swaps the scenes and draws the new one, and the 59 after it (first hooks,"
echo "first pictures). Goal: in each run, at most one frame over 16.7 ms per change and none over 25 ms."
python3 - "$out" "$turns" <<'PY'
import json,os,sys; o=sys.argv[1]; turns=sys.argv[2]
runs=[json.load(open(f"{o}/visits-{r}.json"))['loads'] for r in (1,2,3)]
rows=[(str(r), loads) for r,loads in enumerate(runs,1)]
if turns:
    rows=[row for r in (1,2,3) for row in ((f"{r} with {turns}", json.load(open(f"{o}/visits-with-{r}.json"))['loads']), (str(r), runs[r-1]))]
# The start (the first scene's first frame and the 59 after it) is counted apart from the changes after it.
print("| run | changes | prepared ahead | changes with >1 frame over 16.7 ms | changes with a frame over 25 ms | worst frame ms | median swap frame ms | the start: first frame / worst, frames over 16.7 |\n|---|---|---|---|---|---|---|---|")
for r,loads in rows:
    ch=loads[1:]
    swaps=sorted(l['ms'] for l in ch)
    s0=loads[0]
    print(f"| {r} | {len(ch)} | {sum(1 for l in ch if l.get('prepared'))} | {sum(1 for l in ch if l['over16']>1)} | {sum(1 for l in ch if l['over25']>0)} | {max(l['worstMs'] for l in ch)} | {swaps[len(swaps)//2]} | {s0['ms']} / {s0['worstMs']} ms, {s0['over16']} |")
# Where the frames over 16.7 ms went (every run): the parts of each such frame, from the timing's per-frame detail.
over=[x for loads in runs for l in loads[1:] for x in l.get('frames', []) if x[0] > 16.7]
if over and len(over[0]) > 12:
    n=len(over)
    def share(f): return sum(1 for x in over if f(x))
    print(f"\nframes over 16.7 ms after a change, all runs: {n}; with a collection's pause over 3 ms: {share(lambda x: x[12] > 3)}; "
          f"with over 3 ms of work ahead: {share(lambda x: x[3] > 3)}; drawing over 8 ms: {share(lambda x: x[2] > 8)}; "
          f"presenting over 10 ms (the software renderer) with none of those: {share(lambda x: x[4] > 10 and x[12] <= 3 and x[3] <= 3 and x[2] <= 8)}")
first={}; second={}
for l in runs[-1]:
    (second if l['scene'] in first else first).setdefault(l['scene'], (l['ms'], l['worstMs']))
print("\nrun 3 by scene: swap frame ms and the worst of its 60 frames\n| scene | first visit | a later visit |\n|---|---|---|")
for s in sorted(first):
    f=first[s]; g=second.get(s)
    print(f"| {s} | {f[0]} / {f[1]} | {'' if g is None else f'{g[0]} / {g[1]}'} |")
PY
python3 - "$out" <<'PY'
import json,sys; o=sys.argv[1]
v=json.load(open(o+'/visits.json'))
# the map after each round's finale, noted once the map has settled (its pictures made, the rest swept)
after=[v['visits'][i] for i in range(1, len(v['visits'])) if v['visits'][i]['scene']=='Menu' and v['visits'][i-1]['scene']=='Level9']
after_first, last = after[0], after[-1]
print(f"on the map after the first round: {after_first['textures']} textures, {after_first['managedBytes']/1e6:.1f} MB managed, {after_first['residentBytes']/1e6:.0f} MB resident")
print(f"on the map after the second round: {last['textures']} textures, {last['managedBytes']/1e6:.1f} MB managed, {last['residentBytes']/1e6:.0f} MB resident")
print(f"second round vs first: textures {last['textures']/after_first['textures']:.2f}x, managed memory {last['managedBytes']/after_first['managedBytes']:.2f}x, resident memory {last['residentBytes']/after_first['residentBytes']:.2f}x")
b=json.load(open(o+'/b-map.json'))
print(f"the bare loop drawing the map's quads ({b['quads']} quads, {b['textures']} textures): {b['residentBytes']/1e6:.0f} MB resident; the game after two rounds: {last['residentBytes']/b['residentBytes']:.2f}x (goal 1.5x)")
PY
fi
echo
if want idle; then
echo "## the title at the display's rate (vsync ignored, as Xvfb does): cores used over 600 frames"
DISPLAY=$display /usr/bin/time -f "%e %U %S" -o "$out/idle.time" "$out/game/Makeover" --scene Main2 --frames 600 >/dev/null 2>&1
python3 - "$out" <<'PY'
import sys; e,u,s=map(float,open(sys.argv[1]+'/idle.time').read().split()[-3:])
print(f"{e:.1f} s for 600 frames ({600/e:.0f} frames/s), {(u+s)/e:.2f} cores busy on average")
PY
fi
echo
# The window sections are done: the scripts below start X servers of their own.
kill $xvfb 2>/dev/null || true
if want memory; then
echo "## memory on the map after two rounds of the whole road, against the bare loop of the map's quads"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
bench/memory-window.sh 3
fi
echo
if want headless; then
echo "## headless: each scene's frame and bytes allocated per frame in steady state, and the moments after a tap"
dotnet run -c Release --project bench/Makeover.Bench
fi
echo
if want many; then
echo "## cost with the number of objects, headless (builds over whole cycles of the collector, frames)"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet run -c Release --project bench/Makeover.Bench -- --many
echo
echo "## cost with the number of objects, in the window"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
bench/many-window.sh 3
fi
rm -rf "$out"
