#!/usr/bin/env python3
"""Writes the first draft of level scene "1" (assets/scenes/1.json) from the course's height profile.

The road is one slab whose top follows the profile, drawn and collided from it; everything else in the scene is
placed by name and position below. After generating, the scene is data: edit it by hand or change this draft and rerun.
The committed scene now also holds hand-placed coins, boosts, stops and screens, which a rerun would drop: change
the scene itself, and keep this draft in step for the parts it writes.
"""
import json
import math
from pathlib import Path

OUT = Path(__file__).resolve().parent.parent / "assets" / "scenes" / "1.json"
ROAD_WIDTH = 8.0
ROAD_DEPTH = 3.0
FINISH_Z = 480.0
DEATH_Y = -30.0
TIME_LIMIT = 120.0
# The car is placed this far above the road, near its resting height, so it does not bob on its soft suspension
# at the start of a run.
SPAWN_HEIGHT = 0.9

# (z, y) corners of the road's surface, running along +z; "hill" pairs are eased with a cosine.
PROFILE = [
    ("flat", -30, 0), ("flat", 40, 0),
    ("hill", 80, 8), ("flat", 100, 8), ("hill", 140, 0),
    ("flat", 190, 0),
    ("line", 205, 5),            # the crest: a straight ramp that throws the car into the air
    ("line", 208, 4.4),
    ("hill", 255, -8),           # the dip
    ("flat", 265, -8),
    ("hill", 305, 0),
    ("flat", 360, 0),
    ("hill", 395, 6), ("flat", 405, 6), ("hill", 440, 0),
    ("flat", 560, 0),            # the runway past the finish ends in the void below the death height
]


def surface():
    points = [(PROFILE[0][1], PROFILE[0][2])]
    for kind, z, y in PROFILE[1:]:
        z0, y0 = points[-1]
        steps = 8 if kind == "hill" else 1
        for i in range(1, steps + 1):
            t = i / steps
            if kind == "hill":
                t = 0.5 - 0.5 * math.cos(math.pi * t)
            points.append((z0 + (z - z0) * i / steps, y0 + (y - y0) * t))
    return points


def mr(prim, mat):
    return {"type": "MeshRenderer", "primitive": prim, "materials": [f"materials/game/{mat}.json"]}


def road():
    # One profile makes the drawn slab and a single triangle collider: no seams for the wheels to catch on.
    pts = [[round(z, 4), round(y, 4)] for z, y in surface()]
    return {"name": "Course", "components": [
        {"type": "CourseProfile", "m_Points": pts, "m_Width": ROAD_WIDTH, "m_Depth": ROAD_DEPTH},
        {"type": "MeshRenderer", "materials": ["materials/game/road.json", "materials/game/road-side.json"]},
        {"type": "MeshCollider"}]}


def height_at(z):
    pts = surface()
    for (z0, y0), (z1, y1) in zip(pts, pts[1:]):
        if z0 <= z <= z1:
            return y0 + (y1 - y0) * (z - z0) / (z1 - z0)
    return 0.0


def checkpoint(n, z):
    return {"id": f"cp{n}", "name": f"CheckPoint {n}", "transform": {"position": [0, height_at(z) + SPAWN_HEIGHT, z]},
            "components": [{"type": "BoxCollider", "isTrigger": True, "center": [0, 3, 0], "size": [ROAD_WIDTH, 8, 1]},
                           {"type": "CheckPoint", "m_CPNum": n, "m_GameData": "records/GameData.json"}],
            "children": [{"name": "Flag", "transform": {"position": [-ROAD_WIDTH / 2 - 0.5, 3 - SPAWN_HEIGHT, 0], "scale": [0.3, 3, 0.3]},
                          "components": [mr("Cylinder", "checkpoint")]}]}


def tree(i, z, x):
    y = height_at(z)
    return {"name": f"Tree {i}", "transform": {"position": [x, y, z]}, "children": [
        {"name": "Trunk", "transform": {"position": [0, 2, 0], "scale": [0.8, 2, 0.8]}, "components": [mr("Cylinder", "trunk")]},
        {"name": "Leaves", "transform": {"position": [0, 5.5, 0], "scale": [4.5, 4.5, 4.5]}, "components": [mr("Sphere", "leaves")]}]}


def rect(anchor, pos, size, pivot=None):
    return {"type": "RectTransform", "anchorMin": anchor, "anchorMax": anchor, "pivot": pivot or anchor,
            "anchoredPosition": pos, "sizeDelta": size}


