"""Writes the dungeon floor maps content/dungeons/Dungeon1.json .. Dungeon37.json (format: content/dungeons/README.md).

Run from anywhere: python3 tools/content/dungeons.py [--out DIR]
Each floor is laid out from a generator seeded by its number, so the output is deterministic; commit it with any
change here. Floors grow longer and hold more and stronger enemies and traps as the number rises; every map ends in
a boss room that closes behind the hero and an exit door that opens when the boss dies. The content builder checks
that each can be walked from start to end (jumps rise 2 cells, clear gaps of 2 cells, the body fills 3 cells).
"""
import json
import os
import random
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "dungeons")
FLOORS = 37
HEIGHT = 16
GROUND = 3          # the standing row of the base floor (rows 0..2 are solid)
DOOR = 4            # door height in cells
BOSS_ROOM = 26      # width of the boss room

# Enemies that join the pool, by the first floor (1-based) they appear on.
POOL = [(1, "peasant1"), (1, "archer1"), (4, "peasant2"), (6, "warrior1"), (9, "archer2"), (12, "mage1"),
        (15, "bomber"), (18, "warrior2"), (22, "mage2")]
STAND_ONLY = {"archer1", "archer2", "mage1", "mage2"}


def pool(n):
    return [k for first, k in POOL if first <= n]


class Grid:
    def __init__(self, width):
        self.w = width
        self.cells = [["." for _ in range(width)] for _ in range(HEIGHT)]  # cells[y][x], y from the bottom

    def set(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < HEIGHT:
            self.cells[y][x] = c

    def fill(self, x0, x1, y0, y1, c="#"):
        for x in range(x0, x1):
            for y in range(y0, y1):
                self.set(x, y, c)

    def rows(self):
        return ["".join(self.cells[y]) for y in range(HEIGHT - 1, -1, -1)]


def floor_map(n):
    rng = random.Random(1000 + n)
    length = 56 + 8 * (n - 1)            # the walkable part before the boss room
    width = 2 + length + BOSS_ROOM + 8
    g = Grid(width)
    g.fill(0, width, 0, GROUND)          # base floor
    g.fill(0, width, HEIGHT - 1, HEIGHT)  # ceiling
    g.fill(0, 1, 0, HEIGHT)              # left wall
    g.fill(width - 1, width, 0, HEIGHT)  # right wall
    units, spots = [], []                # spots: standing cells for enemies (x, y)
    g.set(7, GROUND, "S")              # far enough from the left wall that the camera keeps the hero clear of the pad

    x = 12
    while x < length - 12:            # the last cells before the boss room stay flat
        kind = rng.random()
        if kind < 0.3:                   # a raised shelf: up 1-2 cells, then back down
            rise = rng.choice([1, 2])
            run = rng.randint(5, 9)
            g.fill(x, x + run, GROUND, GROUND + rise)
            spots.append((x + run // 2, GROUND + rise))
            x += run + rng.randint(3, 5)
        elif kind < 0.5 and n >= 2:      # a pit two cells deep, one or two wide
            wide = rng.choice([1, 2])
            g.fill(x, x + wide, 1, GROUND, ".")
            x += wide + rng.randint(4, 6)
        elif kind < 0.75:                # a floating platform over the floor, with a star on some
            run = rng.randint(4, 6)
            y = GROUND + 2
            g.fill(x, x + run, y - 1, y)
            spots.append((x + run // 2, y))
            x += run + rng.randint(3, 5)
        else:                            # open floor
            spots.append((x + 2, GROUND))
            x += rng.randint(5, 8)

    # Three stars: on spots spread over the floor, two cells above the feet (over an enemy standing there).
    for i in range(3):
        sx, sy = spots[(i * len(spots)) // 3] if spots else (6 + i * 4, GROUND)
        g.set(sx, sy + 2, "*")

    # Enemies on the spots, more of them the deeper the floor.
    kinds = pool(n)
    count = min(len(spots), 3 + n // 2)
    chosen = sorted(rng.sample(range(len(spots)), count)) if spots else []
    for k in chosen:
        sx, sy = spots[k]
        if sx < 10:
            continue
        kind = rng.choice(kinds)
        u = {"kind": kind, "cell": [sx, sy], "flipX": True, "scale": 0.5}
        if kind in STAND_ONLY:
            u["onlyStand"] = True
        units.append(u)

    # Fire traps on open floor from floor 3: more of them later.
    traps = 0 if n < 3 else 1 + n // 8
    for t in range(traps):
        tx = 12 + ((t + 1) * (length - 16)) // (traps + 1)
        if g.cells[GROUND - 1][tx] == "#" and all(g.cells[GROUND + k][tx] == "." for k in range(3)):
            units.append({"kind": "trap_fire" if t % 2 == 0 else "trap_flame", "cell": [tx, GROUND], "trap": True,
                          "scale": 0.5})

    # The boss room: the room door behind the hero at its entrance, the room-close marker past it, the boss in the
    # middle, then the exit door and the end marker.
    room = 2 + length
    g.fill(room, room + 1, GROUND + DOOR, HEIGHT)       # lintel over the room door
    g.fill(room, room + 1, GROUND, GROUND + DOOR, "r")
    g.set(room + 3, GROUND, "R")
    if n >= 10:                                          # a step in the arena to fight from
        g.fill(room + 8, room + 12, GROUND, GROUND + 1)
    boss = "skeletonking" if n % 5 == 0 else "reaper"
    units.append({"kind": boss, "cell": [room + BOSS_ROOM // 2 + 3, GROUND], "boss": True, "flipX": True,
                  "scale": 0.6 if boss == "skeletonking" else 0.55})
    door = room + BOSS_ROOM
    g.fill(door, door + 1, GROUND + DOOR, HEIGHT)       # lintel over the exit
    g.fill(door, door + 1, GROUND, GROUND + DOOR, "D")
    g.set(door + 4, GROUND, "E")

    return {
        "title": f"Dungeon{n}",
        "cell": [1.0, 1.0],
        "dialogue": "",
        "rows": g.rows(),
        "units": units,
    }


def main():
    out = OUT
    if len(sys.argv) == 3 and sys.argv[1] == "--out":
        out = os.path.abspath(sys.argv[2])
    elif len(sys.argv) != 1:
        sys.exit("usage: dungeons.py [--out DIR]")
    os.makedirs(out, exist_ok=True)
    for n in range(1, FLOORS + 1):
        m = floor_map(n)
        text = "{\n"
        text += f'  "title": {json.dumps(m["title"])},\n'
        text += f'  "cell": {json.dumps(m["cell"])},\n'
        text += f'  "dialogue": {json.dumps(m["dialogue"])},\n'
        text += '  "rows": [\n' + ",\n".join("    " + json.dumps(r) for r in m["rows"]) + "\n  ],\n"
        text += '  "units": [\n' + ",\n".join("    " + json.dumps(u) for u in m["units"]) + "\n  ]\n}\n"
        with open(os.path.join(out, f"Dungeon{n}.json"), "w", encoding="utf-8", newline="\n") as f:
            f.write(text)


if __name__ == "__main__":
    main()
