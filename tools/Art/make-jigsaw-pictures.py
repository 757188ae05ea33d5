#!/usr/bin/env python3
"""Writes the five shipped jigsaw pictures (content/Arts/Textures/Jigsaw/tex_01.png ... tex_05.png).

Each is a small landscape drawn from circles, bands and a sky gradient, so the jigsaw plays offline.
Run from the repository root: /usr/bin/python3 tools/Art/make-jigsaw-pictures.py
"""
import math
import os
import struct
import zlib

SIZE = 480
OUT = os.path.join("content", "Arts", "Textures", "Jigsaw")

SCENES = [
    # sky top, sky bottom, sun, hills (far, near), accents
    ((40, 110, 200), (150, 210, 245), (255, 220, 90), (60, 150, 80), (40, 115, 60), (255, 255, 255)),
    ((250, 140, 80), (255, 210, 150), (255, 245, 200), (150, 80, 110), (90, 50, 90), (255, 190, 120)),
    ((20, 30, 80), (70, 60, 140), (240, 240, 255), (40, 60, 110), (20, 30, 60), (255, 250, 200)),
    ((90, 190, 220), (200, 240, 250), (255, 250, 220), (230, 200, 120), (200, 160, 80), (30, 140, 190)),
    ((120, 60, 160), (240, 140, 190), (255, 200, 120), (70, 120, 140), (40, 80, 100), (255, 230, 250)),
]


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def picture(n):
    sky0, sky1, sun, far, near, accent = SCENES[n]
    rows = []
    sx, sy, sr = 140 + 50 * n, 130 + 10 * n, 60
    for y in range(SIZE):
        row = bytearray()
        for x in range(SIZE):
            c = mix(sky0, sky1, y / SIZE)
            if (x - sx) ** 2 + (y - sy) ** 2 < sr * sr:
                c = sun
            # little stars or birds
            if (x * 7 + y * 13 + n * 31) % 997 == 0 and y < 250:
                c = accent
            h1 = 300 + 40 * math.sin((x + 60 * n) / 70.0)
            h2 = 370 + 30 * math.sin((x + 30 * n) / 45.0 + 1.3)
            if y > h1:
                c = far
            if y > h2:
                c = near
            # a lake or a road band
            if 420 < y < 445 and abs(x - SIZE / 2) < 120 + (y - 420) * 4:
                c = mix(accent, sky1, 0.5)
            row += bytes(c) + b"\xff"
        rows.append(b"\x00" + bytes(row))
    return b"".join(rows)


def png(raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    head = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    for n in range(5):
        with open(os.path.join(OUT, "tex_0%d.png" % (n + 1)), "wb") as f:
            f.write(png(picture(n)))


if __name__ == "__main__":
    main()
