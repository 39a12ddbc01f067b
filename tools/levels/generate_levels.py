#!/usr/bin/env python3
"""Writes the level files under src/Hexhold.Game/Content/Data/Levels/ and the "Levels" index.

Each level is laid out from a seeded random source, so running this again gives the same
files. Layouts keep clear ground around spawn points and capture marks, leave every spawn point a
clear run up the screen (squads start heading +z, away from the camera), and are checked for
connectivity (every spawn point and mark reachable on foot) before they are written.
"""
import json
import math
import os
import random
from collections import deque

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
DATA = os.path.join(ROOT, "src", "Hexhold.Game", "Content", "Data")

BIOMES = {
    "Meadow": {
        "ground": ["#5E9C3A", "#6DAA45", "#7BB852", "#8CC25E"], "edge": "#4A7F2E",
        "sky": {"top": "#3E86D6", "horizon": "#CDE7F7"},
        "palette": {
            "rock": ["#8E8C86", "#9C9A92"], "rockDark": ["#6E6C67", "#77756F"], "trunk": "#6B4A2B",
            "foliage": ["#3F7F31", "#4C9038", "#5A9E3F"], "wall": ["#A89F8C", "#9E9582"], "wallTop": ["#C2B9A5"],
            "water": ["#3E8FD0", "#4A9BD8"], "shore": "#CDBE8C", "ruin": ["#BDB39E", "#A89F8C"],
            "grass": ["#4F8F2F", "#5FA23A", "#6BAE40"], "flower": ["#F2D13A", "#E8553F", "#F5F1E6", "#B77BD9"],
            "bush": ["#3E7E2E", "#4A8C34"], "stone": ["#9A978F", "#A8A59C"],
        },
        "rim": "fence", "rim_palette": {"rim": ["#7E5A36", "#8A6640"], "rimTop": "#9C774C", "cliff": "#6E5437"},
        "decor": {"grass": 50, "flower": 25, "bush": 12, "stone": 13},
        "previews": ["Meadow_Day", "Meadow_Dusk"],
    },
    "Desert": {
        "ground": ["#D2A95E", "#D9B36A", "#E3C07A", "#EBCB8B"], "edge": "#B98D4C",
        "sky": {"top": "#4E9BE0", "horizon": "#F7E6C0"},
        "palette": {
            "rock": ["#C27A46", "#B06A3C", "#CF8A55"], "rockDark": ["#9A5A32", "#A8643A"],
            "cactus": ["#5E8C45", "#6B9A4E"], "ruin": ["#DCC08E", "#CFB07A"], "wall": ["#D4B07A"],
            "wallTop": ["#E6C795"], "water": ["#2FB3BF", "#3CC0C8"], "shore": "#8DB86A",
            "trunk": "#7A5A3A", "foliage": ["#5F9A3E", "#6FA848"], "grass": ["#B9A55A", "#A8964E"],
            "bush": ["#8A8A48", "#7C7A40"], "stone": ["#B58E62", "#A67F55"], "flower": ["#E8A03A"],
        },
        "rim": "wall", "rim_palette": {"rim": ["#C9A46E", "#BE9862"], "rimTop": "#E6C795", "cliff": "#A8733F"},
        "decor": {"stone": 40, "grass": 27, "bush": 28, "flower": 5},
        "previews": ["Desert_Day", "Desert_Night"],
    },
    "Snow": {
        "ground": ["#DCE6EF", "#E4ECF3", "#EEF3F8", "#F6F9FC"], "edge": "#B9C8D6",
        "sky": {"top": "#6F9CCB", "horizon": "#E8F0F8"},
        "palette": {
            "rock": ["#8895A4", "#7A8796"], "rockDark": ["#66717E"], "trunk": "#5A4030",
            "foliage": ["#2E5B45", "#356650", "#2A5240"], "snow": "#F7FAFD",
            "water": ["#4F9BD0", "#5AA5D6"], "shore": "#D6E6F2", "wall": ["#9C8F80", "#8E8274"],
            "wallTop": ["#F2F6FA"], "ruin": ["#A9B3BE"], "stone": ["#8D98A5", "#7E8996"],
            "bush": ["#5C7D6A", "#4F6F5D"], "grass": ["#9DB0A0", "#8AA08E"],
            "ice": ["#CFE4F1"], "iceCrack": "#9DBFD4",
        },
        "rim": "cliff", "rim_palette": {"rim": ["#66727F", "#5A6673"], "rimTop": "#F2F6FA", "cliff": "#5E6A77"},
        "decor": {"snowdrift": 35, "stone": 25, "bush": 20, "grass": 20},
        "previews": ["Snow_Day", "Snow_Dawn"],
    },
    "Autumn": {
        "ground": ["#7F7A36", "#8E8A3E", "#9A7F3A", "#A38A45"], "edge": "#5F5A28",
        "sky": {"top": "#6C8FB8", "horizon": "#F0D9B0"},
        "palette": {
            "rock": ["#8A8276", "#7A7266"], "rockDark": ["#5E574E"], "trunk": "#5A3A22",
            "foliage": ["#D9782B", "#C24A25", "#E3B23C", "#B8602A"], "wall": ["#8F8474"],
            "wallTop": ["#A69A88"], "water": ["#4A7FA6", "#55889F"], "shore": "#8C7A4A",
            "ruin": ["#A0947E", "#8F8470"], "grass": ["#8C8A3A", "#9E8E40"], "bush": ["#A0522D", "#B8742E"],
            "stone": ["#8C857A"], "mushroom": ["#C8382A", "#D9A441"], "mushroomStem": "#EDE3CF",
            "leaves": ["#D9782B", "#C24A25", "#E3B23C"], "flower": ["#E3B23C"], "deadwood": ["#6A5A4A"],
        },
        "rim": "fence", "rim_palette": {"rim": ["#5E4026", "#6A4A2E"], "rimTop": "#7E5A3A", "cliff": "#5A4527"},
        "decor": {"leaves": 35, "mushroom": 15, "grass": 20, "bush": 15, "stone": 15},
        "previews": ["Autumn_Day", "Autumn_Dusk"],
    },
    "Volcanic": {
        "ground": ["#322C2A", "#3B3533", "#453C38", "#4F423B"], "edge": "#201B1A",
        "sky": {"top": "#2E2230", "horizon": "#C8623F"},
        "palette": {
            "rock": ["#2A2524", "#343030"], "rockDark": ["#1C1918", "#242020"], "lava": "#FF6A1A",
            "crust": "#1A1514", "deadwood": ["#5A524C", "#4A433E"], "ruin": ["#4A4440", "#57504A"],
            "wall": ["#3E3836"], "wallTop": ["#544C48"], "stone": ["#2E2A29", "#403A38"],
            "ember": ["#FF7A22", "#FFA03A"], "crystal": ["#FF5E3A", "#C04AFF"], "grass": ["#5A5248", "#665C50"],
        },
        "rim": "shore", "rim_palette": {"rim": ["#1A1514", "#262120"], "cliff": "#161211"},
        "decor": {"stone": 35, "ember": 30, "crystal": 15, "grass": 20},
        "previews": ["Volcanic_Day", "Volcanic_Night"],
    },
}

