#!/usr/bin/env python3
"""Writes the four course themes: for each, its materials, its scenery and barrier templates, and its theme record.

A theme is how a course looks: the road, the ground beside it, the hills further off and the mountain ridge that closes
the world, the sky and sunlight, the things that stand beside the road and the barrier at each end of the road. The
numbered levels name a theme on their course; the speed courses use the three first ones (meadow, desert, snow) on
their road pieces. Everything written here is generated: never edit it by hand; change this file, rerun it with
/usr/bin/python3 and commit what it writes.
"""
import math
import random
from pathlib import Path

from generated import write_json
import make_surfaces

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
        "ridges": [{"shape": "hills", "distance": 240, "height": (6, 20), "color": ("leaves", 0.3)},
                   {"shape": "hills", "distance": 360, "height": (14, 36), "color": ("peaks", 0.3)}],
        "clouds": {"count": 9, "color": "#FFFFFF"},
        "dust": "#F6ECDC",
    },
    "desert": {
        "record": "Desert",
        "sky": ("#F08A4B", "#FFE6B8"), "sun": "#FFE2B0", "ambient": ("#D9A77A", "#7A5232"),
        "light": {"intensity": 0.85, "ambient": 0.65, "rim": "#8A5A3C", "shadow": 0.8, "fog": (120, 1100, 0.9)},
        "colors": {"road-top": "#C97B45", "road-side": "#9A5E31", "ground": "#E6B86A", "hills": "#D49A54", "peaks": "#B8683E",
                   "trunk": "#3F8F4A", "leaves": "#4FAF5A", "leaves-light": "#8FBF5A", "accent": "#F2D23C", "rock": "#B5563A",
                   "barrier": "#8E5A3A", "stripe": "#F2D23C"},
        "scenery": ["Cactus", "Rock", "Cactus", "DryBush"],
        "ridges": [{"shape": "dunes", "distance": 240, "height": (5, 16), "color": ("hills", 0.1)},
                   {"shape": "mesas", "distance": 360, "height": (16, 34), "color": ("peaks", 0.3)}],
        "clouds": {"count": 4, "color": "#FFF0E0"},
        "dust": "#FFF2D6",
    },
    "snow": {
        "record": "Snow",
        "sky": ("#5C7FD6", "#E4EEFF"), "sun": "#F2F6FF", "ambient": ("#A9BCE0", "#6A7486"),
        "light": {"intensity": 0.72, "ambient": 0.62, "rim": "#40506E", "shadow": 0.8, "fog": (100, 1000, 0.9)},
        "colors": {"road-top": "#7F92B0", "road-side": "#5A6E8C", "ground": "#D3DDEA", "hills": "#BCC9DD", "peaks": "#A3B3CC",
                   "trunk": "#5A3E2B", "leaves": "#1F6B4E", "leaves-light": "#2E8A64", "accent": "#E4453A", "rock": "#8E9BAE",
                   "barrier": "#6E819A", "stripe": "#E4453A"},
        "scenery": ["Pine", "Pine", "Rock", "SnowBush"],
        "ridges": [{"shape": "hills", "distance": 240, "height": (6, 20), "color": ("leaves", 0.5)},
                   {"shape": "peaks", "distance": 360, "height": (18, 44), "color": ("road-top", 0.2), "cap": 0.55}],
        "clouds": {"count": 8, "color": "#F6F9FF"},
        "dust": "#FFFFFF", "snow": True,
    },
    "autumn": {
        "record": "Autumn",
        "sky": ("#7A8FC4", "#F6DCC0"), "sun": "#FFE0B8", "ambient": ("#B9A8C8", "#6A4A2A"),
        "light": {"intensity": 0.88, "ambient": 0.68, "rim": "#6A5A64", "shadow": 0.85, "fog": (120, 1100, 0.9)},
        "colors": {"road-top": "#8C6A4A", "road-side": "#5E4430", "ground": "#8F8A3A", "hills": "#7A6A34", "peaks": "#7D6A78",
                   "trunk": "#5A3A24", "leaves": "#E0662A", "leaves-light": "#F2B33C", "accent": "#B8322A", "rock": "#8A8078",
                   "barrier": "#6B4A2E", "stripe": "#F2B33C"},
        "scenery": ["Maple", "Birch", "Maple", "Rock"],
        "ridges": [{"shape": "hills", "distance": 240, "height": (6, 20), "color": ("leaves", 0.45)},
                   {"shape": "hills", "distance": 360, "height": (14, 36), "color": ("peaks", 0.3)}],
        "clouds": {"count": 7, "color": "#FFF6EE"},
        "dust": "#EADCC4",
    },
}


