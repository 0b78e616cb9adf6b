#!/usr/bin/env python3
"""Draws each numbered level's picture for its button in the level list, from the level's own course.

It reads every level scene (assets/scenes/1.json to 47.json, level 1 written by hand and the others by make_levels.py)
and the theme it names (written by make_themes.py), and draws the whole course from the side, squeezed to the
picture's width: the theme's sky, mountains and ground, the road's height profile with its gaps as dark ravines, the
coins along it and the finish flag. The pictures are generated: never edit them by hand; change this file or a course,
rerun it with /usr/bin/python3 and commit what it writes.
"""
import json
import math
from pathlib import Path

from make_hud_sprites import Image
from make_surfaces import BASE

ASSETS = Path(__file__).resolve().parent.parent / "assets"
LEVELS = 47
WIDTH, HEIGHT = 332, 188
CORNER = 20
BORDER = 4
EASED, STRAIGHT, KICKER, LANDING = 0, 1, 2, 3
OUTLINE = (0.11, 0.13, 0.27)
GOLD = (0.98, 0.8, 0.2)


def rgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def course_of(scene):
    """The settings a level scene gives its placed course template."""
    for placed in scene["objects"]:
        if placed.get("template") == "templates/level/Course.json":
            return placed["set"]
    raise ValueError("the scene places no course")


def ease(shape, t):
    if shape == STRAIGHT:
        return t
    if shape == KICKER:
        return t * t
    if shape == LANDING:
        return 1 - (1 - t) * (1 - t)
    return 0.5 - 0.5 * math.cos(math.pi * t)


def height(profile, z):
    """The road's height at z, between key points as the game eases them."""
    if z <= profile[0][0]:
        return profile[0][1]
    for (z0, y0, _), (z1, y1, shape) in zip(profile, profile[1:]):
        if z <= z1:
            return y0 + (y1 - y0) * ease(int(shape), (z - z0) / (z1 - z0))
    return profile[-1][1]


def surface_color(material_path):
    """The colour a surface shows on average: a tiling picture darkens its material's colour by its mean brightness."""
    material = json.loads((ASSETS / material_path).read_text(encoding="utf-8"))
    color = rgb(material["color"])
    return tuple(c * BASE for c in color) if "texture" in material else color


def theme_colors(theme_path):
    theme = json.loads((ASSETS / theme_path).read_text(encoding="utf-8"))
    color = lambda key: surface_color(theme[key])
    return {"sky_top": rgb(theme["m_SkyTop"]), "sky_horizon": rgb(theme["m_SkyHorizon"]), "road": color("m_RoadTop"),
            "side": color("m_RoadSide"), "ground": color("m_Ground"), "hills": color("m_Hills"), "peaks": color("m_Peaks")}


def inside(x, y):
    """How far a pixel lies inside the picture's rounded frame, in pixels."""
    dx = max(CORNER - x, 0, x - (WIDTH - 1 - CORNER))
    dy = max(CORNER - y, 0, y - (HEIGHT - 1 - CORNER))
    if dx and dy:
        return CORNER - math.hypot(dx, dy)
    return min(x, y, WIDTH - 1 - x, HEIGHT - 1 - y)


def draw(course):
    profile = course["Course.m_Profile"]
    gaps = course.get("Course.m_Gaps", [])
    colors = theme_colors(course["CourseGround.m_Theme"])
    z0, z1 = profile[0][0], profile[-1][0]
    ys = [height(profile, z0 + (z1 - z0) * i / 400) for i in range(401)]
    low, high = min(ys), max(ys)
    span = max(high - low, 12.0)
    top = HEIGHT * 0.42

    def row_of(y):
        return top + (high - y) / span * (HEIGHT * 0.36)

    def z_of(x):
        return z0 + (z1 - z0) * (x - BORDER) / (WIDTH - 2 * BORDER)

    columns = []
    for x in range(WIDTH):
        z = z_of(x + 0.5)
        # A gap is at least three pixels wide, however long the course: it is what the player has to see.
        reach = 1.5 * (z1 - z0) / (WIDTH - 2 * BORDER)
        gap = any(a - reach < z < b + reach for a, b in gaps)
        ridge = HEIGHT * (0.2 + 0.06 * math.sin(x * 0.045 + 1.3) + 0.03 * math.sin(x * 0.13))
        hills = HEIGHT * (0.34 + 0.04 * math.sin(x * 0.07 + 0.4))
        columns.append((row_of(height(profile, z)), gap, ridge, hills))

    coins = set()
    for z, count, spacing, _ in course.get("Course.m_Coins", []):
        for k in range(int(count)):
            zc = z + k * spacing
            cx, cy = (zc - z0) / (z1 - z0) * (WIDTH - 2 * BORDER) + BORDER, row_of(height(profile, zc)) - 6
            coins.update((px, py) for px in range(int(cx) - 2, int(cx) + 3) for py in range(int(cy) - 2, int(cy) + 3)
                         if (px + 0.5 - cx) ** 2 + (py + 0.5 - cy) ** 2 < 4.0)
    finish = course["Course.m_Finish"]
    flag_x = (finish - z0) / (z1 - z0) * (WIDTH - 2 * BORDER) + BORDER
    flag_y = row_of(height(profile, finish))

    img = Image(WIDTH, HEIGHT)
    for y in range(HEIGHT):
        for x in range(WIDTH):
            depth = inside(x + 0.5, y + 0.5)
            if depth <= 0:
                continue
            road, gap, ridge, hills = columns[x]
            if depth < BORDER:
                c = OUTLINE
            elif y < ridge:
                c = mix(colors["sky_top"], colors["sky_horizon"], y / ridge)
            elif y < hills:
                c = colors["peaks"]
            elif y < road - 1:
                c = colors["hills"]
            elif gap:
                c = mix(colors["side"], OUTLINE, 0.6)
            elif y < road + 3:
                c = colors["road"]
            elif y < road + 6:
                c = colors["side"]
            else:
                c = mix(colors["ground"], colors["side"], min(0.5, (y - road) / 120))
            if (x, y) in coins:
                c = GOLD
            if flag_x - 1 <= x < flag_x + 1 and flag_y - 18 <= y < flag_y:
                c = OUTLINE
            if flag_x + 1 <= x < flag_x + 11 and flag_y - 18 <= y < flag_y - 11:
                c = (1, 1, 1) if (int(x - flag_x) // 3 + int(y - flag_y) // 3) % 2 else OUTLINE
            alpha = min(1.0, depth)
            i = (y * WIDTH + x) * 4
            img.px[i:i + 4] = [c[0] * alpha, c[1] * alpha, c[2] * alpha, alpha]
    return img


def main():
    for number in range(1, LEVELS + 1):
        scene = json.loads((ASSETS / "scenes" / f"{number}.json").read_text(encoding="utf-8"))
        name = f"levels/{number}.png"
        draw(course_of(scene)).save(name)
        print(f"assets/sprites/{name}")


if __name__ == "__main__":
    main()