# name: (biome, layout, ground shape, radius, spawn points, capture marks, seed)
LEVELS = [
    ("Meadow_01", "Meadow", "groves", "circle", 40, 6, 7, 11),
    ("Meadow_02", "Meadow", "river", "circle", 44, 7, 8, 12),
    ("Meadow_03", "Meadow", "fort", "square", 38, 6, 5, 13),
    ("Desert_01", "Desert", "ruins", "square", 40, 6, 6, 21),
    ("Desert_02", "Desert", "oasis", "circle", 42, 8, 9, 22),
    ("Desert_03", "Desert", "ridges", "circle", 46, 7, 7, 23),
    ("Snow_01", "Snow", "groves", "circle", 40, 6, 6, 31),
    ("Snow_02", "Snow", "lake", "circle", 44, 7, 8, 32),
    ("Snow_03", "Snow", "fort", "square", 42, 8, 7, 33),
    ("Autumn_01", "Autumn", "groves", "circle", 42, 6, 7, 41),
    ("Autumn_02", "Autumn", "river", "circle", 40, 6, 5, 42),
    ("Autumn_03", "Autumn", "ruins", "square", 40, 7, 9, 43),
    ("Volcanic_01", "Volcanic", "river", "circle", 42, 6, 6, 51),
    ("Volcanic_02", "Volcanic", "oasis", "circle", 44, 8, 8, 52),
    ("Volcanic_03", "Volcanic", "fort", "square", 40, 7, 7, 53),
]