def scaled(color, factor):
    """A colour "#RRGGBB" times a factor: the ambient light's strength, keeping its hue."""
    channels = [min(255, round(int(color[i:i + 2], 16) * factor)) for i in (1, 3, 5)]
    return "#" + "".join(f"{c:02X}" for c in channels)


def material(theme, key):
    return f"materials/themes/{theme}/{key}.json"


# The surfaces that carry a tiling picture from tools/make_surfaces.py, and which picture.
SURFACE_PICTURES = {"road-top": "road", "ground": "ground", "hills": "ground"}


def material_record(theme, key, color):
    """A plain colour, or a surface picture tinted by the colour brightened so the surface keeps it on average."""
    picture = SURFACE_PICTURES.get(key)
    if picture is None:
        return {"type": "Material", "color": color}
    channels = (int(color[i:i + 2], 16) for i in (1, 3, 5))
    bright = "#" + "".join(f"{min(255, round(c / make_surfaces.BASE)):02X}" for c in channels)
    return {"type": "Material", "color": bright, "texture": f"sprites/{make_surfaces.FOLDER}/{theme}-{picture}.png"}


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


# The backdrop repeats along a course this often; a longer stretch than the follow camera sees along a row at once.
BACKDROP_PERIOD = 1200
RIDGE_DEPTH = 70
RIDGE_STEP = {"hills": 8, "dunes": 6, "mesas": 5, "peaks": 5}
CLOUD_DISTANCE = 470


def mix_hex(a, b, t):
    ca, cb = ([int(c[i:i + 2], 16) for i in (1, 3, 5)] for c in (a, b))
    return "#" + "".join(f"{round(x + (y - x) * t):02X}" for x, y in zip(ca, cb))


def wrapped(z, centre):
    """The distance along the course from centre to z, the short way round the backdrop's period."""
    d = (z - centre) % BACKDROP_PERIOD
    return d - BACKDROP_PERIOD if d > BACKDROP_PERIOD / 2 else d


