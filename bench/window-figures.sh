#!/usr/bin/env bash
# Window figures under Xvfb, the game beside a bare program of the same window library, in one run:
# start-up to the first presented frame, frame CPU time per scene against the same quads drawn bare,
# bytes allocated per frame in the window, scene load times and memory over two rounds of visits.
# Usage: bench/window-figures.sh [runs] [start|frames|loads]   (needs xvfb-run; builds Release, ReadyToRun,
# into a temp folder; a section name runs that section alone)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
only=${2:-all}
want() { [ "$only" = all ] || [ "$only" = "$1" ]; }
out=$(mktemp -d /tmp/makeover-bench.XXXX)
dotnet publish src/Makeover.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" >/dev/null
dotnet publish bench/Makeover.BareWindow -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/bare" >/dev/null
x() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" >/dev/null 2>&1; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { python3 -c "import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]])" "$1" "$2"; }

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), $(free -g | awk '/Mem/{print $2}') GiB; Mesa llvmpipe under Xvfb"
echo
if want start; then
echo "## start-up: process start to the first presented frame (median of $runs each, taken in turns)"
# One X server for every start, already running, as on a desktop; the two programs start in turns so
# that the machine's drift reaches both alike.
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
for i in $(seq "$runs"); do
  DISPLAY=$display "$out/bare/Makeover.BareWindow" start "$out/bare-$i.json" >/dev/null 2>&1
  DISPLAY=$display MAKEOVER_TIMING="$out/start-$i.json" "$out/game/Makeover" --scene Main2 --frames 1 >/dev/null 2>&1
done
for i in $(seq "$runs"); do field "$out/bare-$i.json" firstFrameMs; done | median > "$out/bare-start"
for i in $(seq "$runs"); do field "$out/start-$i.json" firstFrameMs; done | median > "$out/game-start"
kill $xvfb 2>/dev/null || true
python3 - "$out" <<'PY'
import sys; o=sys.argv[1]
b=float(open(o+'/bare-start').read()); g=float(open(o+'/game-start').read())
print(f"| bare window | game, Main2 | ratio |\n|---|---|---|\n| {b:.0f} ms | {g:.0f} ms | {g/b:.2f}x |")
PY
fi
echo
if want frames; then
echo "## frame CPU time without vsync (median of 3000 frames), and bytes allocated per frame in the window"
echo "(bytes/frame: the last 400 frames, after every face has blinked and smiled; one-off: frames of the 3000 that allocated at all, as frame:bytes)"
echo "| scene | pictures | game ms | bare ms, same quads | ratio | bytes/frame | one-off |"
echo "|---|---|---|---|---|---|---|"
for scene in $(ls content/scenes | sed 's/\.json$//' | sort); do
  MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/f-$scene.json" MAKEOVER_DRAWLIST="$out/d-$scene.txt" x "$out/game/Makeover" --scene "$scene" --frames 3060
  x "$out/bare/Makeover.BareWindow" loop "$out/d-$scene.txt" "$out/b-$scene.json"
  python3 - "$out" "$scene" <<'PY'
import json,sys; o,s=sys.argv[1],sys.argv[2]
g=json.load(open(f"{o}/f-{s}.json")); b=json.load(open(f"{o}/b-{s}.json"))
once=" ".join(f"{i}:{n}" for i,n in g['allocatingFrames']) or "none"
print(f"| {s} | {g['picturesPerFrame']} | {g['medianFrameMs']:.2f} | {b['medianFrameMs']:.2f} | {g['medianFrameMs']/max(b['medianFrameMs'],1e-6):.2f}x | {g['bytesPerFrame']} | {once} |")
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
MAKEOVER_NO_VSYNC=1 MAKEOVER_TIMING="$out/visits.json" x "$out/game/Makeover" --scene Main2 --replay "$replay"
python3 - "$out" <<'PY'
import json,sys; o=sys.argv[1]
v=json.load(open(o+'/visits.json'))
first={}; second={}
for l in v['loads']:
    (second if l['scene'] in first else first).setdefault(l['scene'], l['ms'])
print("| scene | first visit ms | a later visit ms |\n|---|---|---|")
for s in sorted(first):
    print(f"| {s} | {first[s]} | {second.get(s, '')} |")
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
PY
fi
rm -rf "$out"
