#!/usr/bin/env python3
"""Draws the turret pictures of the new-turret panel: one per level, 0 to 9.

Each picture is a flat sticker-style turret on a transparent background: a round base, a body in the
level's colour, 1 to 5 barrels (as many as the level's model carries) and a badge with the level. Shapes are
signed distance functions painted back to front; every pixel averages SUPER x SUPER samples, which is
all the anti-aliasing there is. Only the standard library is used, so anyone can run it:

    python3 tools/make_turret_icons.py [output folder]

The default folder is src/Desktop/assets/Turrets next to this script's repository.
"""

import math
import os
import struct
import sys
import zlib
from multiprocessing import Pool

SIZE = 256
SUPER = 4
# The badge shows the level counted from one, as a player reads it.
BADGE_OFFSET = 1

# The same colours and barrel counts as the turret models of the game scene.
BODY_COLOURS = [
    "#A7B0B5", "#5DBB63", "#1FA89A", "#5BC0F8", "#2340A8",
    "#7A4FE0", "#C04BD8", "#E2478C", "#F07F22", "#FFCC1F",
]
BARRELS = [1, 2, 2, 3, 3, 2, 3, 3, 4, 5]

SLATE = (0.33, 0.37, 0.42)
GUNMETAL = (0.30, 0.34, 0.39)
WHITE = (1.0, 1.0, 1.0)
OUTLINE = 6.0


