#!/usr/bin/env python3
"""Designs the numbered levels 2 to 47 and writes each as a level scene: the level rig and one compact course.

Level 1 is written by hand (assets/scenes/1.json). Every other level is drawn from a seeded sequence of features, so
it comes out the same on every run, and the difficulty rises with the level number across the five pages of the level
list: longer courses, higher hills and steeper climbs, gaps to jump and crests that throw the car into the air (which
ask for pitch control), stops on slopes, more crates, and coins worth more. The course itself (the road's height
profile, its gaps, and where checkpoints, coins, boosts, crates, stops and the finish stand) is built by the game when
the level loads. Everything written here is generated: never edit it by hand; change this file, rerun it with
/usr/bin/python3 and commit what it writes.
"""
import math
import random
from pathlib import Path

from generated import write_json

ASSETS = Path(__file__).resolve().parent.parent / "assets"

EASED, STRAIGHT, KICKER, LANDING = 0, 1, 2, 3

# The pages of the level list: the first level index of each page.
PAGES = [0, 12, 24, 30, 41]
THEMES = ["Meadow", "Autumn", "Desert", "Snow"]
RUN_OUT = 160.0


def page_of(index):
    return max(p for p, first in enumerate(PAGES) if index >= first)


class Draft:
    """A course being drawn: the profile's key points and everything placed along it."""

    def __init__(self):
        self.z, self.y = -40.0, 0.0
        self.points = [(self.z, self.y, EASED)]
        self.gaps, self.coins, self.boosts, self.crates = [], [], [], []
        self.checkpoints, self.pickups, self.deliveries = [], [], []
        self.flats = []
        self.lowest = 0.0

    def to(self, dz, dy, shape):
        self.z += dz
        self.y += dy
        self.points.append((round(self.z, 2), round(self.y, 2), shape))
        self.lowest = min(self.lowest, self.y)

    def flat(self, length):
        self.flats.append((self.z, self.z + length))
        self.to(length, 0.0, STRAIGHT)

    def coin_row(self, z0, z1, value, spacing=8.0):
        count = int((z1 - z0) // spacing)
        if count > 0:
            self.coins.append((round(z0, 1), count, spacing, value))


def eased_length(height, degrees):
    """The length of an eased ramp that rises by height with its steepest slope at degrees."""
    return math.pi / 2 * abs(height) / math.tan(math.radians(degrees))


def feature_hill(d, rng, level):
    height = rng.uniform(3, 4 + 8 * level)
    d.to(eased_length(height, rng.uniform(8, 10 + 10 * level)), height, EASED)
    top = rng.choice([0, 0, 10, 20])
    if top:
        d.flat(top)
    back = height + rng.uniform(-2, 2) * level
    d.to(eased_length(back, rng.uniform(8, 12 + 14 * level)), -back, EASED)


def feature_climb(d, rng, level):
    """A long climb the car makes from a standstill, a plateau and the way down."""
    height = rng.uniform(6, 8 + 16 * level)
    d.to(eased_length(height, rng.uniform(8, 10 + 6 * level)), height, EASED)
    d.flat(rng.uniform(15, 30))
    down = height * rng.uniform(0.6, 1.0)
    d.to(eased_length(down, rng.uniform(8, 12 + 12 * level)), -down, EASED)


def feature_descent(d, rng, level):
    height = rng.uniform(6, 8 + 16 * level)
    d.to(eased_length(height, rng.uniform(8, 12 + 12 * level)), -height, EASED)
    d.flat(rng.uniform(20, 30))
    up = height * rng.uniform(0.5, 1.0)
    d.to(eased_length(up, rng.uniform(8, 10 + 6 * level)), up, EASED)


def feature_bumps(d, rng, level):
    spacing = rng.uniform(14, 22)
    height = min(rng.uniform(0.8, 1.2 + 2.0 * level), spacing * math.tan(math.radians(22)) / math.pi)
    for _ in range(rng.randint(3, 5)):
        d.to(spacing / 2, height, EASED)
        d.to(spacing / 2, -height, EASED)


def feature_crest(d, rng, level):
    """A sharp crest, straight up and straight down, which throws a fast car into the air; it takes a run-up."""
    d.flat(30)
    height = rng.uniform(2, 3 + 4 * level)
    up = height / math.tan(math.radians(rng.uniform(12, 14 + 12 * level)))
    d.to(up, height, STRAIGHT)
    d.to(up * rng.uniform(1.2, 2.0), -height, STRAIGHT)


def feature_jump(d, rng, level, value):
    """A boost, a kicker, a gap and a landing ramp below the lip: any speed from cruising up clears it."""
    run = rng.uniform(35, 45)
    d.boosts.append(round(d.z + 8, 1))
    d.flat(run)
    rise = rng.uniform(1.8, 2.5 + 1.5 * level)
    kick = rng.uniform(12, 16)
    d.to(kick, rise, KICKER)
    lip = d.z
    gap = rng.uniform(4, 5 + 9 * level)
    drop = rng.uniform(0.5, 1.5 + 2 * level)
    d.gaps.append((round(lip, 2), round(lip + gap, 2)))
    d.to(gap, -drop, STRAIGHT)
    d.coin_row(lip - kick * 0.5, lip + gap, value + 2, 4.0)
    d.to(rng.uniform(18, 26), -max(rise - drop, 0.0), LANDING)
    d.flat(rng.uniform(15, 25))


def feature_island(d, rng, level, value):
    """Two gaps with a low island between: flat out, the car flies over the island into the second gap; only a car
    slowed to the right speed lands on it, takes its boost and clears the second gap from the island's kicker."""
    d.flat(45)
    d.to(10, 2, KICKER)
    lip = d.z
    first = rng.uniform(8, 10)
    step = rng.uniform(4, 5)
    d.gaps.append((round(lip, 2), round(lip + first, 2)))
    d.to(first, -2 - step, STRAIGHT)
    d.boosts.append(round(d.z + 6, 1))
    d.coin_row(d.z + 2, d.z + 11, value + 2, 4.0)
    d.flat(rng.uniform(10, 12))
    d.to(10, 2, KICKER)
    lip = d.z
    second = rng.uniform(22, 25)
    d.gaps.append((round(lip, 2), round(lip + second, 2)))
    d.to(second, -3, STRAIGHT)
    d.to(25, step + 1 - 2, LANDING)
    d.flat(20)


def stop_on_slope(d, rng, stops):
    """A gentle climb with the stop half way up, where the car has to hold itself on the slope while it waits."""
    height = rng.uniform(4, 7)
    length = eased_length(height, rng.uniform(8, 11))
    stops.append(round(d.z + length / 2, 1))
    d.to(length, height, EASED)
    d.flat(60)


FEATURES = {"hill": feature_hill, "climb": feature_climb, "bumps": feature_bumps, "crest": feature_crest,
            "descent": feature_descent}
VALUED = {"jump": feature_jump, "island": feature_island}

# How often each feature comes on each page: the first page is hills and bumps, the last one crests and jumps.
WEIGHTS = [
    {"hill": 5, "climb": 2, "bumps": 3, "crest": 1, "jump": 0, "descent": 1},
    {"hill": 4, "climb": 3, "bumps": 2, "crest": 2, "jump": 2, "descent": 2},
    {"hill": 3, "climb": 3, "bumps": 2, "crest": 3, "jump": 3, "descent": 2},
    {"hill": 2, "climb": 3, "bumps": 2, "crest": 3, "jump": 3, "descent": 2},
    {"hill": 2, "climb": 2, "bumps": 1, "crest": 3, "jump": 4, "descent": 2},
]
# On each page, the share of levels with islands and how many they have: none before the third page.
ISLANDS = [(0.0, 0), (0.0, 0), (0.35, 1), (0.55, 1), (0.85, 2)]


def design(index):
    """The course of level index (1 to 46; level 1, index 0, is written by hand), and where its finish stands."""
    rng = random.Random(1000 + index)
    page = page_of(index)
    level = index / 46.0
    value = page + 1
    length = 560 + 30 * index
    d = Draft()
    d.flat(40)
    d.checkpoints.append(0.0)
    d.pickups.append(round(rng.uniform(15, 25), 1))
    d.flat(60)
    weights = WEIGHTS[page]
    names = sorted(weights)
    last_checkpoint = 0.0
    middle_stops = index >= 14
    share, count = ISLANDS[page]
    islands = count if rng.random() < share else 0
    while d.z < length:
        name = rng.choices(names, [weights[n] for n in names])[0]
        if islands and d.z > length * (0.2 + 0.6 * (count - islands) / count):
            name = "island"
            islands -= 1
        z0 = d.z
        if name in VALUED:
            VALUED[name](d, rng, level, value)
        else:
            FEATURES[name](d, rng, level)
            d.coin_row(z0 + 4, d.z - 4, value)
        between = rng.uniform(25, 40)
        flat_from = d.z
        d.flat(between)
        if d.z - last_checkpoint > 280:
            d.checkpoints.append(round(flat_from + between / 2, 1))
            last_checkpoint = d.z
        elif rng.random() < 0.25 + 0.6 * level:
            d.crates.append((round(flat_from + between / 2, 1), rng.randint(1, 2 + int(6 * level))))
        if rng.random() < 0.2:
            d.boosts.append(round(flat_from + 4, 1))
        if middle_stops and not d.deliveries and d.z > length * 0.45:
            # The first load goes off half way and the second comes on: on a slope from the third page on.
            if index >= 24:
                stop_on_slope(d, rng, d.deliveries)
                stop_on_slope(d, rng, d.pickups)
            else:
                d.deliveries.append(round(d.z + 10, 1))
                d.pickups.append(round(d.z + 30, 1))
                d.flat(100)
    d.flat(40)
    d.deliveries.append(round(d.z - 20, 1))
    finish = d.z + 30
    d.flat(30 + RUN_OUT)
    return d, finish


def scene(index):
    d, finish = design(index)
    seconds = finish / 12.0 + 8 * (len(d.pickups) + len(d.deliveries)) + 15
    settings = {
        "GameControl.m_TimeLimit": float(5 * math.ceil(seconds / 5)),
        "GameControl.m_DeathY": round(d.lowest - 15, 1),
        "CourseGround.m_Theme": f"records/themes/{THEMES[(index // 3) % len(THEMES)]}.json",
        "Course.m_Profile": [[z, y, s] for z, y, s in d.points],
        "Course.m_Gaps": [[a, b] for a, b in d.gaps],
        "Course.m_Start": 0,
        "Course.m_Finish": round(finish, 1),
        "Course.m_Checkpoints": d.checkpoints,
        "Course.m_Coins": [[z, n, s, v] for z, n, s, v in d.coins],
        "Course.m_Boosts": d.boosts,
        "Course.m_Crates": [[z, n] for z, n in d.crates],
        "Course.m_Pickups": d.pickups,
        "Course.m_Deliveries": d.deliveries,
    }
    return {"objects": [{"template": "templates/level/LevelRig.json"},
                        {"template": "templates/level/Course.json", "set": settings}]}


def main():
    for index in range(1, 47):
        path = ASSETS / "scenes" / f"{index + 1}.json"
        write_json(path, scene(index))
        print(path.relative_to(ASSETS.parent))


if __name__ == "__main__":
    main()
