#!/usr/bin/env python3
"""Drafts the road pieces of the three speed-mode themes and their course scenes RandomLevel_1 to RandomLevel_3.

Each piece is a template with a RoadPart whose end marker sits on the last point of the piece's height profile, so
the road builder chains the pieces into one continuous road. Every theme has the connecting piece (index 0) and five
pieces drawn at random: a kicker ramp, bumps, a gap to jump, a climb and a descent. Each scene places the level rig
(input, camera, sun, interface with the on-screen controls) and the finish line, both written by hand, and sets the
theme's sky and sunlight on the rig. Everything written here is generated: never edit it by hand; change this file,
rerun it and commit what it writes.
"""
import math
from pathlib import Path

from generated import write_json

ASSETS = Path(__file__).resolve().parent.parent / "assets"
ROAD_WIDTH = 8.0
BACK_WIDTH = 70.0
BACK_X = -(ROAD_WIDTH / 2 + BACK_WIDTH / 2) + 0.5

THEMES = {
    "meadow": {
        "scene": "RandomLevel_1",
        "sky": ("#4FA3F7", "#D7F0FF"), "sun": "#FFF4DC", "ambient": ("#9BB8D6", "#5A6B3A"),
        "colors": {"top": "#B9824B", "side": "#8A5A32", "back": "#5FAE3C", "backside": "#6E4A2A",
                   "trunk": "#7A4E2A", "leaves": "#2F9E44", "accent": "#F25C9A", "rock": "#9AA0A6", "hill": "#4C9A3A"},
        "prop": "tree",
    },
    "desert": {
        "scene": "RandomLevel_2",
        "sky": ("#F08A4B", "#FFE6B8"), "sun": "#FFE2B0", "ambient": ("#D9A77A", "#7A5232"),
        "colors": {"top": "#C97B45", "side": "#9A5E31", "back": "#EFC67A", "backside": "#A86A36",
                   "trunk": "#3F8F4A", "leaves": "#4FAF5A", "accent": "#F2D23C", "rock": "#B5563A", "hill": "#D39A55"},
        "prop": "cactus",
    },
    "snow": {
        "scene": "RandomLevel_3",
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
    """(name, road profiles, backdrop profile, end point) for every piece; profiles are lists of (z, y)."""
    connector = [(0, 0), (50, 0)]
    kicker = [(0, 0), (8, 0)] + curve_up(8, 0, 22, 3.2) + eased(22, 3.2, 44, 0) + [(50, 0)]
    bumps = [(0, 0)] + [(z * 0.5, 0.6 * (1 - math.cos(2 * math.pi * z * 0.5 / 20))) for z in range(1, 121)]
    take_off = [(0, 0), (8, 0)] + curve_up(8, 0, 18, 2.4)
    landing = [(27, 1.8)] + eased(27, 1.8, 40, 0) + [(50, 0)]
    gap_back = take_off + [(19, -6), (26, -6)] + landing
    climb = [(0, 0)] + eased(0, 0, 45, 8, 14) + [(60, 8)]
    descent = [(0, 0), (8, 0)] + eased(8, 0, 52, -8, 14) + [(60, -8)]
    return [
        ("Connector", [connector], connector, (50, 0)),
        ("Kicker", [kicker], kicker, (50, 0)),
        ("Bumps", [bumps], bumps, (60, 0)),
        ("Gap", [take_off, landing], gap_back, (50, 0)),
        ("Climb", [climb], climb, (60, 8)),
        ("Descent", [descent], descent, (60, -8)),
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


def prop(theme, kind, x, y, z, size):
    if kind == "tree":
        kids = [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.6 * size, 0), (0.7 * size, 1.6 * size, 0.7 * size)),
                shape("Leaves", theme, "Sphere", "leaves", (0, 4.2 * size, 0), (4 * size, 3.6 * size, 4 * size)),
                shape("Blossom", theme, "Sphere", "accent", (1.2 * size, 4.8 * size, 1.2 * size), (0.8 * size,) * 3)]
    elif kind == "cactus":
        kids = [shape("Stem", theme, "Cylinder", "trunk", (0, 2.2 * size, 0), (1.1 * size, 2.2 * size, 1.1 * size)),
                shape("ArmLeft", theme, "Cylinder", "leaves", (0, 2.6 * size, -1.1 * size), (0.7 * size, 0.8 * size, 0.7 * size)),
                shape("ArmRight", theme, "Cylinder", "leaves", (0, 3.4 * size, 1.1 * size), (0.7 * size, 0.9 * size, 0.7 * size)),
                shape("Flower", theme, "Sphere", "accent", (0, 4.5 * size, 0), (0.7 * size,) * 3)]
    else:
        kids = [shape("Trunk", theme, "Cylinder", "trunk", (0, 1.0 * size, 0), (0.6 * size, 1.0 * size, 0.6 * size)),
                shape("Low", theme, "Cube", "leaves", (0, 2.6 * size, 0), (3.2 * size, 1.6 * size, 3.2 * size), [0, 45, 0]),
                shape("Middle", theme, "Cube", "leaves", (0, 4.0 * size, 0), (2.3 * size, 1.4 * size, 2.3 * size), [0, 45, 0]),
                shape("Top", theme, "Cube", "leaves", (0, 5.2 * size, 0), (1.3 * size, 1.2 * size, 1.3 * size), [0, 45, 0]),
                shape("Snowcap", theme, "Sphere", "back", (0, 6.0 * size, 0), (0.9 * size,) * 3)]
    return {"name": kind.capitalize(), "transform": {"position": [round(x, 3), round(y, 3), round(z, 3)]}, "children": kids}


def ground(name, theme, profile, width, depth, x, top, side, collider):
    comps = [{"type": "CourseProfile", "m_Points": [[round(z, 4), round(y, 4)] for z, y in profile], "m_Width": width, "m_Depth": depth},
             {"type": "MeshRenderer", "materials": [material(theme, top), material(theme, side)]}]
    if collider:
        comps.append({"type": "MeshCollider"})
    return {"name": name, "transform": {"position": [x, 0, 0]}, "components": comps}


def piece(theme, index, name, roads, back, end):
    spec = THEMES[theme]
    length = end[0]
    kids = []
    for i, profile in enumerate(roads):
        kids.append(ground("Road" if len(roads) == 1 else f"Road {i}", theme, profile, ROAD_WIDTH, 5.0, 0, "top", "side", True))
    kids.append(ground("Backdrop", theme, back, BACK_WIDTH, 30.0, BACK_X, "back", "backside", False))
    # Scenery stands on the backdrop, behind the road as the camera sees it, a little different on every piece.
    for k in range(3):
        z = (k + 0.5 + 0.15 * ((index + k) % 3)) * length / 3
        x = -12 - 9 * ((index * 3 + k) % 4)
        kids.append(prop(theme, spec["prop"], x, height_at(back, z), z, 0.9 + 0.2 * ((index + k) % 3)))
    rz = length * (0.3 + 0.1 * (index % 3))
    kids.append(shape("Rock", theme, "Sphere", "rock", (-8, height_at(back, rz) + 0.3, rz), (2.4, 1.4, 1.9)))
    kids.append(shape("Hill", theme, "Sphere", "hill", (-95, -18, length * 0.5), (70, 60, 70)))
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
    for index, (name, roads, back, end) in enumerate(pieces()):
        path = f"templates/road/{theme}/{name}.json"
        write(ASSETS / path, piece(theme, index, name, roads, back, end))
        paths.append(path)
    return paths


def scene(theme, paths):
    spec = THEMES[theme]
    sky_top, sky_horizon = spec["sky"]
    sky_ambient, ground_ambient = spec["ambient"]
    rig = {"template": "templates/level/LevelRig.json",
           "set": {"FollowCamera:Camera.skyTopColor": sky_top, "FollowCamera:Camera.skyHorizonColor": sky_horizon,
                   "Sun:Light.color": spec["sun"], "Sun:Light.skyAmbient": sky_ambient, "Sun:Light.groundAmbient": ground_ambient}}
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
        {"name": "RoadCreator", "components": [{"type": "RoadCreator", "m_RoadPartPrefabs": [{"asset": path} for path in paths]}]},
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
