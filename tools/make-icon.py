#!/usr/bin/env python3
"""Paints the program's icon as PNG: four candy tiles (the home screen's colours) on the night
backdrop, each with its own symbol, so it reads at 16 pixels and without colour vision.
Usage: make-icon.py SIZE OUT.png  (only the standard library: zlib and struct)."""
import math
import struct
import sys
import zlib

BACKDROP_TOP = (38, 22, 84)
BACKDROP_BOTTOM = (10, 14, 42)
TILES = [((255, 107, 107), "circle"), ((46, 196, 182), "diamond"), ((255, 181, 71), "square"), ((139, 92, 246), "triangle")]


def rounded_box(px, py, half, radius):
    qx, qy = abs(px) - half + radius, abs(py) - half + radius
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def symbol(kind, px, py):
    if kind == "circle":
        return math.hypot(px, py) - 0.45
    if kind == "diamond":
        return (abs(px) + abs(py)) * math.sqrt(0.5) - 0.36
    if kind == "square":
        return rounded_box(px, py, 0.38, 0.08)
    # An upward triangle: the largest of its three edge distances.
    return max(-py - 0.34, (abs(px) * 0.866 + py * 0.5) - 0.28)


def coverage(d, pixel):
    return min(max(0.5 - d / pixel, 0.0), 1.0)


def over(base, color, alpha):
    return tuple(b + (c - b) * alpha for b, c in zip(base, color))


def pixel(x, y, size):
    u, v = (x + 0.5) / size * 2 - 1, 1 - (y + 0.5) / size * 2
    unit = 2.0 / size
    body = rounded_box(u, v, 0.96, 0.3)
    shade = (y + 0.5) / size
    color = over(BACKDROP_TOP, BACKDROP_BOTTOM, shade)
    for i, (tile, kind) in enumerate(TILES):
        cx, cy = (-0.43 if i % 2 == 0 else 0.43), (0.43 if i < 2 else -0.43)
        tx, ty = (u - cx) / 0.4, (v - cy) / 0.4
        color = over(color, tuple(c * 0.6 for c in tile), coverage(rounded_box(tx, ty - 0.08, 0.9, 0.3), unit / 0.4))
        color = over(color, tile, coverage(rounded_box(tx, ty, 0.9, 0.3), unit / 0.4))
        color = over(color, (255, 255, 255), 0.95 * coverage(symbol(kind, tx, ty), unit / 0.4))
    return color + (coverage(body, unit) * 255,)


def png(size):
    rows = bytearray()
    for y in range(size):
        rows.append(0)
        for x in range(size):
            rows.extend(int(round(min(max(c, 0), 255))) for c in pixel(x, y, size))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    with open(sys.argv[2], "wb") as out:
        out.write(png(int(sys.argv[1])))
