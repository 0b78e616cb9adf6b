#!/usr/bin/env python3
"""Builds Hill Courier's seven cars from one table (FLEET below): each car's models (assets/models/cars/NAME/*.obj: the body
with its cab, windows and lights, the wheels, the four body kits), the driver and the passenger who rides in the cargo bay
(assets/models/cars/driver.obj, rider.obj), the materials they are drawn with (assets/materials/cars) and the car templates
(assets/templates/cars/NAME.json) that the catalogue names.

Each row of FLEET has its looks and, kept apart in "physics", the numbers the car drives by: mass, wheelbase, wheel
radius, suspension travel, spring, damper, chassis box, engine. The driving is tuned there; the models follow the
chassis and the wheels. The models are plain OBJ files (right-handed, y up, faces counter-clockwise from outside, one
usemtl per material), drawn with the flat shading of the game; every piece is convex, so a slightly larger copy of it
turned inside out ("outline") draws a dark rim round the car that keeps it readable on any ground.

The files are generated: never edit them by hand; change the table, rerun with /usr/bin/python3 and commit what it
writes. tools/make_garage_pictures.py draws the garage's pictures from the same table through model().
"""
import math
from pathlib import Path

from generated import mark, write_json

ASSETS = Path(__file__).resolve().parent.parent / "assets"
MODELS = "models/cars"

# Level 0's suspension target (the upgrades raise it): where the wheels sit under a car at rest, for the models.
REST_TARGET = 0.6
OUTLINE = 0.07
# The tops of the driver's cap and the passenger's hair above their seats.
DRIVER_HEIGHT = 1.19
RIDER_HEIGHT = 1.38
CYLINDER_SIDES = 16

# name: (colour, unlit). The paint is replaced by the catalogue's colour on every car; the rest are the cars' own.
MATERIALS = {
    "paint": ("#E8E8E8", False),
    "trim": ("#2B2F38", False),
    "glass": ("#35577A", False),
    "lamp": ("#FFF1B8", True),
    "tail": ("#E0302A", True),
    "outline": ("#141722", True),
    "interior": ("#3A3530", False),
    "bed": ("#7A5A3C", False),
    "tyre": ("#1D1E22", False),
    "rim": ("#D5DAE2", False),
    "rim-gold": ("#E2B23A", False),
    "rim-dark": ("#4A4F5A", False),
    "chrome": ("#E4E8EE", False),
    "stripe": ("#F6F2E8", False),
    "driver": ("#2F7FB0", False),
    "cap": ("#F2B632", False),
    "lens": ("#FFE27A", True),
}
# The passenger in the car is the one who waited at the stop: same clothes.
PASSENGER = {"skin": "materials/pickups/skin.json", "shirt": "materials/pickups/shirt.json",
             "hair": "materials/pickups/hair.json", "trousers": "materials/pickups/trousers.json",
             "case": "materials/pickups/parcel.json"}
PASSENGER_COLOURS = {"skin": "#F2C49B", "shirt": "#E8553E", "hair": "#4A2C17", "trousers": "#2D3A8C", "case": "#C8955A"}

KIT_NAMES = ("Stock", "Sport", "Rally", "Monster")

