#!/usr/bin/env python3
"""Exits 0 when a PNG picture shows something: more than 16 colours, none of them over 95 % of it.

    python3 tools/release/not_blank.py PICTURE.png

Reads 8-bit RGB or RGBA PNGs (what the game's --screenshot writes) with no library beyond Python's own."""
import struct
import sys
import zlib
from collections import Counter


def pixels(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    offset, idat, header = 8, b"", None
    while offset < len(data):
        length, kind = struct.unpack_from(">I4s", data, offset)
        body = data[offset + 8:offset + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        offset += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"only 8-bit RGB or RGBA PNGs without interlacing are read (depth {depth}, colour type {colour})")
    step = 4 if colour == 6 else 3
    raw, stride = zlib.decompress(idat), width * step
    previous, rows = bytearray(stride), []
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - step] if i >= step else 0
            b = previous[i]
            c = previous[i - step] if i >= step else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        previous = line
    return width, height, [row[x:x + 3] for row in rows for x in range(0, stride, step)]


def main():
    width, height, colours = pixels(sys.argv[1])
    counts = Counter(colours)
    top = counts.most_common(1)[0][1] / len(colours)
    print(f"{sys.argv[1]}: {width}x{height}, {len(counts)} colours, the commonest covers {top:.0%}")
    sys.exit(0 if len(counts) > 16 and top <= 0.95 else 1)


if __name__ == "__main__":
    main()
