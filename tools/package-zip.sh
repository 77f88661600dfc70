#!/usr/bin/env bash
# Builds the players' zip for Windows from the self-contained build:
#   bash tools/package-zip.sh OUTDIR [win-x64]  ->  OUTDIR/puzzleduo_VERSION_win-x64.zip
# The zip holds one folder, PuzzleDuo, with the program and everything it loads (no .NET needed on
# the player's machine), a players' read-me and the bundled font's licence. Debugging symbols stay
# out. Entries are sorted and dated by the last commit, so the same sources make the same zip.
# Set PUBLISHED=DIR to package a build published already instead of publishing.
# Needs dotnet (unless PUBLISHED is set) and python3.
set -euo pipefail

out="${1:?usage: package-zip.sh OUTDIR [win-x64]}"
rid="${2:-win-x64}"
case "$rid" in win-*) ;; *) echo "package-zip.sh makes Windows zips; $rid is not a Windows target" >&2; exit 2 ;; esac
source "$(dirname "${BASH_SOURCE[0]}")/publish-self-contained.sh"

folder="$work/root/PuzzleDuo"
mkdir -p "$folder"
cp -r "$published/." "$folder/"
find "$folder" -name "*.pdb" -delete
sed "s/VERSION/$version/g; s/\$/\r/" "$repo/tools/zip/README.txt" > "$folder/README.txt"
sed 's/$/\r/' "$repo/assets/fonts/LICENSE-OFL.txt" > "$folder/FONT-LICENSE.txt"

mkdir -p "$out"
zip="$(cd "$out" && pwd)/puzzleduo_${version}_${rid}.zip"
released="$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)"
python3 - "$work/root" "$zip" "$released" <<'PY'
import os, sys, time, zipfile
root, target, stamp = sys.argv[1], sys.argv[2], int(sys.argv[3])
date = time.gmtime(stamp)[:6]
files = sorted(os.path.relpath(os.path.join(d, f), root) for d, _, fs in os.walk(root) for f in fs)
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for name in files:
        entry = zipfile.ZipInfo(name.replace(os.sep, "/"), date)
        entry.compress_type = zipfile.ZIP_DEFLATED
        entry.external_attr = 0o644 << 16
        with open(os.path.join(root, name), "rb") as f:
            z.writestr(entry, f.read())
PY
echo "$zip"
