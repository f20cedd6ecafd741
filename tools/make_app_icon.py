#!/usr/bin/env python3
"""Draws the application icon: the gold turret on a board under the game's sky, in every size the hicolor
icon theme looks for (16 to 512 pixels) and as an SVG of the same shapes.

The icon is a list of shapes in a 256-unit square. The PNGs paint them as signed distance functions, back to
front, every pixel averaging SUPER x SUPER samples (the anti-aliasing); the SVG writes the same shapes as its
own elements, so both show one picture. Only the standard library is used, so anyone can run it:

    python3 tools/make_app_icon.py [output folder]

The default folder is packaging/linux/icons next to this script's repository; the files land in it as the
icon theme names them (hicolor/48x48/apps/com.turretmerge.game.png, hicolor/scalable/apps/...svg).
"""

import math
import os
import sys
from multiprocessing import Pool

# The turret pictures' tool writes the PNGs of both: the same averaging of samples and the same file.
from make_turret_icons import png_rows, write_png

ICON_NAME = "com.turretmerge.game"
SIZES = [16, 32, 48, 64, 128, 256, 512]
UNITS = 256.0

# The game's own colours (src/Game/Scenes/Palette.cs).
SKY = "#8ED1F5"
GROUND = "#7CC66E"
BOARD_FRAME = "#4E5D6C"
GROUPS = ["#E63946", "#F4A261", "#FFE066", "#2A9D8F", "#1D4ED8", "#6A0DAD"]
GOLD = "#FFCC1F"  # the level-10 turret
TURRET_BASE = "#5A6470"
GUNMETAL = "#4D5763"
WHITE = "#FFFFFF"


def rgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def hexed(c):
    return "#%02X%02X%02X" % tuple(min(255, int(x * 255 + 0.5)) for x in c)


def mix(a, b, t):
    a, b = rgb(a), rgb(b)
    return hexed(tuple(x + (y - x) * t for x, y in zip(a, b)))


def scale(c, k):
    return hexed(tuple(min(1.0, x * k) for x in rgb(c)))


# ---- shapes: what each is, how far a point is from it (negative inside), and how SVG writes it ----

class Rect:
    """A box with its own corner radius at the top and at the bottom."""

    def __init__(self, x0, y0, x1, y1, r_top=0.0, r_bottom=None):
        self.x0, self.y0, self.x1, self.y1 = x0, y0, x1, y1
        self.rt = r_top
        self.rb = r_top if r_bottom is None else r_bottom

    def box(self):
        return self.x0, self.y0, self.x1, self.y1

    def sdf(self, x, y):
        cx, cy = (self.x0 + self.x1) / 2, (self.y0 + self.y1) / 2
        hx, hy = (self.x1 - self.x0) / 2, (self.y1 - self.y0) / 2
        r = self.rt if y < cy else self.rb
        qx = abs(x - cx) - hx + r
        qy = abs(y - cy) - hy + r
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r

    def svg(self, attrs):
        x0, y0, x1, y1, rt, rb = self.x0, self.y0, self.x1, self.y1, self.rt, self.rb
        if rt == rb:
            return '<rect x="%g" y="%g" width="%g" height="%g" rx="%g"%s/>' % (x0, y0, x1 - x0, y1 - y0, rt, attrs)
        d = ("M%g %g H%g A%g %g 0 0 1 %g %g V%g A%g %g 0 0 1 %g %g H%g A%g %g 0 0 1 %g %g V%g A%g %g 0 0 1 %g %gZ"
             % (x0 + rt, y0, x1 - rt, rt, rt, x1, y0 + rt, y1 - rb, rb, rb, x1 - rb, y1,
                x0 + rb, rb, rb, x0, y1 - rb, y0 + rt, rt, rt, x0 + rt, y0))
        return '<path d="%s"%s/>' % (d, attrs)


