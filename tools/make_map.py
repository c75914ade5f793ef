#!/usr/bin/env python3
"""Writes content/map.json: a hexagonal island with entry tiles on its south coast, tile prices that rise
inland (by purchase steps from the entry tiles) and props priced from the tiles around them.

Run from the repository root: python3 tools/make_map.py. The output is committed; edit the numbers here and run
again, or edit map.json by hand. Keep the tile order: a tile's index is its key in players' preferences.
"""
import json
import math

RADIUS = 5
# Coast cells left out of the full hexagon, so the island has bays and capes.
CUT = {(5, -5), (4, -5), (5, -4), (-5, 5), (-4, 5), (-5, 4), (0, -5), (1, -5), (-5, 0), (-5, 1), (5, 0),
       (0, 5), (1, 4), (-3, -2), (-2, -3), (-1, -4), (3, 2), (2, 3), (-4, -1), (4, 1), (-1, 5), (5, -1),
       (-5, 2), (-5, 3), (2, -5), (3, -5), (-2, 5)}
ENTRIES = [(0, -4), (2, -4), (-2, -2)]
FIRST_PRICE = 500          # about a minute of level 1 income
LAST_TILE_PRICE = 1.5e9    # the innermost tiles
LAST_PROP_PRICE = 9.0e9    # about an hour of level 5 income at its limits
CURVE = 1.35               # > 1: prices climb slowly near the coast and steeply inland

# kind, cells under it, reveal rule, ground colour, price (None: four times the price of the tile that reveals it:
# the cheapest around it when one is enough, the dearest when all are needed)
PROPS = [
    ("lighthouse", [(-4, 0)], "one", "#8C8C94", None),
    ("harbour", [(3, -4), (4, -4)], "one", "#9A7650", None),
    ("house", [(0, -2)], "one", "#D9C7A0", None),
    ("house", [(1, -2)], "all", "#D9C7A0", None),
    ("windmill", [(-3, 2)], "all", "#E2C46A", None),
    ("trees", [(3, -1), (4, -1), (3, 0)], "one", "#3F7F3A", None),
    ("barn", [(-1, 3), (-2, 4)], "all", "#B8734E", 3.0e9),
    ("castle", [(1, 1), (2, 1), (1, 2)], "all", "#A9A49A", LAST_PROP_PRICE),
]


def neighbours(c):
    q, r = c
    return [(q + 1, r), (q + 1, r - 1), (q, r - 1), (q - 1, r), (q - 1, r + 1), (q, r + 1)]


def round2(x):
    """Two significant figures, so prices read cleanly."""
    if x < 100:
        return int(round(x))
    p = 10 ** (int(math.floor(math.log10(x))) - 1)
    return int(round(x / p)) * p


cells = [(q, r) for q in range(-RADIUS, RADIUS + 1) for r in range(-RADIUS, RADIUS + 1)
         if abs(q + r) <= RADIUS and (q, r) not in CUT]
land = set(cells)
under = {c for _, cs, _, _, _ in PROPS for c in cs}

# Steps from the entry tiles (props' tiles count as passable, as buying the prop opens them).
dist = {c: 0 for c in ENTRIES}
frontier = list(ENTRIES)
while frontier:
    nxt = []
    for c in frontier:
        for n in neighbours(c):
            if n in land and n not in dist:
                dist[n] = dist[c] + 1
                nxt.append(n)
    frontier = nxt
far = max(dist.values())


def tile_price(c):
    x = dist[c] / far
    lo, hi = math.log10(FIRST_PRICE), math.log10(LAST_TILE_PRICE)
    return round2(10 ** (lo + (hi - lo) * x ** CURVE))


# Tiles ordered from the coast inland, so the ids grow with the price.
cells.sort(key=lambda c: (dist[c], c[1], c[0]))
tiles = []
for c in cells:
    t = {"at": list(c), "price": tile_price(c)}
    if c in ENTRIES:
        t["entry"] = True
    tiles.append(t)

props = []
for kind, cs, reveal, ground, price in PROPS:
    around = {n for c in cs for n in neighbours(c) if n in land and n not in cs}
    if price is None:
        prices = [tile_price(n) for n in around]
        price = 4 * (min(prices) if reveal == "one" else max(prices))
    price = round2(price)
    props.append({"kind": kind, "price": price, "under": [list(c) for c in cs], "reveal": reveal, "groundColor": ground})

doc = {
    "origin": [600, 0, 0],
    "tileSpacing": 2.2,
    "tileHeight": 1.6,
    "waterRings": 3,
    "camera": {"height": 30, "distance": 19},
    "colors": {
        "inactive": "#C9C0A4",
        "active": ["#6DBE55", "#62B24E", "#78C65C", "#5CA94A"],
        "water": ["#2D7FC6", "#3489CF", "#2877BD"],
        "outline": "#5E5442C8",
        "unboughtProp": "#E6E9F0",
        "skyTop": "#5FA8E8",
        "skyBottom": "#CDEBFA",
    },
    "tiles": tiles,
    "props": props,
}


def dump(d):
    # One value, colour list, tile or prop a line keeps the file short and diffs readable.
    lines = []
    for k, v in d.items():
        if k in ("tiles", "props"):
            lines.append('  "%s": [\n%s\n  ]' % (k, ",\n".join("    " + json.dumps(x) for x in v)))
        elif isinstance(v, dict):
            lines.append('  "%s": {\n%s\n  }' % (k, ",\n".join('    "%s": %s' % (a, json.dumps(b)) for a, b in v.items())))
        else:
            lines.append('  "%s": %s' % (k, json.dumps(v)))
    return "{\n" + ",\n".join(lines) + "\n}\n"


with open("content/map.json", "w") as f:
    f.write(dump(doc))
print(len(tiles), "tiles,", len(props), "props, far", far)
print("total", sum(t["price"] for t in tiles) + sum(p["price"] for p in props))