# One row per car, from the light first car to the heavy and fast ones. Looks: "hood" and "cab" are shares of the
# chassis length in front of the cab and for it, "cab_height" stands above the chassis, "screen" and "back" lean the
# windscreen and the rear window (shares of the cab's length), "nose" and "tail" chamfer the body's ends, "bay" says
# where the passenger rides ("bed" an open bed behind the cab, "seat" the rear seat inside it, "cage" an open frame),
# "stakes" puts a truck's stake sides on the bed, "rim" is the wheels' colour and "tyre" their width.
# Physics, the numbers the handling is tuned by: the chassis box (width, height, length) centred at chassis_y above the
# car's origin, the wheels' anchors wheel_y above it and half the wheelbase before and behind it, the wheels' radius,
# suspension travel, spring and damper (the upgrades replace spring and damper in play), the body's mass and drag, and
# the engine's torque at upgrade level 0.
FLEET = [
    {"name": "Courier", "hood": 0.17, "cab": 0.76, "cab_height": 1.05, "screen": 0.16, "back": 0.0,
     "nose": (0.35, 0.3), "tail": (0.1, 0.1), "bay": "seat", "rim": "rim", "tyre": 0.55,
     "physics": {"mass": 60, "wheelbase": 3.4, "wheel_radius": 0.8, "suspension": 0.8, "spring": 1500, "damper": 10,
                 "chassis": (2.2, 1.0, 5.0), "chassis_y": 0.9, "wheel_y": 0.2, "wheel_mass": 20, "engine": 100,
                 "drag": 0.2, "angular_drag": 1}},
    {"name": "Pickup", "hood": 0.26, "cab": 0.3, "cab_height": 0.95, "screen": 0.28, "back": 0.05,
     "nose": (0.3, 0.25), "tail": (0.05, 0.1), "bay": "bed", "rim": "rim-dark", "tyre": 0.6,
     "physics": {"mass": 70, "wheelbase": 3.6, "wheel_radius": 0.85, "suspension": 0.8, "spring": 1500, "damper": 10,
                 "chassis": (2.2, 0.95, 5.3), "chassis_y": 0.9, "wheel_y": 0.2, "wheel_mass": 20, "engine": 115,
                 "drag": 0.2, "angular_drag": 1}},
    {"name": "Buggy", "hood": 0.3, "cab": 0.42, "cab_height": 1.05, "screen": 0.35, "back": 0.1,
     "nose": (0.45, 0.35), "tail": (0.3, 0.25), "bay": "cage", "rim": "rim-gold", "tyre": 0.65,
     "physics": {"mass": 45, "wheelbase": 3.2, "wheel_radius": 0.75, "suspension": 1.0, "spring": 1500, "damper": 10,
                 "chassis": (2.0, 0.7, 4.3), "chassis_y": 0.85, "wheel_y": 0.25, "wheel_mass": 18, "engine": 95,
                 "drag": 0.15, "angular_drag": 0.8}},
    {"name": "OffRoader", "hood": 0.28, "cab": 0.5, "cab_height": 1.05, "screen": 0.15, "back": 0.02,
     "nose": (0.15, 0.15), "tail": (0.08, 0.08), "bay": "seat", "rim": "rim-dark", "tyre": 0.7,
     "physics": {"mass": 85, "wheelbase": 3.6, "wheel_radius": 1.0, "suspension": 1.0, "spring": 1500, "damper": 10,
                 "chassis": (2.3, 1.1, 4.9), "chassis_y": 1.0, "wheel_y": 0.25, "wheel_mass": 25, "engine": 140,
                 "drag": 0.2, "angular_drag": 1}},
    {"name": "Rally", "hood": 0.24, "cab": 0.56, "cab_height": 0.85, "screen": 0.3, "back": 0.35,
     "nose": (0.4, 0.3), "tail": (0.15, 0.15), "bay": "seat", "rim": "rim-gold", "tyre": 0.55,
     "physics": {"mass": 65, "wheelbase": 3.5, "wheel_radius": 0.75, "suspension": 0.7, "spring": 1500, "damper": 10,
                 "chassis": (2.1, 0.85, 4.8), "chassis_y": 0.85, "wheel_y": 0.2, "wheel_mass": 18, "engine": 135,
                 "drag": 0.18, "angular_drag": 1}},
    {"name": "Hauler", "hood": 0.1, "cab": 0.27, "cab_height": 1.2, "screen": 0.1, "back": 0.0,
     "nose": (0.2, 0.2), "tail": (0.05, 0.05), "bay": "bed", "stakes": True, "rim": "rim", "tyre": 0.7,
     "physics": {"mass": 120, "wheelbase": 4.4, "wheel_radius": 1.0, "suspension": 0.8, "spring": 1500, "damper": 10,
                 "chassis": (2.5, 1.2, 6.4), "chassis_y": 1.0, "wheel_y": 0.2, "wheel_mass": 28, "engine": 190,
                 "drag": 0.22, "angular_drag": 1.2}},
    {"name": "ThunderGT", "hood": 0.36, "cab": 0.4, "cab_height": 0.75, "screen": 0.45, "back": 0.4,
     "nose": (0.55, 0.3), "tail": (0.25, 0.15), "bay": "seat", "rim": "chrome", "tyre": 0.65,
     "physics": {"mass": 95, "wheelbase": 3.8, "wheel_radius": 0.8, "suspension": 0.6, "spring": 1500, "damper": 10,
                 "chassis": (2.3, 0.8, 5.5), "chassis_y": 0.8, "wheel_y": 0.2, "wheel_mass": 22, "engine": 200,
                 "drag": 0.15, "angular_drag": 1}},
]


# --- geometry: every piece is convex; faces are lists of points in the game's space (x across, y up, z forward) ----

def sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def normal(face):
    """The face's normal by its first corner and the two after it, as the game reads a winding."""
    return cross(sub(face[1], face[0]), sub(face[2], face[0]))


def centre(points):
    n = len(points)
    return (sum(p[0] for p in points) / n, sum(p[1] for p in points) / n, sum(p[2] for p in points) / n)