class Ellipse:
    def __init__(self, cx, cy, rx, ry=None):
        self.cx, self.cy, self.rx = cx, cy, rx
        self.ry = rx if ry is None else ry

    def box(self):
        return self.cx - self.rx, self.cy - self.ry, self.cx + self.rx, self.cy + self.ry

    def sdf(self, x, y):
        px, py = (x - self.cx) / self.rx, (y - self.cy) / self.ry
        k = math.hypot(px, py)
        if k < 1e-6:
            return -min(self.rx, self.ry)
        # First-order distance: the ellipse value over its gradient, so an outline keeps one width all round.
        gx, gy = px / (self.rx * k), py / (self.ry * k)
        return (k - 1.0) / max(1e-6, math.hypot(gx, gy))

    def svg(self, attrs):
        return '<ellipse cx="%g" cy="%g" rx="%g" ry="%g"%s/>' % (self.cx, self.cy, self.rx, self.ry, attrs)


class Capsule:
    """A stroke with round ends: a barrel."""

    def __init__(self, ax, ay, bx, by, r):
        self.ax, self.ay, self.bx, self.by, self.r = ax, ay, bx, by, r

    def box(self):
        r = self.r
        return min(self.ax, self.bx) - r, min(self.ay, self.by) - r, max(self.ax, self.bx) + r, max(self.ay, self.by) + r

    def sdf(self, x, y):
        dx, dy = self.bx - self.ax, self.by - self.ay
        t = ((x - self.ax) * dx + (y - self.ay) * dy) / (dx * dx + dy * dy or 1e-9)
        t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
        return math.hypot(x - self.ax - t * dx, y - self.ay - t * dy) - self.r

    def svg(self, attrs, grow=0.0, colour=None):
        # SVG draws a capsule as a line; its colour is the stroke's.
        return ('<line x1="%g" y1="%g" x2="%g" y2="%g" stroke="%s" stroke-width="%g" stroke-linecap="round"/>'
                % (self.ax, self.ay, self.bx, self.by, colour, 2 * (self.r + grow)))


class Polygon:
    """A convex polygon, its corners clockwise on the screen."""

    def __init__(self, points):
        self.points = points

    def box(self):
        xs, ys = [p[0] for p in self.points], [p[1] for p in self.points]
        return min(xs), min(ys), max(xs), max(ys)

    def sdf(self, x, y):
        best = -1e9
        pts = self.points
        for (ax, ay), (bx, by) in zip(pts, pts[1:] + pts[:1]):
            ex, ey = bx - ax, by - ay
            length = math.hypot(ex, ey) or 1e-9
            # Outward normal of a clockwise edge, y pointing down.
            best = max(best, ((x - ax) * ey - (y - ay) * ex) / length)
        return best

    def svg(self, attrs):
        return '<polygon points="%s"%s/>' % (" ".join("%g,%g" % p for p in self.points), attrs)


# ---- the picture: ("shape", s, fill, outline) paints s with an outline; ("fill", s, fill, clip) paints s inside clip ----

