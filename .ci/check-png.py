#!/usr/bin/env python3
"""Checks that a screenshot is a real picture: a readable 8-bit PNG that is not one flat colour.

check-png.py FILE [--size WxH] [--min-colours N]: also that it has that size, and at least N colours
among the pixels sampled (every 8th pixel of every 8th row)."""
import argparse, struct, sys, zlib

parser = argparse.ArgumentParser()
parser.add_argument("path")
parser.add_argument("--size", help="the size the picture must have, like 720x1280")
parser.add_argument("--min-colours", type=int, default=2)
args = parser.parse_args()
path = args.path
data = open(path, "rb").read()
if len(data) == 0 or data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{path}: not a PNG")
pos, idat, width, height, depth, ctype = 8, b"", 0, 0, 0, 0
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + n
channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(ctype)
if depth != 8 or channels is None:
    sys.exit(f"{path}: unexpected PNG format (depth {depth}, colour type {ctype})")
raw = zlib.decompress(idat)
stride = width * channels
prev = bytearray(stride)
colours = set()
for y in range(height):
    f = raw[y * (stride + 1)]
    line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - channels] if i >= channels else 0
        b = prev[i]
        c = prev[i - channels] if i >= channels else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 8 == 0:
        for x in range(0, width, 8):
            colours.add(bytes(line[x * channels:(x + 1) * channels]))
    prev = line
if args.size and f"{width}x{height}" != args.size:
    sys.exit(f"{path}: {width} x {height}, not {args.size}")
if len(colours) < 2:
    sys.exit(f"{path}: a single flat colour")
if len(colours) < args.min_colours:
    sys.exit(f"{path}: only {len(colours)} colours sampled, fewer than {args.min_colours}")
print(f"{path}: {width} x {height}, {len(colours)} distinct colours sampled")
