#!/usr/bin/env python3
"""Packs the program's icon (tools/make-icon.py) into a Windows icon file at the sizes Explorer,
the taskbar and the title bar ask for: 32-bit bitmaps up to 48 pixels, PNG above, as Windows reads them.
Usage: make-ico.py OUT.ico  (only the standard library). assets/icon/puzzleduo.ico is its output."""
import importlib.util
import os
import struct
import sys
import zlib

BITMAP_SIZES = (16, 20, 24, 32, 40, 48)
PNG_SIZES = (64, 128, 256)

spec = importlib.util.spec_from_file_location("make_icon", os.path.join(os.path.dirname(__file__), "make-icon.py"))
make_icon = importlib.util.module_from_spec(spec)
spec.loader.exec_module(make_icon)


def rgba_rows(size):
    """The PNG's pixels, decoded from the one drawing so both forms match exactly."""
    data = make_icon.png(size)
    length = struct.unpack(">I", data[33:37])[0]
    raw = zlib.decompress(data[41:41 + length])
    stride = size * 4 + 1
    return [raw[y * stride + 1:(y + 1) * stride] for y in range(size)]


def bitmap(size):
    # A DIB: header with the height doubled for the mask, BGRA rows bottom-up, then a 1-bit AND mask
    # left all zero because the alpha channel already says what shows.
    header = struct.pack("<IiiHHIIiiII", 40, size, size * 2, 1, 32, 0, 0, 0, 0, 0, 0)
    pixels = bytearray()
    for row in reversed(rgba_rows(size)):
        for x in range(size):
            r, g, b, a = row[x * 4:x * 4 + 4]
            pixels += bytes((b, g, r, a))
    mask_stride = ((size + 31) // 32) * 4
    return header + bytes(pixels) + bytes(mask_stride * size)


def ico(entries):
    directory = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    body = b""
    for size, image in entries:
        side = 0 if size >= 256 else size
        directory += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(image), offset)
        offset += len(image)
        body += image
    return directory + body


if __name__ == "__main__":
    images = [(s, bitmap(s)) for s in BITMAP_SIZES] + [(s, make_icon.png(s)) for s in PNG_SIZES]
    with open(sys.argv[1], "wb") as out:
        out.write(ico(images))
