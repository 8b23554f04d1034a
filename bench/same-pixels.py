#!/usr/bin/env python3
"""Compares two screenshots (PNG, 8-bit RGB or RGBA): the share of pixels whose every channel is within
a tolerance. Usage: same-pixels.py A.png B.png [tolerance=2]. Prints the share and the largest difference."""
import struct, sys, zlib


def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', f'{path} is not a PNG'
    pos, idat = 8, b''
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and colour in (2, 6), f'{path}: only 8-bit RGB or RGBA'
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[j] for j in range(stride) if j % bpp < 3))
        prev = line
    return w, h, b''.join(rows)


a, b = read_png(sys.argv[1]), read_png(sys.argv[2])
tol = int(sys.argv[3]) if len(sys.argv) > 3 else 2
assert a[:2] == b[:2], f'sizes differ: {a[:2]} and {b[:2]}'
pa, pb = a[2], b[2]
n = len(pa) // 3
off = worst = 0
for i in range(n):
    d = max(abs(pa[3 * i] - pb[3 * i]), abs(pa[3 * i + 1] - pb[3 * i + 1]), abs(pa[3 * i + 2] - pb[3 * i + 2]))
    worst = max(worst, d)
    off += d > tol
print(f'{100 * (n - off) / n:.3f}% within {tol}, largest difference {worst}')