def icon(small):
    ops = []
    dark = scale(mix(GOLD, "#141729", 0.55), 0.9)
    tile = Rect(8, 8, 248, 248, 56)
    ops.append(("fill", tile, SKY, None))
    ops.append(("fill", Rect(0, 142, 256, 256), GROUND, tile))

    # The board in perspective: a frame and six columns in their group colours.
    top_y, bottom_y = 146.0, 228.0
    top_l, top_r, bot_l, bot_r = 64.0, 192.0, 26.0, 230.0
    ops.append(("shape", Polygon([(top_l, top_y), (top_r, top_y), (bot_r, bottom_y), (bot_l, bottom_y)]), BOARD_FRAME, "#2B3541"))
    inset, gap = 5.0, 2.5 if not small else 0.0
    for c, colour in enumerate(GROUPS):
        def across(t, y):
            # A point t (0 to 1) across the board, at height y.
            k = (y - top_y) / (bottom_y - top_y)
            left, right = top_l + (bot_l - top_l) * k, top_r + (bot_r - top_r) * k
            return left + inset + (right - left - 2 * inset) * t
        y0, y1 = top_y + inset, bottom_y - inset
        t0, t1 = c / 6.0, (c + 1) / 6.0
        ops.append(("fill", Polygon([(across(t0, y0) + gap, y0), (across(t1, y0) - gap, y0),
                                     (across(t1, y1) - gap, y1), (across(t0, y1) + gap, y1)]), colour, None))

    # The turret stands on the middle of the board: a short drum, the gold dome, the barrels up and right.
    # Its shapes are laid out as for a 256-unit turret and drawn k times that size around the drum's foot.
    k, foot_x, foot_y = 0.76, 126.0, 196.0

    def at(x, y):
        return foot_x + (x - 128.0) * k, foot_y + (y - 194.0) * k

    def ellipse(x, y, rx, ry=None):
        cx, cy = at(x, y)
        return Ellipse(cx, cy, rx * k, (rx if ry is None else ry) * k)

    def rect(x0, y0, x1, y1, rt=0.0, rb=None):
        (a, b), (c, d) = at(x0, y0), at(x1, y1)
        return Rect(a, b, c, d, rt * k, None if rb is None else rb * k)

    def capsule(x0, y0, x1, y1, r):
        (a, b), (c, d) = at(x0, y0), at(x1, y1)
        return Capsule(a, b, c, d, r * k)

    cx = 128.0
    ops.append(("fill", ellipse(cx + 4, 206, 74, 14), ("shadow", 0.32), None))
    base_top = mix(TURRET_BASE, WHITE, 0.25)
    drum_top, drum_bottom, rx, ry = 180.0, 194.0, 62.0, 16.0
    ops.append(("shape", ellipse(cx, drum_bottom, rx, ry), TURRET_BASE, dark))
    ops.append(("shape", rect(cx - rx, drum_top, cx + rx, drum_bottom), TURRET_BASE, dark))
    ops.append(("fill", ellipse(cx, drum_bottom, rx, ry), TURRET_BASE, None))
    ops.append(("fill", rect(cx - rx, drum_top, cx + rx, drum_bottom), TURRET_BASE, None))
    ops.append(("fill", ellipse(cx, drum_top, rx, ry), base_top, None))

    body = rect(cx - 48, 92, cx + 48, 186, 46, 12)
    shade = scale(GOLD, 0.86)
    ops.append(("shape", body, GOLD, dark))
    ops.append(("fill", rect(cx + 30, 0, 256, 256), shade, body))
    ops.append(("fill", rect(0, 172, 256, 256), shade, body))
    if not small:
        ops.append(("fill", capsule(cx - 32, 124, cx - 32, 150, 6), mix(GOLD, WHITE, 0.55), None))
        ops.append(("fill", ellipse(cx - 24, 108, 5), mix(GOLD, WHITE, 0.55), None))

    count = 2 if small else 3
    radius = 13.0 if small else 9.5
    spacing = 28.0 if small else 22.0
    mx, my = cx + 10, 128.0
    ux, uy = math.sin(math.radians(38)), -math.cos(math.radians(38))
    vx, vy = -uy, ux
    length = 92.0
    for b in sorted(range(count), key=lambda b: -(b - (count - 1) / 2)):
        off = (b - (count - 1) / 2) * spacing
        sx, sy = mx + vx * off, my + vy * off
        ex, ey = sx + ux * length, sy + uy * length
        ops.append(("shape", capsule(sx, sy, ex, ey, radius), GUNMETAL, dark))
        m0 = length - 12
        ops.append(("shape", capsule(sx + ux * m0, sy + uy * m0, ex, ey, radius + 3), scale(GUNMETAL, 0.7), dark))
        if not small:
            hx, hy = -vx * radius * 0.45, -vy * radius * 0.45
            ops.append(("fill", capsule(sx + hx + ux * 30, sy + hy + uy * 30, ex + hx - ux * 20, ey + hy - uy * 20, radius * 0.28),
                        mix(GUNMETAL, WHITE, 0.4), None))
    reach = (count - 1) / 2 * spacing * 0.8
    ops.append(("shape", capsule(mx - vx * reach, my - vy * reach, mx + vx * reach, my + vy * reach, 20), mix(GOLD, shade, 0.5), dark))
    mcx, mcy = at(mx - 5, my - 6)
    ops.append(("fill", Ellipse(mcx, mcy, 9 * k), GOLD, None))
    return ops


# ---- painting the PNGs ----

def outline_units(size):
    # Most of a pixel wide at the least, so the turret keeps its edge at 16 pixels without turning dark.
    return max(5.0, 0.8 * UNITS / size)


