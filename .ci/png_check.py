#!/usr/bin/env python3
"""Checks a PNG written by the game: its size, that it is not one flat colour, and colours at given points.

usage: png_check.py FILE --size WxH [--not-flat] [--expect NAME:X,Y:RRGGBB:TOL ...] [--region-has NAME:X0,Y0,X1,Y1:RRGGBB:TOL ...]
Coordinates are fractions of the width and height (0..1) from the top-left corner.
Prints one line per check: 'ok NAME' or 'FAIL NAME: why'. Exit code = number of failed checks.
"""
import struct, sys, zlib


def read_png(path):
    with open(path, 'rb') as f:
        data = f.read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG file')
    pos, idat, w = 8, [], None
    while pos < len(data):
        ln, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + ln]
        pos += 12 + ln
        if kind == b'IHDR':
            w, h, depth, ctype, _, _, interlace = struct.unpack('>IIBBBBB', body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError(f'unsupported PNG (depth {depth}, colour type {ctype}, interlace {interlace})')
            bpp = 3 if ctype == 2 else 4
        elif kind == b'IDAT':
            idat.append(body)
        elif kind == b'IEND':
            break
    raw = zlib.decompress(b''.join(idat))
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        ft = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if ft == 1: line[i] = (line[i] + a) & 255
            elif ft == 2: line[i] = (line[i] + b) & 255
            elif ft == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif ft == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pr = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + pr) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


def pixel(img, x, y):
    w, h, bpp, rows = img
    r = rows[y]
    return tuple(r[x * bpp:x * bpp + 3])


def close(c, hexrgb, tol):
    t = tuple(int(hexrgb[i:i + 2], 16) for i in (0, 2, 4))
    return max(abs(a - b) for a, b in zip(c, t)) <= tol


def main(argv):
    path, args = argv[1], argv[2:]
    fails = 0
    try:
        img = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f'FAIL png: {path}: {e}')
        return 1
    w, h = img[0], img[1]
    i = 0
    while i < len(args):
        a = args[i]
        if a == '--size':
            ew, eh = (int(v) for v in args[i + 1].split('x'))
            ok = (w, h) == (ew, eh)
            print(('ok' if ok else 'FAIL') + f' size {w}x{h}' + ('' if ok else f' (expected {ew}x{eh})'))
            fails += not ok
            i += 2
        elif a == '--not-flat':
            seen = set()
            for y in range(0, h, max(1, h // 64)):
                for x in range(0, w, max(1, w // 64)):
                    seen.add(pixel(img, x, y))
            ok = len(seen) > 8
            print(('ok' if ok else 'FAIL') + f' not-flat ({len(seen)} distinct sampled colours)')
            fails += not ok
            i += 1
        elif a in ('--expect', '--region-has'):
            name, coords, rgb, tol = args[i + 1].split(':')
            nums = [float(v) for v in coords.split(',')]
            tol = int(tol)
            if a == '--expect':
                x, y = min(w - 1, int(nums[0] * w)), min(h - 1, int(nums[1] * h))
                c = pixel(img, x, y)
                ok = close(c, rgb, tol)
                detail = f'at {x},{y} is {c[0]:02x}{c[1]:02x}{c[2]:02x}'
            else:
                x0, y0, x1, y1 = int(nums[0] * w), int(nums[1] * h), int(nums[2] * w), int(nums[3] * h)
                ok, detail = False, 'no pixel close to it'
                for y in range(y0, max(y0 + 1, y1), 2):
                    for x in range(x0, max(x0 + 1, x1), 2):
                        if close(pixel(img, min(x, w - 1), min(y, h - 1)), rgb, tol):
                            ok, detail = True, f'found at {x},{y}'
                            break
                    if ok:
                        break
            print(('ok' if ok else 'FAIL') + f' {name} #{rgb} {detail}')
            fails += not ok
            i += 2
        else:
            print(f'FAIL usage: unknown check {a}')
            return 1
    return fails


if __name__ == '__main__':
    sys.exit(main(sys.argv))
