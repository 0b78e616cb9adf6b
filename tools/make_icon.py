#!/usr/bin/env python3
"""Draws Hill Courier's icon into assets/sprites/icon: the courier car with its parcel climbing a green hill on a tile of
sky, in the style of the HUD's sprites (it draws with tools/make_hud_sprites.py's shapes).

Every size is drawn at that size rather than scaled from the largest, so the small ones stay sharp. The window takes
all the PNG sizes, the Linux install script puts them into the XDG icon theme, and the Windows executable carries
hill_courier.ico, which holds the sizes Windows asks for. The icons are generated: never edit them by hand; change the
recipe, rerun this with /usr/bin/python3 and commit what it writes.
"""
import math
import struct

from generated import mark
from make_hud_sprites import ROOT, OUTLINE, Image, car_side, glossy, grow, hexc, inter, parcel, polygon, rrect, vgrad

SIZES = (16, 24, 32, 48, 64, 128, 256)
ICO_SIZES = (16, 24, 32, 48, 256)
HILL_TILT = -14.0  # degrees the car leans back as it climbs; negative turns it anticlockwise on screen


class Turned:
    """Draws onto an image turned about a point, so a shape drawn upright lands tilted; distances stay distances."""

    def __init__(self, img, cx, cy, degrees):
        self.img, self.cx, self.cy = img, cx, cy
        a = math.radians(degrees)
        self.cos, self.sin = math.cos(a), math.sin(a)

    def back(self, x, y):
        dx, dy = x - self.cx, y - self.cy
        return self.cx + dx * self.cos + dy * self.sin, self.cy - dx * self.sin + dy * self.cos

    def draw(self, sdf, paint, bbox=None, soft=1.0):
        turned_paint = paint if not callable(paint) else (lambda x, y: paint(*self.back(x, y)))
        self.img.draw(lambda x, y: sdf(*self.back(x, y)), turned_paint, None, soft)


def hill_height(u, x):
    """The hill's surface: a straight climb to the right at the car's tilt, so both tyres touch it."""
    t = x / u - 128
    return u * (200 + math.tan(math.radians(HILL_TILT)) * t)


def icon(size):
    img = Image(size, size)
    u = size / 256
    tile = rrect(128 * u, 128 * u, 118 * u, 118 * u, 46 * u)
    glossy(img, tile, (10 * u, 10 * u, 246 * u, 246 * u), hexc("4fa3f7"), hexc("d7f0ff"), outline=OUTLINE, ow=max(1.0, 6 * u),
           shadow=False, gloss=0.0)
    ground = [(x * u, hill_height(u, x * u)) for x in range(0, 257, 8)] + [(256 * u, 256 * u), (0, 256 * u)]
    hill = inter(tile, polygon(ground))
    img.draw(grow(hill, max(0.8, 3 * u)), OUTLINE)
    img.draw(hill, vgrad(150 * u, 246 * u, hexc("4ade80"), hexc("15803d")))
    s = 160 * u
    cx, cy = 128 * u, hill_height(u, 128 * u) - s * 0.38
    # Turned about the point under the car where its tyres meet the hill.
    turned = Turned(img, cx, cy + s * 0.38, HILL_TILT)
    car_side(turned, cx, cy, s)
    parcel(turned, cx, cy - s * 0.36, s * 0.36)
    return img


def ico(pngs):
    """A Windows icon file: its directory, then each size as the PNG it is (Windows reads PNG entries since Vista)."""
    header = struct.pack("<HHH", 0, 1, len(pngs))
    offset = len(header) + 16 * len(pngs)
    entries, blobs = b"", b""
    for size, data in pngs:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    return header + entries + blobs


def main():
    pngs = []
    for size in SIZES:
        name = f"icon/hill_courier_{size}.png"
        icon(size).save(name)
        if size in ICO_SIZES:
            pngs.append((size, (ROOT / name).read_bytes()))
    path = ROOT / "icon" / "hill_courier.ico"
    path.write_bytes(ico(pngs))
    mark(path)
    print(f"{path.relative_to(ROOT.parent.parent)}  {', '.join(str(s) for s, _ in pngs)}")


if __name__ == "__main__":
    main()
