#!/usr/bin/env bash
# Builds the players' Debian package from the published native build:
#   bash tools/package-deb.sh OUTDIR  ->  OUTDIR/puzzleduo_VERSION_amd64.deb
# The program goes under /usr/lib/puzzleduo with its assets, `puzzleduo` in /usr/games (on every
# player's PATH, where Debian keeps games' commands) starts it, and the icon, desktop entry, manual
# page, change log and the bundled font's licence go where Debian keeps them.
# It needs no .NET on the machine it is installed on. Set PUBLISHED=DIR to package a build
# published already (dotnet publish src/App -c Release -r linux-x64 -o DIR) instead of publishing.
# Needs dotnet (unless PUBLISHED is set), dpkg-deb, python3, gzip and strip.
set -euo pipefail

out="${1:?usage: package-deb.sh OUTDIR}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
version="$(dotnet msbuild "$repo/src/App" -getProperty:Version 2>/dev/null || sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/src/App/App.csproj")"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

published="${PUBLISHED:-$work/published}"
if [ -z "${PUBLISHED:-}" ]; then
  dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$published" --nologo -v quiet
fi

root="$work/root"
lib="$root/usr/lib/puzzleduo"
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/man/man6" "$root/usr/share/doc/puzzleduo" "$root/DEBIAN"
# The program and what it loads beside itself; debugging symbols stay out.
cp "$published/PuzzleDuo" "$published/libraylib.so" "$lib/"
strip --strip-unneeded --remove-section=.comment "$lib/libraylib.so"
strip --remove-section=.comment "$lib/PuzzleDuo"
cp -r "$published/assets" "$lib/"
install -m 755 "$repo/tools/deb/puzzleduo" "$root/usr/games/puzzleduo"
install -m 644 "$repo/tools/deb/io.puzzleduo.app.desktop" "$root/usr/share/applications/"
for size in 16 32 48 64 128 256; do
  icons="$root/usr/share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$icons"
  python3 "$repo/tools/make-icon.py" "$size" "$icons/puzzleduo.png"
done
gzip -9n < "$repo/tools/deb/puzzleduo.6" > "$root/usr/share/man/man6/puzzleduo.6.gz"
maintainer="Puzzle Duo developers <puzzleduo@puzzleduo.io>"
# Dated by the last commit, so the same sources make the same package.
released="$(git -C "$repo" log -1 --format=%aD 2>/dev/null || date -R)"
printf 'puzzleduo (%s) unstable; urgency=low\n\n  * Release %s.\n\n -- %s  %s\n' "$version" "$version" "$maintainer" "$released" \
  | gzip -9n > "$root/usr/share/doc/puzzleduo/changelog.gz"
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: Puzzle Duo"
  echo
  echo "Files: usr/lib/puzzleduo/assets/fonts/*"
  echo "License: OFL-1.1"
  echo
  echo "License: OFL-1.1"
  sed 's/^$/./; s/^/ /' "$repo/assets/fonts/LICENSE-OFL.txt"
} > "$root/usr/share/doc/puzzleduo/copyright"
find "$root/usr" -type d -exec chmod 755 {} +
find "$root/usr" -type f ! -path '*/usr/games/*' -exec chmod 644 {} +
chmod 755 "$lib/PuzzleDuo"

(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
size_kb="$(du -sk "$root/usr" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: puzzleduo
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size_kb
Depends: libc6, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libasound2
Section: games
Priority: optional
Description: two little puzzle games: Gem Match and Blocks
 Gem Match is a timed match-3 game with a blender gem; Blocks is a
 block-collapse game. Both play with the mouse or the keyboard alone.
 The program is compiled ahead of time and needs no .NET runtime.
CONTROL

mkdir -p "$out"
deb="$out/puzzleduo_${version}_amd64.deb"
dpkg-deb --build --root-owner-group "$root" "$deb" >/dev/null
echo "$deb"
