#!/usr/bin/env python3
"""Draws the level HUD and result-screen sprites of Hill Courier into assets/sprites/hud and assets/sprites/result.

Everything is drawn from signed distance fields, so edges are smooth without supersampling, and written as RGBA PNG
with the standard library only. The sprites are generated: never edit them by hand; change a recipe, rerun this with
/usr/bin/python3, as tools/check_generated.py does (another build of zlib may pack the same pixels into other bytes),
and commit what it writes.
"""
import math
import struct
import zlib
from pathlib import Path

from generated import mark

ROOT = Path(__file__).resolve().parent.parent / "assets" / "sprites"

OUTLINE = (0.11, 0.13, 0.27, 1.0)
WHITE = (1.0, 1.0, 1.0, 1.0)


def hexc(text, a=1.0):
    text = text.lstrip("#")
    return (int(text[0:2], 16) / 255, int(text[2:4], 16) / 255, int(text[4:6], 16) / 255, a)


# ---------------------------------------------------------------- image and PNG


class Image:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [0.0] * (w * h * 4)  # premultiplied RGBA

    def draw(self, sdf, paint, bbox=None, soft=1.0):
        """Composites paint over the pixels inside the shape, with antialiased edges."""
        x0, y0, x1, y1 = bbox if bbox else (0, 0, self.w, self.h)
        x0, y0 = max(0, int(x0) - 2), max(0, int(y0) - 2)
        x1, y1 = min(self.w, int(math.ceil(x1)) + 2), min(self.h, int(math.ceil(y1)) + 2)
        solid = not callable(paint)
        px, w = self.px, self.w
        for y in range(y0, y1):
            fy = y + 0.5
            for x in range(x0, x1):
                fx = x + 0.5
                cov = 0.5 - sdf(fx, fy) / soft
                if cov <= 0.0:
                    continue
                if cov > 1.0:
                    cov = 1.0
                r, g, b, a = paint if solid else paint(fx, fy)
                a *= cov
                if a <= 0.0:
                    continue
                i = (y * w + x) * 4
                k = 1.0 - a
                px[i] = r * a + px[i] * k
                px[i + 1] = g * a + px[i + 1] * k
                px[i + 2] = b * a + px[i + 2] * k
                px[i + 3] = a + px[i + 3] * k

    def save(self, name):
        path = ROOT / name
        path.parent.mkdir(parents=True, exist_ok=True)
        rows = bytearray()
        for y in range(self.h):
            rows.append(0)
            for x in range(self.w):
                i = (y * self.w + x) * 4
                a = self.px[i + 3]
                if a <= 1e-6:
                    rows += b"\x00\x00\x00\x00"
                    continue
                rows += bytes(
                    (
                        int(min(1.0, self.px[i] / a) * 255 + 0.5),
                        int(min(1.0, self.px[i + 1] / a) * 255 + 0.5),
                        int(min(1.0, self.px[i + 2] / a) * 255 + 0.5),
                        int(min(1.0, a) * 255 + 0.5),
                    )
                )

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n"
        png += chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
        png += chunk(b"IEND", b"")
        path.write_bytes(png)
        mark(path)
        print(f"{path.relative_to(ROOT.parent.parent)}  {self.w}x{self.h}")


# ---------------------------------------------------------------- distance fields


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    m = min(rx, ry)
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * m


def rrect(cx, cy, hw, hh, r):
    r = min(r, hw, hh)

    def f(x, y):
        qx = abs(x - cx) - hw + r
        qy = abs(y - cy) - hh + r
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r

    return f


def capsule(ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    ll = dx * dx + dy * dy or 1e-9

    def f(x, y):
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / ll))
        return math.hypot(x - ax - dx * t, y - ay - dy * t) - r

    return f


def polygon(points):
    pts = list(points)
    n = len(pts)

    def f(x, y):
        d = float("inf")
        inside = False
        j = n - 1
        for i in range(n):
            xi, yi = pts[i]
            xj, yj = pts[j]
            ex, ey = xj - xi, yj - yi
            wx, wy = x - xi, y - yi
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey or 1e-9)))
            d = min(d, math.hypot(wx - ex * t, wy - ey * t))
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                inside = not inside
            j = i
        return -d if inside else d

    return f


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def inter(a, b):
    return lambda x, y: max(a(x, y), b(x, y))


