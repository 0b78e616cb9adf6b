#!/usr/bin/env python3
"""Draws the garage's pictures of Hill Courier from the real car models: each car's icon in its catalogue paint and kit,
each paint on the first car, each car in each of its four body kits, and the purchase dialog's kit picture
(assets/sprites/garage).

It reads the car templates the catalogue (assets/records/Content.json) names, walks their objects as the game does (local
position, Euler rotation applied z, then x, then y, scale), turns every cube and cylinder renderer into faces, and paints
them far to near, lit by one light, in a three-quarter view from the camera's side of the course. The pictures are
generated: never edit them by hand; change a model or this, rerun it with /usr/bin/python3 and commit what it writes.
"""
import json
import math
from pathlib import Path

from make_hud_sprites import Image, grow, hexc, polygon

ASSETS = Path(__file__).resolve().parent.parent / "assets"
W, H = 256, 192
YAW, PITCH = math.radians(28), math.radians(16)
LIGHT = (0.55, 0.75, -0.35)
EDGE = (0.11, 0.13, 0.27, 0.9)
CYLINDER_SIDES = 18


def load(path):
    return json.loads((ASSETS / path).read_text(encoding="utf-8"))


def colour_of(material):
    data = load(material)
    return hexc(data.get("color", "#FFFFFF")), data.get("unlit", False)


def rotate(v, euler):
    """Euler degrees applied z, then x, then y, as the engine does."""
    x, y, z = v
    ax, ay, az = (math.radians(a) for a in euler)
    c, s = math.cos(az), math.sin(az)
    x, y = x * c - y * s, x * s + y * c
    c, s = math.cos(ax), math.sin(ax)
    y, z = y * c - z * s, y * s + z * c
    c, s = math.cos(ay), math.sin(ay)
    x, z = x * c + z * s, -x * s + z * c
    return (x, y, z)


def chain(frames):
    """A point of an object's own space, carried out through its parents' transforms, innermost first."""
    def apply(p):
        for pos, rot, scale in frames:
            p = (p[0] * scale[0], p[1] * scale[1], p[2] * scale[2])
            p = rotate(p, rot)
            p = (p[0] + pos[0], p[1] + pos[1], p[2] + pos[2])
        return p
    return apply


def frame(node):
    t = node.get("transform", {})
    return (t.get("position", [0, 0, 0]), t.get("rotation", [0, 0, 0]), t.get("scale", [1, 1, 1]))


def cube_faces():
    faces = []
    for axis in range(3):
        for sign in (-0.5, 0.5):
            a, b = [i for i in range(3) if i != axis]
            quad = []
            for u, v in ((-0.5, -0.5), (0.5, -0.5), (0.5, 0.5), (-0.5, 0.5)):
                p = [0.0, 0.0, 0.0]
                p[axis], p[a], p[b] = sign, u, v
                quad.append(tuple(p))
            faces.append(quad)
    return faces


def cylinder_faces():
    ring = [(0.5 * math.cos(2 * math.pi * k / CYLINDER_SIDES), 0.5 * math.sin(2 * math.pi * k / CYLINDER_SIDES)) for k in range(CYLINDER_SIDES)]
    faces = [[(x, -1.0, z) for x, z in ring], [(x, 1.0, z) for x, z in ring]]
    for k in range(CYLINDER_SIDES):
        (x0, z0), (x1, z1) = ring[k], ring[(k + 1) % CYLINDER_SIDES]
        faces.append([(x0, -1.0, z0), (x1, -1.0, z1), (x1, 1.0, z1), (x0, 1.0, z0)])
    return faces


SHAPES = {"Cube": cube_faces(), "Cylinder": cylinder_faces()}


def collect(node, frames, paint, kit, out):
    """Every face of the model as shown: the chosen kit of the CarCustomize's list, and the body in the chosen paint."""
    if node.get("active", True) is False and node.get("id") not in kit["shown"]:
        return
    if node.get("id") in kit["hidden"]:
        return
    frames = [frame(node)] + frames
    to_world = chain(frames)
    for comp in node.get("components", []):
        if comp.get("type") != "MeshRenderer" or comp.get("primitive") not in SHAPES:
            continue
        colour, unlit = colour_of(comp["materials"][0])
        if node.get("id") == paint["body"]:
            colour = paint["colour"]
        for face in SHAPES[comp["primitive"]]:
            out.append(([to_world(p) for p in face], colour, unlit))
    for child in node.get("children", []):
        collect(child, frames, paint, kit, out)


