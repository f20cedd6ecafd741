#!/usr/bin/env python3
"""Draws the pictures of the level test: the five grade medals and the big tap button, up and down.

Grade g (0, the best, to 4) is a medal on a ribbon with the grade's number and 5 - g stars; the medal's
metal goes from gold (0) through silver and bronze to blue and grey (4). The main screen's level badge
shows the same medal. The tap button is a round red button seen from a little above: raised, or pressed
down with its side hidden. Shapes and the painter are those of make_turret_icons.py. Standard library only:

    python3 tools/make_mode_pictures.py [output folder]

The default folder is src/Desktop/assets/Modes next to this script's repository.
"""

import math
import os
import sys
from multiprocessing import Pool

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_turret_icons import (  # noqa: E402
    SUPER, WHITE, Canvas, hex_colour, intersect, mix, number_sdf, scale, sd_circle, sd_ellipse, union, write_png,
)

SIZE = 256
METALS = ["#FFC83D", "#C9D3DC", "#D9894A", "#5AA9E6", "#8D99AE"]
RIBBONS = ["#E63946", "#457B9D", "#2A9D8F", "#7B61FF", "#6C757D"]
INK = (0.11, 0.16, 0.25)


def sd_polygon(points):
    """Distance to a closed polygon, negative inside (even-odd rule)."""
    edges = list(zip(points, points[1:] + points[:1]))

    def f(x, y):
        best = 1e9
        inside = False
        for (ax, ay), (bx, by) in edges:
            dx, dy = bx - ax, by - ay
            t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy or 1e-9)))
            best = min(best, math.hypot(x - ax - t * dx, y - ay - t * dy))
            if (ay > y) != (by > y) and x < ax + (y - ay) * dx / (dy or 1e-9):
                inside = not inside
        return -best if inside else best
    return f


def star(cx, cy, outer, inner):
    pts = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = math.radians(-90 + i * 36)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return sd_polygon(pts)


def draw_grade(grade):
    metal = hex_colour(METALS[grade])
    ribbon = hex_colour(RIBBONS[grade])
    dark = scale(mix(metal, (0.08, 0.09, 0.16), 0.6), 0.9)
    c = Canvas(SIZE, SUPER)

    # Two ribbon tails behind the medal, cut in a V at their ends.
    for side in (-1, 1):
        x0 = 128 + side * 18
        tail = sd_polygon([(x0 - 26, 120), (x0 + 26, 120), (x0 + 26 + side * 30, 246), (x0 + side * 30, 228), (x0 - 26 + side * 30, 246)])
        c.shape(tail, ribbon if side < 0 else scale(ribbon, 0.8), scale(ribbon, 0.45), (0, 110, 256, 250))

    # The medal: a rim, a face a shade lighter, and a highlight at the top left.
    cx, cy, r = 128.0, 112.0, 92.0
    box = (cx - r - 8, cy - r - 8, cx + r + 8, cy + r + 8)
    c.shape(sd_circle(cx, cy, r), scale(metal, 0.85), dark, box)
    c.paint(sd_circle(cx, cy, r - 13), mix(metal, WHITE, 0.18), box)
    c.paint(intersect(sd_circle(cx, cy, r - 13), sd_ellipse(cx - 34, cy - 44, 40, 22)), mix(metal, WHITE, 0.5), box)

    # The grade's number, and one star for each grade below the worst.
    c.paint(number_sdf(str(grade), cx, cy - 8, 78.0, 8.5), INK, box)
    stars = 5 - grade
    for i in range(stars):
        sx = cx + (i - (stars - 1) / 2) * 30
        sy = cy + 58
        c.shape(star(sx, sy, 13, 5.5), (1.0, 0.93, 0.45), dark, (sx - 18, sy - 18, sx + 18, sy + 18))
    return c.rgba_bytes(SIZE, SUPER)


def draw_button(pressed):
    red = hex_colour("#E63946")
    side = scale(red, 0.55)
    face = scale(red, 0.85) if pressed else red
    c = Canvas(SIZE, SUPER)
    cx, rx, ry = 128.0, 112.0, 96.0
    drop = 8.0 if pressed else 26.0
    top = 116.0 + (26.0 - drop)
    box = (0, 0, 256, 256)
    # Shadow on the ground, the button's side, then its face.
    c.paint(sd_ellipse(cx, top + drop + 10, rx + 6, ry - 6), lambda x, y: (0, 0, 0, 0.25), box)
    body = union(sd_ellipse(cx, top + drop, rx, ry), intersect(lambda x, y: abs(x - cx) - rx, lambda x, y: abs(y - (top + 3 + drop / 2)) - drop / 2))
    c.shape(body, side, scale(red, 0.35), box)
    c.paint(sd_ellipse(cx, top, rx, ry), face, box)
    if not pressed:
        c.paint(sd_ellipse(cx - 30, top - 40, 46, 22), mix(red, WHITE, 0.45), box)
    return c.rgba_bytes(SIZE, SUPER)


def render(job):
    name, folder = job
    if name.startswith("Grade"):
        data = draw_grade(int(name[5:]))
    else:
        data = draw_button(name.endswith("Down"))
    path = os.path.join(folder, name + ".png")
    write_png(path, SIZE, data)
    return path


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "src", "Desktop", "assets", "Modes")
    os.makedirs(folder, exist_ok=True)
    names = ["Grade%d" % g for g in range(5)] + ["TapButtonUp", "TapButtonDown"]
    with Pool() as pool:
        for path in pool.imap(render, [(n, folder) for n in names]):
            print(os.path.normpath(path))


if __name__ == "__main__":
    main()