def silhouette(shape, low, high, seed):
    """The crest's heights along one period: rolling hills, dunes with a gentle windward side and a steep lee, flat-topped
    mesas, or sharp peaks; each between low and high, the first and last joining without a step."""
    rng = random.Random(seed)
    step = RIDGE_STEP[shape]
    zs = [i * step for i in range(BACKDROP_PERIOD // step)]
    heights = [low * 0.4] * len(zs)
    count = {"hills": 9, "dunes": 14, "mesas": 6, "peaks": 16}[shape]
    for _ in range(count):
        centre, top = rng.uniform(0, BACKDROP_PERIOD), rng.uniform(low, high)
        width = rng.uniform(60, 140) if shape != "peaks" else rng.uniform(35, 80)
        for i, z in enumerate(zs):
            d = wrapped(z, centre)
            if shape == "hills":
                h = top * 0.5 * (1 + math.cos(math.pi * d / width)) if abs(d) < width else 0
            elif shape == "dunes":
                t = d / (width if d < 0 else width * 0.3)
                h = top * (1 - t * t) ** 2 if abs(t) < 1 else 0
            elif shape == "mesas":
                t = abs(d) / width
                h = top if t < 0.6 else top * max(0.0, 1 - (t - 0.6) / 0.25)
            else:
                h = top * max(0.0, 1 - abs(d) / width) ** 1.2
            heights[i] = max(heights[i], h)
    return [round(h, 1) for h in heights]


def ridges(theme, spec):
    out = []
    for i, ridge in enumerate(spec["ridges"]):
        key, haze = ridge["color"]
        path = material(theme, f"ridge{i}")
        write(path, {"type": "Material", "color": mix_hex(spec["colors"][key], spec["sky"][1], haze)})
        low, high = ridge["height"]
        record = {"m_Material": path, "m_Distance": ridge["distance"], "m_Depth": RIDGE_DEPTH, "m_Step": RIDGE_STEP[ridge["shape"]],
                  "m_Heights": silhouette(ridge["shape"], low, high, f"{theme}-ridge{i}")}
        if "cap" in ridge:
            record["m_CapMaterial"] = material(theme, "ground")
            record["m_CapHeight"] = round(low + (high - low) * ridge["cap"], 1)
        out.append(record)
    return out


def clouds(theme, spec):
    """Puffs at about the camera's height, where they drift across the mountains' flanks behind the rows of hills."""
    rng = random.Random(f"{theme}-clouds")
    path = material(theme, "clouds")
    write(path, {"type": "Material", "color": spec["clouds"]["color"]})
    puffs = []
    for k in range(spec["clouds"]["count"]):
        z = (k + rng.uniform(0.1, 0.9)) * BACKDROP_PERIOD / spec["clouds"]["count"]
        puffs.append([round(z, 1), round(rng.uniform(4, 34), 1), round(rng.uniform(50, 110), 1), round(rng.uniform(12, 22), 1)])
    return [{"m_Material": path, "m_Distance": CLOUD_DISTANCE, "m_Period": BACKDROP_PERIOD, "m_Puffs": puffs}]


def emitter(color, alpha, **fields):
    """A particle effect that plays only when its behaviour asks, from a pool made at load."""
    return {"type": "ParticleEmitter", "playOnAwake": False, "loop": False, "rate": 0,
            "startColor": f"{color}{round(alpha * 255):02X}", "endColor": f"{color}00", **fields}


def wheel_effects(spec):
    """The spray off spinning or skidding wheels and the puff of a hard landing: dust, or in the snow a lighter,
    thicker, floatier spray."""
    dust = spec["dust"]
    if spec.get("snow"):
        spray = emitter(dust, 0.95, maxParticles=200, lifetime=0.9, speed=6, spreadAngle=22, gravity=6, startSize=0.45, endSize=1.2)
        rate = 140
    else:
        spray = emitter(dust, 0.95, maxParticles=128, lifetime=0.7, speed=4, spreadAngle=25, gravity=5, startSize=0.6, endSize=1.5)
        rate = 90
    puff = emitter(dust, 0.85, maxParticles=80, lifetime=1.0, speed=5, spreadAngle=80, gravity=2, startSize=1.2, endSize=3.0)
    return ({"name": "WheelSpray", "components": [spray, {"type": "WheelSpray", "m_Rate": rate}]},
            {"name": "LandingPuff", "components": [puff, {"type": "LandingPuff"}]})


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
            write(material(theme, key), material_record(theme, key, color))
        for kind in dict.fromkeys(spec["scenery"]):
            path = f"templates/themes/{theme}/{kind}.json"
            write(path, {"name": kind, "children": scenery(theme, kind)})
        barrier_path = f"templates/themes/{theme}/Barrier.json"
        write(barrier_path, barrier(theme))
        spray, puff = wheel_effects(spec)
        spray_path, puff_path = f"templates/themes/{theme}/WheelSpray.json", f"templates/themes/{theme}/LandingPuff.json"
        write(spray_path, spray)
        write(puff_path, puff)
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
            "m_Ridges": ridges(theme, spec),
            "m_Clouds": clouds(theme, spec),
            "m_Spray": {"asset": spray_path}, "m_Puff": {"asset": puff_path},
        })


if __name__ == "__main__":
    main()