def hex_colour(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def scale(c, k):
    return tuple(min(1.0, x * k) for x in c)


# ---- distance functions (negative inside), in picture pixels, y pointing down ----

def sd_circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def sd_ellipse(cx, cy, rx, ry):
    def f(x, y):
        px, py = (x - cx) / rx, (y - cy) / ry
        k = math.hypot(px, py)
        if k < 1e-6:
            return -min(rx, ry)
        # First-order distance: the ellipse value over its gradient, so outlines keep one width all round.
        gx, gy = px / (rx * k), py / (ry * k)
        return (k - 1.0) / max(1e-6, math.hypot(gx, gy))
    return f


def sd_capsule(ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    length2 = dx * dx + dy * dy or 1e-9

    def f(x, y):
        t = ((x - ax) * dx + (y - ay) * dy) / length2
        t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
        return math.hypot(x - ax - t * dx, y - ay - t * dy) - r
    return f


def sd_round_box(x0, y0, x1, y1, r_top, r_bottom):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2, (y1 - y0) / 2

    def f(x, y):
        r = r_top if y < cy else r_bottom
        qx = abs(x - cx) - hx + r
        qy = abs(y - cy) - hy + r
        outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
        return outside + min(max(qx, qy), 0.0) - r
    return f


def sd_polyline(points, r):
    segments = list(zip(points, points[1:]))

    def f(x, y):
        best = 1e9
        for (ax, ay), (bx, by) in segments:
            dx, dy = bx - ax, by - ay
            length2 = dx * dx + dy * dy or 1e-9
            t = ((x - ax) * dx + (y - ay) * dy) / length2
            t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
            d = math.hypot(x - ax - t * dx, y - ay - t * dy)
            if d < best:
                best = d
        return best - r
    return f


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def intersect(*fs):
    return lambda x, y: max(f(x, y) for f in fs)


def slab(ox, oy, ux, uy, t0, t1):
    """Between two lines across the direction (ux, uy), t0 and t1 along it from (ox, oy)."""
    mid, half = (t0 + t1) / 2, (t1 - t0) / 2
    return lambda x, y: abs((x - ox) * ux + (y - oy) * uy - mid) - half


def grow(f, w):
    return lambda x, y: f(x, y) - w


# ---- digits: strokes in a box 1 wide and 1.4 high ----

def arc(cx, cy, r, a0, a1, steps=18, ry=None):
    ry = r if ry is None else ry
    out = []
    for i in range(steps + 1):
        a = math.radians(a0 + (a1 - a0) * i / steps)
        out.append((cx + r * math.cos(a), cy + ry * math.sin(a)))
    return out


def digit_strokes(d):
    if d == 0:
        return [arc(0.5, 0.7, 0.4, 0, 360, 32, ry=0.6)]
    if d == 1:
        return [[(0.22, 0.32), (0.56, 0.06), (0.56, 1.34)]]
    if d == 2:
        return [arc(0.5, 0.44, 0.38, 190, 395) + [(0.1, 1.32), (0.92, 1.32)]]
    if d == 3:
        return [arc(0.48, 0.38, 0.32, 205, 450) + arc(0.48, 1.0, 0.34, 270, 520)[1:]]
    if d == 4:
        return [[(0.7, 1.34), (0.7, 0.06), (0.06, 0.96), (0.96, 0.96)]]
    if d == 5:
        return [[(0.86, 0.06), (0.2, 0.06), (0.14, 0.64)] + arc(0.5, 0.93, 0.4, 220, 515)]
    if d == 6:
        return [arc(0.5, 0.95, 0.38, 0, 360, 28), arc(1.02, 0.95, 0.9, 180, 246, 14)]
    if d == 7:
        return [[(0.06, 0.06), (0.94, 0.06), (0.4, 1.34)]]
    if d == 8:
        return [arc(0.5, 0.36, 0.3, 0, 360, 24), arc(0.5, 1.0, 0.35, 0, 360, 26)]
    return [[(1 - x, 1.4 - y) for x, y in s] for s in digit_strokes(6)]


def number_sdf(text, cx, cy, height, stroke):
    """Strokes of a number centred on (cx, cy), digits 1 unit wide and 1.4 high, 0.35 apart."""
    unit = height / 1.4
    width = len(text) * 1.0 + (len(text) - 1) * 0.35
    left = cx - width * unit / 2
    top = cy - height / 2
    parts = []
    for i, ch in enumerate(text):
        ox = left + i * 1.35 * unit
        for s in digit_strokes(int(ch)):
            parts.append(sd_polyline([(ox + x * unit, top + y * unit) for x, y in s], stroke))
    return union(*parts)


# ---- painting ----

class Canvas:
    def __init__(self, size, supersample):
        self.n = size * supersample
        self.step = 1.0 / supersample
        self.px = [0.0] * (self.n * self.n * 4)  # premultiplied RGBA

    def paint(self, sdf, colour, box, alpha=1.0):
        """Fills where the distance is negative. colour is RGB or a function of (x, y) giving RGBA."""
        x0, y0, x1, y1 = box
        n, step, px = self.n, self.step, self.px
        i0, i1 = max(0, int(x0 / step)), min(n, int(math.ceil(x1 / step)))
        j0, j1 = max(0, int(y0 / step)), min(n, int(math.ceil(y1 / step)))
        flat = not callable(colour)
        if flat:
            r, g, b = colour
            a = alpha
        for j in range(j0, j1):
            y = (j + 0.5) * step
            row = j * n
            for i in range(i0, i1):
                x = (i + 0.5) * step
                if sdf(x, y) > 0.0:
                    continue
                if not flat:
                    r, g, b, a = colour(x, y)
                k = (row + i) * 4
                keep = 1.0 - a
                px[k] = r * a + px[k] * keep
                px[k + 1] = g * a + px[k + 1] * keep
                px[k + 2] = b * a + px[k + 2] * keep
                px[k + 3] = a + px[k + 3] * keep

    def shape(self, sdf, fill, outline, box):
        """A filled shape with the picture's dark outline around it."""
        self.paint(grow(sdf, OUTLINE), outline, (box[0] - OUTLINE, box[1] - OUTLINE, box[2] + OUTLINE, box[3] + OUTLINE))
        self.paint(sdf, fill, box)

    def rgba_bytes(self, size, supersample):
        return png_rows(self.px, self.n, size, supersample)


def png_rows(px, n, size, supersample):
    """PNG rows (filter byte, then RGBA) of a premultiplied sample grid n wide, averaging supersample x supersample samples a pixel."""
    out = bytearray()
    count = supersample * supersample
    for y in range(size):
        out.append(0)  # filter: none
        for x in range(size):
            r = g = b = a = 0.0
            for sy in range(supersample):
                base = ((y * supersample + sy) * n + x * supersample) * 4
                for sx in range(supersample):
                    k = base + sx * 4
                    r += px[k]
                    g += px[k + 1]
                    b += px[k + 2]
                    a += px[k + 3]
            a /= count
            if a <= 1e-6:
                out += b"\0\0\0\0"
                continue
            # Averaged premultiplied colour, back to straight alpha for the PNG.
            inv = 1.0 / (a * count)
            out += bytes((
                min(255, int(r * inv * 255 + 0.5)),
                min(255, int(g * inv * 255 + 0.5)),
                min(255, int(b * inv * 255 + 0.5)),
                min(255, int(a * 255 + 0.5)),
            ))
    return bytes(out)


def write_png(path, size, raw_rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw_rows, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


# ---- the turret ----

def barrel_layout(count):
    """Radius of each barrel and the spacing between their centre lines."""
    return {1: (17.0, 0.0), 2: (13.0, 32.0), 3: (11.0, 27.0), 4: (9.5, 24.0), 5: (8.0, 20.0)}[count]


def draw_turret(level):
    body = hex_colour(BODY_COLOURS[level])
    dark = scale(mix(body, (0.08, 0.09, 0.16), 0.55), 0.9)
    light = mix(body, WHITE, 0.45)
    shade = scale(body, 0.78)
    base_side = mix(SLATE, body, 0.18)
    base_top = mix(scale(SLATE, 1.35), body, 0.22)
    c = Canvas(SIZE, SUPER)

    # Soft ground shadow, fading towards its rim.
    def shadow(x, y):
        k = math.hypot((x - 124) / 96, (y - 226) / 15)
        return (0.0, 0.0, 0.0, 0.28 * max(0.0, 1.0 - k * k))
    c.paint(sd_ellipse(124, 226, 96, 15), shadow, (20, 205, 230, 245))

    # The base: a short drum seen from a little above.
    cx, top_y, bottom_y, rx, ry = 124.0, 190.0, 208.0, 84.0, 22.0
    drum = union(sd_ellipse(cx, bottom_y, rx, ry), intersect(sd_round_box(cx - rx, top_y, cx + rx, bottom_y, 0, 0)))
    drum_box = (cx - rx, top_y - ry, cx + rx, bottom_y + ry)
    c.shape(union(drum, sd_ellipse(cx, top_y, rx, ry)), base_side, dark, drum_box)
    c.paint(sd_ellipse(cx, top_y, rx, ry), base_top, drum_box)
    # Bolts around the top of the drum.
    for a in (150, 200, 250, 290, 340, 30):
        t = math.radians(a)
        bx, by = cx + (rx - 11) * math.cos(t), top_y + (ry - 5) * math.sin(t)
        if by > top_y - 6:
            c.paint(sd_circle(bx, by, 3.6), scale(base_top, 0.72), (bx - 5, by - 5, bx + 5, by + 5))

    # The body: a dome on the drum, shaded on its right, with a highlight on its left.
    bx0, bx1, by0, by1 = cx - 60, cx + 60, 92.0, 196.0
    body_sdf = sd_round_box(bx0, by0, bx1, by1, 56, 16)
    body_box = (bx0, by0, bx1, by1)
    c.shape(body_sdf, body, dark, body_box)
    c.paint(intersect(body_sdf, lambda x, y: cx + 26 - x), shade, body_box)
    c.paint(intersect(body_sdf, lambda x, y: y - 172), shade, body_box)
    c.paint(sd_capsule(bx0 + 20, 128, bx0 + 20, 160, 7), light, (bx0 + 8, 114, bx0 + 32, 174))
    c.paint(sd_circle(bx0 + 30, 110, 5.5), light, (bx0 + 20, 100, bx0 + 40, 120))

    # The barrels leave the mantlet up and to the right, side by side.
    count = BARRELS[level]
    radius, spacing = barrel_layout(count)
    mx, my = cx + 6, 138.0
    ux, uy = math.sin(math.radians(34)), -math.cos(math.radians(34))
    vx, vy = -uy, ux
    length = 104.0
    gun = GUNMETAL
    gun_light = mix(gun, WHITE, 0.38)
    gun_dark = scale(gun, 0.7)
    # Far barrels first, so that each nearer one overlaps the outline of the one behind it.
    for b in sorted(range(count), key=lambda b: -(b - (count - 1) / 2)):
        off = (b - (count - 1) / 2) * spacing
        sx, sy = mx + vx * off, my + vy * off
        ex, ey = sx + ux * length, sy + uy * length
        box = (min(sx, ex) - radius - 6, min(sy, ey) - radius - 6, max(sx, ex) + radius + 6, max(sy, ey) + radius + 6)
        c.shape(sd_capsule(sx, sy, ex, ey, radius), gun, dark, box)
        # Light along the upper-left edge of the tube.
        hx, hy = -vx * radius * 0.45, -vy * radius * 0.45
        c.paint(sd_capsule(sx + hx + ux * 20, sy + hy + uy * 20, ex + hx - ux * 20, ey + hy - uy * 20, radius * 0.28), gun_light, box)
        # A band of the body's colour halfway up, and a wider muzzle with its bore.
        band = 0.52 * length
        ring = intersect(sd_capsule(sx, sy, ex, ey, radius + 2.0), slab(sx, sy, ux, uy, band, band + 9))
        c.shape(ring, body, dark, box)
        m0 = length - 12
        c.shape(sd_capsule(sx + ux * m0, sy + uy * m0, ex, ey, radius + 3.5), gun_dark, dark, box)
        c.paint(sd_ellipse(ex + ux * 1.5, ey + uy * 1.5, radius * 0.62, radius * 0.62), (0.06, 0.07, 0.09), box)

    # The mantlet over the barrels' roots, long enough to hold all of them.
    reach = (count - 1) / 2 * spacing * 0.8
    hold = 28.0 if count == 1 else 25.0
    mantlet = sd_capsule(mx - vx * reach, my - vy * reach, mx + vx * reach, my + vy * reach, hold)
    c.shape(mantlet, mix(body, shade, 0.6), dark, (mx - reach - hold, my - reach - hold, mx + reach + hold, my + reach + hold))
    c.paint(sd_circle(mx - 6, my - 7, 13), body, (mx - 20, my - 21, mx + 8, my + 7))
    c.paint(sd_circle(mx - 10, my - 11, 4.5), light, (mx - 16, my - 17, mx - 4, my - 5))

    # The level badge at the bottom right: a pill wide enough for two digits.
    label = str(level + BADGE_OFFSET)
    bcx, bcy, half_h = 206.0, 204.0, 25.0
    half_w = half_h + (13.0 if len(label) > 1 else 0.0)
    pill = sd_capsule(bcx - half_w + half_h, bcy, bcx + half_w - half_h, bcy, half_h)
    pill_box = (bcx - half_w, bcy - half_h, bcx + half_w, bcy + half_h)
    c.shape(pill, WHITE, dark, pill_box)
    c.paint(number_sdf(label, bcx, bcy, 28.0, 3.4), dark, pill_box)

    return c.rgba_bytes(SIZE, SUPER)


def render(job):
    level, folder = job
    path = os.path.join(folder, "Gun%d.png" % level)
    write_png(path, SIZE, draw_turret(level))
    return path


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "src", "Desktop", "assets", "Turrets")
    os.makedirs(folder, exist_ok=True)
    with Pool() as pool:
        for path in pool.imap(render, [(level, folder) for level in range(10)]):
            print(os.path.normpath(path))


if __name__ == "__main__":
    main()