def view(p):
    x, y, z = p
    c, s = math.cos(YAW), math.sin(YAW)
    # Seen from +x towards -x, with the course's +z to the right: turned a little to show the front.
    sx, depth = z * c + x * s, x * c - z * s
    c, s = math.cos(PITCH), math.sin(PITCH)
    sy, depth = y * c - depth * s, y * s + depth * c
    return sx, sy, depth


def shade(points, colour, unlit):
    (ax, ay, az), (bx, by, bz), (cx, cy, cz) = points[0], points[1], points[2]
    ux, uy, uz = bx - ax, by - ay, bz - az
    vx, vy, vz = cx - ax, cy - ay, cz - az
    n = (uy * vz - uz * vy, uz * vx - ux * vz, ux * vy - uy * vx)
    length = math.sqrt(sum(k * k for k in n)) or 1.0
    lit = abs(sum(n[i] * LIGHT[i] for i in range(3))) / length / math.sqrt(sum(k * k for k in LIGHT))
    k = 1.0 if unlit else 0.55 + 0.45 * lit
    return (colour[0] * k, colour[1] * k, colour[2] * k, 1.0)


def render(template, paint_colour, kit_number, name, w=W, h=H):
    root = load(template)
    customize = next(c for c in root.get("components", []) if c.get("type") == "CarCustomize")
    kits = [ref["ref"] for ref in customize["m_CustomizeSets"]]
    paint = {"body": customize["m_MainRenderer"]["ref"], "colour": paint_colour}
    kit = {"shown": {kits[kit_number]}, "hidden": {k for i, k in enumerate(kits) if i != kit_number}}
    faces = []
    collect({**root, "transform": {}}, [], paint, kit, faces)
    projected = []
    for points, colour, unlit in faces:
        flat = [view(p) for p in points]
        depth = sum(p[2] for p in flat) / len(flat)
        projected.append((depth, flat, shade(points, colour, unlit)))
    xs = [p[0] for _, flat, _ in projected for p in flat]
    ys = [p[1] for _, flat, _ in projected for p in flat]
    scale = min((w - w * 0.1) / (max(xs) - min(xs)), (h - h * 0.12) / (max(ys) - min(ys)))
    mx, my = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2
    img = Image(w, h)
    # Far faces first, so the near ones cover them; a dark rim round each keeps the small shapes readable.
    for depth, flat, colour in sorted(projected, key=lambda f: f[0]):
        pts = [(w / 2 + (p[0] - mx) * scale, h / 2 - (p[1] - my) * scale) for p in flat]
        x0, y0 = min(p[0] for p in pts), min(p[1] for p in pts)
        x1, y1 = max(p[0] for p in pts), max(p[1] for p in pts)
        if x1 - x0 < 0.3 or y1 - y0 < 0.3:
            continue
        shape = polygon(pts)
        img.draw(grow(shape, 0.6), EDGE, (x0, y0, x1, y1))
        img.draw(shape, colour, (x0, y0, x1, y1))
    img.save(f"garage/{name}.png")


def main():
    content = load("records/Content.json")
    colours = [tuple(c["m_Color"][:3]) + (1.0,) for c in content["m_Colors"]]
    cars = content["m_Cars"]
    for n, car in enumerate(cars):
        template = car["m_Prefab"]["asset"]
        render(template, colours[car.get("m_ColorNum", 0)], car.get("m_CustomizeNum", 0), f"car{n}")
        for k in range(4):
            render(template, colours[car.get("m_ColorNum", 0)], k, f"car{n}_kit{k}")
    first = cars[0]["m_Prefab"]["asset"]
    for k, colour in enumerate(colours):
        # Smaller, as the colour buttons are.
        render(first, colour, cars[0].get("m_CustomizeNum", 0), f"colour{k}", 160, 120)
    render(first, hexc("#F2F2F2"), 2, "kit")


if __name__ == "__main__":
    main()
