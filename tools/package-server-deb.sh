#!/usr/bin/env bash
# Builds the reporting server's Debian package:
#   bash tools/package-server-deb.sh OUTDIR  ->  OUTDIR/puzzleduo-server_VERSION_amd64.deb
# The server is published self-contained (no .NET needed where it is installed) under
# /usr/lib/puzzleduo-server, run by puzzleduo-server.service as its own system user, with settings
# in /etc/puzzleduo-server and its SQLite file in /var/lib/puzzleduo-server.
# Set PUBLISHED=DIR to package a build published already. Needs dotnet (unless PUBLISHED is set), dpkg-deb, gzip.
set -euo pipefail

out="${1:?usage: package-server-deb.sh OUTDIR}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
files="$repo/tools/server-deb"
version="$(dotnet msbuild "$repo/server" -getProperty:Version 2>/dev/null || echo 1.0.0)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

published="${PUBLISHED:-$work/published}"
if [ -z "${PUBLISHED:-}" ]; then
  dotnet publish "$repo/server" -c Release -r linux-x64 --self-contained -o "$published" --nologo -v quiet
fi

root="$work/root"
lib="$root/usr/lib/puzzleduo-server"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/lib/systemd/system" "$root/etc/puzzleduo-server" \
  "$root/usr/share/man/man8" "$root/usr/share/doc/puzzleduo-server" "$root/DEBIAN"
cp -r "$published/." "$lib/"
find "$lib" -name '*.pdb' -delete
install -m 755 "$files/puzzleduo-server" "$root/usr/bin/puzzleduo-server"
install -m 644 "$files/puzzleduo-server.service" "$root/usr/lib/systemd/system/"
install -m 644 "$files/server.env" "$root/etc/puzzleduo-server/server.env"
gzip -9n < "$files/puzzleduo-server.8" > "$root/usr/share/man/man8/puzzleduo-server.8.gz"
install -m 644 "$repo/deploy/prometheus-alerts.yml" "$root/usr/share/doc/puzzleduo-server/"
find "$root/usr" "$root/etc" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/PuzzleDuo.ReportServer"
for script in postinst prerm postrm; do install -m 755 "$files/$script" "$root/DEBIAN/$script"; done
echo /etc/puzzleduo-server/server.env > "$root/DEBIAN/conffiles"

(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
cat > "$root/DEBIAN/control" <<CONTROL
Package: puzzleduo-server
Version: $version
Architecture: amd64
Maintainer: Puzzle Duo developers <puzzleduo@puzzleduo.io>
Installed-Size: $(du -sk "$root/usr" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64, passwd
Section: net
Priority: optional
Description: reporting server for Puzzle Duo's rewarded videos
 Takes the reports Puzzle Duo posts for closed rewarded videos, answers each
 device's statistics and serves an operators' console, keeping the reports in
 SQLite or PostgreSQL. Published self-contained: no .NET runtime is needed.
CONTROL

mkdir -p "$out"
deb="$out/puzzleduo-server_${version}_amd64.deb"
dpkg-deb -Zgzip --build --root-owner-group "$root" "$deb" >/dev/null
echo "$deb"