class Part:
    """The faces of one model, by material in the order the materials first appear."""

    def __init__(self):
        self.faces = {}

    def add(self, material, faces, outline=False):
        """One convex piece: each face is turned to look away from the piece's centre."""
        middle = centre([p for f in faces for p in f])
        oriented = []
        for f in faces:
            if dot(normal(f), sub(centre(f), middle)) < 0:
                f = list(reversed(f))
            oriented.append(f)
        self.faces.setdefault(material, []).extend(oriented)
        if outline:
            self.faces.setdefault("outline", []).extend(hull(oriented, middle))
        return self

    def materials(self):
        return list(self.faces)

    def obj(self):
        """The OBJ text: z mirrored and each face's corners reversed, so an OBJ reader sees the same model."""
        lines = ["# generated by tools/make_cars.py: never edit by hand"]
        vertices, index = [], {}
        body = []
        for material, faces in self.faces.items():
            body.append(f"usemtl {material}")
            for f in faces:
                corners = []
                for p in reversed(f):
                    key = (round(p[0], 4) + 0.0, round(p[1], 4) + 0.0, round(-p[2], 4) + 0.0)
                    if key not in index:
                        index[key] = len(vertices) + 1
                        vertices.append(key)
                    corners.append(str(index[key]))
                body.append("f " + " ".join(corners))
        lines += [f"v {fmt(x)} {fmt(y)} {fmt(z)}" for x, y, z in vertices]
        return "\n".join(lines + body) + "\n"


def fmt(v):
    text = f"{v:.4f}".rstrip("0").rstrip(".")
    return "0" if text in ("-0", "") else text


def hull(faces, middle):
    """The piece grown by the outline's width round its centre and turned inside out: only its far side is drawn."""
    points = [p for f in faces for p in f]
    half = [max(abs(p[i] - middle[i]) for p in points) or 1.0 for i in range(3)]
    grow = [(h + OUTLINE) / h for h in half]

    def out(p):
        return tuple(middle[i] + (p[i] - middle[i]) * grow[i] for i in range(3))
    return [list(reversed([out(p) for p in f])) for f in faces]


def prism(profile, x0, x1):
    """A convex side profile [(z, y), ...] drawn across from x0 to x1."""
    a = [(x0, y, z) for z, y in profile]
    b = [(x1, y, z) for z, y in profile]
    faces = [a, b]
    for i in range(len(profile)):
        j = (i + 1) % len(profile)
        faces.append([a[i], a[j], b[j], b[i]])
    return faces


def box(c, size):
    hx, hy, hz = size[0] / 2, size[1] / 2, size[2] / 2
    profile = [(c[2] - hz, c[1] - hy), (c[2] + hz, c[1] - hy), (c[2] + hz, c[1] + hy), (c[2] - hz, c[1] + hy)]
    return prism(profile, c[0] - hx, c[0] + hx)


def tilted_box(c, size, pitch):
    """A box turned about x by pitch degrees, the nose of a positive pitch going down, as the game turns things."""
    faces = box((0, 0, 0), size)
    s, k = math.sin(math.radians(pitch)), math.cos(math.radians(pitch))
    return [[(p[0] + c[0], p[1] * k - p[2] * s + c[1], p[1] * s + p[2] * k + c[2]) for p in f] for f in faces]


def cylinder(c, radius, length, axis="x", sides=CYLINDER_SIDES):
    ring = [(radius * math.cos(2 * math.pi * k / sides), radius * math.sin(2 * math.pi * k / sides)) for k in range(sides)]

    def at(u, v, w):
        if axis == "x":
            return (c[0] + w, c[1] + v, c[2] + u)
        if axis == "y":
            return (c[0] + u, c[1] + w, c[2] + v)
        return (c[0] + u, c[1] + v, c[2] + w)
    a = [at(u, v, -length / 2) for u, v in ring]
    b = [at(u, v, length / 2) for u, v in ring]
    faces = [a, b]
    for i in range(sides):
        j = (i + 1) % sides
        faces.append([a[i], a[j], b[j], b[i]])
    return faces


def ball(c, radius, sides=8, rings=6, squash=1.0):
    faces = []
    pts = [[(c[0] + radius * math.sin(math.pi * r / rings) * math.cos(2 * math.pi * s / sides),
             c[1] + radius * squash * math.cos(math.pi * r / rings),
             c[2] + radius * math.sin(math.pi * r / rings) * math.sin(2 * math.pi * s / sides))
            for s in range(sides)] for r in range(rings + 1)]
    for r in range(rings):
        for s in range(sides):
            t = (s + 1) % sides
            quad = [pts[r][s], pts[r][t], pts[r + 1][t], pts[r + 1][s]]
            unique = []
            for p in quad:
                if all(max(abs(p[i] - q[i]) for i in range(3)) > 1e-6 for q in unique):
                    unique.append(p)
            faces.append(unique)
    return faces


def bar(a, b, thickness):
    """A square tube from point a to point b in one side plane (same x), for frames, rails and bull bars."""
    (x, y0, z0), (_, y1, z1) = a, b
    length = math.hypot(y1 - y0, z1 - z0)
    pitch = -math.degrees(math.atan2(y1 - y0, z1 - z0))
    return tilted_box(((x), (y0 + y1) / 2, (z0 + z1) / 2), (thickness, thickness, length + thickness), pitch)


# --- the car's measures, from its row ---------------------------------------------------------------------------------

