#!/usr/bin/env python3
"""Draws the cross-promotion clips: a few seconds of looping frames for each of the publisher's other games.

Each clip is a folder of numbered PNG frames (00.png, 01.png ...) that the game's video player shows one
after the other; the promotion list (src/Desktop/Resources/VideoList.json) names the folder, the frame
count and the rate. The games are our own inventions. Only the standard library is used:

    python3 tools/make_promo_clips.py [output folder]

The default folder is src/Desktop/assets/Videos next to this script's repository.
"""

import math
import os
import struct
import sys
import zlib

WIDTH, HEIGHT = 144, 192
FRAMES = 16


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def canvas(top, bottom):
    rows = []
    for y in range(HEIGHT):
        t = y / (HEIGHT - 1)
        colour = [round(top[i] + (bottom[i] - top[i]) * t) for i in range(3)]
        rows.append(colour * WIDTH)
    return rows


def rect(px, x0, y0, x1, y1, colour):
    for y in range(max(0, int(y0)), min(HEIGHT, int(y1))):
        row = px[y]
        for x in range(max(0, int(x0)), min(WIDTH, int(x1))):
            row[3 * x:3 * x + 3] = colour


def disc(px, cx, cy, r, colour):
    for y in range(max(0, int(cy - r)), min(HEIGHT, int(cy + r) + 1)):
        row = px[y]
        for x in range(max(0, int(cx - r)), min(WIDTH, int(cx + r) + 1)):
            if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                row[3 * x:3 * x + 3] = colour


def sky_stacker(f):
    """Blocks drop onto a tower that grows and starts again."""
    px = canvas((255, 176, 120), (120, 80, 200))
    rect(px, 0, 172, WIDTH, HEIGHT, (60, 40, 90))
    colours = [(255, 99, 72), (255, 206, 84), (72, 219, 251), (29, 209, 161)]
    placed = f // 4
    for i in range(placed):
        rect(px, 42 + (i % 2) * 6, 150 - 22 * i, 102 + (i % 2) * 6, 172 - 22 * i, colours[i % 4])
    drop = (f % 4) / 4
    y = 10 + (150 - 22 * placed - 10) * drop
    rect(px, 45, y, 99, y + 22, colours[placed % 4])
    return px


def orbit_chef(f):
    """A pan-shaped planet with dishes circling it."""
    px = canvas((20, 24, 60), (60, 20, 80))
    for i in range(12):
        disc(px, (i * 37) % WIDTH, (i * 53) % 120, 1.5, (255, 255, 255))
    cx, cy = WIDTH / 2, 104
    disc(px, cx, cy, 34, (255, 159, 67))
    rect(px, cx + 30, cy - 5, cx + 66, cy + 5, (120, 80, 50))
    for k, colour in enumerate([(238, 82, 83), (254, 202, 87), (72, 219, 251)]):
        a = 2 * math.pi * (f / FRAMES + k / 3)
        disc(px, cx + 58 * math.cos(a), cy + 26 * math.sin(a), 9, colour)
    return px


def harbor_hop(f):
    """A little boat riding the waves towards a lighthouse."""
    px = canvas((130, 204, 255), (200, 240, 255))
    rect(px, 112, 52, 124, 120, (245, 245, 245))
    rect(px, 112, 64, 124, 76, (235, 77, 75))
    rect(px, 112, 88, 124, 100, (235, 77, 75))
    disc(px, 118, 48, 7, (255, 221, 89))
    phase = 2 * math.pi * f / FRAMES
    for x in range(WIDTH):
        top = int(128 + 6 * math.sin(x / 11 + phase))
        for y in range(top, HEIGHT):
            px[y][3 * x:3 * x + 3] = (30, 110, 200) if (y - top) > 4 else (220, 240, 255)
    bob = 128 + 6 * math.sin(40 / 11 + phase) - 16
    rect(px, 22, bob, 62, bob + 12, (200, 70, 50))
    rect(px, 40, bob - 26, 43, bob, (80, 60, 40))
    rect(px, 43, bob - 24, 60, bob - 6, (255, 255, 255))
    return px


CLIPS = {"SkyStacker": sky_stacker, "OrbitChef": orbit_chef, "HarborHop": harbor_hop}


def main():
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Desktop", "assets", "Videos")
    for name, draw in CLIPS.items():
        folder = os.path.join(root, name)
        os.makedirs(folder, exist_ok=True)
        for f in range(FRAMES):
            png(os.path.join(folder, f"{f:02d}.png"), draw(f))
    print(f"{len(CLIPS)} clips of {FRAMES} frames in {os.path.normpath(root)}")


if __name__ == "__main__":
    main()