def button(id_, name, anchor, pos, size, sprite):
    return {"id": id_, "name": name, "layer": 5, "transform": rect(anchor, pos, size),
            # The transform sits at the pivot, so the collider's centre moves to the middle of the button's rectangle.
            "components": [{"type": "BoxCollider", "center": [(0.5 - anchor[0]) * size[0], (0.5 - anchor[1]) * size[1], 0],
                            "size": [size[0], size[1], 1]},
                           {"type": "JoystickButton", "ButtonShape": {"ref": f"{id_}/Shape"}}],
            "children": [{"name": "Shape", "layer": 5, "transform": {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                          "components": [{"type": "Image", "sprite": f"sprites/controls/{sprite}.png"}]}]}


def canvas(id_, name, order, active=True, children=None, components=None):
    node = {"id": id_, "name": name, "layer": 5, "transform": {"type": "RectTransform"},
            "components": [{"type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 10, "sortingOrder": order}] + (components or []),
            "children": children or []}
    if not active:
        node["active"] = False
    return node


def panel(name, colour):
    return {"name": name, "layer": 5, "transform": {"type": "RectTransform", "anchorMin": [0.25, 0.3], "anchorMax": [0.75, 0.7], "sizeDelta": [0, 0]},
            "components": [{"type": "Image", "color": colour}]}


def interface():
    # Buttons keep clear of the bottom-left corner: the mouse path also probes the screen origin every frame.
    controls = {"id": "joystick", "name": "Joystick", "layer": 5,
                "transform": {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Joystick", "ButtonA": {"ref": "buttonA"}, "ButtonB": {"ref": "buttonB"},
                                "ButtonC": {"ref": "buttonC"}, "ButtonD": {"ref": "buttonD"}, "ButtonHorn": {"ref": "buttonHorn"},
                                "Canvas": {"ref": "controls"}}],
                "children": [
                    button("buttonA", "Forward", [1, 0], [-60, 60], [200, 210], "gas"),
                    button("buttonB", "Backward", [1, 0], [-300, 60], [200, 210], "reverse"),
                    button("buttonC", "NoseUp", [0, 0], [60, 60], [180, 189], "nose_up"),
                    button("buttonD", "NoseDown", [0, 0], [280, 60], [180, 189], "nose_down"),
                    # Between the two pairs at the bottom: the HUD takes the top corners.
                    button("buttonHorn", "Horn", [0.5, 0], [0, 60], [130, 139], "horn")]}
    return {"id": "ui", "name": "Interface", "transform": {"position": [-2000, 0, 0]},
            "components": [{"type": "UIControl", "m_LoseUI": {"ref": "loseUI"}, "m_WinUI": {"ref": "winUI"},
                            "m_InGameUI": {"ref": "hud"}, "m_EventCamera": {"ref": "uiCamera"},
                            "m_DataStorage": "records/DataStorage.json"}],
            "children": [
                {"id": "uiCamera", "name": "InterfaceCamera",
                 "components": [{"type": "Camera", "depth": 1, "clearFlags": "Depth", "cullingMask": 32}]},
                canvas("hud", "InGameUI", 1, active=False),
                canvas("winUI", "WinUI", 5, active=False, children=[panel("Panel", [0.2, 0.6, 0.3, 0.85])]),
                canvas("loseUI", "LoseUI", 5, active=False, children=[panel("Panel", [0.7, 0.2, 0.2, 0.85])]),
                canvas("controls", "Controls", 10, children=[controls])]}


def scene():
    start_y = height_at(0) + SPAWN_HEIGHT
    finish_y = height_at(FINISH_Z)
    objects = [
        {"name": "DataStorageLoader", "components": [{"type": "DataStorageLoader", "m_DataStorage": "records/DataStorage.json"}]},
        {"name": "InputControl", "components": [{"type": "InputControl"}]},
        {"id": "start", "name": "StartPoint", "transform": {"position": [0, start_y, 0]}},
        checkpoint(0, 0), checkpoint(1, 150), checkpoint(2, 320),
        {"name": "GameControl", "components": [{"type": "GameControl", "m_TimeLimit": TIME_LIMIT, "m_DeathY": DEATH_Y,
            "m_StartPoint": {"ref": "start"}, "m_CPs": [{"ref": "cp0"}, {"ref": "cp1"}, {"ref": "cp2"}],
            "m_Contents": "records/Content.json", "m_DataStorage": "records/DataStorage.json", "m_GameData": "records/GameData.json"}]},
        road(),
        # Grass under the whole course, towards the camera too, so the road never floats over the sky.
        {"name": "Ground", "transform": {"position": [-30, -12, 260], "scale": [140, 1, 700]}, "components": [mr("Cube", "grass")]},
        {"id": "finish", "name": "FinishLine", "transform": {"position": [0, finish_y, FINISH_Z]},
         "components": [{"type": "AudioSource"}, {"type": "SoundFX", "fx": "sounds/game/finish.wav"},
                        {"type": "FinishLine", "m_FinishParticle": {"asset": "templates/level/FinishEffect.json"}, "m_ShakeBase": {"ref": "finish/Gate"}}],
         "children": [{"name": "Gate", "transform": {"position": [0, 0, 0]}, "children": [
             {"name": "PostLeft", "transform": {"position": [-5, 4, 0], "scale": [0.6, 8, 0.6]}, "components": [mr("Cube", "gate")]},
             {"name": "PostRight", "transform": {"position": [5, 4, 0], "scale": [0.6, 8, 0.6]}, "components": [mr("Cube", "gate")]},
             {"name": "Banner", "transform": {"position": [0, 7.5, 0], "scale": [10.6, 1.4, 0.3]}, "components": [mr("Cube", "banner")]}]}]},
        {"name": "Sun", "transform": {"rotation": [50, -60, 0]}, "components": [{"type": "Light"}]},
        {"name": "FollowCamera", "tag": "MainCamera", "transform": {"position": [42, start_y + 21, -7], "rotation": [20, -90, 0]},
         "components": [{"type": "Camera", "fieldOfView": 50, "farClipPlane": 1500, "cullingMask": -33},
                        {"type": "CameraControl"}]},
        interface(),
    ]
    for i, z in enumerate((150 + 6, 150 + 9, 150 + 12)):
        objects.append({"template": "templates/level/Crate.json", "name": f"Crate {i}",
                        "transform": {"position": [0, height_at(z) + 0.8 + (1.6 if i == 2 else 0), z if i < 2 else z - 4.5]}})
    for i, (z, x) in enumerate(((20, -14), (70, -18), (130, -13), (230, -16), (330, -15), (420, -19), (500, -14))):
        objects.append(tree(i, z, x))
    return {"objects": objects}


if __name__ == "__main__":
    OUT.parent.mkdir(parents=True, exist_ok=True)
    OUT.write_text(json.dumps(scene(), indent=1) + "\n")
