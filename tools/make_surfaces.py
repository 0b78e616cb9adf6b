#!/usr/bin/env python3
"""Writes the small tiling pictures that give each theme's road and ground their surface: grass tufts on the meadow,
fallen leaves in autumn, wind ripples in the desert sand, sparkle in the snow, and tyre tracks worn into every road.

Each picture is a grey (or faintly tinted) pattern that the material's colour tints, so it carries only variation:
its mean brightness is BASE, and tools/make_themes.py brightens the material's colour by 1 / BASE so the surface keeps
the theme's colour on average while the pattern can still reach full brightness. The pictures tile: every feature
wraps round the edges. The ground's picture repeats every GROUND_TILE metres; the road's spans the road's width once
and repeats along it every road width. Everything written here is generated: never edit it by hand; change this file,
rerun it with /usr/bin/python3 and commit what it writes.
"""
import math
import random

from make_hud_sprites import Image

SIZE = 128
BASE = 0.86
FOLDER = "surfaces"

# Where the wheels run, across the road from 0 to 1: the courier's tyres sit 1 m either side of an 8 m road's middle.
TRACKS = (0.375, 0.625)
TRACK_WIDTH = 0.05


def noise(rng, period):
    """Smooth value noise between -1 and 1 that repeats every SIZE pixels, over a period x period lattice."""
    lattice = [[rng.uniform(-1.0, 1.0) for _ in range(period)] for _ in range(period)]
    cell = SIZE / period

    def at(x, y):
        fx, fy = x / cell, y / cell
        x0, y0 = int(math.floor(fx)), int(math.floor(fy))
        tx, ty = fx - x0, fy - y0
        tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
        a = lattice[y0 % period][x0 % period]
        b = lattice[y0 % period][(x0 + 1) % period]
        c = lattice[(y0 + 1) % period][x0 % period]
        d = lattice[(y0 + 1) % period][(x0 + 1) % period]
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty

    return at


class Surface:
    """A grey field of brightness per pixel, with an RGB tint, that specks and strokes are laid into with wrap-around."""

    def __init__(self, value):
        self.v = [[value] * SIZE for _ in range(SIZE)]
        self.tint = [[(1.0, 1.0, 1.0)] * SIZE for _ in range(SIZE)]

    def shade(self, f):
        for y in range(SIZE):
            row = self.v[y]
            for x in range(SIZE):
                row[x] += f(x, y)

    def dab(self, cx, cy, rx, ry, value, tint=None, soft=0.6):
        """A soft ellipse that moves the brightness towards value; rx runs along the picture's width."""
        for y in range(int(cy - ry) - 1, int(cy + ry) + 2):
            for x in range(int(cx - rx) - 1, int(cx + rx) + 2):
                d = math.hypot((x + 0.5 - cx) / rx, (y + 0.5 - cy) / ry)
                k = 1.0 if d <= soft else max(0.0, (1.0 - d) / (1.0 - soft))
                if k <= 0.0:
                    continue
                px, py = x % SIZE, y % SIZE
                self.v[py][px] += (value - self.v[py][px]) * k
                if tint:
                    old = self.tint[py][px]
                    self.tint[py][px] = tuple(o + (t - o) * k for o, t in zip(old, tint))

    def stroke(self, x0, y0, angle, length, width, value, tint=None):
        steps = max(2, int(length * 2))
        for i in range(steps):
            t = i / (steps - 1)
            self.dab(x0 + math.cos(angle) * length * t, y0 + math.sin(angle) * length * t,
                     width * (1.0 - 0.6 * t), width * (1.0 - 0.6 * t), value, tint, soft=0.3)

    def balance(self):
        """Shifts the field so its mean is BASE, keeping every pixel between 0 and 1."""
        mean = sum(map(sum, self.v)) / (SIZE * SIZE)
        for row in self.v:
            for x in range(SIZE):
                row[x] = min(1.0, max(0.0, row[x] + BASE - mean))

    def save(self, name):
        self.balance()
        image = Image(SIZE, SIZE)
        for y in range(SIZE):
            for x in range(SIZE):
                i = (y * SIZE + x) * 4
                v, (r, g, b) = self.v[y][x], self.tint[y][x]
                image.px[i:i + 4] = [min(1.0, v * r), min(1.0, v * g), min(1.0, v * b), 1.0]
        image.save(f"{FOLDER}/{name}.png")


def grain(surface, rng, coarse, fine):
    big, small = noise(rng, 4), noise(rng, 32)
    surface.shade(lambda x, y: coarse * big(x, y) + fine * small(x, y))


