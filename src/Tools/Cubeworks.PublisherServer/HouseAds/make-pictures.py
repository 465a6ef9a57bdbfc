#!/usr/bin/env python3
"""Draws the sample house ads' pictures (PNG) for the studio's own invented games: a portrait picture and two
banners per game, flat shapes and a blocky 5x7 lettering. Run it in this folder to make the pictures again:
python3 make-pictures.py"""
import math
import struct
import zlib

GLYPHS = {  # 5 columns x 7 rows, '#' is ink
    "A": [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
    "B": ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
    "D": ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
    "E": ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
    "I": ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
    "K": ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
    "L": ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
    "N": ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
    "O": [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
    "P": ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
    "R": ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
    "S": [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
    "T": ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
    "W": ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
    "Y": ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
    " ": [".....", ".....", ".....", ".....", ".....", ".....", "....."],
}


class Picture:
    def __init__(self, width, height, top, bottom):
        self.width, self.height = width, height
        self.rows = []
        for y in range(height):
            t = y / max(1, height - 1)
            colour = tuple(round(a + (b - a) * t) for a, b in zip(top, bottom))
            self.rows.append([colour] * width)

    def dot(self, x, y, colour):
        if 0 <= x < self.width and 0 <= y < self.height:
            self.rows[y][x] = colour

    def box(self, x0, y0, x1, y1, colour):
        for y in range(max(0, y0), min(self.height, y1)):
            for x in range(max(0, x0), min(self.width, x1)):
                self.rows[y][x] = colour

    def disc(self, cx, cy, r, colour):
        for y in range(cy - r, cy + r + 1):
            for x in range(cx - r, cx + r + 1):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    self.dot(x, y, colour)

    def ring(self, cx, cy, r, thickness, colour):
        for y in range(cy - r, cy + r + 1):
            for x in range(cx - r, cx + r + 1):
                d = math.hypot(x - cx, y - cy)
                if r - thickness <= d <= r:
                    self.dot(x, y, colour)

    def text(self, words, x, y, scale, colour, centre=False):
        width = (len(words) * 6 - 1) * scale
        if centre:
            x = (self.width - width) // 2
        for i, letter in enumerate(words):
            for row, line in enumerate(GLYPHS[letter]):
                for col, ink in enumerate(line):
                    if ink == "#":
                        self.box(x + (i * 6 + col) * scale, y + row * scale, x + (i * 6 + col + 1) * scale, y + (row + 1) * scale, colour)

    def save(self, path):
        raw = b"".join(b"\x00" + bytes(v for px in row for v in px) for row in self.rows)

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.width, self.height, 8, 2, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(png)


def tidepool(p, big):
    for i in range(4):  # waves of square tiles
        y = p.height - (i + 1) * p.height // 7
        for x in range(0, p.width, 24 if big else 12):
            lift = round(math.sin(x / 30 + i) * (10 if big else 3))
            p.box(x + 2, y + lift, x + (22 if big else 10), y + lift + (20 if big else 8), (40 + i * 30, 170 + i * 15, 200 + i * 10))


def orbit(p, big):
    cx, cy = (p.width // 2, p.height // 3) if big else (p.width - 40, p.height // 2)
    r = p.width // 5 if big else p.height // 3
    p.disc(cx, cy, r, (240, 170, 90))           # the planet, a glazed bun
    p.disc(cx - r // 3, cy - r // 3, r // 5, (250, 210, 150))
    p.ring(cx, cy, r + r // 2, max(2, r // 8), (250, 120, 170))
    for i in range(12):                          # stars
        p.disc((i * 53) % p.width, (i * 37) % p.height, 2 if big else 1, (255, 255, 220))


def lanterns(p, big):
    step = p.width // 5
    for i in range(5):
        x = step // 2 + i * step
        y = (p.height // 4 + (i % 2) * p.height // 10) if big else p.height // 2
        r = (step // 3) if big else p.height // 4
        p.box(x - 1, 0, x + 1, y - r, (90, 80, 60))  # string
        p.disc(x, y, r, (255, 200, 60))
        p.disc(x, y, r // 2, (255, 240, 160))


GAMES = [
    ("tidepool-tiles", "TIDEPOOL TILES", (20, 70, 120), (10, 130, 150), tidepool),
    ("orbit-bakery", "ORBIT BAKERY", (40, 20, 80), (110, 50, 140), orbit),
    ("lantern-lane", "LANTERN LANE", (15, 15, 40), (60, 40, 70), lanterns),
]

for name, title, top, bottom, draw in GAMES:
    portrait = Picture(270, 480, top, bottom)
    draw(portrait, True)
    portrait.text(title, 0, 300, 3 if len(title) > 10 else 4, (255, 255, 255), centre=True)
    portrait.box(75, 380, 195, 430, (255, 255, 255))
    portrait.text("PLAY NOW", 0, 398, 2, bottom, centre=True)
    portrait.save(f"{name}.png")
    for suffix, width, height, scale in (("banner", 320, 50, 2), ("banner-wide", 728, 90, 4)):
        banner = Picture(width, height, top, bottom)
        draw(banner, False)
        banner.text(title, 10, (height - 7 * scale) // 2, scale, (255, 255, 255))
        banner.save(f"{name}-{suffix}.png")
