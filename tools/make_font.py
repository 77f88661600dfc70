"""Helpers for make-font.sh: pull one face out of the Noto CJK collection and
list the code points the game needs."""

import argparse
import pathlib
import sys

from fontTools.ttLib import TTCollection, TTFont

FAMILY = "Noto Sans CJK SC"
STYLE = "Regular"

# Whole blocks kept so Latin text, punctuation and full-width forms always render.
RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # full-width and half-width forms
]

# Text files in the repo whose characters must never fall back to '.notdef'.
SCANNED_SUFFIXES = {".cs", ".json", ".txt", ".md", ".csv", ".xml", ".yaml", ".yml"}


def english_name(font, name_id):
    record = font["name"].getName(name_id, 3, 1, 0x409)
    return record.toUnicode() if record else None


def extract(collection_path, out_path):
    """Save the face named FAMILY/STYLE as a standalone OTF; the index in the
    collection is looked up because it differs between distributions."""
    # Keep the source timestamp so rebuilding gives byte-identical output.
    collection = TTCollection(collection_path, recalcTimestamp=False)
    for index, font in enumerate(collection.fonts):
        if english_name(font, 1) == FAMILY and english_name(font, 2) == STYLE:
            font.save(out_path)
            print(f"extracted '{FAMILY} {STYLE}' from index {index}", file=sys.stderr)
            return
    sys.exit(f"no face '{FAMILY} {STYLE}' in {collection_path}")


def gb2312_level1():
    """The 3755 most common simplified characters (GB2312 rows 16-55)."""
    chars = set()
    for lead in range(0xB0, 0xD8):
        for trail in range(0xA1, 0xFF):
            try:
                chars.add(ord(bytes([lead, trail]).decode("gb2312")))
            except UnicodeDecodeError:
                pass  # D7FA..D7FE are unassigned
    return chars


def scanned_files(repo, extra):
    for root in ("src", "assets"):
        for path in (repo / root).rglob("*"):
            if path.is_file() and path.suffix.lower() in SCANNED_SUFFIXES:
                yield path
    yield from (pathlib.Path(p) for p in extra)


def text_code_points(paths):
    points = set()
    for path in paths:
        text = path.read_text(encoding="utf-8", errors="ignore")
        points.update(ord(ch) for ch in text if ord(ch) > 0x7E)
    return points


def charset(font_path, repo, extra, out_path):
    """Write the wanted code points, one hex value a line, keeping only those
    the font maps so the subsetter never reports missing glyphs."""
    required = gb2312_level1() | text_code_points(scanned_files(repo, extra))
    wanted = required | {cp for lo, hi in RANGES for cp in range(lo, hi + 1)}
    cmap = TTFont(font_path, lazy=True).getBestCmap()
    for cp in sorted(required - cmap.keys()):
        print(f"warning: U+{cp:04X} is not in the font", file=sys.stderr)
    kept = sorted(cp for cp in wanted if cp in cmap)
    pathlib.Path(out_path).write_text("".join(f"{cp:04X}\n" for cp in kept), encoding="ascii")
    print(f"{len(kept)} code points", file=sys.stderr)


def main():
    parser = argparse.ArgumentParser()
    sub = parser.add_subparsers(dest="command", required=True)
    p = sub.add_parser("extract")
    p.add_argument("collection")
    p.add_argument("out")
    p = sub.add_parser("charset")
    p.add_argument("font")
    p.add_argument("repo", type=pathlib.Path)
    p.add_argument("out")
    p.add_argument("texts", nargs="*")
    args = parser.parse_args()
    if args.command == "extract":
        extract(args.collection, args.out)
    else:
        charset(args.font, args.repo, args.texts, args.out)


if __name__ == "__main__":
    main()
