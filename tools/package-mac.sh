#!/usr/bin/env bash
# Builds the macOS app bundle from the self-contained build and packs it:
#   bash tools/package-mac.sh OUTDIR [osx-arm64|osx-x64]  ->  OUTDIR/puzzleduo_VERSION_osx-arm64.tar.gz
# holding "Puzzle Duo.app": Contents/Info.plist, Contents/Resources/PuzzleDuo.icns and the program
# with everything it loads in Contents/MacOS. A tar keeps the program's executable bit, which a zip
# made here would not. Runs on Linux; nothing is signed beyond the ad-hoc signatures the build
# carries, and nothing is notarised, so a Mac asks the player to confirm the first start.
# The oldest macOS it declares is the newest any of its native libraries asks for.
# Set PUBLISHED=DIR to package a build published already. Needs dotnet (unless PUBLISHED is set),
# python3, tar and llvm-objdump (for the minimum version; 15.0 is assumed without it).
set -euo pipefail

out="${1:?usage: package-mac.sh OUTDIR [osx-arm64|osx-x64]}"
rid="${2:-osx-arm64}"
case "$rid" in osx-arm64|osx-x64) ;; *) echo "package-mac.sh makes macOS bundles; $rid is not one" >&2; exit 2 ;; esac
source "$(dirname "${BASH_SOURCE[0]}")/publish-self-contained.sh"

minimum="15.0"
if command -v llvm-objdump >/dev/null 2>&1; then
  minimum="$(for f in "$published/PuzzleDuo" "$published"/*.dylib; do
      llvm-objdump --macho --private-headers "$f" | awk '$1 == "minos" { print $2 }'
    done | sort -V | tail -1)"
fi

app="$work/root/Puzzle Duo.app/Contents"
mkdir -p "$app/MacOS" "$app/Resources"
cp -r "$published/." "$app/MacOS/"
find "$app/MacOS" -name '*.pdb' -delete
cp "$repo/assets/fonts/LICENSE-OFL.txt" "$app/Resources/FONT-LICENSE.txt"
python3 "$repo/tools/make-icns.py" "$app/Resources/PuzzleDuo.icns"
sed "s/VERSION/$version/g; s/MINIMUM/$minimum/" "$repo/tools/mac/Info.plist" > "$app/Info.plist"
chmod 755 "$app/MacOS/PuzzleDuo"

mkdir -p "$out"
archive="$(cd "$out" && pwd)/puzzleduo_${version}_${rid}.tar.gz"
released="$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)"
tar -C "$work/root" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$released" -cf - "Puzzle Duo.app" | gzip -9n > "$archive"
echo "$archive"
