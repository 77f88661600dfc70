#!/usr/bin/env bash
# Builds assets/fonts/NotoSansCJKsc-Subset.otf: Raylib loads single OTF/TTF
# files only, and the full CJK face is far larger than the texts need.
# Usage: tools/make-font.sh [TEXT_FILE...]
#   Characters in src/ and assets/ text files are always covered; pass extra
#   files (e.g. translation drafts) whose characters must be covered too.
# Needs Debian packages fonts-noto-cjk and python3-fonttools.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
python="${PYTHON:-/usr/bin/python3}"
collection="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
out="$repo/assets/fonts/NotoSansCJKsc-Subset.otf"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$python" "$repo/tools/make_font.py" extract "$collection" "$work/full.otf"
"$python" "$repo/tools/make_font.py" charset "$work/full.otf" "$repo" "$work/unicodes.txt" "$@"

mkdir -p "$(dirname "$out")"
# Raylib shapes nothing and draws horizontally, so layout features, hinting
# and vertical metrics are dead weight; the name table stays for the licence.
"$python" -m fontTools.subset "$work/full.otf" \
  --unicodes-file="$work/unicodes.txt" \
  --layout-features='' \
  --no-hinting \
  --notdef-outline \
  --name-IDs='*' \
  --name-languages='*' \
  --drop-tables+=BASE,VORG,vhea,vmtx \
  --output-file="$out"

"$python" - "$out" <<'PY'
import os, sys
from fontTools.ttLib import TTFont
path = sys.argv[1]
print(f"{path}: {os.path.getsize(path)} bytes, {TTFont(path)['maxp'].numGlyphs} glyphs")
PY