class Measures:
    def __init__(self, car):
        ph = car["physics"]
        self.w, height, self.l = ph["chassis"]
        self.cy = ph["chassis_y"]
        self.top = self.cy + height / 2
        self.front, self.rear = self.l / 2, -self.l / 2
        self.radius = ph["wheel_radius"]
        self.wheel_z = ph["wheelbase"] / 2
        # The wheel's centre under a car at rest, below the anchor by the suspension's rest travel.
        self.wheel_y = ph["wheel_y"] - ph["suspension"] * (1 - REST_TARGET)
        # The body reaches down over the wheels' tops, below the chassis box, so the car does not stand on stilts.
        self.bottom = min(self.cy - height / 2, self.wheel_y + 0.35 * self.radius)
        self.h = self.top - self.bottom
        self.cab_front = self.front - car["hood"] * self.l
        self.cab_rear = self.cab_front - car["cab"] * self.l
        self.roof = self.top + car["cab_height"]
        cab = self.cab_front - self.cab_rear
        self.screen_top = self.cab_front - car["screen"] * cab
        self.back_top = self.cab_rear + car["back"] * cab
        self.tyre = car["tyre"]
        self.track = self.w / 2 - 0.1
        self.driver_z = self.cab_front - 0.42 * cab if car["bay"] == "seat" else (self.cab_front + self.cab_rear) / 2
        if car["bay"] == "bed":
            self.rider_z = (self.rear + 0.2 + self.cab_rear) / 2
        elif car["bay"] == "seat":
            self.rider_z = self.cab_rear + 0.28 * cab
        else:
            self.rider_z = self.cab_rear - 0.1
        self.rider_x = 0.0 if car["bay"] == "bed" else 0.05 * self.w


def body(car, m):
    part = Part()
    nz, ny = car["nose"]
    tz, ty = car["tail"]
    profile = [(m.rear, m.bottom + ty * m.h), (m.rear + tz * 0.5, m.bottom), (m.front - nz * 0.4, m.bottom),
               (m.front, m.bottom + ny * m.h * 0.6), (m.front, m.top - ny * m.h), (m.front - nz, m.top),
               (m.rear + tz, m.top), (m.rear, m.top - ty * m.h)]
    part.add("paint", prism(profile, -m.w / 2, m.w / 2), outline=True)
    # Dark wheel arches on both sides, round the tyres' tops.
    for z in (m.wheel_z, -m.wheel_z):
        r = m.radius + 0.12
        arch = [(z + r * math.cos(math.pi * k / 12), m.wheel_y + r * math.sin(math.pi * k / 12)) for k in range(13)]
        arch = [(az, ay) for az, ay in arch if ay >= m.bottom + 0.02]
        arch = [(z + math.sqrt(max(0.0, r * r - (m.bottom + 0.02 - m.wheel_y) ** 2)), m.bottom + 0.02)] + arch + \
               [(z - math.sqrt(max(0.0, r * r - (m.bottom + 0.02 - m.wheel_y) ** 2)), m.bottom + 0.02)]
        for x0, x1 in ((m.w / 2, m.w / 2 + 0.015), (-m.w / 2 - 0.015, -m.w / 2)):
            part.add("trim", prism(arch, x0, x1))
    # A light line along the waist and a dark sill along the bottom keep the body's shape readable on any ground.
    for x in (m.w / 2 + 0.005, -m.w / 2 - 0.005):
        part.add("stripe", box((x, m.top - 0.16, (m.front + m.rear) / 2 - 0.05), (0.01, 0.08, m.l - 0.7)))
    part.add("trim", box((0, m.bottom + 0.06, (m.front + m.rear) / 2 - 0.1), (m.w + 0.04, 0.14, m.l - 1.0)))
    lights(part, car, m)
    if car["bay"] == "cage":
        cage(part, m)
    else:
        cab(part, car, m)
    if car["bay"] == "bed":
        bed(part, m, car.get("stakes", False))
    return part


def lights(part, car, m):
    nz, ny = car["nose"]
    tz, ty = car["tail"]
    lamp_y = m.top - ny * m.h - 0.18
    tail_y = m.top - ty * m.h - 0.18
    for x in (-m.w / 2 + 0.3, m.w / 2 - 0.3):
        part.add("lamp", box((x, lamp_y, m.front + 0.02), (0.5, 0.24, 0.12)))
        part.add("tail", box((x, tail_y, m.rear - 0.02), (0.44, 0.26, 0.12)))
    part.add("trim", box((0, lamp_y - 0.02, m.front + 0.015), (m.w - 1.3, 0.2, 0.06)))
    # The lamps wrap round the corner on the camera's side, so they show from the side of the course as well.
    part.add("lamp", box((m.w / 2 - 0.12, lamp_y, m.front - 0.1), (0.28, 0.24, 0.28)))
    part.add("tail", box((m.w / 2 - 0.1, tail_y, m.rear + 0.1), (0.24, 0.26, 0.26)))


