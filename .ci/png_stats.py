#!/usr/bin/env python3
"""Reads an 8-bit RGB/RGBA PNG with the standard library only and says how varied it is.

usage: png_stats.py FILE.png [--pixel X Y ...]
Prints the share of the most common colour (quantised to 32 levels per channel) and the number of
distinct quantised colours; exits 1 when the picture is nearly one colour (blank), 2 when unreadable.
"""
import struct, sys, zlib
from collections import Counter


def read_png(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, width = 8, b'', None
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b'IHDR':
            width, height, depth, ctype, _, _, interlace = struct.unpack('>IIBBBBB', body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError(f'unsupported PNG (depth {depth}, colour type {ctype}, interlace {interlace})')
            bpp = 3 if ctype == 2 else 4
        elif kind == b'IDAT':
            idat += body
        elif kind == b'IEND':
            break
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, bpp, rows


def main():
    path = sys.argv[1]
    try:
        w, h, bpp, rows = read_png(path)
    except Exception as e:  # an unreadable picture fails the check
        print(f'{path}: unreadable: {e}'); return 2
    args = sys.argv[2:]
    if args and args[0] == '--pixel':
        nums = list(map(int, args[1:]))
        for x, y in zip(nums[::2], nums[1::2]):
            print(f'pixel {x},{y}:', tuple(rows[y][x * bpp:x * bpp + 3]))
        return 0
    counts = Counter()
    for y in range(0, h, 4):
        r = rows[y]
        for x in range(0, w, 4):
            o = x * bpp
            counts[(r[o] >> 3, r[o + 1] >> 3, r[o + 2] >> 3)] += 1
    total = sum(counts.values())
    top = counts.most_common(1)[0][1] / total
    print(f'{path}: {w}x{h}, {len(counts)} colours, the commonest covers {top:.0%}')
    return 1 if top > 0.9 or len(counts) < 12 else 0


if __name__ == '__main__':
    sys.exit(main())
