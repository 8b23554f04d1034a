#!/usr/bin/env bash
# Pixels on screen against an earlier commit: plays the whole road (tests/Makeover.Desktop.Tests/replays)
# with both builds under one Xvfb, and compares every screenshot it takes: the share of pixels with
# every channel within 2 of the earlier build's.
# Usage: bench/same-pixels.sh COMMIT   (the earlier build; the working tree is the later one)
set -euo pipefail
cd "$(dirname "$0")/.."
ref=${1:?usage: bench/same-pixels.sh COMMIT}
out=$(mktemp -d /tmp/makeover-pixels.XXXX)
mkdir -p "$out/src-old" "$out/old" "$out/new"
git archive "$ref" | tar -x -C "$out/src-old"
dotnet build "$out/src-old/src/Makeover.Desktop" -c Release -o "$out/bin-old" | grep -E " error |rror\(s\)" || true
dotnet build src/Makeover.Desktop -c Release -o "$out/bin-new" >/dev/null
cp tests/Makeover.Desktop.Tests/replays/whole-road.replay "$out/old/road.replay"
cp tests/Makeover.Desktop.Tests/replays/whole-road.replay "$out/new/road.replay"
display=:$((90 + RANDOM % 9))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; [ -n "${KEEP:-}" ] || rm -rf "$out"' EXIT
sleep 1
# Each build with its own empty raster cache, so nothing drawn by the other is read back.
for which in old new; do
  DISPLAY=$display MAKEOVER_NO_VSYNC=1 MAKEOVER_RASTER_CACHE="$out/cache-$which" "$out/bin-$which/Makeover" --replay "$out/$which/road.replay" >/dev/null 2>&1
done
echo "| screenshot | pixels within 2 of $ref |"
echo "|---|---|"
for shot in $(cd "$out/old" && ls *.png); do
  echo "| $shot | $(python3 bench/same-pixels.py "$out/old/$shot" "$out/new/$shot") |"
done