def sub(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def grow(f, k):
    return lambda x, y: f(x, y) - k


def move(f, dx, dy):
    return lambda x, y: f(x - dx, y - dy)


def ring(f, w):
    return lambda x, y: abs(f(x, y)) - w * 0.5


def upper(y0):
    """The half plane above a row of the image (rows count downwards)."""
    return lambda x, y: y - y0


def lower(y0):
    """The half plane below a row of the image."""
    return lambda x, y: y0 - y


def star_points(cx, cy, outer, inner, spikes=5, turn=-90.0):
    pts = []
    for i in range(spikes * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + i * 180.0 / spikes)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


# ---------------------------------------------------------------- paints


def mix(c0, c1, t):
    t = max(0.0, min(1.0, t))
    return tuple(c0[i] + (c1[i] - c0[i]) * t for i in range(4))


def vgrad(y0, y1, c0, c1):
    span = (y1 - y0) or 1.0
    return lambda x, y: mix(c0, c1, (y - y0) / span)


def radial(cx, cy, r, c0, c1):
    return lambda x, y: mix(c0, c1, math.hypot(x - cx, y - cy) / r)


def alpha(c, a):
    return (c[0], c[1], c[2], c[3] * a)


# ---------------------------------------------------------------- styles


def glossy(img, shape, bbox, top, bottom, outline=OUTLINE, ow=5.0, lip=0.0, shadow=True, gloss=0.32):
    """A casual-game element: soft drop shadow, thick outline, optional darker lip, gradient body and a top gloss."""
    x0, y0, x1, y1 = bbox
    big = (x0 - ow - 4, y0 - ow - 4, x1 + ow + 4, y1 + ow + lip + 10)
    if shadow:
        img.draw(move(grow(shape, ow), 0, 5 + lip), (0, 0, 0, 0.22), big, soft=5.0)
    if lip > 0:
        img.draw(move(grow(shape, ow), 0, lip), outline, big)
        img.draw(move(shape, 0, lip), mix(bottom, (0, 0, 0, 1), 0.35), big)
    img.draw(grow(shape, ow), outline, big)
    img.draw(shape, vgrad(y0, y1, top, bottom), big)
    if gloss > 0:
        band = inter(grow(shape, -max(3.0, ow * 0.6)), upper(y0 + (y1 - y0) * 0.46))
        img.draw(band, vgrad(y0, y0 + (y1 - y0) * 0.46, (1, 1, 1, gloss), (1, 1, 1, gloss * 0.35)), bbox)


def flat(img, shape, bbox, fill, outline=OUTLINE, ow=4.0):
    big = (bbox[0] - ow, bbox[1] - ow, bbox[2] + ow, bbox[3] + ow)
    img.draw(grow(shape, ow), outline, big)
    img.draw(shape, fill, big)


# ---------------------------------------------------------------- icons, drawn into a box (cx, cy, size)


def coin(img, cx, cy, r):
    bbox = (cx - r, cy - r, cx + r, cy + r)
    glossy(img, circle(cx, cy, r), bbox, hexc("ffe45c"), hexc("f59e0b"), outline=hexc("6b3a00"), ow=r * 0.09, gloss=0.0)
    img.draw(ring(circle(cx, cy, r * 0.74), r * 0.09), hexc("d97706", 0.9), bbox)
    img.draw(polygon(star_points(cx, cy + r * 0.03, r * 0.5, r * 0.22)), vgrad(cy - r * 0.5, cy + r * 0.5, hexc("fff3b0"), hexc("fbbf24")), bbox)
    img.draw(ring(polygon(star_points(cx, cy + r * 0.03, r * 0.5, r * 0.22)), r * 0.05), hexc("b45309", 0.8), bbox)
    img.draw(inter(circle(cx, cy, r * 0.92), ellipse(cx - r * 0.25, cy - r * 0.45, r * 0.55, r * 0.3)), (1, 1, 1, 0.45), bbox)


def star(img, cx, cy, r, top=hexc("fff176"), bottom=hexc("f59e0b")):
    rounded = grow(polygon(star_points(cx, cy + r * 0.06, r * 0.9, r * 0.42)), r * 0.08)
    glossy(img, rounded, (cx - r, cy - r, cx + r, cy + r), top, bottom, outline=hexc("7c4a03"), ow=r * 0.1, gloss=0.35)


def heart_shape(cx, cy, s):
    left = circle(cx - s * 0.26, cy - s * 0.12, s * 0.3)
    right = circle(cx + s * 0.26, cy - s * 0.12, s * 0.3)
    tip = grow(polygon([(cx - s * 0.5, cy - s * 0.02), (cx + s * 0.5, cy - s * 0.02), (cx, cy + s * 0.48)]), s * 0.04)
    return union(left, right, tip)


def heart(img, cx, cy, s):
    glossy(img, heart_shape(cx, cy, s), (cx - s * 0.56, cy - s * 0.42, cx + s * 0.56, cy + s * 0.52), hexc("ff6b8b"), hexc("e11d48"), ow=s * 0.07)


def parcel(img, cx, cy, s, damaged=False):
    hw = s * 0.42
    box = rrect(cx, cy + s * 0.04, hw, s * 0.36, s * 0.08)
    bbox = (cx - hw, cy - s * 0.32, cx + hw, cy + s * 0.4)
    glossy(img, box, bbox, hexc("f3c98b"), hexc("c98a4b"), outline=hexc("4a2c12"), ow=s * 0.055, gloss=0.2)
    img.draw(rrect(cx, cy + s * 0.04, s * 0.08, s * 0.36, 1.0), hexc("fde68a"), bbox)
    img.draw(rrect(cx, cy - s * 0.14, hw, s * 0.025, 1.0), hexc("a16207", 0.5), bbox)
    if damaged:
        crack = [(cx - s * 0.18, cy - s * 0.3), (cx - s * 0.05, cy - s * 0.08), (cx - s * 0.2, cy + s * 0.06),
                 (cx - s * 0.02, cy + s * 0.34)]
        for a, b in zip(crack, crack[1:]):
            img.draw(capsule(a[0], a[1], b[0], b[1], s * 0.025), hexc("3b1d0a"), bbox)
        face(img, cx + s * 0.18, cy + s * 0.1, s * 0.18, sad=True, skin=None)
    else:
        img.draw(rrect(cx + s * 0.2, cy + s * 0.22, s * 0.12, s * 0.07, s * 0.02), hexc("ffffff", 0.85), bbox)


def face(img, cx, cy, r, sad=False, skin=hexc("ffd7a8")):
    bbox = (cx - r * 1.2, cy - r * 1.3, cx + r * 1.2, cy + r * 1.2)
    if skin is not None:
        glossy(img, circle(cx, cy, r), bbox, skin, mix(skin, hexc("e8a070"), 0.7), outline=hexc("4a2c12"), ow=r * 0.08, shadow=False, gloss=0.18)
        hair = inter(union(circle(cx, cy - r * 0.35, r * 0.86), circle(cx - r * 0.7, cy - r * 0.05, r * 0.32)), upper(cy - r * 0.12))
        hair = inter(hair, grow(circle(cx, cy, r), r * 0.08))
        img.draw(hair, vgrad(cy - r, cy, hexc("6b3f1d"), hexc("3f220d")), bbox)
        cap = inter(circle(cx, cy - r * 0.2, r * 0.95), upper(cy - r * 0.55))
        img.draw(grow(cap, r * 0.06), hexc("4a2c12"), bbox)
        img.draw(cap, vgrad(cy - r * 1.2, cy - r * 0.55, hexc("60a5fa"), hexc("2563eb")), bbox)
        img.draw(grow(rrect(cx + r * 0.55, cy - r * 0.58, r * 0.55, r * 0.08, r * 0.08), r * 0.05), hexc("4a2c12"), bbox)
        img.draw(rrect(cx + r * 0.55, cy - r * 0.58, r * 0.55, r * 0.08, r * 0.08), hexc("1d4ed8"), bbox)
        img.draw(circle(cx - r * 0.52, cy + r * 0.28, r * 0.17), hexc("fb7185", 0.55), bbox)
        img.draw(circle(cx + r * 0.52, cy + r * 0.28, r * 0.17), hexc("fb7185", 0.55), bbox)
    ink = hexc("2b1608")
    img.draw(ellipse(cx - r * 0.32, cy - r * 0.02, r * 0.11, r * 0.15), ink, bbox)
    img.draw(ellipse(cx + r * 0.32, cy - r * 0.02, r * 0.11, r * 0.15), ink, bbox)
    img.draw(circle(cx - r * 0.29, cy - r * 0.08, r * 0.04), WHITE, bbox)
    img.draw(circle(cx + r * 0.35, cy - r * 0.08, r * 0.04), WHITE, bbox)
    if sad:
        mouth = inter(ring(circle(cx, cy + r * 0.72, r * 0.32), r * 0.09), upper(cy + r * 0.56))
    else:
        mouth = inter(ring(circle(cx, cy + r * 0.12, r * 0.36), r * 0.1), lower(cy + r * 0.3))
    img.draw(mouth, ink, bbox)


def checker(x0, y0, cell, light, dark):
    return lambda x, y: light if (int((x - x0) // cell) + int((y - y0) // cell)) % 2 == 0 else dark


def flag(img, cx, cy, s):
    bbox = (cx - s * 0.5, cy - s * 0.5, cx + s * 0.5, cy + s * 0.5)
    pole = capsule(cx - s * 0.3, cy - s * 0.44, cx - s * 0.3, cy + s * 0.46, s * 0.045)
    img.draw(grow(pole, s * 0.04), OUTLINE, bbox)
    img.draw(pole, hexc("e5e7eb"), bbox)
    cloth_pts = []
    for i in range(13):
        t = i / 12
        cloth_pts.append((cx - s * 0.27 + t * s * 0.66, cy - s * 0.42 + math.sin(t * math.pi * 1.6) * s * 0.05))
    for i in range(13):
        t = 1 - i / 12
        cloth_pts.append((cx - s * 0.27 + t * s * 0.66, cy + s * 0.02 + math.sin(t * math.pi * 1.6) * s * 0.05))
    cloth = polygon(cloth_pts)
    img.draw(grow(cloth, s * 0.04), OUTLINE, bbox)
    img.draw(cloth, checker(cx - s * 0.27, cy - s * 0.45, s * 0.11, hexc("ffffff"), hexc("1f2937")), bbox)
    img.draw(circle(cx - s * 0.3, cy - s * 0.45, s * 0.07), hexc("facc15"), bbox)


def car_side(img, cx, cy, s, body_top=hexc("ff5a5f"), body_bottom=hexc("d61f2c")):
    bbox = (cx - s * 0.5, cy - s * 0.4, cx + s * 0.5, cy + s * 0.42)
    body = union(rrect(cx, cy + s * 0.06, s * 0.46, s * 0.16, s * 0.1),
                 grow(polygon([(cx - s * 0.3, cy - 0.02 * s), (cx - s * 0.16, cy - s * 0.3), (cx + s * 0.14, cy - s * 0.3),
                               (cx + s * 0.3, cy - 0.02 * s)]), s * 0.04))
    glossy(img, body, bbox, body_top, body_bottom, ow=s * 0.05, shadow=False, gloss=0.3)
    window = polygon([(cx - s * 0.22, cy - s * 0.04), (cx - s * 0.12, cy - s * 0.24), (cx + s * 0.1, cy - s * 0.24), (cx + s * 0.22, cy - s * 0.04)])
    img.draw(window, vgrad(cy - s * 0.24, cy, hexc("e0f2fe"), hexc("7dd3fc")), bbox)
    img.draw(capsule(cx, cy - s * 0.24, cx, cy - s * 0.04, s * 0.025), body_bottom, bbox)
    for wx in (cx - s * 0.27, cx + s * 0.27):
        img.draw(circle(wx, cy + s * 0.22, s * 0.16), OUTLINE, bbox)
        img.draw(circle(wx, cy + s * 0.22, s * 0.11), hexc("374151"), bbox)
        img.draw(circle(wx, cy + s * 0.22, s * 0.05), hexc("d1d5db"), bbox)


def arrow_shape(cx, cy, s, direction):
    d = 1 if direction > 0 else -1
    head = polygon([(cx + d * s * 0.42, cy), (cx - d * s * 0.02, cy - s * 0.36), (cx - d * s * 0.02, cy + s * 0.36)])
    shaft = rrect(cx - d * s * 0.16, cy, s * 0.2, s * 0.13, s * 0.05)
    return union(grow(head, s * 0.03), shaft)


def restart_shape(cx, cy, s):
    ring_full = ring(circle(cx, cy, s * 0.28), s * 0.13)
    gap = polygon([(cx, cy), (cx + s * 0.6, cy - s * 0.6), (cx + s * 0.6, cy - s * 0.05)])
    arc = sub(ring_full, gap)
    head = grow(polygon([(cx + s * 0.2, cy - s * 0.48), (cx + s * 0.44, cy - s * 0.2), (cx + s * 0.1, cy - s * 0.12)]), s * 0.03)
    return union(arc, head)


def home_shape(cx, cy, s):
    roof = grow(polygon([(cx, cy - s * 0.4), (cx + s * 0.42, cy - s * 0.02), (cx - s * 0.42, cy - s * 0.02)]), s * 0.04)
    house = rrect(cx, cy + s * 0.16, s * 0.28, s * 0.22, s * 0.04)
    door = rrect(cx, cy + s * 0.24, s * 0.08, s * 0.14, s * 0.03)
    return sub(union(roof, house), door)


def check_shape(cx, cy, s):
    return union(capsule(cx - s * 0.3, cy, cx - s * 0.08, cy + s * 0.22, s * 0.1),
                 capsule(cx - s * 0.08, cy + s * 0.22, cx + s * 0.32, cy - s * 0.24, s * 0.1))


def cross_shape(cx, cy, s):
    k = s * 0.27
    return union(capsule(cx - k, cy - k, cx + k, cy + k, s * 0.1), capsule(cx - k, cy + k, cx + k, cy - k, s * 0.1))


def video_shape(cx, cy, s):
    screen = rrect(cx - s * 0.06, cy, s * 0.3, s * 0.24, s * 0.07)
    lens = polygon([(cx + s * 0.22, cy - s * 0.04), (cx + s * 0.44, cy - s * 0.2), (cx + s * 0.44, cy + s * 0.2), (cx + s * 0.22, cy + s * 0.04)])
    play = polygon([(cx - s * 0.14, cy - s * 0.12), (cx + s * 0.06, cy), (cx - s * 0.14, cy + s * 0.12)])
    return sub(union(screen, grow(lens, s * 0.03)), grow(play, s * 0.01))


def bolt_shape(cx, cy, s):
    return grow(polygon([(cx + s * 0.1, cy - s * 0.46), (cx - s * 0.26, cy + s * 0.06), (cx - s * 0.02, cy + s * 0.06),
                         (cx - s * 0.12, cy + s * 0.46), (cx + s * 0.26, cy - s * 0.08), (cx + s * 0.02, cy - s * 0.08)]), s * 0.02)


def clock(img, cx, cy, s):
    bbox = (cx - s * 0.5, cy - s * 0.5, cx + s * 0.5, cy + s * 0.5)
    img.draw(grow(rrect(cx, cy - s * 0.4, s * 0.09, s * 0.07, s * 0.03), s * 0.05), OUTLINE, bbox)
    img.draw(rrect(cx, cy - s * 0.4, s * 0.09, s * 0.07, s * 0.03), hexc("f87171"), bbox)
    glossy(img, circle(cx, cy + s * 0.04, s * 0.36), bbox, hexc("ffffff"), hexc("dbeafe"), ow=s * 0.06, shadow=False, gloss=0.0)
    img.draw(capsule(cx, cy + s * 0.04, cx, cy - s * 0.2, s * 0.04), OUTLINE, bbox)
    img.draw(capsule(cx, cy + s * 0.04, cx + s * 0.16, cy + s * 0.12, s * 0.04), hexc("ef4444"), bbox)
    img.draw(circle(cx, cy + s * 0.04, s * 0.05), OUTLINE, bbox)


def wing_watch(img, cx, cy, s):
    """The air-time icon: a stopwatch with little wings."""
    bbox = (cx - s * 0.5, cy - s * 0.5, cx + s * 0.5, cy + s * 0.5)
    for d in (-1, 1):
        feathers = union(*(ellipse(cx + d * (s * 0.3 + k * s * 0.04), cy - s * 0.02 + k * s * 0.1, s * 0.2 - k * s * 0.03, s * 0.07) for k in range(3)))
        img.draw(grow(feathers, s * 0.04), OUTLINE, bbox)
        img.draw(feathers, vgrad(cy - s * 0.1, cy + s * 0.2, hexc("ffffff"), hexc("bae6fd")), bbox)
    clock(img, cx, cy + s * 0.02, s * 0.72)


# ---------------------------------------------------------------- sprites


def sprite_coin():
    img = Image(96, 96)
    coin(img, 48, 47, 40)
    img.save("hud/coin.png")
    big = Image(160, 160)
    coin(big, 80, 78, 68)
    big.save("result/coin_big.png")


def pill(name, w, h, top, bottom, icon_circle=None):
    img = Image(w, h)
    r = h * 0.5 - 8
    shape = rrect(w * 0.5, h * 0.5 - 2, w * 0.5 - 8, r, r)
    glossy(img, shape, (8, h * 0.5 - 2 - r, w - 8, h * 0.5 - 2 + r), top, bottom, ow=4.0, gloss=0.25)
    # A darker inner well where the number sits.
    well = rrect(w * 0.58, h * 0.5 - 2, w * 0.36, r * 0.62, r * 0.62)
    img.draw(well, (0, 0, 0, 0.22), None)
    if icon_circle:
        icon_circle(img)
    img.save(name)


def sprite_panels():
    pill("hud/coin_panel.png", 300, 96, hexc("4b5a9b", 0.95), hexc("2c3566", 0.95))
    pill("hud/stunt_panel.png", 300, 96, hexc("a855f7", 0.95), hexc("6d28d9", 0.95))
    pill("hud/time_panel.png", 300, 96, hexc("38bdf8", 0.95), hexc("0369a1", 0.95))

    img = Image(360, 130)
    shape = rrect(180, 64, 170, 52, 30)
    glossy(img, shape, (10, 12, 350, 116), hexc("7dd3fc"), hexc("0284c7"), ow=5.0, gloss=0.35)
    img.draw(rrect(214, 64, 118, 34, 24), (0, 0, 0, 0.2), None)
    wing_watch(img, 62, 62, 100)
    img.save("hud/airtime_panel.png")

    for name, draw_icon in (
        ("hud/star_icon.png", lambda i: star(i, 48, 48, 40)),
        ("hud/clock_icon.png", lambda i: clock(i, 48, 48, 88)),
        ("hud/parcel_icon.png", lambda i: parcel(i, 48, 48, 88)),
        ("hud/heart_icon.png", lambda i: heart(i, 48, 50, 82)),
        ("hud/flag_icon.png", lambda i: flag(i, 48, 48, 88)),
    ):
        img = Image(96, 96)
        draw_icon(img)
        img.save(name)


def sprite_damage_bar():
    img = Image(460, 76)
    frame = rrect(230, 36, 222, 28, 28)
    glossy(img, frame, (8, 8, 452, 64), hexc("3b4470"), hexc("1f2547"), ow=4.0, gloss=0.15)
    img.draw(rrect(246, 36, 196, 16, 16), hexc("0b1026"), None)
    img.save("hud/damage_bar_back.png")

    fill = Image(392, 32)
    bar = rrect(196, 16, 194, 14, 14)
    fill.draw(bar, lambda x, y: mix(mix(hexc("facc15"), hexc("f97316"), x / 200), hexc("dc2626"), (x - 200) / 192) if x > 200 else mix(hexc("facc15"), hexc("f97316"), x / 200), None)
    fill.draw(inter(grow(bar, -3), upper(13)), (1, 1, 1, 0.35), None)
    for k in range(1, 8):
        fill.draw(polygon([(k * 49 - 6, 2), (k * 49 + 4, 2), (k * 49 - 4, 30), (k * 49 - 14, 30)]), (1, 1, 1, 0.12), None)
    fill.save("hud/damage_bar_fill.png")


def sprite_map():
    img = Image(820, 52)
    track = rrect(410, 26, 400, 14, 14)
    glossy(img, track, (10, 12, 810, 40), hexc("334155", 0.9), hexc("1e293b", 0.9), ow=4.0, gloss=0.12, shadow=True)
    for k in range(24):
        x = 40 + k * 31.5
        img.draw(rrect(x, 26, 8, 2.5, 2.5), (1, 1, 1, 0.35), None)
    img.save("hud/map_track.png")

    fill = Image(800, 28)
    bar = rrect(400, 14, 398, 12, 12)
    fill.draw(bar, vgrad(2, 26, hexc("86efac"), hexc("16a34a")), None)
    fill.draw(inter(grow(bar, -3), upper(11)), (1, 1, 1, 0.35), None)
    fill.save("hud/map_fill.png")

    car = Image(96, 80)
    img_pin = rrect(48, 32, 40, 28, 16)
    glossy(car, img_pin, (8, 4, 88, 60), hexc("ffffff"), hexc("e2e8f0"), ow=4.0, gloss=0.0)
    pointer = grow(polygon([(38, 58), (58, 58), (48, 74)]), 1.5)
    car.draw(grow(pointer, 4), OUTLINE, None)
    car.draw(pointer, hexc("e2e8f0"), None)
    car.draw(rrect(48, 56, 12, 4, 2), hexc("e2e8f0"), None)
    car_side(car, 48, 34, 60)
    car.save("hud/map_car.png")

    start = Image(48, 48)
    glossy(start, circle(24, 23, 15), (9, 8, 39, 38), hexc("fef08a"), hexc("eab308"), ow=4.0, gloss=0.3)
    start.save("hud/map_start.png")


def sprite_flip():
    img = Image(420, 230)
    cx, cy = 210, 112
    pts = []
    spikes = 14
    for i in range(spikes * 2):
        a = math.radians(i * 180.0 / spikes - 90)
        r = 1.0 if i % 2 == 0 else 0.74
        pts.append((cx + math.cos(a) * 196 * r, cy + math.sin(a) * 100 * r))
    burst = grow(polygon(pts), 4)
    glossy(img, burst, (14, 12, 406, 212), hexc("fde047"), hexc("f97316"), outline=hexc("7c2d12"), ow=6.0, gloss=0.3)
    img.draw(ellipse(cx, cy, 140, 60), radial(cx, cy, 140, hexc("fff7cc", 0.85), hexc("fde047", 0.0)), None)
    img.save("hud/flip_burst.png")


def sprite_talk():
    img = Image(460, 180)
    bubble = union(rrect(250, 82, 196, 66, 40), grow(polygon([(70, 120), (36, 166), (110, 128)]), 4))
    glossy(img, bubble, (36, 16, 446, 166), hexc("ffffff"), hexc("e0f2fe"), ow=5.0, gloss=0.0)
    img.save("hud/talk_bubble.png")

    portrait = Image(180, 180)
    frame = circle(90, 88, 78)
    glossy(portrait, frame, (12, 10, 168, 166), hexc("fde68a"), hexc("f59e0b"), outline=hexc("7c4a03"), ow=6.0, gloss=0.2)
    portrait.draw(circle(90, 88, 66), vgrad(22, 154, hexc("bfdbfe"), hexc("60a5fa")), None)
    face(portrait, 90, 96, 50)
    shoulders = inter(ellipse(90, 176, 56, 34), circle(90, 88, 66))
    portrait.draw(grow(shoulders, 4), hexc("4a2c12"), None)
    portrait.draw(inter(shoulders, circle(90, 88, 64)), vgrad(140, 170, hexc("34d399"), hexc("059669")), None)
    portrait.save("hud/passenger.png")


def sprite_intro():
    img = Image(960, 380)
    panel = rrect(480, 200, 440, 160, 46)
    glossy(img, panel, (40, 40, 920, 360), hexc("fffbeb"), hexc("fde68a"), outline=hexc("7c4a03"), ow=7.0, gloss=0.0)
    img.draw(rrect(480, 232, 410, 110, 34), hexc("fcd34d", 0.35), None)
    ribbon = rrect(480, 48, 300, 38, 20)
    glossy(img, ribbon, (180, 10, 780, 86), hexc("fb923c"), hexc("ea580c"), outline=hexc("7c2d12"), ow=6.0, gloss=0.3)
    for d in (-1, 1):
        tail = polygon([(480 + d * 280, 40), (480 + d * 360, 40), (480 + d * 330, 66), (480 + d * 360, 92), (480 + d * 280, 92)])
        img.draw(grow(tail, 6), hexc("7c2d12"), None)
        img.draw(tail, hexc("c2410c"), None)
        img.draw(grow(ribbon, 6), hexc("7c2d12"), (480 + d * 300 - 30, 0, 480 + d * 300 + 30, 100))
    glossy(img, ribbon, (180, 10, 780, 86), hexc("fb923c"), hexc("ea580c"), outline=hexc("7c2d12"), ow=6.0, gloss=0.3, shadow=False)
    img.save("hud/intro_panel.png")

    speed = Image(960, 300)
    panel = rrect(480, 150, 440, 120, 46)
    glossy(speed, panel, (40, 30, 920, 270), hexc("60a5fa"), hexc("1d4ed8"), outline=hexc("172554"), ow=7.0, gloss=0.25)
    for k in range(6):
        y = 80 + k * 28
        speed.draw(capsule(120 + (k % 3) * 30, y, 260 + (k % 2) * 60, y, 5), (1, 1, 1, 0.28), None)
        speed.draw(capsule(700 - (k % 2) * 40, y, 840 - (k % 3) * 30, y, 5), (1, 1, 1, 0.28), None)
    bolt = bolt_shape(480, 58, 120)
    speed.draw(grow(bolt, 7), hexc("172554"), None)
    speed.draw(bolt, vgrad(0, 120, hexc("fef08a"), hexc("f59e0b")), None)
    speed.save("hud/intro_speed.png")


def round_button(name, size, top, bottom, icon=None, extra=None):
    """A round glossy button with a white icon, if any, and anything more drawn over it by extra(img, x, y, size)."""
    img = Image(size, size + 10)
    c = size * 0.5
    r = size * 0.5 - 10
    glossy(img, circle(c, c - 2, r), (c - r, c - 2 - r, c + r, c - 2 + r), top, bottom, ow=5.0, lip=6.0, gloss=0.3)
    if icon:
        shape = icon(c, c - 2, r * 1.25)
        img.draw(move(grow(shape, 3), 0, 3), (0, 0, 0, 0.25), None)
        img.draw(grow(shape, 4), OUTLINE, None)
        img.draw(shape, WHITE, None)
    if extra:
        extra(img, c, c - 2, r * 1.25)
    img.save(name)


def wide_button(name, w, h, top, bottom):
    img = Image(w, h + 12)
    shape = rrect(w * 0.5, h * 0.5, w * 0.5 - 12, h * 0.5 - 12, (h - 24) * 0.42)
    glossy(img, shape, (12, 12, w - 12, h - 12), top, bottom, ow=5.0, lip=8.0, gloss=0.32)
    img.save(name)


def icon(name, size, shape_fn, fill=WHITE):
    img = Image(size, size)
    c = size * 0.5
    shape = shape_fn(c, c, size * 0.86)
    img.draw(move(grow(shape, 3), 0, 3), (0, 0, 0, 0.25), None)
    img.draw(grow(shape, 5), OUTLINE, None)
    img.draw(shape, fill, None)
    img.save(name)


def pause_shape(cx, cy, s):
    return union(rrect(cx - s * 0.14, cy, s * 0.08, s * 0.3, s * 0.04), rrect(cx + s * 0.14, cy, s * 0.08, s * 0.3, s * 0.04))


def sprite_buttons():
    round_button("hud/btn_pause.png", 120, hexc("c4b5fd"), hexc("7c3aed"), pause_shape)
    round_button("hud/btn_back.png", 120, hexc("60a5fa"), hexc("2563eb"), lambda x, y, s: arrow_shape(x, y, s * 0.8, -1))
    round_button("hud/btn_restart.png", 120, hexc("fdba74"), hexc("ea580c"), lambda x, y, s: restart_shape(x, y, s * 0.85))
    wide_button("result/btn_green.png", 380, 130, hexc("86efac"), hexc("16a34a"))
    wide_button("result/btn_yellow.png", 380, 130, hexc("fde047"), hexc("f59e0b"))
    wide_button("result/btn_orange.png", 380, 130, hexc("fdba74"), hexc("ea580c"))
    wide_button("result/btn_blue.png", 380, 130, hexc("93c5fd"), hexc("2563eb"))
    wide_button("result/btn_red.png", 380, 130, hexc("fca5a5"), hexc("dc2626"))
    icon("result/icon_next.png", 80, lambda x, y, s: arrow_shape(x, y, s, 1))
    icon("result/icon_retry.png", 80, restart_shape)
    icon("result/icon_home.png", 80, home_shape)
    icon("result/icon_check.png", 80, check_shape)
    icon("result/icon_cross.png", 80, cross_shape)
    icon("result/icon_video.png", 80, video_shape)


def sprite_result():
    img = Image(940, 720)
    panel = rrect(470, 380, 430, 320, 56)
    glossy(img, panel, (40, 60, 900, 700), hexc("fffdf5"), hexc("fde9b8"), outline=hexc("5b3a12"), ow=8.0, gloss=0.0)
    img.draw(rrect(470, 420, 396, 250, 40), hexc("f6d78f", 0.45), None)
    img.draw(ring(rrect(470, 380, 414, 304, 46), 3), hexc("ffffff", 0.9), None)
    img.save("result/panel.png")

    for name, top, bottom, edge in (("result/ribbon_win.png", hexc("4ade80"), hexc("15803d"), hexc("14532d")),
                                    ("result/ribbon_lose.png", hexc("f87171"), hexc("b91c1c"), hexc("450a0a"))):
        rib = Image(860, 190)
        for d in (-1, 1):
            tail = polygon([(430 + d * 300, 70), (430 + d * 420, 70), (430 + d * 380, 112), (430 + d * 420, 154), (430 + d * 300, 154)])
            rib.draw(move(grow(tail, 7), 0, 5), (0, 0, 0, 0.2), None, soft=4)
            rib.draw(grow(tail, 7), edge, None)
            rib.draw(tail, mix(bottom, (0, 0, 0, 1), 0.25), None)
        body = polygon([(90, 40), (430, 18), (770, 40), (770, 130), (430, 112), (90, 130)])
        glossy(rib, grow(body, 10), (80, 8, 780, 140), top, bottom, outline=edge, ow=7.0, gloss=0.3)
        rib.save(name)

    star_img = Image(170, 170)
    star(star_img, 85, 84, 74)
    star_img.save("result/star.png")
    dim = Image(170, 170)
    star(dim, 85, 84, 74, top=hexc("e5e7eb"), bottom=hexc("9ca3af"))
    dim.save("result/star_empty.png")

    badge = Image(300, 120)
    glossy(badge, rrect(150, 56, 136, 42, 42), (14, 14, 286, 98), hexc("a78bfa"), hexc("6d28d9"), ow=5.0, gloss=0.3)
    badge.save("result/level_badge.png")

    reward = Image(360, 120)
    glossy(reward, rrect(180, 56, 166, 42, 42), (14, 14, 346, 98), hexc("fef3c7"), hexc("fcd34d"), outline=hexc("7c4a03"), ow=5.0, gloss=0.0)
    reward.draw(rrect(214, 56, 120, 28, 28), (0.47, 0.29, 0.0, 0.14), None)
    coin(reward, 62, 55, 36)
    reward.save("result/coin_well.png")

    broken = Image(240, 220)
    parcel(broken, 120, 118, 200, damaged=True)
    broken.save("result/parcel_broken.png")

    happy = Image(240, 220)
    parcel(happy, 120, 120, 200)
    face(happy, 150, 140, 34, skin=None)
    happy.save("result/parcel_happy.png")


def main():
    sprite_coin()
    sprite_panels()
    sprite_damage_bar()
    sprite_map()
    sprite_flip()
    sprite_talk()
    sprite_intro()
    sprite_buttons()
    sprite_result()


if __name__ == "__main__":
    main()
