#!/usr/bin/env python3
"""Writes the four course themes: for each, its materials, its scenery and barrier templates, and its theme record.

A theme is how a course looks: the road, the ground beside it, the hills further off and the mountain ridge that closes
the world, the sky and sunlight, the things that stand beside the road and the barrier at each end of the road. The
numbered levels name a theme on their course; the speed courses use the three first ones (meadow, desert, snow) on
their road pieces. Everything written here is generated: never edit it by hand; change this file, rerun it with
/usr/bin/python3 and commit what it writes.
"""
from pathlib import Path

from generated import write_json

ASSETS = Path(__file__).resolve().parent.parent / "assets"

THEMES = {
    "meadow": {
        "record": "Meadow",
        "sky": ("#4FA3F7", "#D7F0FF"), "sun": "#FFF4DC", "ambient": ("#9BB8D6", "#5A6B3A"),
        "light": {"intensity": 0.9, "ambient": 0.7, "rim": "#5A7896", "shadow": 0.85, "fog": (140, 1300, 0.85)},
        "colors": {"road-top": "#B9824B", "road-side": "#8A5A32", "ground": "#45902E", "hills": "#3A7E33", "peaks": "#7E9BB8",
                   "trunk": "#7A4E2A", "leaves": "#2F9E44", "leaves-light": "#6CC04A", "accent": "#F25C9A", "rock": "#9AA0A6",
                   "barrier": "#E8E2D0", "stripe": "#E4453A"},
        "scenery": ["Tree", "Bush", "BlossomTree", "Rock"],
    },
    "desert": {
        "record": "Desert",
        "sky": ("#F08A4B", "#FFE6B8"), "sun": "#FFE2B0", "ambient": ("#D9A77A", "#7A5232"),
        "light": {"intensity": 0.85, "ambient": 0.65, "rim": "#8A5A3C", "shadow": 0.8, "fog": (120, 1100, 0.9)},
        "colors": {"road-top": "#C97B45", "road-side": "#9A5E31", "ground": "#E6B86A", "hills": "#D49A54", "peaks": "#B8683E",
                   "trunk": "#3F8F4A", "leaves": "#4FAF5A", "leaves-light": "#8FBF5A", "accent": "#F2D23C", "rock": "#B5563A",
                   "barrier": "#8E5A3A", "stripe": "#F2D23C"},
        "scenery": ["Cactus", "Rock", "Cactus", "DryBush"],
    },
    "snow": {
        "record": "Snow",
        "sky": ("#5C7FD6", "#E4EEFF"), "sun": "#F2F6FF", "ambient": ("#A9BCE0", "#6A7486"),
        "light": {"intensity": 0.72, "ambient": 0.62, "rim": "#40506E", "shadow": 0.8, "fog": (100, 1000, 0.9)},
        "colors": {"road-top": "#7F92B0", "road-side": "#5A6E8C", "ground": "#D3DDEA", "hills": "#BCC9DD", "peaks": "#A3B3CC",
                   "trunk": "#5A3E2B", "leaves": "#1F6B4E", "leaves-light": "#2E8A64", "accent": "#E4453A", "rock": "#8E9BAE",
                   "barrier": "#6E819A", "stripe": "#E4453A"},
        "scenery": ["Pine", "Pine", "Rock", "SnowBush"],
    },
    "autumn": {
        "record": "Autumn",
        "sky": ("#7A8FC4", "#F6DCC0"), "sun": "#FFE0B8", "ambient": ("#B9A8C8", "#6A4A2A"),
        "light": {"intensity": 0.88, "ambient": 0.68, "rim": "#6A5A64", "shadow": 0.85, "fog": (120, 1100, 0.9)},
        "colors": {"road-top": "#8C6A4A", "road-side": "#5E4430", "ground": "#8F8A3A", "hills": "#7A6A34", "peaks": "#7D6A78",
                   "trunk": "#5A3A24", "leaves": "#E0662A", "leaves-light": "#F2B33C", "accent": "#B8322A", "rock": "#8A8078",
                   "barrier": "#6B4A2E", "stripe": "#F2B33C"},
        "scenery": ["Maple", "Birch", "Maple", "Rock"],
    },
}