def tufts(surface, rng, count, light, dark):
    """Clumps of grass blades fanning upwards from a root, some lighter, some darker than the ground."""
    for _ in range(count):
        x, y = rng.uniform(0, SIZE), rng.uniform(0, SIZE)
        value, tint = (1.0, light) if rng.random() < 0.55 else (0.6, dark)
        for _ in range(rng.randint(3, 5)):
            surface.stroke(x, y, -math.pi / 2 + rng.uniform(-0.7, 0.7), rng.uniform(3.0, 6.0), 1.1, value, tint)


def leaves(surface, rng, count, colours):
    for _ in range(count):
        surface.dab(rng.uniform(0, SIZE), rng.uniform(0, SIZE), rng.uniform(1.4, 2.6), rng.uniform(1.0, 1.8),
                    rng.uniform(0.85, 1.0), rng.choice(colours))


def ripples(surface, rng):
    """Wind ripples across the sand: a gentle rise to a sharp crest with its shadow just behind, wavering as they run."""
    waver = noise(rng, 4)

    def ripple(x, y):
        phase = (y / SIZE * 6 + 0.35 * math.sin(2 * math.pi * 2 * x / SIZE) + 0.4 * waver(x, y)) % 1.0
        if phase < 0.12:
            return -0.18 * (1.0 - phase / 0.12)
        return -0.05 + 0.15 * (phase - 0.12) / 0.88

    surface.shade(ripple)


def sparkle(surface, rng, count):
    """Single bright grains, which the smaller picture sizes the distance uses blink in and out of as the view moves."""
    for _ in range(count):
        x, y = rng.randrange(SIZE), rng.randrange(SIZE)
        surface.v[y][x] = 1.5
        surface.tint[y][x] = (1.0, 1.0, 1.0)


def pebbles(surface, rng, count, lo, hi):
    for _ in range(count):
        surface.dab(rng.uniform(0, SIZE), rng.uniform(0, SIZE), rng.uniform(0.8, 1.8), rng.uniform(0.6, 1.4), rng.uniform(lo, hi))


def tracks(surface, rng, depth, tread):
    """Two worn bands where the wheels run, with the tyres' tread printed across them."""
    for centre in TRACKS:
        for y in range(SIZE):
            for x in range(SIZE):
                d = abs((x + 0.5) / SIZE - centre) / TRACK_WIDTH
                if d < 1.0:
                    bar = tread if (y // 3) % 2 == 0 and d < 0.8 else 0.0
                    surface.v[y][x] -= depth * (1.0 - d * d) + bar
    # A faint hump of loose dirt between and beside the tracks.
    surface.shade(lambda x, y: 0.03 * math.cos(2 * math.pi * ((x + 0.5) / SIZE - 0.5) * 4))


def ground(theme):
    rng = random.Random(f"ground-{theme}")
    s = Surface(BASE)
    if theme == "meadow":
        grain(s, rng, 0.06, 0.04)
        tufts(s, rng, 150, (0.95, 1.0, 0.8), (0.85, 1.0, 0.85))
    elif theme == "autumn":
        grain(s, rng, 0.07, 0.04)
        tufts(s, rng, 70, (1.0, 0.95, 0.75), (0.9, 0.9, 0.8))
        leaves(s, rng, 90, [(1.0, 0.7, 0.5), (1.0, 0.85, 0.55), (0.95, 0.6, 0.5)])
    elif theme == "desert":
        grain(s, rng, 0.04, 0.03)
        ripples(s, rng)
        pebbles(s, rng, 12, 0.6, 0.75)
    elif theme == "snow":
        grain(s, rng, 0.05, 0.02)
        sparkle(s, rng, 140)
    else:
        raise ValueError(f"no ground for theme {theme}")
    s.save(f"{theme}-ground")


def road(theme):
    rng = random.Random(f"road-{theme}")
    s = Surface(BASE)
    if theme == "snow":
        grain(s, rng, 0.04, 0.03)
        tracks(s, rng, 0.16, 0.05)
        sparkle(s, rng, 60)
    else:
        grain(s, rng, 0.05, 0.06)
        pebbles(s, rng, 40, 0.6, 1.0)
        tracks(s, rng, 0.14, 0.04)
    s.save(f"{theme}-road")


THEMES = ("meadow", "autumn", "desert", "snow")


def main():
    for theme in THEMES:
        ground(theme)
        road(theme)


if __name__ == "__main__":
    main()
