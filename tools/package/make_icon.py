#!/usr/bin/env python3
"""Draws the game's icon, a pizza seen from above with a slice pulled out, at the hicolor sizes.

Pure Python (zlib only): every pixel is the average of 4x4 samples of a few circles and a wedge, so the edges are
smooth at every size. Writes src/desktop/icons/pizzeria-N.png for N in SIZES; run it again after a change.
"""
import math
import os
import struct
import zlib

SIZES = (16, 24, 32, 48, 64, 128, 256)
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "desktop", "icons")

CRUST = (214, 150, 74)
CRUST_DARK = (170, 104, 44)
SAUCE = (196, 52, 36)
CHEESE = (250, 208, 92)
PEPPERONI = (178, 36, 34)
BASIL = (62, 142, 58)
# pepperoni and basil leaves: (angle in degrees, distance from the centre, radius), all in units of the pizza's radius
TOPPINGS = [(20, 0.52, 0.13), (95, 0.58, 0.12), (160, 0.45, 0.13), (215, 0.6, 0.11), (265, 0.32, 0.12), (130, 0.18, 0.08)]
LEAVES = [(60, 0.3, 0.06), (190, 0.72, 0.05), (240, 0.5, 0.05)]
# the slice pulled out: its wedge (degrees) and how far it sits out from the centre
SLICE_FROM, SLICE_TO, SLICE_OUT = -60, -20, 0.09


def sample(x, y):
    """The colour (r, g, b, a) at a point of the unit square, the pizza's centre at (0.5, 0.5)."""
    cx, cy, r = 0.45, 0.53, 0.385
    mid = math.radians((SLICE_FROM + SLICE_TO) / 2)
    angle = math.degrees(math.atan2(-(y - cy), x - cx))
    in_wedge = SLICE_FROM <= angle <= SLICE_TO
    if in_wedge:
        return (0, 0, 0, 0) if math.hypot(x - cx, y - cy) < r else None
    return pizza(x - cx, y - cy, r)


def pizza(dx, dy, r):
    d = math.hypot(dx, dy) / r
    if d > 1.0:
        return None
    if d > 0.86:
        return CRUST_DARK + (255,) if d > 0.96 else CRUST + (255,)
    for a, dist, rad in TOPPINGS:
        px, py = math.cos(math.radians(a)) * dist, -math.sin(math.radians(a)) * dist
        if math.hypot(dx / r - px, dy / r - py) < rad:
            return PEPPERONI + (255,)
    for a, dist, rad in LEAVES:
        px, py = math.cos(math.radians(a)) * dist, -math.sin(math.radians(a)) * dist
        if math.hypot(dx / r - px, dy / r - py) < rad:
            return BASIL + (255,)
    return SAUCE + (255,) if d > 0.8 else CHEESE + (255,)


def slice_sample(x, y):
    """The slice, drawn out of the pizza along its wedge's middle."""
    cx, cy, r = 0.45, 0.53, 0.385
    mid = math.radians((SLICE_FROM + SLICE_TO) / 2)
    sx, sy = cx + math.cos(mid) * SLICE_OUT, cy - math.sin(mid) * SLICE_OUT
    angle = math.degrees(math.atan2(-(y - sy), x - sx))
    if not SLICE_FROM <= angle <= SLICE_TO:
        return None
    # the slice carries the toppings of the place it was cut from
    return pizza(x - sx, y - sy, r)


def colour(x, y):
    c = slice_sample(x, y)
    if c is None:
        c = sample(x, y)
    return c or (0, 0, 0, 0)


def render(size, ss=4):
    rows = []
    for j in range(size):
        row = bytearray([0])
        for i in range(size):
            acc = [0, 0, 0, 0]
            for v in range(ss):
                for u in range(ss):
                    r, g, b, a = colour((i + (u + 0.5) / ss) / size, (j + (v + 0.5) / ss) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = ss * ss
            alpha = acc[3] / n
            if acc[3] > 0:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    for size in SIZES:
        path = os.path.join(OUT, f"pizzeria-{size}.png")
        with open(path, "wb") as f:
            f.write(png(size, render(size, 4 if size >= 64 else 8)))
        print(path)


if __name__ == "__main__":
    main()
