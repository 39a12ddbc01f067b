#!/usr/bin/env python3
"""Fails when a PNG is missing, unreadable or blank (a single colour): the desktop smoke test."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, width, height, ctype, idat = 8, 0, 0, 0, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError(f"unsupported PNG format (depth {depth}, colour type {ctype})")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    return width, height, (3 if ctype == 2 else 4), zlib.decompress(idat)


def distinct_colours(width, height, channels, raw):
    stride = width * channels
    prev = bytearray(stride)
    colours = set()
    pos = 0
    for _ in range(height):
        filt = raw[pos]
        line = bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if filt == 1:
                line[i] = (line[i] + a) & 255
            elif filt == 2:
                line[i] = (line[i] + b) & 255
            elif filt == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        for x in range(0, stride, channels * 7):
            colours.add(bytes(line[x:x + 3]))
        prev = line
    return len(colours)


def main():
    path = sys.argv[1]
    try:
        width, height, channels, raw = read_png(path)
        n = distinct_colours(width, height, channels, raw)
    except (OSError, ValueError, zlib.error) as e:
        print(f"smoke test: {path}: {e}")
        return 1
    if width < 100 or height < 100 or n < 50:
        print(f"smoke test: {path} looks blank ({width}x{height}, {n} colours sampled)")
        return 1
    print(f"smoke test: {path} ok ({width}x{height}, {n} colours sampled)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
