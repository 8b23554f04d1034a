#!/usr/bin/env bash
# Plays a short replay from the unpacked Linux package, in a fresh temporary folder with an empty
# home, headless and in a window under Xvfb, so a package that cannot start fails the build.
#
#   tools/package-smoke.sh dist/makeover-VERSION-linux-x64.tar.gz [REFERENCE.dll]
#
# With REFERENCE.dll (the game as the tests build it) it also plays the whole road headless in both
# and requires the two dumps to be the same: a trimmed package must play exactly as the full build.
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
replay=$(cd "$(dirname "$0")/../packaging" && pwd)/smoke.replay
road=$(cd "$(dirname "$0")/../tests/Makeover.Desktop.Tests/replays" && pwd)/whole-road.replay
reference=
if [ $# -ge 2 ]; then reference=$(cd "$(dirname "$2")" && pwd)/$(basename "$2"); fi
tmp=$(mktemp -d)
trap 'if [ -n "${KEEP_SMOKE:-}" ]; then cp "$tmp/run/window.png" "$KEEP_SMOKE"; fi; rm -rf "$tmp"' EXIT
mkdir -p "$tmp/home" "$tmp/run"
tar -xzf "$archive" -C "$tmp"
game=$(ls -d "$tmp"/makeover-*-linux-x64)/Makeover
cp "$replay" "$tmp/run/smoke.replay"
cd "$tmp/run"

# Only what a family's session would have: an empty home, no caches, no .NET on the path.
play() {
  env -i PATH=/usr/bin:/bin HOME="$tmp/home" "$@"
}

check_dump() {
  python3 - "$1" <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
shown = {o["path"]: o["shown"] for o in d["objects"]}
assert d["scene"] == "Level1", "the replay should end in the first level, not " + d["scene"]
lips = [p for p, s in shown.items() if p.endswith("lips3") and s]
assert lips, "the chosen lipstick is not shown"
print("package smoke: ended in Level1 with lips3 on")
PY
}

echo "package smoke: headless"
play "$game" --headless --replay smoke.replay --dump headless.json
check_dump headless.json

echo "package smoke: window under Xvfb"
# xvfb-run names its display and authority in the environment; keep those two, nothing more.
xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'exec env -i PATH=/usr/bin:/bin HOME="$1" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
  "$2" --replay smoke.replay --dump window.json --screenshot window.png' smoke "$tmp/home" "$game"
check_dump window.json
python3 - window.png <<'PY'
import sys, zlib, struct
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "the screenshot is not a PNG"
width, height = struct.unpack(">II", data[16:24])
assert width >= 320 and height >= 180, f"the screenshot is {width}x{height}"
print(f"package smoke: screenshot {width}x{height}")
PY
if [ -n "$reference" ]; then
  echo "package smoke: the whole road, package against $(basename "$reference")"
  play "$game" --headless --replay "$road" --dump road-package.json >/dev/null
  HOME="$tmp/home" dotnet "$reference" --headless --replay "$road" --dump road-reference.json >/dev/null
  python3 - road-package.json road-reference.json <<'PY'
import json, sys
a, b = (json.load(open(f)) for f in sys.argv[1:3])
differ = [k for k in sorted(set(a) | set(b)) if a.get(k) != b.get(k)]
assert not differ, "the package plays the whole road differently: " + ", ".join(differ)
print(f"package smoke: the same dump after {a['frame']} frames, ending in {a['scene']}")
PY
fi
test -d "$tmp/home/.cache/makeover" && echo "package smoke: the picture cache went to the empty home's ~/.cache/makeover"
echo "package smoke: passed"
