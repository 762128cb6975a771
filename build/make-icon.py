#!/usr/bin/env python3
"""Draws the game's icon (a blue snake of balls on an orange tile) into content/icon/serpentdash-N.png.

Each size is drawn from the same shapes at its own resolution, with edges antialiased by their distance to the
pixel, so the small sizes stay crisp instead of being scaled-down copies. Only the standard library is used.
Run it again after changing the drawing: build/make-icon.py
"""
import math
import os
import struct
import zlib

SIZES = (16, 24, 32, 48, 64, 128, 256)

TILE_TOP = (1.00, 0.72, 0.30)
TILE_BOTTOM = (0.96, 0.42, 0.16)
BODY = (0.27, 0.65, 1.00)
HEAD = (0.16, 0.55, 0.95)
OUTLINE = (0.05, 0.16, 0.36)
EYE_WHITE = (0.98, 0.98, 1.00)
PUPIL = (0.05, 0.06, 0.10)


def spine(t):
    """The snake's path across the tile, tail (t = 0) to head (t = 1), in tile units (y down)."""
    x = 0.24 + 0.50 * t
    y = 0.78 - 0.46 * t + 0.12 * math.sin(2.0 * math.pi * t)
    return x, y


def balls():
    """The body's balls from tail to head: a chain that grows toward the head, as the game's segments do."""
    out = []
    count = 9
    for i in range(count):
        t = i / (count - 1) * 0.86
        r = 0.060 + 0.045 * (i / (count - 1))
        out.append((spine(t), r, BODY))
    return out


class Canvas:
    def __init__(self, size):
        self.size = size
        self.px = [[(0.0, 0.0, 0.0, 0.0)] * size for _ in range(size)]

    def blend(self, x, y, rgb, cover):
        if cover <= 0.0:
            return
        r, g, b, a = self.px[y][x]
        out_a = cover + a * (1.0 - cover)
        if out_a <= 0.0:
            return
        mix = [(c * cover + o * a * (1.0 - cover)) / out_a for c, o in zip(rgb, (r, g, b))]
        self.px[y][x] = (mix[0], mix[1], mix[2], out_a)

    def shape(self, box, distance, colour):
        """Fills where distance(x, y) < 0; colour(x, y) gives the fill at a point (tile units)."""
        n = self.size
        x0, y0, x1, y1 = box
        pixel = 1.0 / n
        for py in range(max(0, int(y0 * n) - 1), min(n, int(y1 * n) + 2)):
            for px in range(max(0, int(x0 * n) - 1), min(n, int(x1 * n) + 2)):
                x, y = (px + 0.5) * pixel, (py + 0.5) * pixel
                cover = min(1.0, max(0.0, 0.5 - distance(x, y) / pixel))
                if cover > 0.0:
                    self.blend(px, py, colour(x, y), cover)

    def disc(self, centre, radius, colour):
        cx, cy = centre
        self.shape((cx - radius, cy - radius, cx + radius, cy + radius),
                   lambda x, y: math.hypot(x - cx, y - cy) - radius,
                   colour if callable(colour) else (lambda x, y: colour))

    def png(self):
        rows = b"".join(
            b"\0" + bytes(min(255, max(0, round(c * 255))) for p in row for c in p)
            for row in self.px)
        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))
        header = struct.pack(">IIBBBBB", self.size, self.size, 8, 6, 0, 0, 0)
        return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


def shaded(centre, radius, base):
    """A ball lit from the upper left: lighter toward the light, darker at the far rim."""
    cx, cy = centre
    def colour(x, y):
        dx, dy = (x - cx) / radius, (y - cy) / radius
        light = max(-1.0, min(1.0, -(dx * 0.55 + dy * 0.65)))
        k = 0.22 * light
        return tuple(min(1.0, c + (1.0 - c) * k) if k > 0 else c * (1.0 + k) for c in base)
    return colour


def rounded_square(margin, corner):
    def distance(x, y):
        qx = abs(x - 0.5) - (0.5 - margin - corner)
        qy = abs(y - 0.5) - (0.5 - margin - corner)
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - corner
    return distance


def draw(size):
    canvas = Canvas(size)
    canvas.shape((0, 0, 1, 1), rounded_square(0.02, 0.19),
                 lambda x, y: tuple(t + (b - t) * y for t, b in zip(TILE_TOP, TILE_BOTTOM)))
    # Small icons get a thicker outline, so the snake still stands out from the tile at 16 pixels.
    rim = max(0.018, 1.2 / size)
    chain = balls()
    head_centre, head_r = spine(1.0), 0.15
    # Tail first, each ball with its own rim over the one behind it, so the segments read as a chain.
    for centre, r, colour in chain + [(head_centre, head_r, HEAD)]:
        canvas.disc(centre, r + rim, OUTLINE)
        canvas.disc(centre, r, shaded(centre, r, colour))
    # Eyes look along the path at the head, set either side of it.
    (hx, hy), (bx, by) = head_centre, spine(0.97)
    fx, fy = hx - bx, hy - by
    length = math.hypot(fx, fy)
    fx, fy = fx / length, fy / length
    sx, sy = -fy, fx
    for side in (-1.0, 1.0):
        ex, ey = hx + fx * 0.045 + sx * side * 0.068, hy + fy * 0.045 + sy * side * 0.068
        canvas.disc((ex, ey), 0.050, EYE_WHITE)
        canvas.disc((ex + fx * 0.018, ey + fy * 0.018), 0.026, PUPIL)
    return canvas.png()


def main():
    folder = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "icon")
    os.makedirs(folder, exist_ok=True)
    for size in SIZES:
        with open(os.path.join(folder, f"serpentdash-{size}.png"), "wb") as f:
            f.write(draw(size))


if __name__ == "__main__":
    main()
