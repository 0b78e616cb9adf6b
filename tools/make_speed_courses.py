#!/usr/bin/env python3
"""Drafts the road pieces of the three speed-mode themes and their course scenes RandomLevel_1 to RandomLevel_3.

Each piece is a template with a RoadPart whose end marker sits on the last point of the piece's height profile, so
the road builder chains the pieces into one continuous road, with the coins and boost pads that piece carries. Every
theme has the connecting piece (index 0) and five pieces drawn at random: a kicker ramp, bumps, a gap to jump, a climb
and a descent. The road takes its look from the theme (written by make_themes.py); the ground around it, the scenery,
the sky and the sunlight come from the theme too, built around the chained road when the course starts. Each scene
places the level rig and the finish line, both written by hand. The materials under materials/road/ are the speed
themes' own colours, which the boundary posts and the menu's stage use. Everything written here is generated: never
edit it by hand; change this file, rerun it and commit what it writes.
"""
import math
from pathlib import Path

from generated import write_json

ASSETS = Path(__file__).resolve().parent.parent / "assets"
ROAD_WIDTH = 8.0
COIN_LIFT = 1.6

THEMES = {
    "meadow": {
        "scene": "RandomLevel_1", "record": "Meadow",
        "sky": ("#4FA3F7", "#D7F0FF"), "sun": "#FFF4DC", "ambient": ("#9BB8D6", "#5A6B3A"),
        "colors": {"top": "#B9824B", "side": "#8A5A32", "back": "#5FAE3C", "backside": "#6E4A2A",
                   "trunk": "#7A4E2A", "leaves": "#2F9E44", "accent": "#F25C9A", "rock": "#9AA0A6", "hill": "#4C9A3A"},
        "prop": "tree",
    },
    "desert": {
        "scene": "RandomLevel_2", "record": "Desert",
        "sky": ("#F08A4B", "#FFE6B8"), "sun": "#FFE2B0", "ambient": ("#D9A77A", "#7A5232"),
        "colors": {"top": "#C97B45", "side": "#9A5E31", "back": "#EFC67A", "backside": "#A86A36",
                   "trunk": "#3F8F4A", "leaves": "#4FAF5A", "accent": "#F2D23C", "rock": "#B5563A", "hill": "#D39A55"},
        "prop": "cactus",
    },
    "snow": {
        "scene": "RandomLevel_3", "record": "Snow",
        "sky": ("#5C7FD6", "#E4EEFF"), "sun": "#F2F6FF", "ambient": ("#A9BCE0", "#6A7486"),
        "colors": {"top": "#9DB2CE", "side": "#7F93AC", "back": "#F7FAFF", "backside": "#6E819A",
                   "trunk": "#5A3E2B", "leaves": "#1F6B4E", "accent": "#E4453A", "rock": "#8E9BAE", "hill": "#CFDCEE"},
        "prop": "pine",
    },
}


def eased(z0, y0, z1, y1, steps=10):
    """Points from (z0, y0) to (z1, y1) along a cosine ease, the first point left out."""
    return [(z0 + (z1 - z0) * i / steps, y0 + (y1 - y0) * (0.5 - 0.5 * math.cos(math.pi * i / steps))) for i in range(1, steps + 1)]


def curve_up(z0, y0, z1, y1, steps=8):
    """A kicker: flat at first, steepest at its lip."""
    return [(z0 + (z1 - z0) * i / steps, y0 + (y1 - y0) * (i / steps) ** 2) for i in range(1, steps + 1)]


def pieces():
    """(name, road profiles, end point, coins as (z, value), boosts as z) for every piece; profiles are lists of (z, y)."""
    connector = [(0, 0), (50, 0)]
    kicker = [(0, 0), (8, 0)] + curve_up(8, 0, 22, 3.2) + eased(22, 3.2, 44, 0) + [(50, 0)]
    bumps = [(0, 0)] + [(z * 0.5, 0.6 * (1 - math.cos(2 * math.pi * z * 0.5 / 20))) for z in range(1, 121)]
    take_off = [(0, 0), (8, 0)] + curve_up(8, 0, 18, 2.4)
    landing = [(27, 1.8)] + eased(27, 1.8, 40, 0) + [(50, 0)]
    climb = [(0, 0)] + eased(0, 0, 45, 8, 14) + [(60, 8)]
    descent = [(0, 0), (8, 0)] + eased(8, 0, 52, -8, 14) + [(60, -8)]
    return [
        ("Connector", [connector], (50, 0), [(z, 1) for z in (15, 25, 35)], []),
        ("Kicker", [kicker], (50, 0), [(z, 2) for z in (18, 24, 30, 36)], [2]),
        ("Bumps", [bumps], (60, 0), [(z, 1) for z in (10, 30, 50)], []),
        ("Gap", [take_off, landing], (50, 0), [(z, 3) for z in (16, 20, 24, 28)], [1]),
        ("Climb", [climb], (60, 8), [(z, 1) for z in (12, 24, 36, 48)], [3]),
        ("Descent", [descent], (60, -8), [(z, 2) for z in (16, 28, 40)], []),
    ]