def cab(part, car, m):
    t = 0.14
    roof_t = 0.14
    side = m.w / 2
    # The roof, and the pillars at both sides: the windscreen, the rear window and the side windows between them.
    part.add("paint", prism([(m.back_top, m.roof - roof_t), (m.screen_top, m.roof - roof_t), (m.screen_top, m.roof), (m.back_top, m.roof)],
                            -side + 0.05, side - 0.05), outline=True)
    for x0, x1 in ((side - t, side - 0.02), (-side + 0.02, -side + t)):
        part.add("paint", prism([(m.cab_front - 0.18, m.top), (m.cab_front, m.top), (m.screen_top + 0.02, m.roof - roof_t), (m.screen_top - 0.16, m.roof - roof_t)], x0, x1), outline=True)
        part.add("paint", prism([(m.cab_rear, m.top), (m.cab_rear + 0.22, m.top), (m.back_top + 0.22, m.roof - roof_t), (m.back_top, m.roof - roof_t)], x0, x1), outline=True)
        if car["bay"] == "seat":
            mid = m.driver_z - 0.55
            part.add("paint", prism([(mid - 0.09, m.top), (mid + 0.09, m.top), (mid + 0.09, m.roof - roof_t), (mid - 0.09, m.roof - roof_t)], x0, x1))
    # Windscreen and rear window across, and the far side's window panes; the near side stays open on the driver.
    inner = side - t
    part.add("glass", prism([(m.cab_front - 0.04, m.top), (m.cab_front + 0.02, m.top), (m.screen_top + 0.06, m.roof - roof_t), (m.screen_top, m.roof - roof_t)], -inner, inner))
    if car["back"] > 0.0:
        part.add("glass", prism([(m.cab_rear + 0.02, m.top), (m.cab_rear + 0.08, m.top), (m.back_top + 0.08, m.roof - roof_t), (m.back_top + 0.02, m.roof - roof_t)], -inner, inner))
    else:
        part.add("paint", prism([(m.cab_rear, m.top), (m.cab_rear + 0.1, m.top), (m.cab_rear + 0.1, m.roof - roof_t), (m.cab_rear, m.roof - roof_t)], -inner, inner))
    part.add("glass", prism([(m.cab_rear + 0.1, m.top + 0.05), (m.cab_front - 0.1, m.top + 0.05), (m.screen_top - 0.05, m.roof - roof_t - 0.03), (m.back_top + 0.1, m.roof - roof_t - 0.03)],
                            -side + 0.06, -side + 0.09))
    # The seat and the dashboard seen through the open window; the dashboard stays under the windscreen however far it leans.
    dash_z = m.cab_front - 0.2 - 0.25 * (m.cab_front - m.screen_top)
    part.add("interior", box((0, m.top + 0.09, dash_z), (m.w - 0.4, 0.18, 0.3)))
    part.add("interior", box((0, m.top + 0.35, m.driver_z - 0.35), (m.w - 0.4, 0.7, 0.2)))


def cage(part, m):
    """The buggy's roll cage: tubes from the body up to a roof frame, open on every side."""
    side = m.w / 2 - 0.1
    for x in (-side, side):
        part.add("trim", bar((x, m.top, m.cab_front), (x, m.roof, m.screen_top), 0.12), outline=True)
        part.add("trim", bar((x, m.top, m.cab_rear), (x, m.roof, m.back_top), 0.12), outline=True)
        part.add("trim", bar((x, m.roof, m.back_top), (x, m.roof, m.screen_top), 0.12), outline=True)
    part.add("trim", box((0, m.roof, m.screen_top), (2 * side + 0.12, 0.12, 0.12)))
    part.add("trim", box((0, m.roof, m.back_top), (2 * side + 0.12, 0.12, 0.12)))
    part.add("interior", box((0, m.top + 0.35, m.driver_z - 0.35), (m.w - 0.4, 0.7, 0.2)))
    part.add("interior", box((0, m.top + 0.2, m.cab_front - 0.2), (m.w - 0.4, 0.4, 0.3)))
    part.add("glass", prism([(m.cab_front - 0.04, m.top + 0.1), (m.cab_front + 0.02, m.top + 0.1), (m.cab_front - 0.1, m.top + 0.45), (m.cab_front - 0.16, m.top + 0.45)], -side + 0.1, side - 0.1))


def bed(part, m, stakes):
    """The open bed behind the cab: a floor, low side walls and a tailgate; a truck's stakes and rail stand above them."""
    wall = 0.45
    z0, z1 = m.rear + 0.02, m.cab_rear - 0.04
    part.add("bed", box((0, m.top + 0.03, (z0 + z1) / 2), (m.w - 0.2, 0.06, z1 - z0 - 0.1)))
    for x in (-m.w / 2 + 0.06, m.w / 2 - 0.06):
        part.add("paint", box((x, m.top + wall / 2, (z0 + z1) / 2), (0.12, wall, z1 - z0)), outline=True)
        if stakes:
            posts = 4
            for k in range(posts):
                z = z0 + 0.1 + (z1 - z0 - 0.2) * k / (posts - 1)
                part.add("bed", box((x, m.top + wall + 0.25, z), (0.1, 0.5, 0.1)), outline=True)
            part.add("bed", box((x, m.top + wall + 0.45, (z0 + z1) / 2), (0.1, 0.1, z1 - z0 - 0.1)), outline=True)
    part.add("paint", box((0, m.top + wall / 2, z0 + 0.06), (m.w, wall, 0.12)), outline=True)


