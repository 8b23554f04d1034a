#!/usr/bin/env bash
# Makes the game's downloads: one self-contained archive per platform, each with the content, the
# native libraries beside the executable, the icon and the licence notices, and a SHA-256 sum file.
#
#   tools/package.sh                      linux-x64, win-x64 and osx-arm64 into dist/
#   tools/package.sh --rid linux-x64      one platform
#   tools/package.sh --out DIR            another output folder
#   tools/package.sh --no-trim            keep the whole .NET library (see README, "Package")
#   tools/package.sh --no-native          Linux too as a trimmed .NET build, not compiled natively
#
# Runs on Linux for all three platforms. The Linux game is compiled natively (it starts faster; needs
# clang and zlib1g-dev, which .ci/run installs); Windows and macOS cannot be compiled natively from
# Linux and are trimmed .NET builds. Each archive is checked for the files it must hold.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

rids=()
out="$root/dist"
trim=true
native=true
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) rids+=("$2"); shift 2 ;;
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --no-trim) trim=false; shift ;;
    --no-native) native=false; shift ;;
    -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
    *) echo "package: unknown argument $1" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild src/Makeover.Desktop/Makeover.Desktop.csproj -getProperty:Version)
nugets=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The licence notices of what every archive ships: the game's own libraries' texts, and the
# notices the packages themselves carry (SkiaSharp with Skia and its third parties, HarfBuzzSharp,
# the .NET runtime), and the shipped font's licence.
licences() {
  local dest=$1 rid=$2
  mkdir -p "$dest"
  cp packaging/licenses/*.txt "$dest/"
  local skia_version harfbuzz_version runtime
  skia_version=$(ls "$nugets/skiasharp" | sort -V | tail -1)
  harfbuzz_version=$(ls "$nugets/harfbuzzsharp" | sort -V | tail -1)
  cp "$nugets/skiasharp/$skia_version/LICENSE.txt" "$dest/skiasharp.txt"
  cp "$nugets/skiasharp.nativeassets.linux.nodependencies/$skia_version/THIRD-PARTY-NOTICES.txt" "$dest/skia-third-party-notices.txt" 2>/dev/null \
    || cp "$nugets"/skiasharp.nativeassets.*/"$skia_version"/THIRD-PARTY-NOTICES.txt "$dest/skia-third-party-notices.txt"
  cp "$nugets/harfbuzzsharp/$harfbuzz_version/LICENSE.txt" "$dest/harfbuzzsharp.txt"
  runtime=$(ls -d "$nugets/microsoft.netcore.app.runtime.$rid"/* | sort -V | tail -1)
  cp "$runtime/LICENSE.TXT" "$dest/dotnet.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-third-party-notices.txt"
  if [ -d content/fonts ]; then
    find content/fonts -maxdepth 1 -type f \( -iname '*licen*' -o -iname 'OFL*' -o -iname '*.txt' \) -exec cp {} "$dest/" \;
  fi
}

publish() {
  local rid=$1 dest=$2
  local extra=()
  if $native && $trim && [ "$rid" = linux-x64 ]; then
    # Compiled natively: one executable with the runtime in it, trimmed as the others are.
    command -v clang >/dev/null || { echo "package: the Linux game is compiled natively and needs clang and zlib1g-dev (or --no-native)" >&2; exit 1; }
    extra+=(-p:PublishAot=true)
  elif $trim; then
    extra+=(-p:PublishTrimmed=true)
  fi
  dotnet publish src/Makeover.Desktop/Makeover.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishSingleFile=false \
    "${extra[@]}" -o "$dest" -nologo -v q
  # The native libraries' debug symbols come with their packages; a player needs none of them.
  find "$dest" -name '*.pdb' -delete
  find "$dest" -name '*.dbg' -delete
  find "$dest" -name '*.xml' -maxdepth 1 -delete
}

# Every archive must hold these; a missing one fails the package.
must_hold() {
  local listing=$1; shift
  local missing=0
  for f in "$@"; do
    grep -qxF "$f" "$listing" || { echo "package: $f is missing from the archive" >&2; missing=1; }
  done
  if grep -E '\.pdb$' "$listing" >/dev/null; then echo "package: debug symbols in the archive" >&2; missing=1; fi
  return $missing
}

archives=()
for rid in "${rids[@]}"; do
  name="makeover-$version-$rid"
  echo "package: $name"
  stage="$work/$rid"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      publish "$rid" "$dir"
      licences "$dir/licenses" "$rid"
      mkdir -p "$dir/share/applications" "$dir/share/icons/hicolor/scalable/apps"
      cp packaging/icon/makeover.svg "$dir/share/icons/hicolor/scalable/apps/makeover.svg"
      for size in 16 32 48 64 128 256 512; do
        mkdir -p "$dir/share/icons/hicolor/${size}x${size}/apps"
        cp "packaging/icon/makeover-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/makeover.png"
      done
      cp packaging/linux/makeover.desktop "$dir/share/applications/makeover.desktop"
      cp packaging/linux/install-menu-entry.sh packaging/linux/remove-menu-entry.sh "$dir/"
      cp packaging/README.txt "$dir/README.txt"
      chmod +x "$dir/Makeover" "$dir/install-menu-entry.sh" "$dir/remove-menu-entry.sh"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      tar -tzf "$archive" | sed 's#/$##' > "$work/listing"
      must_hold "$work/listing" "$name/Makeover" "$name/libraylib.so" "$name/libSkiaSharp.so" "$name/libHarfBuzzSharp.so" \
        "$name/content/scenes/Main2.json" "$name/icon/makeover-128.png" "$name/share/applications/makeover.desktop" \
        "$name/share/icons/hicolor/scalable/apps/makeover.svg" "$name/licenses/raylib.txt" "$name/licenses/skiasharp.txt" \
        "$name/licenses/svg-skia.txt" "$name/licenses/dotnet.txt" "$name/install-menu-entry.sh"
      ;;
    win-*)
      dir="$stage/$name"
      publish "$rid" "$dir"
      licences "$dir/licenses" "$rid"
      cp packaging/README.txt "$dir/README.txt"
      archive="$out/$name.zip"
      (cd "$stage" && rm -f "$archive" && python3 - "$archive" "$name" <<'PY'
import os, sys, zipfile
archive, top = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, _, files in os.walk(top):
        for f in sorted(files):
            z.write(os.path.join(folder, f))
PY
      )
      python3 -c "import sys,zipfile; print('\n'.join(zipfile.ZipFile(sys.argv[1]).namelist()))" "$archive" > "$work/listing"
      must_hold "$work/listing" "$name/Makeover.exe" "$name/raylib.dll" "$name/libSkiaSharp.dll" "$name/libHarfBuzzSharp.dll" \
        "$name/content/scenes/Main2.json" "$name/icon/makeover-128.png" "$name/licenses/raylib.txt" "$name/licenses/skiasharp.txt" \
        "$name/licenses/svg-skia.txt" "$name/licenses/dotnet.txt"
      # A windowed program (no console beside the game) with the icon in it.
      python3 - "$dir/Makeover.exe" <<'PY'
import struct, sys
d = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", d, 0x3C)[0]
if struct.unpack_from("<H", d, pe + 24 + 68)[0] != 2:
    sys.exit("package: Makeover.exe is not a windowed program")
if d.count(b"\x89PNG") < 1:
    sys.exit("package: Makeover.exe carries no icon")
PY
      ;;
    osx-*)
      app="$stage/Makeover.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp packaging/icon/makeover.icns "$app/Contents/Resources/makeover.icns"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      licences "$stage/licenses" "$rid"
      cp packaging/README.txt "$stage/README.txt"
      chmod +x "$app/Contents/MacOS/Makeover"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" Makeover.app licenses README.txt
      tar -tzf "$archive" | sed 's#/$##' > "$work/listing"
      must_hold "$work/listing" "Makeover.app/Contents/Info.plist" "Makeover.app/Contents/MacOS/Makeover" \
        "Makeover.app/Contents/MacOS/libraylib.dylib" "Makeover.app/Contents/MacOS/libSkiaSharp.dylib" \
        "Makeover.app/Contents/MacOS/content/scenes/Main2.json" "Makeover.app/Contents/Resources/makeover.icns" \
        "licenses/raylib.txt" "licenses/skiasharp.txt" "licenses/svg-skia.txt" "licenses/dotnet.txt"
      # Apple Silicon refuses an arm64 program without a signature: every Mach-O file must carry one
      # (the executable is signed ad hoc by the SDK, the libraries by their makers).
      python3 packaging/macos/check-signatures.py "$app/Contents/MacOS"
      ;;
    *) echo "package: no layout for $rid" >&2; exit 2 ;;
  esac
  unpacked=$(du -sk "$stage" | cut -f1)
  packed=$(( $(stat -c %s "$archive") / 1024 ))
  echo "package: $(basename "$archive"): $((packed / 1024)) MB packed, $((unpacked / 1024)) MB unpacked"
  archives+=("$archive")
done

(cd "$out" && for a in "${archives[@]}"; do sha256sum "$(basename "$a")"; done > "makeover-$version-SHA256SUMS.txt")
(cd "$out" && sha256sum -c --quiet "makeover-$version-SHA256SUMS.txt")
echo "package: sums in $out/makeover-$version-SHA256SUMS.txt"