def height_at(profile, z):
    for (z0, y0), (z1, y1) in zip(profile, profile[1:]):
        if z0 <= z <= z1:
            return y0 + (y1 - y0) * (z - z0) / (z1 - z0)
    return profile[-1][1] if z > profile[-1][0] else profile[0][1]


def material(theme, key):
    return f"materials/road/{theme}/{key}.json"


def mr(theme, prim, key):
    return {"type": "MeshRenderer", "primitive": prim, "materials": [material(theme, key)]}


def shape(name, theme, prim, key, pos, scale, rot=None):
    t = {"position": [round(v, 3) for v in pos], "scale": [round(v, 3) for v in scale]}
    if rot:
        t["rotation"] = rot
    return {"name": name, "transform": t, "components": [mr(theme, prim, key)]}


def road(name, theme, profile):
    record = f"materials/themes/{theme}"
    return {"name": name, "components": [
        {"type": "CourseProfile", "m_Points": [[round(z, 4), round(y, 4)] for z, y in profile], "m_Width": ROAD_WIDTH, "m_Depth": 5.0},
        {"type": "MeshRenderer", "materials": [f"{record}/road-top.json", f"{record}/road-side.json"]},
        {"type": "MeshCollider"}]}


def piece(theme, name, roads, end, coins, boosts):
    kids = [road("Road" if len(roads) == 1 else f"Road {i}", theme, profile) for i, profile in enumerate(roads)]
    whole = [p for profile in roads for p in profile]
    # Over the gap the coins follow the line from one edge to the other, where the jump carries the car.
    for k, (z, value) in enumerate(coins):
        kids.append({"template": "templates/pickups/Coin.json", "name": f"Coin {k}",
                     "transform": {"position": [0, round(height_at(whole, z) + COIN_LIFT, 3), z]}, "set": {"Coins.m_CoinValue": value}})
    for k, z in enumerate(boosts):
        kids.append({"template": "templates/pickups/Boost.json", "name": f"Boost {k}",
                     "transform": {"position": [0, round(height_at(whole, z), 3), z]}})
    kids.append({"id": "end", "name": "EndPoint", "transform": {"position": [0, end[1], end[0]]}})
    return {"id": "root", "name": f"{name}", "components": [{"type": "RoadPart", "EndPoint": {"ref": "end"}}], "children": kids}


def write(path, data):
    write_json(path, data)
    print(path.relative_to(ASSETS.parent))


def materials(theme):
    for key, color in THEMES[theme]["colors"].items():
        write(ASSETS / material(theme, key), {"type": "Material", "color": color})


def templates(theme):
    paths = []
    for name, roads, end, coins, boosts in pieces():
        path = f"templates/road/{theme}/{name}.json"
        write(ASSETS / path, piece(theme, name, roads, end, coins, boosts))
        paths.append(path)
    return paths


def scene(theme, paths):
    spec = THEMES[theme]
    rig = {"template": "templates/level/LevelRig.json"}
    boundary = lambda n, z: {"id": f"bound{n}", "name": f"Boundary {n}", "transform": {"position": [0, 0, z]},
                             "children": [shape("Post", theme, "Cylinder", "accent", (-5, 3, 0), (0.5, 3, 0.5)),
                                          shape("Cap", theme, "Sphere", "top", (-5, 6.2, 0), (1, 1, 1))]}
    objects = [
        rig,
        {"id": "start", "name": "StartPoint", "transform": {"position": [0, 2.5, -45]}},
        {"name": "GameControl", "components": [{"type": "GameControl", "m_TimeLimit": 180.0, "m_DeathY": -60.0,
                                                 "m_StartPoint": {"ref": "start"},
                                                 "m_Boundes": [{"ref": "bound0"}, {"ref": "bound1"}],
                                                 "m_Contents": "records/Content.json", "m_DataStorage": "records/DataStorage.json",
                                                 "m_GameData": "records/GameData.json"}]},
        {"name": "RoadCreator", "components": [{"type": "RoadCreator", "m_RoadPartPrefabs": [{"asset": path} for path in paths]},
                                               {"type": "CourseGround", "m_Theme": f"records/themes/{spec['record']}.json"}]},
        # The road builder moves the finish line to the end of the road it builds.
        {"template": "templates/level/FinishLine.json", "transform": {"position": [0, 0, 1000]}},
        boundary(0, -20),
        boundary(1, 1100),
    ]
    write(ASSETS / "scenes" / f"{spec['scene']}.json", {"objects": objects})


def main():
    for theme in THEMES:
        materials(theme)
        scene(theme, templates(theme))


if __name__ == "__main__":
    main()