# What stands in each biome: (kind, weight) for scattered obstacles; the pool kind for water features.
SCATTER = {
    "Meadow": [("tree", 55), ("rock", 35), ("ruin", 4)],
    "Desert": [("rock", 50), ("cactus", 45), ("ruin", 5)],
    "Snow": [("pine", 60), ("rock", 40)],
    "Autumn": [("tree", 55), ("rock", 20), ("pine", 15), ("deadTree", 10)],
    "Volcanic": [("rock", 55), ("deadTree", 35), ("ruin", 10)],
}
POOL = {"Meadow": "water", "Desert": "water", "Snow": "water", "Autumn": "water", "Volcanic": "lava"}

SPAWN_CLEAR = 7.0
MARK_CLEAR = 5.0
MARK_SPAWN_CLEAR = 11.0  # a squad does not start inside a castle's yard
MARK_GAP = 10.0  # castles do not stand in each other
GAP = 1.4  # room left between neighbouring blocking obstacles
# Squads start heading +z (up the screen). Each spawn point keeps a corridor of this half width
# clear of blocking obstacles and the rim for this far ahead (the level tests ask for 15 units
# with a half width of 2).
START_RUN = 18.0
START_HALF_WIDTH = 2.5


def r2(v):
    return round(v, 2)


class Layout:
    def __init__(self, name, biome, shape, radius, rng):
        self.name, self.biome, self.shape, self.R, self.rng = name, biome, shape, radius, rng
        self.obstacles, self.spawns, self.marks, self.decor = [], [], [], []

    # ground ---------------------------------------------------------------
    def on_ground(self, x, z, margin=0.0):
        r = self.R - margin
        if self.shape == "circle":
            return x * x + z * z <= r * r
        return abs(x) <= r and abs(z) <= r

    # footprints -----------------------------------------------------------
    @staticmethod
    def bound(o):
        if o["shape"] == "circle":
            return o["radius"]
        return math.hypot(o["size"][0], o["size"][1]) * 0.5

    @staticmethod
    def contains(o, x, z, margin=0.0):
        dx, dz = x - o["position"][0], z - o["position"][1]
        if o["shape"] == "circle":
            return dx * dx + dz * dz <= (o["radius"] + margin) ** 2
        a = math.radians(o.get("rotation", 0.0))
        lx = dx * math.cos(a) - dz * math.sin(a)
        lz = dx * math.sin(a) + dz * math.cos(a)
        return abs(lx) <= o["size"][0] / 2 + margin and abs(lz) <= o["size"][1] / 2 + margin

    def blocking(self):
        return [o for o in self.obstacles if o.get("blocksWalking", True)]

    def forward_limit(self, x):
        """The largest z from which a disc of START_HALF_WIDTH at x can run START_RUN up the screen on the ground."""
        r = self.R - START_HALF_WIDTH
        top = math.sqrt(max(0.0, r * r - x * x)) if self.shape == "circle" else r
        return top - START_RUN - 0.5

    @staticmethod
    def segment_distance(px, pz, ax, az, bx, bz):
        dx, dz = bx - ax, bz - az
        t = max(0.0, min(1.0, ((px - ax) * dx + (pz - az) * dz) / (dx * dx + dz * dz)))
        return math.hypot(px - (ax + t * dx), pz - (az + t * dz))

    def in_start_corridor(self, o):
        """True when the obstacle's bounding circle reaches into a spawn point's run up the screen."""
        if not o.get("blocksWalking", True):
            return False
        x, z = o["position"]
        b = self.bound(o)
        return any(self.segment_distance(x, z, sx, sz, sx, sz + START_RUN) - b < START_HALF_WIDTH for sx, sz in self.spawns)

    @staticmethod
    def distance(o, x, z):
        """Distance from a point to an obstacle's footprint (0 inside it)."""
        dx, dz = x - o["position"][0], z - o["position"][1]
        if o["shape"] == "circle":
            return max(0.0, math.hypot(dx, dz) - o["radius"])
        a = math.radians(o.get("rotation", 0.0))
        lx = dx * math.cos(a) - dz * math.sin(a)
        lz = dx * math.sin(a) + dz * math.cos(a)
        return math.hypot(max(abs(lx) - o["size"][0] / 2, 0.0), max(abs(lz) - o["size"][1] / 2, 0.0))

    def start_run(self, sx, sz, step=0.1):
        """How far a disc of START_HALF_WIDTH slides up the screen from a spawn point before the rim or a blocking obstacle."""
        blocking = self.blocking()
        t = 0.0
        while t < self.R * 2:
            x, z = sx, sz + t + step
            if not self.on_ground(x, z, START_HALF_WIDTH) or any(self.distance(o, x, z) < START_HALF_WIDTH for o in blocking):
                return t
            t += step
        return t

    def fits(self, o, gap=GAP, allow_overlap_kinds=()):
        x, z = o["position"]
        b = self.bound(o)
        if not self.on_ground(x, z, b + 1.0):
            return False
        for (sx, sz) in self.spawns:
            if math.hypot(sx - x, sz - z) - b < SPAWN_CLEAR:
                return False
        if self.in_start_corridor(o):
            return False
        for m in self.marks:
            mx, mz = m["position"]
            if math.hypot(mx - x, mz - z) - b < MARK_CLEAR:
                return False
        for other in self.obstacles:
            if other["kind"] in allow_overlap_kinds and o["kind"] in allow_overlap_kinds:
                continue
            ox, oz = other["position"]
            if math.hypot(ox - x, oz - z) < b + self.bound(other) + gap:
                return False
        return True

    def add(self, o, **kw):
        if self.fits(o, **kw):
            self.obstacles.append(o)
            return True
        return False

    # obstacle makers ------------------------------------------------------
    def make(self, kind, x, z):
        rng = self.rng
        o = {"kind": kind, "shape": "circle", "position": [r2(x), r2(z)]}
        if kind == "rock":
            if rng.random() < 0.2:
                o.update(shape="box", size=[r2(rng.uniform(2.5, 4.5)), r2(rng.uniform(1.8, 3.0))],
                         height=r2(rng.uniform(1.2, 2.2)), rotation=r2(rng.uniform(0, 180)))
            else:
                r = rng.uniform(1.1, 2.8)
                o.update(radius=r2(r), height=r2(r * rng.uniform(0.9, 1.4)), rotation=r2(rng.uniform(0, 360)))
        elif kind == "tree":
            o.update(radius=r2(rng.uniform(0.9, 1.4)), height=r2(rng.uniform(4.5, 6.5)), rotation=r2(rng.uniform(0, 360)))
        elif kind == "pine":
            o.update(radius=r2(rng.uniform(0.9, 1.3)), height=r2(rng.uniform(5.0, 7.5)))
        elif kind == "cactus":
            o.update(radius=r2(rng.uniform(0.7, 1.0)), height=r2(rng.uniform(2.5, 3.8)), rotation=r2(rng.uniform(0, 360)))
        elif kind == "deadTree":
            o.update(radius=r2(rng.uniform(0.7, 1.0)), height=r2(rng.uniform(3.5, 5.0)), rotation=r2(rng.uniform(0, 360)))
        elif kind == "ruin":
            if rng.random() < 0.5:
                o.update(shape="box", size=[r2(rng.uniform(4, 7)), r2(rng.uniform(4, 7))],
                         height=r2(rng.uniform(2.5, 3.5)), rotation=r2(rng.uniform(0, 90)))
            else:
                o.update(radius=r2(rng.uniform(3.0, 4.0)), height=r2(rng.uniform(2.5, 3.5)), rotation=r2(rng.uniform(0, 72)))
        else:
            raise ValueError(kind)
        return o

    def wall(self, x, z, length, direction_deg, thickness=1.2, height=2.4):
        return {"kind": "wall", "shape": "box", "position": [r2(x), r2(z)], "size": [r2(length), r2(thickness)],
                "height": r2(height), "rotation": r2(-direction_deg)}

    def pool(self, x, z, radius):
        return {"kind": POOL[self.biome], "shape": "circle", "position": [r2(x), r2(z)], "radius": r2(radius)}

    def add_pool(self, spread, smallest, largest, tries=40):
        """One pond somewhere within spread × the radius of the centre, where it fits."""
        for _ in range(tries):
            if self.add(self.pool(*self.random_point(spread), self.rng.uniform(smallest, largest))):
                return True
        return False

    def ice(self, x, z, radius):
        """A frozen pond: drawn as ice and walked over."""
        return {"kind": "ice", "shape": "circle", "position": [r2(x), r2(z)], "radius": r2(radius), "blocksWalking": False}

    def pick(self, weights):
        total = sum(w for _, w in weights)
        t = self.rng.uniform(0, total)
        for k, w in weights:
            t -= w
            if t <= 0:
                return k
        return weights[-1][0]

    # placements -------------------------------------------------------------
    def place_spawns(self, n, ring=0.83):
        start = self.rng.uniform(0, 360)
        rr = self.R * (ring if self.shape == "circle" else 0.8)
        for i in range(n):
            a = math.radians(start + 360.0 * i / n + self.rng.uniform(-6, 6))
            x, z = math.cos(a) * rr, math.sin(a) * rr
            # Points near the top of the level come down until they have their run up the screen.
            z = min(z, self.forward_limit(x))
            self.spawns.append((r2(x), r2(z)))

    def place_marks(self, n):
        rng = self.rng
        cx = cz = 0.0
        for k in range(200):
            if self.clear_of_obstacles(cx, cz, MARK_CLEAR):
                break
            a, rr = k * 2.4, 0.5 + k * 0.15
            cx, cz = math.cos(a) * rr, math.sin(a) * rr
        self.marks.append({"position": [r2(cx), r2(cz)], "unitPower": "High"})
        inner = n - 1 if n <= 6 else 5
        outer = n - 1 - inner
        start = rng.uniform(0, 360)
        powers = ["Medium", "Low"]
        for i in range(inner):
            for attempt in range(60):
                a = math.radians(start + 360.0 * i / inner + (attempt // 2) * (-1) ** attempt * 2.0)
                rr = self.R * rng.uniform(0.42, 0.5)
                x, z = math.cos(a) * rr, math.sin(a) * rr
                if self.clear_of_obstacles(x, z, MARK_CLEAR) and self.clear_of_spawns(x, z) and self.clear_of_marks(x, z):
                    break
            self.marks.append({"position": [r2(x), r2(z)], "unitPower": powers[i % 2]})
        # Extra marks out between the spawn points, farther from the centre.
        for i in range(outer):
            best = None
            for _ in range(200):
                a = rng.uniform(0, 2 * math.pi)
                rr = self.R * rng.uniform(0.6, 0.7)
                x, z = math.cos(a) * rr, math.sin(a) * rr
                if not self.clear_of_obstacles(x, z, MARK_CLEAR):
                    continue
                d = min([math.hypot(x - sx, z - sz) for sx, sz in self.spawns] +
                        [math.hypot(x - m["position"][0], z - m["position"][1]) for m in self.marks])
                if best is None or d > best[0]:
                    best = (d, x, z)
            if best is None:
                continue
            power = "High" if i == outer - 1 and n >= 9 else ("Medium" if i % 2 == 0 else "Low")
            self.marks.append({"position": [r2(best[1]), r2(best[2])], "unitPower": power})

    def clear_of_spawns(self, x, z):
        return all(math.hypot(x - sx, z - sz) >= MARK_SPAWN_CLEAR for sx, sz in self.spawns)

    def clear_of_marks(self, x, z):
        return all(math.hypot(x - m["position"][0], z - m["position"][1]) >= MARK_GAP for m in self.marks)

    def well_spaced(self):
        """Castles keep apart from each other and from the spawn points."""
        marks = [m["position"] for m in self.marks]
        return (all(self.clear_of_spawns(x, z) for x, z in marks)
                and all(math.hypot(a[0] - b[0], a[1] - b[1]) >= MARK_GAP for i, a in enumerate(marks) for b in marks[i + 1:]))

    def clear_of_obstacles(self, x, z, clearance):
        return all(math.hypot(x - o["position"][0], z - o["position"][1]) - self.bound(o) >= clearance for o in self.obstacles)

    def scatter(self, count, weights, tries=4000, region=None):
        placed = 0
        for _ in range(tries):
            if placed >= count:
                break
            x, z = self.random_point(0.95)
            if region and not region(x, z):
                continue
            if self.add(self.make(self.pick(weights), x, z)):
                placed += 1
        return placed

    def cluster(self, cx, cz, spread, count, weights):
        placed = 0
        for _ in range(count * 30):
            if placed >= count:
                break
            a = self.rng.uniform(0, 2 * math.pi)
            d = spread * math.sqrt(self.rng.random())
            if self.add(self.make(self.pick(weights), cx + math.cos(a) * d, cz + math.sin(a) * d), gap=0.9):
                placed += 1

    def random_point(self, frac=1.0):
        while True:
            x = self.rng.uniform(-self.R, self.R) * frac
            z = self.rng.uniform(-self.R, self.R) * frac
            if self.on_ground(x, z, 1.0):
                return x, z

    # decoration -------------------------------------------------------------
    def decorate(self, count, weights):
        rng = self.rng
        centres = [self.random_point(0.95) for _ in range(max(6, count // 10))]
        made, tries = 0, 0
        while made < count and tries < count * 40:
            tries += 1
            if rng.random() < 0.7:
                cx, cz = centres[rng.randrange(len(centres))]
                a = rng.uniform(0, 2 * math.pi)
                d = 4.0 * math.sqrt(rng.random())
                x, z = cx + math.cos(a) * d, cz + math.sin(a) * d
            else:
                x, z = self.random_point(0.98)
            if not self.on_ground(x, z, 0.8):
                continue
            if any(self.contains(o, x, z, 0.4) for o in self.obstacles):
                continue
            kind = self.pick(list(weights.items()))
            self.decor.append({"kind": kind, "position": [r2(x), r2(z)], "scale": r2(rng.uniform(0.75, 1.35)),
                               "rotation": r2(rng.uniform(0, 360))})
            made += 1

    # checks -------------------------------------------------------------------
    def connected(self, step=0.6, margin=0.7):
        n = int(math.ceil(self.R * 2 / step)) + 1
        def cell(x, z):
            return int(round((x + self.R) / step)), int(round((z + self.R) / step))
        def walkable(i, j):
            x, z = -self.R + i * step, -self.R + j * step
            if not self.on_ground(x, z, margin):
                return False
            return not any(self.contains(o, x, z, margin) for o in self.blocking())
        grid = {}
        def ok(i, j):
            if (i, j) not in grid:
                grid[(i, j)] = walkable(i, j)
            return grid[(i, j)]
        start = cell(*self.spawns[0])
        if not ok(*start):
            return False
        seen = {start}
        queue = deque([start])
        while queue:
            i, j = queue.popleft()
            for di, dj in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                c = (i + di, j + dj)
                if 0 <= c[0] < n and 0 <= c[1] < n and c not in seen and ok(*c):
                    seen.add(c)
                    queue.append(c)
        targets = list(self.spawns) + [tuple(m["position"]) for m in self.marks]
        return all(cell(x, z) in seen for x, z in targets)


# layouts ----------------------------------------------------------------------

def layout_groves(L):
    weights = SCATTER[L.biome]
    groves = L.rng.randint(5, 6)
    start = L.rng.uniform(0, 360)
    for g in range(groves):
        a = math.radians(start + 360.0 * g / groves + L.rng.uniform(-12, 12))
        rr = L.R * L.rng.uniform(0.55, 0.68)
        L.cluster(math.cos(a) * rr, math.sin(a) * rr, 6.5, L.rng.randint(7, 10), weights)
    L.add_pool(0.3, 2.5, 3.5)
    L.scatter(16, weights)


def river_course(L):
    """A winding river from rim to rim, off the centre, with two fords."""
    rng = L.rng
    theta = rng.uniform(0, math.pi)
    d = (math.cos(theta), math.sin(theta))
    n = (-d[1], d[0])
    shift = L.R * rng.choice((-1, 1)) * rng.uniform(0.18, 0.24)
    length = L.R * 2.2
    steps = int(length / 2.1)
    fords = (rng.uniform(0.25, 0.4), rng.uniform(0.6, 0.75))
    ford_half = 3.5 / length
    phase = rng.uniform(0, 2 * math.pi)
    for i in range(steps + 1):
        t = i / steps
        if any(abs(t - f) < ford_half for f in fords):
            continue
        s = (t - 0.5) * length
        w = shift + math.sin(t * math.pi * 2 + phase) * L.R * 0.1
        x, z = d[0] * s + n[0] * w, d[1] * s + n[1] * w
        r = rng.uniform(2.5, 3.0)
        o = L.pool(x, z, r)
        if L.on_ground(x, z, r + 1.2) and L.fits(o, gap=-10, allow_overlap_kinds=("water", "lava")):
            L.obstacles.append(o)


def layout_river(L):
    L.scatter(32, SCATTER[L.biome])


def layout_fort(L):
    rng = L.rng
    ring = L.R * 0.3
    segments = 8
    start = rng.uniform(0, 45)
    for i in range(segments):
        if i % 4 == 1:  # two gates, opposite each other
            continue
        a0 = math.radians(start + 360.0 * i / segments)
        a1 = math.radians(start + 360.0 * (i + 1) / segments)
        x0, z0 = math.cos(a0) * ring, math.sin(a0) * ring
        x1, z1 = math.cos(a1) * ring, math.sin(a1) * ring
        length = math.hypot(x1 - x0, z1 - z0) * 0.82
        direction = math.degrees(math.atan2(z1 - z0, x1 - x0))
        o = L.wall((x0 + x1) / 2, (z0 + z1) / 2, length, direction)
        L.obstacles.append(o)
    # Corner towers on an outer square, and loose walls between the spawn points.
    for k in range(4):
        a = math.radians(45 + 90 * k + start)
        tx, tz = math.cos(a) * L.R * 0.62, math.sin(a) * L.R * 0.62
        L.add({"kind": "wall", "shape": "circle", "position": [r2(tx), r2(tz)], "radius": 2.0, "height": 3.6})
    for _ in range(60):
        x, z = L.random_point(0.85)
        if math.hypot(x, z) < L.R * 0.45:
            continue
        direction = math.degrees(math.atan2(z, x)) + 90 + rng.uniform(-20, 20)
        if L.add(L.wall(x, z, rng.uniform(5, 9), direction, height=rng.uniform(1.8, 2.4))):
            if sum(1 for o in L.obstacles if o["kind"] == "wall" and o["shape"] == "box") >= 11:
                break
    L.scatter(28, SCATTER[L.biome])


def layout_ruins(L):
    rng = L.rng
    for _ in range(200):
        if sum(1 for o in L.obstacles if o["kind"] == "ruin") >= 8:
            break
        x, z = L.random_point(0.85)
        L.add(L.make("ruin", x, z), gap=2.0)
    L.add_pool(0.5, 3.0, 4.5)
    L.scatter(32, [(k, w) for k, w in SCATTER[L.biome] if k != "ruin"])


def layout_oasis(L):
    rng = L.rng
    for _ in range(300):
        if sum(1 for o in L.obstacles if o["kind"] in ("water", "lava")) >= 5:
            break
        x, z = L.random_point(0.75)
        L.add(L.pool(x, z, rng.uniform(3.0, 6.0)), gap=3.0)
    # Palms of a sort (broad trees) in the desert, dead trees by the lava.
    ring_kind = "tree" if L.biome == "Desert" else "deadTree"
    for o in list(L.obstacles):
        cx, cz = o["position"]
        for k in range(4):
            a = rng.uniform(0, 2 * math.pi)
            d = o["radius"] + rng.uniform(2.0, 3.5)
            L.add(L.make(ring_kind, cx + math.cos(a) * d, cz + math.sin(a) * d), gap=0.8)
    L.scatter(30, SCATTER[L.biome])


def layout_ridges(L):
    rng = L.rng
    # Long rock ridges pointing at the centre, with passes between them.
    count = 5
    start = rng.uniform(0, 360)
    for i in range(count):
        a = start + 360.0 * i / count + 36
        for k in range(5):
            rr = L.R * (0.32 + 0.09 * k)
            x, z = math.cos(math.radians(a)) * rr, math.sin(math.radians(a)) * rr
            o = {"kind": "rock", "shape": "box", "position": [r2(x), r2(z)],
                 "size": [r2(rng.uniform(3.5, 4.5)), r2(rng.uniform(2.2, 3.0))],
                 "height": r2(rng.uniform(2.0, 3.4)), "rotation": r2(-a + rng.uniform(-15, 15))}
            L.add(o, gap=-1.0)
    L.scatter(28, SCATTER[L.biome])


def layout_lake(L):
    rng = L.rng
    # The centre is a frozen lake that squads walk over.
    L.obstacles.append(L.ice(0, 0, L.R * 0.24))
    start = rng.uniform(0, 360)
    for g in range(6):
        a = math.radians(start + 60 * g)
        rr = L.R * 0.6
        L.cluster(math.cos(a) * rr, math.sin(a) * rr, 5.0, rng.randint(5, 8), SCATTER[L.biome])
    L.scatter(14, SCATTER[L.biome])


# Features laid before the capture marks, which then keep clear of them.
PRE_LAYOUTS = {"river": river_course}

LAYOUTS = {"groves": layout_groves, "river": layout_river, "fort": layout_fort, "ruins": layout_ruins,
           "oasis": layout_oasis, "ridges": layout_ridges, "lake": layout_lake}


def build(name, biome, layout, shape, radius, spawns, marks, seed):
    for attempt in range(50):
        L = Layout(name, biome, shape, radius, random.Random(seed * 1000 + attempt))
        L.place_spawns(spawns)
        if layout in PRE_LAYOUTS:
            PRE_LAYOUTS[layout](L)
        L.place_marks(marks)
        LAYOUTS[layout](L)
        if L.well_spaced() and L.connected() and all(L.start_run(sx, sz) >= START_RUN for sx, sz in L.spawns):
            L.decorate(L.rng.randint(110, 160), BIOMES[biome]["decor"])
            return L
    raise RuntimeError(f"{name}: no connected layout with clear starts found")


def level_json(L):
    b = BIOMES[L.biome]
    lines = ["{"]
    lines.append(f'  "biome": "{L.biome}",')
    lines.append('  "ground": ' + json.dumps({"shape": L.shape, "radius": L.R, "colors": b["ground"], "edge": b["edge"], "rim": b["rim"]}) + ",")
    lines.append('  "sky": ' + json.dumps(b["sky"]) + ",")
    lines.append('  "palette": {')
    items = list(b["palette"].items()) + list(b["rim_palette"].items())
    for i, (k, v) in enumerate(items):
        lines.append(f'    "{k}": {json.dumps(v)}' + ("," if i < len(items) - 1 else ""))
    lines.append("  },")

    def block(key, rows, last=False):
        lines.append(f'  "{key}": [')
        for i, r in enumerate(rows):
            lines.append("    " + json.dumps(r) + ("," if i < len(rows) - 1 else ""))
        lines.append("  ]" + ("" if last else ","))

    block("obstacles", L.obstacles)
    block("spawnPoints", [list(p) for p in L.spawns])
    block("captureMarks", L.marks)
    block("decoration", L.decor, last=True)
    lines.append("}")
    return "\n".join(lines) + "\n"


def main():
    os.makedirs(os.path.join(DATA, "Levels"), exist_ok=True)
    by_biome = {}
    for entry in LEVELS:
        L = build(*entry)
        with open(os.path.join(DATA, "Levels", entry[0] + ".json"), "w", encoding="utf-8") as f:
            f.write(level_json(L))
        by_biome.setdefault(entry[1], []).append(entry[0])
        run = min(L.start_run(sx, sz) for sx, sz in L.spawns)
        print(f"{entry[0]}: {len(L.obstacles)} obstacles, {len(L.spawns)} spawn points, {len(L.marks)} marks, {len(L.decor)} props, shortest start run {run:.1f}")
    index = {"bioms": [{"levels": [{"levelPrefab": n} for n in by_biome[b]], "previews": BIOMES[b]["previews"]}
                       for b in BIOMES]}
    lines = ['{', '  "bioms": [']
    for i, biom in enumerate(index["bioms"]):
        lines.append("    " + json.dumps(biom) + ("," if i < len(index["bioms"]) - 1 else ""))
    lines += ['  ]', '}']
    with open(os.path.join(DATA, "Levels.json"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
