#!/usr/bin/env python3
"""Checks a screenshot of the game by its colours, with nothing beyond Python's own library.

  png-check.py colours FILE                      prints the share of each kind of colour
  png-check.py start-window FILE                 the start window: mostly the green felt, with gold lettering
  png-check.py alike FILE FILE MAX_SHARE         at most MAX_SHARE of the pixels differ visibly between the two
  png-check.py icon FILE SIZE                    an icon of SIZE×SIZE pixels: the felt inside, clear corners
"""
import struct
import sys
import zlib


def read_png(path):
    """(width, height, rows of (r, g, b) tuples) of an 8-bit RGB or RGBA PNG, not interlaced."""
    width, height, rows = read_png_alpha(path)
    return width, height, [[p[:3] for p in row] for row in rows]


def read_png_alpha(path):
    """(width, height, rows of (r, g, b, a) tuples), opaque where the file has no alpha."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise SystemExit(f"{path}: only 8-bit RGB or RGBA PNG files without interlacing are read")
    step = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * step
    rows, previous, pos = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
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
        rows.append([tuple(line[i:i + 3]) + ((line[i + 3],) if step == 4 else (255,)) for i in range(0, stride, step)])
        previous = line
    return width, height, rows


def kind(pixel):
    r, g, b = pixel
    if r > 170 and g > 120 and b < 110 and r > b + 80:
        return "gold"
    if g > r + 12 and g >= b and g > 40:
        return "green"
    if r > 200 and g > 200 and b > 200:
        return "white"
    if max(pixel) < 24:
        return "black"
    return "other"


def shares(path):
    _, _, rows = read_png(path)
    counts, total = {}, 0
    for row in rows:
        for pixel in row:
            k = kind(pixel)
            counts[k] = counts.get(k, 0) + 1
            total += 1
    return {k: counts.get(k, 0) / total for k in ("green", "gold", "white", "black", "other")}


def main(args):
    if len(args) == 2 and args[0] == "colours":
        print(" ".join(f"{k}={v:.3f}" for k, v in shares(args[1]).items()))
        return 0
    if len(args) == 2 and args[0] == "start-window":
        s = shares(args[1])
        print(" ".join(f"{k}={v:.3f}" for k, v in s.items()))
        # The felt fills most of the window; the title and the first button are gold.
        if s["green"] < 0.5 or s["gold"] < 0.01:
            print(f"{args[1]}: not the start window's colours (felt {s['green']:.0%}, gold {s['gold']:.1%})")
            return 1
        return 0
    if len(args) == 4 and args[0] == "alike":
        wa, ha, a = read_png(args[1])
        wb, hb, b = read_png(args[2])
        if (wa, ha) != (wb, hb):
            print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
            return 1
        differing = sum(1 for ra, rb in zip(a, b) for pa, pb in zip(ra, rb) if max(abs(x - y) for x, y in zip(pa, pb)) > 48)
        share = differing / (wa * ha)
        print(f"{share:.4f} of the pixels differ")
        return 0 if share <= float(args[3]) else 1
    if len(args) == 3 and args[0] == "icon":
        size = int(args[2])
        width, height, rows = read_png_alpha(args[1])
        if (width, height) != (size, size):
            print(f"{args[1]}: {width}x{height}, not {size}x{size}")
            return 1
        corner, middle = rows[0][0], rows[size // 2][size // 2]
        if corner[3] != 0 or middle[3] != 255:
            print(f"{args[1]}: the corners are not clear or the middle is not solid")
            return 1
        return 0
    print(__doc__)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