def wheel(car, m):
    """Both tyres of an axle with their rims; the spokes show the wheel turning."""
    part = Part()
    r, w = m.radius, m.tyre
    for side in (-1, 1):
        x = side * m.track
        part.add("tyre", cylinder((x, 0, 0), r, w), outline=True)
        face = x + side * (w / 2 + 0.01)
        part.add(car["rim"], cylinder((face, 0, 0), r * 0.62, 0.04))
        part.add("rim-dark" if car["rim"] != "rim-dark" else "trim", cylinder((face + side * 0.02, 0, 0), r * 0.5, 0.04))
        for k in range(5):
            a = 2 * math.pi * k / 5
            part.add(car["rim"], tilted_box((face + side * 0.035, math.sin(a) * r * 0.27, math.cos(a) * r * 0.27), (0.05, 0.12 * r / 0.8, r * 0.5), -math.degrees(a)))
        part.add("chrome", cylinder((face + side * 0.05, 0, 0), r * 0.14, 0.06, sides=8))
    return part


def driver():
    """The courier at the wheel, seated: the seat at the origin, facing +z."""
    part = Part()
    part.add("driver", box((0, 0.38, 0), (0.5, 0.62, 0.36)), outline=True)
    part.add("skin", ball((0, 0.92, 0.02), 0.26), outline=True)
    part.add("cap", ball((0, 1.04, -0.01), 0.27, squash=0.55))
    part.add("cap", box((0, 1.03, 0.24), (0.4, 0.05, 0.2)))
    part.add("driver", tilted_box((0, 0.52, 0.3), (0.44, 0.14, 0.5), 25))
    part.add("trim", tilted_box((0, 0.62, 0.62), (0.36, 0.36, 0.06), -20))
    return part


def rider():
    """The passenger from the stop, seated in the bay with the suitcase: the seat at the origin, facing +z."""
    part = Part()
    part.add("trousers", box((0, 0.12, 0.22), (0.46, 0.24, 0.6)))
    part.add("shirt", cylinder((0, 0.52, 0), 0.26, 0.72, axis="y", sides=10), outline=True)
    part.add("skin", ball((0, 1.1, 0), 0.27), outline=True)
    part.add("hair", ball((0, 1.2, -0.03), 0.29, squash=0.6))
    # One arm up, waving from the car as at the stop.
    part.add("shirt", tilted_box((0.3, 1.05, 0.05), (0.13, 0.62, 0.13), -25))
    part.add("case", box((-0.3, 0.3, -0.45), (0.3, 0.6, 0.62)), outline=True)
    return part


# --- body kits: four per car, each changing the silhouette -------------------------------------------------------------

def kit_stock(car, m):
    part = Part()
    part.add("trim", box((0, m.bottom + 0.22, m.front + 0.1), (m.w + 0.1, 0.3, 0.2)), outline=True)
    part.add("trim", box((0, m.bottom + 0.22, m.rear - 0.1), (m.w + 0.1, 0.3, 0.2)), outline=True)
    if car["bay"] != "cage":
        part.add("trim", box((m.w / 2 + 0.08, m.top + 0.3, m.cab_front - 0.15), (0.12, 0.18, 0.22)))
    return part


def kit_sport(car, m):
    part = Part()
    wing_z = m.rear + 0.35
    wing_y = max(m.top + 0.75, (m.roof if car["back"] > 0.25 else m.top + 0.75))
    for x in (-m.w / 2 + 0.35, m.w / 2 - 0.35):
        part.add("trim", box((x, (m.top + wing_y) / 2, wing_z), (0.1, wing_y - m.top, 0.2)))
    part.add("trim", tilted_box((0, wing_y, wing_z - 0.05), (m.w + 0.2, 0.09, 0.7), -8), outline=True)
    part.add("trim", box((0, m.bottom + 0.02, m.front + 0.12), (m.w + 0.1, 0.1, 0.5)), outline=True)
    for x in (-m.w / 2 - 0.04, m.w / 2 + 0.04):
        part.add("trim", box((x, m.bottom + 0.14, 0), (0.12, 0.22, 2 * m.wheel_z - 2 * m.radius - 0.2)))
        part.add("stripe", box((x, (m.top + m.bottom) / 2 + 0.05, 0), (0.02, 0.2, m.l - 0.6)))
    return part


