#!/usr/bin/env python3
"""Draws the game's icon (a watching eye on a night-blue tile) at the sizes a desktop asks for, as PNG files.

Only the standard library: each pixel is the average of 4x4 samples of the shapes below, so edges are smooth.
Run it from anywhere: python3 build/make-icon.py [OUT_FOLDER] (default assets/icon).
"""
import math
import os
import struct
import sys
import zlib

SIZES = (16, 32, 48, 64, 128, 256)
SAMPLES = 4

TILE_TOP = (38, 44, 72)
TILE_BOTTOM = (18, 20, 34)
WHITE = (232, 230, 218)
IRIS = (242, 190, 64)
IRIS_EDGE = (176, 112, 30)
PUPIL = (14, 14, 22)

# The eye: where two circles overlap, 0.74 of the tile wide and 0.40 high.
EYE_W, EYE_H = 0.74, 0.40
EYE_C = ((EYE_W / 2) ** 2 - (EYE_H / 2) ** 2) / EYE_H
EYE_R = EYE_C + EYE_H / 2
CX, CY = 0.5, 0.52


def in_tile(x, y):
    # A square with rounded corners, radius 0.2 of the tile.
    r, m = 0.2, 0.03
    qx = max(abs(x - 0.5) - (0.5 - m - r), 0.0)
    qy = max(abs(y - 0.5) - (0.5 - m - r), 0.0)
    return qx * qx + qy * qy <= r * r


def in_eye(x, y):
    return (math.hypot(x - CX, y - (CY + EYE_C)) <= EYE_R and
            math.hypot(x - CX, y - (CY - EYE_C)) <= EYE_R)


def sample(x, y):
    """The colour at (x, y) in tile units, with its alpha."""
    if not in_tile(x, y):
        return (0, 0, 0, 0)
    if in_eye(x, y):
        d = math.hypot(x - CX, y - CY)
        if math.hypot(x - 0.555, y - 0.455) <= 0.035:
            return WHITE + (255,)
        if d <= 0.07:
            return PUPIL + (255,)
        if d <= 0.155:
            t = d / 0.155
            return tuple(round(a + (b - a) * t * t) for a, b in zip(IRIS, IRIS_EDGE)) + (255,)
        return WHITE + (255,)
    # A lid line just outside the eye, and the tile's light from above.
    if (math.hypot(x - CX, y - (CY + EYE_C)) <= EYE_R + 0.035 and
            math.hypot(x - CX, y - (CY - EYE_C)) <= EYE_R + 0.035):
        return PUPIL + (255,)
    return tuple(round(a + (b - a) * y) for a, b in zip(TILE_TOP, TILE_BOTTOM)) + (255,)


def render(size):
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = sample((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            alpha = acc[3] / (SAMPLES * SAMPLES)
            if acc[3] == 0:
                row += bytes(4)
            else:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha)))
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "icon")
    os.makedirs(out, exist_ok=True)
    for size in SIZES:
        with open(os.path.join(out, f"tiptoe-{size}.png"), "wb") as f:
            f.write(png(size, render(size)))


if __name__ == "__main__":
    main()
