#!/usr/bin/env python3
"""Draws the garage's pictures of Hill Courier from the cars' own models (tools/make_cars.py builds them from its table):
each car's icon in its catalogue paint and kit, each car in each of its four body kits, each paint on the first car, and
the purchase dialog's kit picture (assets/sprites/garage).

The faces are those the game draws, placed as the car template places them (the wheels where they rest, the driver in
the cab), seen in a three-quarter view from the camera's side of the course, lit by one light, the faces turned away
left out and the rest painted far to near, four samples a pixel. The paints come from the catalogue
(assets/records/Content.json). The pictures are generated: never edit them by hand; change a model or this, rerun it
with /usr/bin/python3 and commit what it writes.
"""
import json
import math
from pathlib import Path

import make_cars
from make_hud_sprites import Image, hexc

ASSETS = Path(__file__).resolve().parent.parent / "assets"
W, H = 256, 192
SAMPLES = 2
YAW, PITCH = math.radians(-28), math.radians(16)
LIGHT = (0.55, 0.75, -0.35)
COLOURS = {**{name: (hexc(colour), unlit) for name, (colour, unlit) in make_cars.MATERIALS.items()},
           **{name: (hexc(colour), False) for name, colour in make_cars.PASSENGER_COLOURS.items()}}


def placed(parts, kit):
    """Every face of the car as the game shows it with one kit, each with its material, in the car's own space."""
    car = [(parts["body"], (0, 0, 0)), (parts["kits"][kit], (0, 0, 0)), (parts["driver"], parts["driver_at"])]
    car += [(parts["wheel"], at) for at in parts["wheels_at"]]
    for part, offset in car:
        for material, faces in part.faces.items():
            for face in faces:
                yield material, [(p[0] + offset[0], p[1] + offset[1], p[2] + offset[2]) for p in face]


def view(p):
    x, y, z = p
    c, s = math.cos(YAW), math.sin(YAW)
    # Seen from +x towards -x, with the course's +z to the right: turned a little to show the front.
    sx, depth = z * c + x * s, x * c - z * s
    c, s = math.cos(PITCH), math.sin(PITCH)
    sy, depth = y * c - depth * s, y * s + depth * c
    return sx, sy, depth


# Towards the viewer, in the car's space: a face whose outside looks this way is seen.
TOWARDS = (math.cos(YAW) * math.cos(PITCH), math.sin(PITCH), -math.sin(YAW) * math.cos(PITCH))


def shade(face, colour, unlit):
    n = make_cars.normal(face)
    length = math.sqrt(make_cars.dot(n, n)) or 1.0
    lit = max(0.0, make_cars.dot(n, LIGHT)) / length / math.sqrt(make_cars.dot(LIGHT, LIGHT))
    k = 1.0 if unlit else 0.6 + 0.4 * lit
    return tuple(min(255, int(colour[i] * k * 255 + 0.5)) for i in range(3))


def fill(buffer, width, height, points, colour):
    """Paints a convex polygon of pixel points, row by row over the pixel centres it covers."""
    ys = [p[1] for p in points]
    top, bottom = max(0, math.ceil(min(ys) - 0.5)), min(height - 1, math.floor(max(ys) - 0.5))
    n = len(points)
    pixel = bytes(colour) + b"\xff"
    for row in range(top, bottom + 1):
        y = row + 0.5
        left, right = math.inf, -math.inf
        for i in range(n):
            (x0, y0), (x1, y1) = points[i], points[(i + 1) % n]
            if (y0 <= y < y1) or (y1 <= y < y0):
                x = x0 + (y - y0) * (x1 - x0) / (y1 - y0)
                left, right = min(left, x), max(right, x)
        a, b = max(0, math.ceil(left - 0.5)), min(width - 1, math.floor(right - 0.5))
        if a <= b:
            start = (row * width + a) * 4
            buffer[start:start + (b - a + 1) * 4] = pixel * (b - a + 1)


def render(car, paint, kit, name, w=W, h=H):
    parts = make_cars.model(car)
    faces = []
    for material, face in placed(parts, kit):
        if make_cars.dot(make_cars.normal(face), TOWARDS) <= 0:
            continue
        colour, unlit = (paint, False) if material == "paint" else COLOURS[material]
        flat = [view(p) for p in face]
        faces.append((sum(p[2] for p in flat) / len(flat), flat, shade(face, colour, unlit)))
    xs = [p[0] for _, flat, _ in faces for p in flat]
    ys = [p[1] for _, flat, _ in faces for p in flat]
    big_w, big_h = w * SAMPLES, h * SAMPLES
    scale = min(big_w * 0.92 / (max(xs) - min(xs)), big_h * 0.9 / (max(ys) - min(ys)))
    mx, my = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2
    buffer = bytearray(big_w * big_h * 4)
    for _, flat, colour in sorted(faces, key=lambda f: f[0]):
        fill(buffer, big_w, big_h, [(big_w / 2 + (p[0] - mx) * scale, big_h / 2 - (p[1] - my) * scale) for p in flat], colour)
    image = Image(w, h)
    for y in range(h):
        for x in range(w):
            r = g = b = a = 0.0
            for dy in range(SAMPLES):
                i = ((y * SAMPLES + dy) * big_w + x * SAMPLES) * 4
                for dx in range(SAMPLES):
                    alpha = buffer[i + 3] / 255
                    r += buffer[i] / 255 * alpha
                    g += buffer[i + 1] / 255 * alpha
                    b += buffer[i + 2] / 255 * alpha
                    a += alpha
                    i += 4
            k = 1.0 / (SAMPLES * SAMPLES)
            o = (y * w + x) * 4
            image.px[o:o + 4] = (r * k, g * k, b * k, a * k)
    image.save(f"garage/{name}.png")


def main():
    content = json.loads((ASSETS / "records" / "Content.json").read_text(encoding="utf-8"))
    colours = [tuple(c["m_Color"][:3]) for c in content["m_Colors"]]
    cars = content["m_Cars"]
    fleet = {f"templates/cars/{car['name']}.json": car for car in make_cars.FLEET}
    for n, entry in enumerate(cars):
        car = fleet.get(entry["m_Prefab"]["asset"])
        if car is None:
            raise SystemExit(f"records/Content.json: m_Cars[{n}].m_Prefab names {entry['m_Prefab']['asset']}, which tools/make_cars.py does not build")
        paint = colours[entry.get("m_ColorNum", 0)]
        render(car, paint, entry.get("m_CustomizeNum", 0), f"car{n}")
        for k in range(4):
            render(car, paint, k, f"car{n}_kit{k}")
    first = fleet[cars[0]["m_Prefab"]["asset"]]
    for k, colour in enumerate(colours):
        # Smaller, as the colour buttons are.
        render(first, colour, cars[0].get("m_CustomizeNum", 0), f"colour{k}", 160, 120)
    render(first, hexc("#F2F2F2")[:3], 2, "kit")


if __name__ == "__main__":
    main()