def kit_rally(car, m):
    part = Part()
    rack_y = m.roof + 0.12
    z0, z1 = m.back_top + 0.05, m.screen_top - 0.05
    if car["bay"] == "bed":
        z0, z1 = m.rear + 0.3, m.screen_top - 0.05
    for x in (-m.w / 2 + 0.15, m.w / 2 - 0.15):
        part.add("chrome", box((x, rack_y, (z0 + z1) / 2), (0.08, 0.12, z1 - z0)), outline=True)
        for z in (z0 + 0.1, z1 - 0.1):
            part.add("chrome", box((x, (m.roof + rack_y) / 2 if car["bay"] != "bed" or z > m.cab_rear else (m.top + rack_y) / 2, z),
                                   (0.08, rack_y - m.roof if car["bay"] != "bed" or z > m.cab_rear else rack_y - m.top, 0.08)))
    # A luggage box strapped to the rack, and a row of lamps in front of it.
    lug_z = (max(z0, m.cab_rear) + z1) / 2
    part.add("trim", box((0, rack_y + 0.22, lug_z), (m.w - 0.5, 0.34, min(1.2, z1 - max(z0, m.cab_rear) - 0.2))), outline=True)
    for k in range(4):
        part.add("lens", cylinder((-0.6 + 0.4 * k, rack_y + 0.12, z1 + 0.05), 0.14, 0.08, axis="z", sides=10))
    # The bull bar.
    for x in (-m.w / 2 + 0.3, m.w / 2 - 0.3):
        part.add("chrome", bar((x, m.bottom + 0.1, m.front + 0.2), (x, m.top + 0.1, m.front + 0.25), 0.12), outline=True)
    part.add("chrome", box((0, m.top + 0.1, m.front + 0.25), (m.w - 0.4, 0.12, 0.12)), outline=True)
    part.add("chrome", box((0, m.bottom + 0.35, m.front + 0.22), (m.w - 0.4, 0.12, 0.12)))
    return part


def kit_monster(car, m):
    part = Part()
    # Wide wheel arches over both axles, a snorkel up the windscreen's side and twin stacks behind the cab.
    segments = 7
    for z in (m.wheel_z, -m.wheel_z):
        inner, outer = m.radius + 0.08, m.radius + 0.34
        for k in range(segments):
            a0 = math.radians(12 + 156 * k / segments)
            a1 = math.radians(12 + 156 * (k + 1) / segments)
            piece = [(z + inner * math.cos(a0), m.wheel_y + inner * math.sin(a0)), (z + outer * math.cos(a0), m.wheel_y + outer * math.sin(a0)),
                     (z + outer * math.cos(a1), m.wheel_y + outer * math.sin(a1)), (z + inner * math.cos(a1), m.wheel_y + inner * math.sin(a1))]
            for x0, x1 in ((m.w / 2 - 0.1, m.w / 2 + 0.3), (-m.w / 2 - 0.3, -m.w / 2 + 0.1)):
                part.add("trim", prism(piece, x0, x1), outline=True)
    part.add("trim", cylinder((m.w / 2 + 0.05, (m.top + m.roof + 0.3) / 2, m.cab_front - 0.05), 0.1, m.roof + 0.3 - m.top, axis="y", sides=8), outline=True)
    part.add("trim", box((m.w / 2 + 0.05, m.roof + 0.3, m.cab_front + 0.02), (0.24, 0.18, 0.3)))
    stack_z = m.cab_rear - 0.12
    for x in (-m.w / 2 + 0.2, m.w / 2 - 0.2):
        part.add("chrome", cylinder((x, (m.top + m.roof + 0.2) / 2, stack_z), 0.11, m.roof + 0.2 - m.top, axis="y", sides=8), outline=True)
    part.add("trim", box((0, m.roof + 0.1, m.screen_top - 0.05), (m.w - 0.3, 0.16, 0.2)), outline=True)
    for x in (-0.55, 0.0, 0.55):
        part.add("lens", box((x, m.roof + 0.1, m.screen_top + 0.06), (0.36, 0.1, 0.04)))
    return part


KITS = (kit_stock, kit_sport, kit_rally, kit_monster)


def model(car):
    """Everything a car is drawn with: its parts, and where the wheels, the driver and the passenger sit."""
    m = Measures(car)
    return {
        "measures": m,
        "body": body(car, m),
        "wheel": wheel(car, m),
        "kits": [kit(car, m) for kit in KITS],
        "driver": driver(),
        "rider": rider(),
        # Sunk into the seat under a low roof, so the head stays below it.
        "driver_at": (0.3 * m.w / 2 if car["bay"] != "cage" else 0.25, min(m.top + 0.02, m.roof - 0.16 - DRIVER_HEIGHT), m.driver_z),
        "rider_at": (m.rider_x, m.top + 0.06 if car["bay"] == "bed" else min(m.top + 0.06, m.roof - 0.16 - RIDER_HEIGHT), m.rider_z),
        "wheels_at": [(0.0, m.wheel_y, m.wheel_z), (0.0, m.wheel_y, -m.wheel_z)],
    }


# --- files --------------------------------------------------------------------------------------------------------------

def material_path(name):
    return PASSENGER[name] if name in PASSENGER else f"materials/cars/{name}.json"


def write_model(rel, part):
    path = ASSETS / rel
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(part.obj(), encoding="utf-8")
    mark(path)
    return rel


