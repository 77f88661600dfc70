#!/usr/bin/env python3
"""Packs the program's icon (tools/make-icon.py) into a macOS icon file, every size as PNG, the
form Finder and the Dock read since macOS 10.7.
Usage: make-icns.py OUT.icns  (only the standard library)."""
import importlib.util
import os
import struct
import sys

# The element types for PNG data by pixel size; 32, 64 and 256 also serve as the 2x forms of 16, 32 and 128.
TYPES = {16: [b"icp4"], 32: [b"icp5", b"ic11"], 64: [b"icp6", b"ic12"], 128: [b"ic07"], 256: [b"ic08", b"ic13"], 512: [b"ic09", b"ic14"]}

spec = importlib.util.spec_from_file_location("make_icon", os.path.join(os.path.dirname(__file__), "make-icon.py"))
make_icon = importlib.util.module_from_spec(spec)
spec.loader.exec_module(make_icon)

if __name__ == "__main__":
    body = b""
    for size, kinds in TYPES.items():
        image = make_icon.png(size)
        for kind in kinds:
            body += kind + struct.pack(">I", 8 + len(image)) + image
    with open(sys.argv[1], "wb") as out:
        out.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)