def scaled(color, factor):
    """A colour "#RRGGBB" times a factor: the ambient light's strength, keeping its hue."""
    channels = [min(255, round(int(color[i:i + 2], 16) * factor)) for i in (1, 3, 5)]
    return "#" + "".join(f"{c:02X}" for c in channels)


def material(theme, key):
    return f"materials/themes/{theme}/{key}.json"


def shape(name, theme, prim, key, pos, scale, rot=None):
    t = {"position": [round(v, 3) for v in pos], "scale": [round(v, 3) for v in scale]}
    if rot:
        t["rotation"] = rot
    return {"name": name, "transform": t, "components": [{"type": "MeshRenderer", "primitive": prim, "materials": [material(theme, key)]}]}


def scenery(theme, kind):
    """The shapes of one kind of scenery, standing on the ground at its origin."""
    if kind == "Tree":
        return [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.6, 0), (0.7, 1.6, 0.7)),
                shape("Leaves", theme, "Sphere", "leaves", (0, 4.2, 0), (4, 3.6, 4))]
    if kind == "BlossomTree":
        return [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.4, 0), (0.6, 1.4, 0.6)),
                shape("Leaves", theme, "Sphere", "leaves-light", (0, 3.8, 0), (3.4, 3, 3.4)),
                shape("Blossom", theme, "Sphere", "accent", (1.1, 4.5, 1.1), (0.9, 0.9, 0.9)),
                shape("Blossom2", theme, "Sphere", "accent", (-1.2, 3.9, 0.4), (0.7, 0.7, 0.7))]
    if kind == "Bush":
        return [shape("Bush", theme, "Sphere", "leaves-light", (0, 0.8, 0), (2.6, 1.8, 2.2)),
                shape("Bush2", theme, "Sphere", "leaves", (1.2, 0.6, 0.6), (1.6, 1.2, 1.6))]
    if kind == "Rock":
        return [shape("Rock", theme, "Sphere", "rock", (0, 0.5, 0), (3.2, 2.0, 2.6)),
                shape("Pebble", theme, "Sphere", "rock", (1.8, 0.3, 1.2), (1.2, 0.8, 1.0))]
    if kind == "Cactus":
        return [shape("Stem", theme, "Cylinder", "trunk", (0, 2.2, 0), (1.1, 2.2, 1.1)),
                shape("ArmLeft", theme, "Cylinder", "leaves", (0, 2.6, -1.1), (0.7, 0.8, 0.7)),
                shape("ArmRight", theme, "Cylinder", "leaves", (0, 3.4, 1.1), (0.7, 0.9, 0.7)),
                shape("Flower", theme, "Sphere", "accent", (0, 4.5, 0), (0.7, 0.7, 0.7))]
    if kind == "DryBush":
        return [shape("Bush", theme, "Sphere", "leaves-light", (0, 0.6, 0), (2.2, 1.2, 2.2)),
                shape("Stone", theme, "Sphere", "rock", (1.4, 0.3, -0.8), (1.0, 0.6, 0.9))]
    if kind == "Pine":
        return [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.0, 0), (0.6, 1.0, 0.6)),
                shape("Low", theme, "Cube", "leaves", (0, 2.6, 0), (3.2, 1.6, 3.2), [0, 45, 0]),
                shape("Middle", theme, "Cube", "leaves", (0, 4.0, 0), (2.3, 1.4, 2.3), [0, 45, 0]),
                shape("Top", theme, "Cube", "leaves", (0, 5.2, 0), (1.3, 1.2, 1.3), [0, 45, 0]),
                shape("Snowcap", theme, "Sphere", "ground", (0, 6.0, 0), (0.9, 0.9, 0.9))]
    if kind == "SnowBush":
        return [shape("Bush", theme, "Sphere", "leaves-light", (0, 0.7, 0), (2.4, 1.4, 2.2)),
                shape("Snow", theme, "Sphere", "ground", (0, 1.3, 0), (1.8, 0.6, 1.6))]
    if kind == "Maple":
        return [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.8, 0), (0.7, 1.8, 0.7)),
                shape("Leaves", theme, "Sphere", "leaves", (0, 4.6, 0), (4.2, 3.4, 4.2)),
                shape("Crown", theme, "Sphere", "accent", (0.8, 5.8, 0.5), (2.2, 1.8, 2.2))]
    if kind == "Birch":
        return [shape("Trunk", theme, "Cylinder", "barrier", (0, 2.4, 0), (0.5, 2.4, 0.5)),
                shape("Leaves", theme, "Sphere", "leaves-light", (0, 5.4, 0), (2.6, 3.6, 2.6))]
    raise ValueError(f"no scenery called {kind}")