def renderer(rel, part):
    return {"type": "MeshRenderer", "mesh": rel, "materials": [material_path(n) for n in part.materials()]}


def transform(position, scale=None):
    t = {"position": [round(v, 4) for v in position]}
    if scale is not None:
        t["scale"] = [round(v, 4) for v in scale]
    return t


def template(number, car, parts):
    name = car["name"]
    ph = car["physics"]
    m = parts["measures"]
    folder = f"{MODELS}/{name.lower()}"
    wheel_rel = write_model(f"{folder}/wheel.obj", parts["wheel"])
    body_rel = write_model(f"{folder}/body.obj", parts["body"])
    kits = []
    for k, part in enumerate(parts["kits"]):
        rel = write_model(f"{folder}/kit{k}.obj", part)
        node = {"id": f"kit{k}", "name": f"Kit{k}_{KIT_NAMES[k]}", "components": [renderer(rel, part)]}
        if k:
            node["active"] = False
        kits.append(node)
    wheel_refs = [{"ref": "wheelFront"}, {"ref": "wheelRear"}]
    point_refs = [{"ref": "wheelPointFront"}, {"ref": "wheelPointRear"}]
    spring = {"spring": ph["spring"], "damper": ph["damper"], "targetPosition": REST_TARGET}
    children = [
        {"id": "chassis", "name": "Body", "tag": "Player",
         "transform": transform((0, m.cy, 0), ph["chassis"]), "components": [{"type": "BoxCollider"}]},
        {"id": "body", "name": "Shell", "components": [renderer(body_rel, parts["body"])]},
        {"name": "Driver", "transform": transform(parts["driver_at"]), "components": [renderer(f"{MODELS}/driver.obj", parts["driver"])]},
        {"name": "Cargo", "transform": transform(parts["rider_at"]), "children": [
            {"id": "rider", "name": "Rider", "active": False, "components": [renderer(f"{MODELS}/rider.obj", parts["rider"])]}]},
    ]
    for label, z in (("Front", ph["wheelbase"] / 2), ("Rear", -ph["wheelbase"] / 2)):
        children.append({"id": f"wheel{label}", "name": f"wheel{label}", "transform": transform((0, ph["wheel_y"], z)),
                         "components": [{"type": "WheelCollider", "radius": ph["wheel_radius"], "suspensionDistance": ph["suspension"],
                                         "suspensionSpring": spring, "mass": ph["wheel_mass"]}]})
    for label, z in (("Front", ph["wheelbase"] / 2), ("Rear", -ph["wheelbase"] / 2)):
        children.append({"id": f"wheelPoint{label}", "name": f"wheelPoint{label}", "transform": transform((0, ph["wheel_y"], z)),
                         "children": [{"name": "Wheel", "components": [renderer(wheel_rel, parts["wheel"])]}]})
    children += [
        {"id": "engineSound", "name": "EngineSound", "components": [
            {"type": "AudioSource", "clip": "sounds/game/engine.wav", "loop": True, "volume": 0.2, "pitch": 0.5}]},
        {"id": "suspensionSound", "name": "SuspensionSound", "components": [{"type": "AudioSource", "clip": "sounds/game/thump.wav"}]},
        {"name": "Kits", "children": kits},
    ]
    components = [
        {"type": "Rigidbody", "mass": ph["mass"], "drag": ph["drag"], "angularDrag": ph["angular_drag"], "constraints": 96},
        {"type": "PlayerCar", "m_WheelPoints": point_refs, "m_WheelColliders": wheel_refs, "m_BaseEnginePower": ph["engine"],
         "m_ExplodeParticle": {"asset": "templates/level/Explosion.json"},
         "m_Contents": "records/Content.json", "m_DataStorage": "records/DataStorage.json"},
        {"type": "VehicleAudio", "engineSource": {"ref": "engineSound"}, "suspensionSource": {"ref": "suspensionSound"},
         "m_WheelColliders": wheel_refs, "m_WheelPoints": point_refs},
        {"type": "CarCustomize", "m_MainRenderer": {"ref": "body"}, "m_BodyMaterialID": parts["body"].materials().index("paint"),
         "m_CustomizeSets": [{"ref": f"kit{k}"} for k in range(4)], "m_Contents": "records/Content.json", "m_CarNumber": number},
        {"type": "CarCargo", "m_Rider": {"ref": "rider"}},
    ]
    write_json(ASSETS / "templates" / "cars" / f"{name}.json", {"name": name, "components": components, "children": children})


def main():
    for name, (colour, unlit) in MATERIALS.items():
        data = {"type": "Material", "color": colour}
        if unlit:
            data["unlit"] = True
        write_json(ASSETS / "materials" / "cars" / f"{name}.json", data)
    write_model(f"{MODELS}/driver.obj", driver())
    write_model(f"{MODELS}/rider.obj", rider())
    for number, car in enumerate(FLEET):
        template(number, car, model(car))


if __name__ == "__main__":
    main()