def render(size):
    supersample = 4 if size <= 256 else 3
    n = size * supersample
    unit = UNITS / n  # units a sample
    px = [0.0] * (n * n * 4)  # premultiplied RGBA
    line = outline_units(size)

    def paint(dist, colour, box):
        x0, y0, x1, y1 = box
        i0, i1 = max(0, int(x0 / unit)), min(n, int(math.ceil(x1 / unit)))
        j0, j1 = max(0, int(y0 / unit)), min(n, int(math.ceil(y1 / unit)))
        shadow = isinstance(colour, tuple)
        if not shadow:
            r, g, b = rgb(colour)
            a = 1.0
        for j in range(j0, j1):
            y = (j + 0.5) * unit
            row = j * n
            for i in range(i0, i1):
                x = (i + 0.5) * unit
                d = dist(x, y)
                if d > 0.0:
                    continue
                if shadow:
                    # Darkest under the turret, fading out towards the rim.
                    r = g = b = 0.0
                    a = colour[1] * min(1.0, -d / 12.0)
                k = (row + i) * 4
                keep = 1.0 - a
                px[k] = r * a + px[k] * keep
                px[k + 1] = g * a + px[k + 1] * keep
                px[k + 2] = b * a + px[k + 2] * keep
                px[k + 3] = a + px[k + 3] * keep

    for op in icon(size <= 32):
        kind, s, fill, extra = op
        if kind == "shape":
            x0, y0, x1, y1 = s.box()
            paint(lambda x, y, s=s: s.sdf(x, y) - line, extra, (x0 - line, y0 - line, x1 + line, y1 + line))
            paint(s.sdf, fill, s.box())
        elif extra is None:
            paint(s.sdf, fill, s.box())
        else:
            a, b = s.box(), extra.box()
            box = (max(a[0], b[0]), max(a[1], b[1]), min(a[2], b[2]), min(a[3], b[3]))
            paint(lambda x, y, s=s, c=extra: max(s.sdf(x, y), c.sdf(x, y)), fill, box)

    return png_rows(px, n, size, supersample)


# ---- the SVG ----

def svg():
    line = outline_units(256)
    parts = ['<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">',
             '<title>TurretMerge</title>',
             '<defs><radialGradient id="shadow"><stop offset="0.6" stop-opacity="0.32"/>'
             '<stop offset="1" stop-opacity="0"/></radialGradient></defs>']
    clips = 0
    for kind, s, fill, extra in icon(False):
        if kind == "shape":
            if isinstance(s, Capsule):
                parts.append(s.svg("", line, extra))
                parts.append(s.svg("", 0.0, fill))
            else:
                attrs = ' fill="%s" stroke="%s" stroke-width="%g" stroke-linejoin="round"' % (extra, extra, 2 * line)
                parts.append(s.svg(attrs))
                parts.append(s.svg(' fill="%s"' % fill))
            continue
        paint = ' fill="url(#shadow)"' if isinstance(fill, tuple) else ' fill="%s"' % fill
        if extra is not None:
            clips += 1
            parts.append('<clipPath id="c%d">%s</clipPath>' % (clips, extra.svg("")))
            paint += ' clip-path="url(#c%d)"' % clips
        parts.append(s.svg("", 0.0, fill) if isinstance(s, Capsule) else s.svg(paint))
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


def job(args):
    size, folder = args
    path = os.path.join(folder, "hicolor", "%dx%d" % (size, size), "apps", ICON_NAME + ".png")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    write_png(path, size, render(size))
    return path


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "packaging", "linux", "icons")
    scalable = os.path.join(folder, "hicolor", "scalable", "apps", ICON_NAME + ".svg")
    os.makedirs(os.path.dirname(scalable), exist_ok=True)
    with open(scalable, "w", encoding="utf-8") as f:
        f.write(svg())
    print(os.path.normpath(scalable))
    with Pool() as pool:
        # The largest first: it takes longest.
        for path in pool.imap(job, [(size, folder) for size in reversed(SIZES)]):
            print(os.path.normpath(path))


if __name__ == "__main__":
    main()