def barrier(theme):
    """A fence across the road's end with boulders behind it; its collider is taller than the car can climb."""
    kids = [shape("PostLeft", theme, "Cube", "barrier", (-4.2, 1.3, -0.4), (0.6, 2.6, 0.6)),
            shape("PostRight", theme, "Cube", "barrier", (4.2, 1.3, -0.4), (0.6, 2.6, 0.6)),
            shape("Board", theme, "Cube", "barrier", (0, 1.6, -0.5), (9.4, 1.2, 0.4)),
            shape("Stripe", theme, "Cube", "stripe", (0, 1.6, -0.28), (9.0, 0.5, 0.1)),
            shape("Boulder", theme, "Sphere", "rock", (-2.5, 1.0, -4), (4.5, 3.5, 4)),
            shape("Boulder2", theme, "Sphere", "rock", (2.8, 1.4, -5), (5, 4.5, 4.5))]
    return {"id": "barrier", "name": "Barrier",
            "components": [{"type": "BoxCollider", "center": [0, 4, -3], "size": [14, 12, 6]}],
            "children": kids}


def write(path, data):
    write_json(ASSETS / path, data)
    print(path)


def main():
    for theme, spec in THEMES.items():
        for key, color in spec["colors"].items():
            write(material(theme, key), {"type": "Material", "color": color})
        for kind in dict.fromkeys(spec["scenery"]):
            path = f"templates/themes/{theme}/{kind}.json"
            write(path, {"name": kind, "children": scenery(theme, kind)})
        barrier_path = f"templates/themes/{theme}/Barrier.json"
        write(barrier_path, barrier(theme))
        sky_top, sky_horizon = spec["sky"]
        sky_ambient, ground_ambient = spec["ambient"]
        light = spec["light"]
        write(f"records/themes/{spec['record']}.json", {
            "type": "CourseTheme",
            "m_RoadTop": material(theme, "road-top"), "m_RoadSide": material(theme, "road-side"),
            "m_Ground": material(theme, "ground"), "m_Hills": material(theme, "hills"), "m_Peaks": material(theme, "peaks"),
            "m_SkyTop": sky_top, "m_SkyHorizon": sky_horizon, "m_SunColor": spec["sun"],
            "m_SkyAmbient": scaled(sky_ambient, light["ambient"]), "m_GroundAmbient": scaled(ground_ambient, light["ambient"]),
            "m_SunIntensity": light["intensity"], "m_RimColor": light["rim"], "m_ShadowStrength": light["shadow"],
            "m_FogStart": light["fog"][0], "m_FogEnd": light["fog"][1], "m_FogAmount": light["fog"][2],
            "m_Scenery": [{"asset": f"templates/themes/{theme}/{kind}.json"} for kind in spec["scenery"]],
            "m_Barrier": {"asset": barrier_path},
        })


if __name__ == "__main__":
    main()
