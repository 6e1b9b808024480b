#!/usr/bin/env python3
"""Writes the stage menu templates and the stage scenes onPlay_3 ... onPlay_12 from a short plan per stage.

Run from the repository root: python3 tools/stages/make_stages.py [--out DIR]
It exits 1 when a stage has a problem (stations overlapping, outside the floor, the first oven or spot out of the
start frame, rooms overlapping) and names each on stderr; with --out it writes there instead of into content/.
The singletons and UI roots are taken from onPlay_1.json, so a stage keeps up with what stage 1 gains; the floor
plan, stations, unlock chain, decoration and pizza come from the plans in stageplans.py.
The child order under Tables, Machines, Unlockers and RVUnlockers is the save format: a plan only ever appends.
"""
import copy
import json
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
import economy  # noqa: E402
import uigen  # noqa: E402
from stageplans import PLANS, PICTURE_COLOURS, MATERIALS  # noqa: E402
from floorplans import FLOORPLANS, FLOOR_MATERIALS  # noqa: E402

# each stage's floor plan, scenery and theme props lie over its plan
for _plan in PLANS:
    _fp = dict(FLOORPLANS.get(_plan["stage"], {}))
    for _room in _plan.get("rooms", []):
        _room.update(_fp.get("room_at", {}).get(_room["name"], {}))
    _fp.pop("room_at", None)
    _fp["materials"] = {**_plan["materials"], **_fp.get("materials", {})}
    _plan.update(_fp)
MATERIALS = {**MATERIALS, **FLOOR_MATERIALS}

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.environ.get("STAGES_CONTENT") or os.path.join(ROOT, "content")


# the two upgrade corners by the front wall, right of the door (2.2 wide), a body width apart
PLAYER_CORNER_X, SUPPORT_CORNER_X = 3.9, 7.3
# no two spending zones (spots, corners, station upgrade spots) closer than the cook's body width
ZONE_GAP = 0.8

def load(path):
    s = open(path, encoding="utf-8").read()
    s = re.sub(r"^\s*//.*$", "", s, flags=re.M)
    s = re.sub(r",(\s*[}\]])", r"\1", s)
    return json.loads(s)


OUT = CONTENT


def write(path, header, obj):
    # written into OUT, at the path it has under the content folder (OUT is the content folder unless --out is given)
    path = os.path.join(OUT, os.path.relpath(path, CONTENT))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(header.rstrip() + "\n")
        f.write(dumps(obj))
        f.write("\n")


def dumps(o, level=0):
    """JSON as json.dumps(indent=1) writes it, but a list of numbers (a position, a colour, a price table) on one line."""
    pad, inner = " " * level, " " * (level + 1)
    if isinstance(o, dict) and o:
        items = [inner + json.dumps(k, ensure_ascii=False) + ": " + dumps(v, level + 1) for k, v in o.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(o, list) and o:
        if all(isinstance(x, (int, float)) and not isinstance(x, bool) for x in o):
            return "[" + ", ".join(json.dumps(x) for x in o) + "]"
        return "[\n" + ",\n".join(inner + dumps(x, level + 1) for x in o) + "\n" + pad + "]"
    return json.dumps(o, ensure_ascii=False)


def r2(v):
    return [round(float(x), 3) for x in v]


def mesh(name, mesh_kind, mat, pos, scale, rot=None, shadow=False):
    o = {"name": name, "position": r2(pos), "scale": r2(scale)}
    if rot:
        o["rotation"] = r2(rot)
    mr = {"mesh": mesh_kind, "sharedMaterial": mat}
    if shadow:
        mr["blobShadow"] = True
    o["components"] = [{"MeshRenderer": mr}]
    return o


def wall(name, center, size, mat="wall", active=True):
    o = {"name": name, "position": r2(center), "scale": r2(size)}
    if not active:
        o["active"] = False
    o["components"] = [{"BoxCollider": {"size": [1, 1, 1]}}]
    o["children"] = [{"name": "Mesh", "position": [0, 0, 0], "scale": [1, 1, 1],
                      "components": [{"MeshRenderer": {"mesh": "Box", "sharedMaterial": mat}}]}]
    return o


def walkable(name, center, size):
    return {"name": name, "position": r2(center), "components": [{"NavWalkable": {"size": [round(size[0], 3), 0, round(size[1], 3)]}}]}


def group(name, children, pos=None, active=True):
    o = {"name": name}
    if not active:
        o["active"] = False
    if pos is not None:
        o["position"] = r2(pos)
    o["children"] = children
    return o


# ---- decoration props (no colliders: scenery only) ----

def prop(kind, name, x, z, m, s=1.0, rot=0.0):
    """A small composed prop; m maps part names to materials."""
    parts = []
    if kind == "tree":
        parts = [mesh("Trunk", "Cylinder", m["trunk"], (0, 0.8 * s, 0), (0.35 * s, 1.6 * s, 0.35 * s), shadow=True),
                 mesh("Leaves", "Sphere", m["leaves"], (0, 2.2 * s, 0), (1.8 * s, 1.7 * s, 1.8 * s)),
                 mesh("Top", "Sphere", m["leaves"], (0.3 * s, 3.0 * s, -0.2 * s), (1.1 * s, 1.0 * s, 1.1 * s))]
    elif kind == "pine":
        parts = [mesh("Trunk", "Cylinder", m["trunk"], (0, 0.5 * s, 0), (0.3 * s, 1.0 * s, 0.3 * s), shadow=True),
                 mesh("Low", "Cone", m["leaves"], (0, 1.6 * s, 0), (1.8 * s, 1.8 * s, 1.8 * s)),
                 mesh("High", "Cone", m["leaves"], (0, 2.6 * s, 0), (1.2 * s, 1.4 * s, 1.2 * s))]
    elif kind == "palm":
        parts = [mesh("Trunk", "Cylinder", m["trunk"], (0, 1.5 * s, 0), (0.28 * s, 3.0 * s, 0.28 * s), shadow=True),
                 mesh("Crown", "Sphere", m["leaves"], (0, 3.1 * s, 0), (2.6 * s, 0.6 * s, 2.6 * s)),
                 mesh("Nuts", "Sphere", m["trunk"], (0, 2.8 * s, 0), (0.6 * s, 0.4 * s, 0.6 * s))]
    elif kind == "umbrella":
        parts = [mesh("Pole", "Cylinder", m["pole"], (0, 1.1 * s, 0), (0.1, 2.2 * s, 0.1), shadow=True),
                 mesh("Canopy", "Cone", m["canopy"], (0, 2.3 * s, 0), (2.4 * s, 0.7 * s, 2.4 * s)),
                 mesh("Base", "Cylinder", m["pole"], (0, 0.06, 0), (0.6, 0.12, 0.6))]
    elif kind == "lantern":
        parts = [mesh("Post", "Cylinder", m["pole"], (0, 1.2 * s, 0), (0.12, 2.4 * s, 0.12), shadow=True),
                 mesh("Light", "Sphere", m["light"], (0, 2.5 * s, 0), (0.6 * s, 0.75 * s, 0.6 * s)),
                 mesh("Cap", "Cone", m["pole"], (0, 2.95 * s, 0), (0.55 * s, 0.3 * s, 0.55 * s)),
                 mesh("Base", "Cylinder", m["pole"], (0, 0.1, 0), (0.45, 0.2, 0.45))]
    elif kind == "rock":
        parts = [mesh("Stone", "Sphere", m["rock"], (0, 0.35 * s, 0), (1.4 * s, 0.8 * s, 1.1 * s), rot=(0, rot, 0), shadow=True)]
    elif kind == "crate":
        parts = [mesh("Box", "Box", m["crate"], (0, 0.45 * s, 0), (0.9 * s, 0.9 * s, 0.9 * s), rot=(0, rot, 0), shadow=True)]
    elif kind == "building":
        h = s
        parts = [mesh("Block", "Box", m["block"], (0, h / 2, 0), (3.5, h, 3.5), shadow=True),
                 mesh("Windows", "Box", m["window"], (0, h / 2, -1.76), (2.6, h * 0.8, 0.02)),
                 mesh("Roof", "Box", m["window"], (0, h + 0.3, 0), (2.2, 0.6, 2.2))]
    elif kind == "column":
        parts = [mesh("Shaft", "Cylinder", m["column"], (0, 1.5 * s, 0), (0.5 * s, 3.0 * s, 0.5 * s), shadow=True),
                 mesh("Cap", "Box", m["column"], (0, 3.05 * s, 0), (0.8 * s, 0.2 * s, 0.8 * s)),
                 mesh("Base", "Box", m["column"], (0, 0.12 * s, 0), (0.85 * s, 0.24 * s, 0.85 * s))]
    elif kind == "hedge":
        parts = [mesh("Hedge", "Box", m["leaves"], (0, 0.5, 0), (s, 1.0, 1.0), rot=(0, rot, 0), shadow=True)]
    elif kind == "fountain":
        parts = [mesh("Basin", "Cylinder", m["stone"], (0, 0.3, 0), (3.0, 0.6, 3.0), shadow=True),
                 mesh("Water", "Cylinder", m["water"], (0, 0.55, 0), (2.6, 0.1, 2.6)),
                 mesh("Spout", "Cylinder", m["stone"], (0, 1.0, 0), (0.4, 1.4, 0.4)),
                 mesh("Bowl", "Cylinder", m["stone"], (0, 1.7, 0), (1.2, 0.2, 1.2))]
    elif kind == "cactus":
        parts = [mesh("Stem", "Capsule", m["leaves"], (0, 1.0 * s, 0), (0.6 * s, 1.0 * s, 0.6 * s), shadow=True),
                 mesh("ArmL", "Capsule", m["leaves"], (-0.45 * s, 1.2 * s, 0), (0.3 * s, 0.45 * s, 0.3 * s)),
                 mesh("ArmR", "Capsule", m["leaves"], (0.45 * s, 1.5 * s, 0), (0.3 * s, 0.4 * s, 0.3 * s))]
    elif kind == "bench":
        parts = [mesh("Seat", "Box", m["crate"], (0, 0.45, 0), (1.8, 0.12, 0.55), rot=(0, rot, 0), shadow=True),
                 mesh("Back", "Box", m["crate"], (0, 0.8, 0.25), (1.8, 0.5, 0.1), rot=(0, rot, 0)),
                 mesh("Legs", "Box", m["rock"], (0, 0.2, 0), (1.6, 0.4, 0.4), rot=(0, rot, 0))]
    elif kind == "neon":
        parts = [mesh("Post", "Box", m["pole"], (0, 1.4 * s, 0), (0.2, 2.8 * s, 0.2), shadow=True),
                 mesh("Sign", "Box", m["light"], (0, 2.6 * s, 0), (1.6 * s, 0.6 * s, 0.12), rot=(0, rot, 0)),
                 mesh("Base", "Box", m["pole"], (0, 0.15, 0), (0.6, 0.3, 0.6))]
    elif kind == "stall":
        parts = [mesh("Desk", "Box", m["crate"], (0, 0.5, 0), (2.4, 1.0, 1.2), shadow=True),
                 mesh("PostL", "Cylinder", m["pole"], (-1.1, 1.4, 0.5), (0.1, 2.8, 0.1)),
                 mesh("PostR", "Cylinder", m["pole"], (1.1, 1.4, 0.5), (0.1, 2.8, 0.1)),
                 mesh("Roof", "Box", m["canopy"], (0, 2.85, 0.1), (2.8, 0.15, 1.8))]
    elif kind == "tower":
        parts = [mesh("Tank", "Cylinder", m["crate"], (0, 3.2, 0), (2.0, 1.8, 2.0), shadow=True),
                 mesh("Roof", "Cone", m["crate"], (0, 4.5, 0), (2.2, 0.8, 2.2)),
                 mesh("Legs", "Box", m["pole"], (0, 1.2, 0), (1.4, 2.4, 1.4))]
    elif kind == "boat":
        parts = [mesh("Hull", "Capsule", m["crate"], (0, 0.3, 0), (1.4, 2.4, 0.8), rot=(90, rot, 0), shadow=True),
                 mesh("Mast", "Cylinder", m["pole"], (0, 1.8, 0), (0.1, 3.0, 0.1)),
                 mesh("Sail", "Box", m["canopy"], (0, 2.2, 0.3), (0.05, 1.8, 1.2), rot=(0, rot, 0))]
    elif kind == "lighthouse":
        parts = [mesh("Base", "Cylinder", m["rock"], (0, 0.4, 0), (2.6, 0.8, 2.6), shadow=True),
                 mesh("Tower", "Cylinder", m["sail"], (0, 3.0, 0), (1.6 * s, 4.6 * s, 1.6 * s)),
                 mesh("Band", "Cylinder", m["stripe"], (0, 3.2, 0), (1.65 * s, 1.0, 1.65 * s)),
                 mesh("Lamp", "Cylinder", m["light"], (0, 5.7 * s, 0), (1.1, 0.9, 1.1)),
                 mesh("Cap", "Cone", m["stripe"], (0, 6.5 * s, 0), (1.5, 0.9, 1.5))]
    elif kind == "net":
        parts = [mesh("PostL", "Cylinder", m["pole"], (-1.4 * s, 1.0, 0), (0.14, 2.0, 0.14), rot=(0, rot, 0), shadow=True),
                 mesh("PostR", "Cylinder", m["pole"], (1.4 * s, 1.0, 0), (0.14, 2.0, 0.14)),
                 mesh("Net", "Box", m["net"], (0, 1.2, 0), (2.8 * s, 1.4, 0.04)),
                 mesh("Float", "Sphere", m["stripe"], (0, 0.5, -0.1), (0.4, 0.4, 0.4))]
    elif kind == "stringlights":
        parts = [mesh("PoleL", "Cylinder", m["pole"], (-s, 1.4, 0), (0.1, 2.8, 0.1), shadow=True),
                 mesh("PoleR", "Cylinder", m["pole"], (s, 1.4, 0), (0.1, 2.8, 0.1)),
                 mesh("Wire", "Box", m["pole"], (0, 2.7, 0), (2 * s, 0.04, 0.04))]
        for i in range(5):
            parts.append(mesh(f"Bulb{i}", "Sphere", m["light"] if i % 2 == 0 else m["canopy"], (-s + (i + 0.5) * 2 * s / 5, 2.5, 0), (0.3, 0.36, 0.3)))
    elif kind == "snowman":
        parts = [mesh("Low", "Sphere", m["snow"], (0, 0.55 * s, 0), (1.1 * s, 1.1 * s, 1.1 * s), shadow=True),
                 mesh("Mid", "Sphere", m["snow"], (0, 1.35 * s, 0), (0.8 * s, 0.8 * s, 0.8 * s)),
                 mesh("Head", "Sphere", m["snow"], (0, 1.95 * s, 0), (0.55 * s, 0.55 * s, 0.55 * s)),
                 mesh("Nose", "Cone", m["carrot"], (0, 1.95 * s, -0.35 * s), (0.12, 0.35, 0.12), rot=(-90, 0, 0)),
                 mesh("Hat", "Cylinder", m["pole"], (0, 2.3 * s, 0), (0.4 * s, 0.35 * s, 0.4 * s))]
    elif kind == "antenna":
        parts = [mesh("Foot", "Box", m["pole"], (0, 0.3, 0), (1.2, 0.6, 1.2), shadow=True),
                 mesh("Mast", "Cylinder", m["pole"], (0, 2.6 * s, 0), (0.14, 4.6 * s, 0.14)),
                 mesh("Dish", "Cone", m["block"], (0.5, 3.0 * s, 0), (1.2, 0.4, 1.2), rot=(0, 0, 90)),
                 mesh("Light", "Sphere", m["light"], (0, 4.95 * s, 0), (0.3, 0.3, 0.3))]
    elif kind == "aircon":
        parts = [mesh("Box", "Box", m["block"], (0, 0.6, 0), (1.8 * s, 1.2, 1.2), rot=(0, rot, 0), shadow=True),
                 mesh("Fan", "Cylinder", m["pole"], (0, 1.22, 0), (0.9, 0.05, 0.9)),
                 mesh("Grill", "Box", m["window"], (0, 0.6, -0.61), (1.5 * s, 0.9, 0.02))]
    elif kind == "tent":
        parts = [mesh("Walls", "Cylinder", m["canopy"], (0, 0.7 * s, 0), (3.0 * s, 1.4 * s, 3.0 * s), shadow=True),
                 mesh("Roof", "Cone", m["stripe"], (0, 1.9 * s, 0), (3.4 * s, 1.2 * s, 3.4 * s)),
                 mesh("Flag", "Box", m["pole"], (0, 2.9 * s, 0), (0.06, 0.9, 0.06))]
    elif kind == "well":
        parts = [mesh("Ring", "Cylinder", m["rock"], (0, 0.4, 0), (1.6, 0.8, 1.6), shadow=True),
                 mesh("Water", "Cylinder", m["water"], (0, 0.78, 0), (1.3, 0.05, 1.3)),
                 mesh("PostL", "Box", m["trunk"], (-0.75, 1.2, 0), (0.12, 1.6, 0.12)),
                 mesh("PostR", "Box", m["trunk"], (0.75, 1.2, 0), (0.12, 1.6, 0.12)),
                 mesh("Roof", "Cone", m["canopy"], (0, 2.3, 0), (2.0, 0.7, 2.0))]
    elif kind == "hut":
        parts = [mesh("Stilts", "Box", m["trunk"], (0, 0.5, 0), (2.6 * s, 1.0, 2.6 * s), shadow=True),
                 mesh("Room", "Cylinder", m["crate"], (0, 1.6, 0), (2.4 * s, 1.3, 2.4 * s)),
                 mesh("Roof", "Cone", m["canopy"], (0, 2.8, 0), (3.4 * s, 1.4, 3.4 * s))]
    elif kind == "totem":
        parts = [mesh("Low", "Box", m["trunk"], (0, 0.6, 0), (0.7, 1.2, 0.7), shadow=True),
                 mesh("Mid", "Box", m["stripe"], (0, 1.6, 0), (0.8, 0.8, 0.8)),
                 mesh("Top", "Box", m["crate"], (0, 2.3, 0), (0.9, 0.6, 0.9)),
                 mesh("Wings", "Box", m["leaves"], (0, 2.3, 0), (1.8, 0.2, 0.3))]
    elif kind == "leafpile":
        parts = [mesh("A", "Sphere", m["leaves"], (0, 0.2, 0), (1.4 * s, 0.5 * s, 1.2 * s), shadow=True),
                 mesh("B", "Sphere", m["stripe"], (0.5 * s, 0.15, 0.4 * s), (0.9 * s, 0.35 * s, 0.8 * s)),
                 mesh("C", "Sphere", m["leaves"], (-0.5 * s, 0.12, 0.4 * s), (0.7 * s, 0.3 * s, 0.6 * s))]
    elif kind == "cabinet":
        parts = [mesh("Body", "Box", m["block"], (0, 0.9, 0), (1.0, 1.8, 0.9), rot=(0, rot, 0), shadow=True),
                 mesh("Screen", "Box", m["window"], (0, 1.25, -0.46), (0.75, 0.55, 0.02)),
                 mesh("Marquee", "Box", m["light"], (0, 1.9, -0.1), (1.0, 0.3, 0.7)),
                 mesh("Panel", "Box", m["pole"], (0, 0.85, -0.55), (0.9, 0.12, 0.3))]
    elif kind == "statue":
        parts = [mesh("Plinth", "Box", m["column"], (0, 0.6, 0), (1.2, 1.2, 1.2), shadow=True),
                 mesh("Body", "Capsule", m["gold"], (0, 1.8 * s, 0), (0.6 * s, 0.7 * s, 0.6 * s)),
                 mesh("Head", "Sphere", m["gold"], (0, 2.65 * s, 0), (0.45 * s, 0.45 * s, 0.45 * s))]
    elif kind == "deckchair":
        parts = [mesh("Seat", "Box", m["stripe"], (0, 0.3, 0), (0.7, 0.08, 1.6), rot=(0, rot, 0), shadow=True),
                 mesh("Back", "Box", m["stripe"], (0, 0.6, 0.75), (0.7, 0.7, 0.08), rot=(-30 + 0 * rot, rot, 0)),
                 mesh("Towel", "Box", m["canopy"], (0, 0.36, -0.2), (0.55, 0.04, 0.7), rot=(0, rot, 0))]
    elif kind == "platform":
        # a raised stage: a low box the cook walks round, with speakers and a spotlight
        return group(name, [wall("Deck", (0, 0.25, 0), (s, 0.5, rot), m["stage"]),
                            mesh("Speaker_L", "Box", m["pole"], (-s / 2 + 0.6, 1.2, rot / 2 - 0.6), (0.9, 1.4, 0.8)),
                            mesh("Speaker_R", "Box", m["pole"], (s / 2 - 0.6, 1.2, rot / 2 - 0.6), (0.9, 1.4, 0.8)),
                            mesh("Mic", "Cylinder", m["pole"], (0, 1.2, 0), (0.06, 1.4, 0.06)),
                            mesh("Spot", "Sphere", m["light"], (0, 2.0, 0), (0.3, 0.3, 0.3)),
                            mesh("Keys", "Box", m["light"], (1.2, 0.9, 0.2), (1.4, 0.12, 0.5))], pos=(x, 0, z))
    elif kind == "fireplace":
        # against a side wall, facing into the hall: a hearth the cook walks round, its fire, mantel and chimney
        return group(name, [wall("Hearth", (0, 0.7, 0), (1.2, 1.4, 2.6), m["stone"]),
                            mesh("Fire", "Sphere", m["light"], (0.62, 0.55, 0), (0.2, 0.6, 1.0)),
                            mesh("Mantel", "Box", m["crate"], (0.1, 1.5, 0), (1.5, 0.16, 3.0)),
                            mesh("Chimney", "Box", m["stone"], (-0.1, 2.5, 0), (0.9, 2.0, 1.4))], pos=(x, 0, z))
    elif kind == "bar":
        # a bar counter along a wall: a box the cook walks round, stools and bottles
        parts = [wall("Counter", (0, 0.55, 0), (s, 1.1, 1.0), m["crate"]),
                 mesh("Top", "Box", m["trunk"], (0, 1.12, 0), (s + 0.2, 0.08, 1.2))]
        for i in range(int(s // 1.6)):
            bx = -s / 2 + 0.8 + i * 1.6
            parts.append(mesh(f"Stool{i}", "Cylinder", m["stripe"], (bx, 0.4, -0.95), (0.45, 0.8, 0.45)))
            parts.append(mesh(f"Bottle{i}", "Cylinder", m["light"], (bx + 0.3, 1.35, 0.1), (0.14, 0.4, 0.14)))
        return group(name, parts, pos=(x, 0, z))
    else:
        raise ValueError(kind)
    return group(name, parts, pos=(x, 0, z))


# ---- a stage ----

class Stage:
    def __init__(self, plan):
        self.p = plan
        self.n = plan["stage"]
        self.key = f"lvl{self.n}_Object"
        self.W, self.D = plan["hall"]
        self.zf = -7.15                      # front wall line (door, guest line and start pile as on stage 1)
        self.zb = self.zf + self.D + 0.3     # back wall line
        # the door stays at x = 0 (guest line, start pile, upgrade corners); the hall may lie to one side of it
        shift = plan.get("shift", 0.0)
        self.xl, self.xr = shift - self.W / 2, shift + self.W / 2
        # a corner cut out of the hall's rectangle: ("front-east" | "front-west" | "back-east" | "back-west", width, depth)
        self.notch = plan.get("notch")
        self.counter_side = plan.get("counter", "east")
        self.tables, self.machines, self.spots, self.rv_spots = [], [], [], []
        self.rooms, self.decor = [], []
        self.spot_roles = []
        # the packing machine, the drink machines and the express bike, where their templates are in the content
        self.kitchen_on = all(os.path.exists(os.path.join(CONTENT, "templates", t + ".json"))
                              for t in ("PackingMachine", "SideMachine", "ExpressBike", "PizzaBox"))
        self.kitchen_ovens = 0
        self.kitchen_room = None
        self.express = None

    # -- the hall's outline --
    def notch_rect(self):
        if not self.notch:
            return None
        corner, w, d = self.notch
        x0, x1 = (self.xr - w, self.xr) if corner.endswith("east") else (self.xl, self.xl + w)
        z0, z1 = (self.zf, self.zf + d) if corner.startswith("front") else (self.zb - d, self.zb)
        return (x0, z0, x1, z1)

    def hall_rects(self):
        """The hall's floor as rectangles (x0, z0, x1, z1): the whole one, or the two left when a corner is cut out."""
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        n = self.notch_rect()
        if n is None:
            return [(xl, zf, xr, zb)]
        front, east = self.notch[0].startswith("front"), self.notch[0].endswith("east")
        main = (xl, zf, n[0], zb) if east else (n[2], zf, xr, zb)
        rest = (n[0], n[3], xr, zb) if front else (n[0], zf, xr, n[1])
        if not east:
            rest = (xl, n[3], n[2], zb) if front else (xl, zf, n[2], n[1])
        return [main, rest]

    def in_notch(self, x, front):
        n = self.notch_rect()
        return n is not None and self.notch[0].startswith("front") == front and n[0] < x < n[2]

    def back_z(self, x):
        return self.notch_rect()[1] if self.in_notch(x, False) else self.zb

    def front_z(self, x):
        return self.notch_rect()[3] if self.in_notch(x, True) else self.zf

    def front_span(self):
        """The x range of the front wall the door is in."""
        n = self.notch_rect()
        lo, hi = self.xl, self.xr
        if n is not None and self.notch[0].startswith("front"):
            if self.notch[0].endswith("east"):
                hi = n[0]
            else:
                lo = n[2]
        return lo, hi

    def side_z0(self, east):
        """Where the hall's side wall starts, counted from the front."""
        n = self.notch_rect()
        if n is not None and self.notch[0].startswith("front") and self.notch[0].endswith("east") == east:
            return n[3]
        return self.zf

    def side_z1(self, east):
        n = self.notch_rect()
        if n is not None and self.notch[0].startswith("back") and self.notch[0].endswith("east") == east:
            return n[1]
        return self.zb

    def outline(self):
        """The hall's walls as edges (name, axis, fixed, lo, hi, facing): axis "z" runs along x at z = fixed."""
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        flo, fhi = self.front_span()
        e = [("Front", "z", zf, flo, fhi, "front")]
        n = self.notch_rect()
        if n is not None:
            corner = self.notch[0]
            east = corner.endswith("east")
            inner = n[0] if east else n[2]
            if corner.startswith("front"):
                e.append(("Notch_Front", "z", n[3], n[0], n[2], "front"))
                e.append(("Notch_Side", "x", inner, zf, n[3], "front"))
                e.append(("Back", "z", zb, xl, xr, "back"))
            else:
                e.append(("Back", "z", zb, xl, n[0], "back") if east else ("Back", "z", zb, n[2], xr, "back"))
                e.append(("Notch_Back", "z", n[1], n[0], n[2], "back"))
                e.append(("Notch_Side", "x", inner, n[1], zb, "east" if east else "west"))
        else:
            e.append(("Back", "z", zb, xl, xr, "back"))
        e.append(("Left", "x", xl, self.side_z0(False), self.side_z1(False), "west"))
        e.append(("Right", "x", xr, self.side_z0(True), self.side_z1(True), "east"))
        return e

    def back_edge_at(self, x):
        for name, axis, fixed, lo, hi, facing in self.outline():
            if facing == "back" and axis == "z" and lo <= x <= hi:
                return name, fixed, lo, hi
        return None

    def price_spots(self):
        """Every unlock spot's price and every station's upgrade levels, from the economy's tables."""
        for s, price in zip(self.spots, economy.spot_prices(self.n, self.spot_roles)):
            s["set"]["."]["UnlockManager"]["basePrice"] = price
        for o in self.tables + self.machines:
            prices = economy.station_upgrade_prices(self.n, o["template"])
            if prices is None:
                continue
            up = o.setdefault("set", {}).setdefault("Upgrade", {})
            up.setdefault("SubUpgradeManager", {})["basePrice"] = prices

    # -- stations --
    def table(self, name, kind, x, z, active, pile_back=False):
        t = {"template": {"table": "Table", "double": "Table_Double", "counter": "CounterTable", "rv": "Table_RV"}[kind],
             "name": name, "active": active, "position": r2((x, 0, z))}
        if not active:
            t["scale"] = [0, 0, 0]
        s = {".": {"TableManager": {"useKey": [self.key]}}}
        if kind == "rv":
            s["."]["TableManager"]["unlockManager"] = "RVUnlockers/Spot_RV_Boost"
        if pile_back and kind in ("table", "double", "rv"):
            s["MoneyPile"] = {"position": [0, 0, 2.4]}
        t["set"] = s
        self.tables.append(t)
        return f"Tables/{name}"

    def oven(self, name, x, z, active):
        o = {"template": "Oven", "name": name, "position": r2((x, 0, z)),
             "set": {".": {"StackObjectCreator": {"type": self.n, "targetTable": "Tables/Table_RV"}}}}
        if not active:
            o["active"] = False
            o["scale"] = [0, 0, 0]
        self.machines.append(o)
        return f"Machines/{name}"

    @staticmethod
    def spot_icon(name):
        """A small white model at the back of an unlock spot of what it buys: a table, an oven, a door, a box..."""
        w = "staff/spot_ring"
        if name.startswith("Spot_Table_"):
            parts = [mesh("Top", "Cylinder", w, (0, 0.55, 0), (0.8, 0.07, 0.8)), mesh("Leg", "Cylinder", w, (0, 0.35, 0), (0.12, 0.35, 0.12))]
        elif name.startswith("Spot_Oven_") or name == "Spot_Room_Kitchen":
            parts = [mesh("Body", "Box", w, (0, 0.45, 0), (0.8, 0.5, 0.55)), mesh("Chimney", "Box", w, (0.22, 0.85, 0.1), (0.16, 0.35, 0.16))]
        elif name.startswith("Spot_Room_"):
            parts = [mesh("Door", "Box", w, (0, 0.6, 0), (0.55, 0.9, 0.08)), mesh("Step", "Box", w, (0, 0.22, -0.1), (0.8, 0.08, 0.3))]
        elif name == "Spot_Packing":
            parts = [mesh("Box", "Box", w, (0, 0.4, 0), (0.6, 0.35, 0.6)), mesh("Lid", "Box", w, (0, 0.62, 0), (0.66, 0.06, 0.66))]
        elif name.startswith("Spot_Side_"):
            parts = [mesh("Cup", "Cylinder", w, (0, 0.45, 0), (0.4, 0.3, 0.4)), mesh("Straw", "Cylinder", w, (0.08, 0.8, 0), (0.05, 0.3, 0.05))]
        elif name == "Spot_Express":
            parts = [mesh("Wheel_F", "Cylinder", w, (0.35, 0.42, 0), (0.4, 0.04, 0.4), rot=(0, 0, 90)),
                     mesh("Wheel_B", "Cylinder", w, (-0.35, 0.42, 0), (0.4, 0.04, 0.4), rot=(0, 0, 90)),
                     mesh("Frame", "Box", w, (0, 0.55, 0), (0.7, 0.08, 0.08))]
        elif name == "Spot_Free_Worker":
            parts = [mesh("Body", "Capsule", w, (0, 0.5, 0), (0.35, 0.3, 0.35)), mesh("Head", "Sphere", w, (0, 0.95, 0), (0.3, 0.3, 0.3))]
        elif name == "Spot_Speed":
            parts = [mesh("Arrow", "Cone", w, (0, 0.4, 0), (0.45, 0.5, 0.45), rot=(90, 0, 0))]
        else:
            return []
        return [group("Icon", parts, pos=(0, 0, 0.62))]

    def spot(self, name, x, z, role, item, active=True, **extra):
        """An unlock spot; role names its place in the economy (see economy.py), which prices it."""
        self.spot_roles.append(role)
        u = {"basePrice": 0, "unlock_Item": item}
        u.update(extra)
        s = {"name": name, "template": "UnlockSpot", "position": r2((x, 0, z)), "set": {".": {"UnlockManager": u}}}
        icon = self.spot_icon(name)
        if icon:
            s["children"] = icon
        if not active:
            s["active"] = False
        self.spots.append(s)
        return f"Unlockers/{name}"

    def table_slots(self):
        """Places for guest tables, from the plan's layout kind: the kind proposes places in buying order and the
        ones that fit (inside the dining floor, clear of the door lane, the counter's pile and each other) are kept."""
        lay = dict(self.p.get("layout", {"kind": "grid"}))
        kind = lay.pop("kind")
        if kind == "grid":
            return self.fit([(x, z, "right") for x, z in self.grid_slots()], clear=-1e9, zone_gap=-1e9)
        return self.fit(getattr(self, "slots_" + kind)(**lay))

    # a table's floor: its upgrade spot at the left, its zone, its money pile at the right or behind it
    @staticmethod
    def table_rect(x, z, pile):
        if pile == "back":
            return (x - 3.8, z - 1.6, x + 1.6, z + 3.7)
        return (x - 3.8, z - 1.6, x + 3.9, z + 1.6)

    def dining(self):
        return (self.xl + 0.1, self.zf + 4.9, self.xr - 0.1, self.zb - 5.2)

    def front_places(self):
        """The x of the staff locker's spot, the rewarded boost spot and the speed spot along the front wall: left
        of the door where the front wall is long enough, else right of the upgrade corners."""
        fl, fr = self.front_span()
        fz = self.zf + 2.35
        # what a front spot must keep a body width (ZONE_GAP) from: the upgrade corners and the side rooms' door spots
        taken = [rect_of(PLAYER_CORNER_X, fz, 2.2, 2.2), rect_of(SUPPORT_CORNER_X, fz, 2.2, 2.2)]
        for room in self.p.get("rooms", []):
            dx = (self.xr - 1.4) if room["side"] == "east" else (self.xl + 1.4)
            taken.append(rect_of(dx, self.room_gap(room), 2.2, 2.2))

        def clash(x):
            rc = rect_of(x, fz, 2.2 + 2 * ZONE_GAP, 2.2 + 2 * ZONE_GAP)
            return any(overlap(rc, t) for t in taken)

        out, x = [], fl + 3.9
        for _ in range(3):
            if x + 1.1 > -1.3:
                x = max(x, SUPPORT_CORNER_X + 1.1 + ZONE_GAP + 1.1)
            while clash(x):
                x = round(x + 0.1, 2)
            out.append(x)
            taken.append(rect_of(x, fz, 2.2, 2.2))
            x += 3.2
        return out

    def counter_place(self):
        cx = self.xr - 4.2 if self.counter_side == "east" else self.xl + 4.2
        return cx, self.back_z(cx) - 3.1

    def room_z0(self, room):
        return room.get("z0", self.side_z0(room["side"] == "east") + 0.15)

    def room_gap(self, room):
        return room.get("gap", self.room_z0(room) + 2.2)

    def fit(self, cands, clear=0.8, zone_gap=1.0):
        x0, z0, x1, z1 = self.dining()
        zf, zb, xr = self.zf, self.zb, self.xr
        cx, cz = self.counter_place()
        blocked = [(-1.8, zf + 4.9, 2.0, zf + 8.6),                  # the way in from the door and the player's start
                   (cx - 2.6, cz - 4.8, cx + 4.2, cz + 3.1) if self.counter_side == "east" else (cx - 4.2, cz - 4.8, cx + 2.6, cz + 3.1)]
        n = self.notch_rect()
        if n is not None:
            # the cut-out corner, its stretch of front strip or the back wall's ovens beside it
            if self.notch[0].startswith("front"):
                blocked.append((n[0] - 0.1, n[1], n[2] + 0.1, n[3] + 4.9))
            else:
                blocked.append((n[0] - 0.1, n[1] - 5.2, n[2] + 0.1, n[3]))
        for room in self.p.get("rooms", []):
            # a side room's door spot, where the room opens further back than the front strip
            east = room["side"] == "east"
            gap = self.room_gap(room)
            dx = (self.xr - 1.4) if east else (self.xl + 1.4)
            blocked.append((dx - 1.6, gap - 1.6, dx + 1.6, gap + 1.6))
        blocked += [tuple(b) for b in self.p.get("blocks", [])]
        for d in self.p.get("inside", []):
            # a raised stage or a bar counter: its box and a walk round it
            if d[0] == "platform":
                blocked.append(rect_of(d[1], d[2], d[3] + 2.0, d[4] + 2.0))
            if d[0] == "fireplace":
                blocked.append(rect_of(d[1], d[2], 3.2, 4.6))
            if d[0] == "bar":
                blocked.append(rect_of(d[1], d[2] - 0.5, d[3] + 2.0, 4.0))
        out = []
        for x, z, pile in cands:
            x, z = round(x, 2), round(z, 2)
            rc = self.table_rect(x, z, pile)
            if rc[0] < x0 or rc[2] > x1 or rc[1] < z0 or rc[3] > z1:
                continue
            if any(overlap(rc, b) for b in blocked):
                continue
            grown = (rc[0] - clear, rc[1] - clear, rc[2] + clear, rc[3] + clear)
            if any(overlap(grown, self.table_rect(*o)) for o in out):
                continue
            # the zones themselves lie more than a body width apart: a cook stopping at one table is in no other's zone
            near = rect_of(x, z, 3.2 + 2 * zone_gap, 3.2 + 2 * zone_gap)
            if any(overlap(near, rect_of(o[0], o[1], 3.2, 3.2)) for o in out):
                continue
            out.append((x, z, pile))
        return out

    def slots_staggered(self, step_x=8.5, step_z=4.0, shift=4.25):
        """Rows shifted by half a table each, so the tables zigzag across the hall."""
        x0, z0, x1, z1 = self.dining()
        out, z, row = [], z0 + 1.6, 0
        while z <= z1:
            x = x0 + 3.8 + (shift if row % 2 else 0.0)
            while x <= x1:
                out.append((x, z, "right"))
                x += step_x
            z += step_z
            row += 1
        return out

    def slots_horseshoe(self, inset=0.0):
        """Tables round three sides of the dining floor, piles facing the wall, the middle left for a centre piece."""
        x0, z0, x1, z1 = self.dining()
        out = []
        # up the left side, along the back, down the right side
        z = z0 + 1.6
        while z + 3.7 <= z1:
            out.append((x0 + 3.8 + inset, z, "back")); z += 0.5
        x = x0 + 3.8
        while x + 3.9 <= x1:
            out.append((x, z1 - 1.6, "right")); x += 0.5
        z = z1 - 3.7
        while z - 1.6 >= z0:
            out.append((x1 - 1.6 - inset, z, "back")); z -= 0.5
        return out

    def slots_booths(self):
        """Booths in two columns along the side walls, piles behind them, a wide aisle down the middle."""
        x0, z0, x1, z1 = self.dining()
        out = []
        z = z0 + 1.6
        while z + 3.7 <= z1:
            out.append((x0 + 3.8, z, "back"))
            out.append((x1 - 1.6, z, "back"))
            out.append((x0 + 3.8 + 5.4 + 0.8, z, "back"))
            out.append((x1 - 1.6 - 5.4 - 0.8, z, "back"))
            z += 0.5
        return out

    def slots_banquet(self):
        """Long banquet rows across the hall: tables side by side with their piles behind."""
        x0, z0, x1, z1 = self.dining()
        out = []
        z = z0 + 1.6
        while z + 3.7 <= z1:
            x = x0 + 3.8
            while x + 1.6 <= x1:
                out.append((x, z, "back")); x += 0.5
            z += 0.5
        return out

    def slots_islands(self, gap=2.4):
        """Pairs of tables, one behind the other, as islands with wide lanes between them."""
        x0, z0, x1, z1 = self.dining()
        out = []
        x = x0 + 3.8
        while x + 3.9 <= x1:
            z = z0 + 1.6
            while z + 1.6 <= z1:
                out.append((x, z, "right"))
                out.append((x, z + 4.2, "right"))
                z += 8.2 + gap - 0.8
            x += 7.7 + gap
        return out

    def grid_slots(self):
        """Free places for guest tables in the hall, front row first, each row from the left."""
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        # a table takes its zone, its money pile at the right and its upgrade spot at the left; rows lie more than a
        # body width apart
        step_x, step_z = 8.5, 4.2
        counter_pile = (xr - 5.5, xr - 2.9, zb - 6.6)
        out = []
        z = zf + 4.9 + 1.6
        row = 0
        while z + 1.6 <= zb - 5.2:
            xs = []
            x = xl + 4.1
            while x + 3.9 <= xr - 0.1:
                xs.append(x)
                x += step_x
            if row == 0:
                # the way in from the door and the player's start stay clear
                xs = [x for x in xs if x + 3.9 <= -1.8] + [x for x in self.right_of_door(step_x)]
            xs = sorted(xs)
            for x in xs:
                lo, hi = x - 3.8, x + 3.9
                if z + 1.6 > counter_pile[2] and lo < counter_pile[1] and hi > counter_pile[0]:
                    continue
                out.append((round(x, 2), round(z, 2)))
            z += step_z
            row += 1
        return out

    def right_of_door(self, step_x):
        xs, x = [], 5.8
        while x + 3.9 <= self.xr - 0.1:
            xs.append(x)
            x += step_x
        return xs

    def build(self):
        p = self.p
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        slots = self.table_slots()
        want = p["hallTables"]
        if want + 1 > len(slots):
            raise SystemExit(f"stage {self.n}: {want} hall tables and the rewarded one need {want + 1} places, the hall has {len(slots)}")
        kinds = p.get("kinds", "tdt")
        self.table("Table_Counter", "counter", *self.counter_place(), True)
        chain = []
        # the rewarded table takes the last place, nearest the ovens it hurries
        rv = slots[want]
        order = slots[:want]
        # an oven takes its body, its counter in front and its upgrade spot at the left; the ovens run along the back
        # wall from the end away from the serving counter, or from where the plan puts the first one
        east = self.counter_side == "east"
        step = 5.6 if east else -5.6
        ox = p.get("oven_x", xl + 3.55 if east else xr - 3.55)
        self.oven("Oven_1", ox, self.back_z(ox) - 1.35, True)
        for i, (x, z, pile) in enumerate(order):
            name = f"Table_{i + 1}"
            kind = "double" if kinds[i % len(kinds)] == "d" else "table"
            active = i == 0
            path = self.table(name, kind, x, z, active, pile_back=pile == "back")
            if i == 0:
                self.table("Table_RV", "rv", rv[0], rv[1], True, pile_back=rv[2] == "back")
            if not active:
                chain.append(("table", name, path, x, z))
        ox0 = ox
        cx, _ = self.counter_place()

        def free(k):
            # the stretch of back wall between the k-th oven's run end and the serving counter's pile
            last = ox0 + step * (k - 1)
            return (last + 2.0, cx - 2.6) if east else (cx + 2.6, last - 3.25)

        hall_ovens = p["ovens"]
        if "oven_xs" in p:
            # the plan places the hall's ovens along the back wall itself (and the kitchen's door with kitchen_x)
            hall_ovens = len(p["oven_xs"])
            ox0 = ox = p["oven_xs"][0]
            self.machines[0]["position"] = r2((ox, 0, self.back_z(ox) - 1.35))
        elif self.kitchen_on:
            # the kitchen's door needs a free stretch of the back wall between the ovens and the counter
            while hall_ovens > 1 and free(hall_ovens)[1] - free(hall_ovens)[0] < 3.0:
                hall_ovens -= 1
        self.kitchen_ovens = p["ovens"] - hall_ovens
        for j in range(hall_ovens - 1):
            ox = p["oven_xs"][j + 1] if "oven_xs" in p else ox + step
            name = f"Oven_{j + 2}"
            oz = self.back_z(ox) - 1.35
            path = self.oven(name, ox, oz, False)
            chain.append(("oven", name, path, ox, oz - 1.9))
        lo, hi = free(hall_ovens)
        self.door_x = p.get("kitchen_x", (lo + hi) / 2)
        for room in p.get("rooms", []):
            self.room(room)
        if self.kitchen_on:
            self.kitchen()

        for k, (kind, name, path, x, z) in enumerate(chain):
            if k < 2:
                # the opening buys, paid with the starting money on an install's first launch
                extra = {"startObjectCheck": True}
                if k == 0:
                    extra["close_other"] = ["DirectionArrow"]
                self.spot(f"Spot_{name}", x, z, ("chain", kind, k), path, True, **extra)
                continue
            self.spot(f"Spot_{name}", x, z, ("chain", kind, k), path, True, **({"onNextStageCheck": True} if kind == "oven" else {}))
        for r, room in enumerate(self.rooms):
            self.room_spots(room, r)
        if self.kitchen_on:
            self.kitchen_spots()
        # the free worker and the speed bonus by the front wall
        fz = zf + 2.35
        lx, rvx, sx = self.front_places()
        self.spot("Spot_Free_Worker", lx, fz, ("free_worker",), "StaffDecor/StaffLocker", True, unlockAction_AddSupport=True)
        self.spot("Spot_Speed", sx, fz, ("speed",), "StaffDecor/SpeedMat", True, playerUpgrade=True)
        self.price_spots()
        self.rv_spots.append({"name": "Spot_RV_Boost", "template": "RVSpot", "position": r2((rvx, 0, fz))})

    def room(self, room):
        side = room["side"]
        rw, depth = room["size"]
        z0 = self.room_z0(room)
        east = side == "east"
        out = 1 if east else -1
        x0 = self.xr + 0.3 if east else self.xl - 0.3
        cx = x0 + out * rw / 2
        cz = z0 + depth / 2
        name = room["name"]
        r = {"name": name, "side": side, "cx": cx, "cz": cz, "rw": rw, "depth": depth, "gap": None,
             "plug": f"{'Right' if east else 'Left'}_Door_{name}", "tables": [], "ovens": []}
        r["gap"] = self.room_gap(room)
        # one column of tables on the far side, the near side left as the walk in
        for i, kind in enumerate(room["tables"]):
            x, z = (cx + 3.0 if east else cx - 1.1), z0 + 2.3 + 5.4 * i
            tname = f"Table_{self.next_table_number()}"
            path = self.table(tname, kind, x, z, False, pile_back=True)
            r["tables"].append((tname, path, x, z))
        for j in range(room.get("ovens", 0)):
            x, z = cx - out * (rw / 2 - 2.0) + out * 3.4 * j, z0 + depth - 1.35
            oname = f"Oven_{len(self.machines) + 1}"
            path = self.oven(oname, x, z, False)
            r["ovens"].append((oname, path, x, z - 1.9))
        self.rooms.append(r)

    def kitchen(self):
        """A kitchen behind the hall: spare ovens, the packing machine, two drink machines and the express bike
        at a door in its back wall."""
        xl, xr, zb = self.xl, self.xr, self.zb
        items = [("oven", 3.25, 1.5)] * self.kitchen_ovens + [("packing", 2.9, 3.6), ("side", 1.2, 1.2), ("sale", 1.3, 1.3), ("express", 0.6, 3.4)]
        gap, margin = 0.9, 0.7
        kw = sum(a + b for _, a, b in items) + gap * (len(items) - 1) + 2 * margin
        kd = 10.0
        if kw > self.W:
            raise SystemExit(f"stage {self.n}: the kitchen ({kw:.1f} wide) does not fit behind the hall")
        gx = self.door_x
        edge = self.back_edge_at(gx)
        if edge is None:
            raise SystemExit(f"stage {self.n}: the kitchen's door at x {gx:.1f} is not in a back wall")
        # the kitchen lies behind its own stretch of back wall, reaching past the hall's side only where no hall is
        _, bz, lo, hi = edge
        lo = lo if lo > xl + 0.01 else -1e9
        hi = hi if hi < xr - 0.01 else 1e9
        x0 = min(max(gx - kw / 2, lo), hi - kw)
        x0 = min(max(x0, gx + 1.3 - kw + margin), gx - 1.3 - margin)
        zr0, zr1 = bz + 0.15, bz + 0.15 + kd
        k = {"x0": x0, "kw": kw, "kd": kd, "zr0": zr0, "zr1": zr1, "gx": gx, "ovens": [], "spots": []}
        x = x0 + margin
        names = {}
        for kind, a, b in items:
            cx = x + a
            x = cx + b + gap
            if kind == "oven":
                oname = f"Oven_{len(self.machines) + 1}"
                path = self.oven(oname, cx, zr1 - 1.35, False)
                k["ovens"].append((oname, path, cx, zr1 - 1.35 - 1.9))
            elif kind == "packing":
                o = {"template": "PackingMachine", "name": "Packing_1", "position": r2((cx, 0, zr1 - 3.0)), "active": False, "scale": [0, 0, 0],
                     "set": {".": {"PackingStackCreator": {"type": self.n}}}}
                self.machines.append(o)
                names["packing"] = (cx + 2.6, zr1 - 3.2)
            elif kind == "side":
                o = {"template": "SideMachine", "name": "Side_Carry", "position": r2((cx, 0, zr1 - 0.8)), "active": False, "scale": [0, 0, 0]}
                self.machines.append(o)
                names["side"] = (cx, zr1 - 2.0)
            elif kind == "sale":
                o = {"template": "SideMachine", "name": "Side_Sale", "position": r2((cx, 0, zr1 - 0.8)), "active": False, "scale": [0, 0, 0],
                     "set": {".": {"SideObjectStackCreator": {"SideMenuType": False, "moneyTable": "Machines/Side_Sale/MoneyPile",
                                                              "moneyStackPlace": "Machines/Side_Sale/MoneyPile/Bills"}},
                             "Body/Cabinet": {"MeshRenderer": {"sharedMaterial": self.p["materials"]["rug"]}}},
                     "children": [{"template": "MoneyPile", "name": "MoneyPile", "position": [0, 0, -3.4], "set": {"Bills": {"position": [-0.6, 0.03, -0.6]}}}]}
                self.machines.append(o)
                names["sale"] = (cx, zr1 - 2.0)
            else:
                # turned half round: the street runs behind the kitchen, the bike stands at the door
                ex = cx
                self.express = {"template": "ExpressBike", "name": "Express", "position": r2((ex, 0, zr1 - 3.65)), "rotation": [0, 180, 0],
                                "active": False, "scale": [0, 0, 0], "set": {"Bike": {"ExpressSupportManager": {"useKey": f"lvl{self.n}_Packing"}}}}
                k["bike_x"] = ex + 0.69
                names["express"] = (ex + 0.69, zr1 - 1.4)
        k["names"] = names
        self.kitchen_room = k

    def kitchen_spots(self):
        k = self.kitchen_room
        names = k["names"]
        inner = [(f"Spot_{o[0]}", o[2], o[3], o[1], {"onNextStageCheck": True}, "oven") for o in k["ovens"]]
        inner += [("Spot_Packing", *names["packing"], "Machines/Packing_1", {"unlock_other": ["Unlockers/Spot_Express"]}, "packing"),
                  ("Spot_Side_Carry", *names["side"], "Machines/Side_Carry", {}, "side"),
                  ("Spot_Side_Sale", *names["sale"], "Machines/Side_Sale", {}, "sale")]
        others = ["Room_Kitchen/Floor"] + [f"Unlockers/{i[0]}" for i in inner] + ["Room_Kitchen/Arrow"]
        self.spot("Spot_Room_Kitchen", k["gx"], k["zr0"] - 1.65, ("kitchen",), "Room_Kitchen", True, mode_PlaceUnlock=True,
                  unlock_other=others, close_other=["Walls/Back_Door_Kitchen"])
        for sname, x, z, path, extra, kind in inner:
            self.spot(sname, x, z, ("kitchen_item", kind), path, False, **extra)
        self.spot("Spot_Express", *names["express"], ("express",), "Express", False, close_other=["Room_Kitchen/Bike_Door"])

    def kitchen_object(self):
        k = self.kitchen_room
        kw, kd, x0, zr0, zr1 = k["kw"], k["kd"], k["x0"], k["zr0"], k["zr1"]
        cx, cz = x0 + kw / 2, (zr0 + zr1) / 2
        ch = [{"name": "Floor", "tag": "Pool", "active": False, "position": [0, -0.1, 0], "scale": r2((kw, 0.2, kd)),
               "components": [{"MeshRenderer": {"mesh": "Box", "sharedMaterial": "poor_Flat"}}],
               "children": [{"name": "Walkable", "position": [0, 0.5, 0], "components": [{"NavWalkable": {"size": [1, 0, 1]}}]}]}]
        ch.append(walkable("Threshold", (k["gx"] - cx, 0, zr0 - cz), (2.4, 1.4)))
        ch.append(wall("Wall_Left", (-kw / 2 - 0.15, 1.5, 0), (0.3, 3, kd + 0.3)))
        ch.append(wall("Wall_Right", (kw / 2 + 0.15, 1.5, 0), (0.3, 3, kd + 0.3)))
        bx = k["bike_x"] - cx
        lo, hi = bx - 1.3, bx + 1.3
        ch.append(wall("Back_L", ((-kw / 2 - 0.3 + lo) / 2, 1.5, kd / 2 + 0.15), (lo + kw / 2 + 0.3, 3, 0.3)))
        ch.append(wall("Bike_Door", (bx, 1.5, kd / 2 + 0.15), (hi - lo, 3, 0.3)))
        ch.append(wall("Back_R", ((hi + kw / 2 + 0.3) / 2, 1.5, kd / 2 + 0.15), (kw / 2 + 0.3 - hi, 3, 0.3)))
        # outside the bike's door, where the bike is met
        ch.append(walkable("Porch", (bx, 0, kd / 2 + 1.6), (3.2, 3.2)))
        ch.append({"name": "Arrow", "tag": "Arrow", "active": False, "position": r2((0, 3.4, 0)),
                   "children": [mesh("Cone", "Cone", "deco/arrow", (0, 0, 0), (0.7, 0.9, 0.7), rot=(180, 0, 0))]})
        return {"name": "Room_Kitchen", "active": False, "position": r2((cx, 0, cz)), "scale": [0, 0, 0], "children": ch}

    def next_table_number(self):
        nums = [int(t["name"].split("_")[1]) for t in self.tables if t["name"].split("_")[1].isdigit()]
        return max(nums) + 1 if nums else 1

    def room_spots(self, r, index):
        name = r["name"]
        inner = []
        for tname, path, x, z in r["tables"]:
            inner.append((f"Spot_{tname}", x, z, path, {}, "table"))
        for oname, path, x, z in r["ovens"]:
            inner.append((f"Spot_{oname}", x, z, path, {"onNextStageCheck": True}, "oven"))
        door_x = (self.xr - 1.4) if r["side"] == "east" else (self.xl + 1.4)
        others = [f"{name}/Floor"] + [f"Unlockers/{s[0]}" for s in inner] + [f"{name}/Arrow"]
        self.spot(f"Spot_{name}", door_x, r["gap"], ("room", index), name, True, mode_PlaceUnlock=True,
                  unlock_other=others, close_other=[f"Walls/{r['plug']}"])
        for sname, x, z, path, extra, kind in inner:
            self.spot(sname, x, z, ("room_item", index, kind), path, False, **extra)

    # -- the building --
    def walls(self, m):
        """The hall's walls along its outline: front walls low (the camera looks over them), the others full height,
        with the door, the side rooms' openings (closed by plugs until bought) and the kitchen's door cut out."""
        zf = self.zf
        ch = []
        ch.append(self.poster())
        kg = self.kitchen_room["gx"] if self.kitchen_room else None
        for name, axis, fixed, lo, hi, facing in self.outline():
            # the walls round a cut-out corner are low too, so the deck, pool or yard there is seen over them
            low = facing == "front" or name.startswith("Notch")
            h, y = (1.1, 0.55) if low else (3.0, 1.5)
            gaps = []
            if name == "Front":
                gaps.append((-1.0, 1.0, None))
            if kg is not None and facing == "back" and axis == "z" and lo <= kg <= hi:
                gaps.append((kg - 1.2, kg + 1.2, "Back_Door_Kitchen"))
            if name in ("Left", "Right"):
                for r in self.rooms:
                    if (r["side"] == "east") == (name == "Right"):
                        gaps.append((r["gap"] - 1.2, r["gap"] + 1.2, r["plug"]))
            gaps.sort()
            off = {"east": 0.15, "west": -0.15}.get(facing, 0.0) if axis == "x" else 0.0
            if axis == "x" and facing == "front":
                off = 0.15 if self.notch[0].endswith("east") else -0.15

            def piece(nm, a0, a1, mat="wall"):
                c = (fixed + off, y, (a0 + a1) / 2) if axis == "x" else ((a0 + a1) / 2, y, fixed)
                sz = (0.3, h, a1 - a0) if axis == "x" else (a1 - a0, h, 0.3)
                ch.append(wall(nm, c, sz, mat))

            ext = 0.15 if axis == "x" else 0.3
            start, seg = lo - (0.15 if axis == "x" else ext), 0
            end = hi + (0.15 if axis == "x" else ext)
            for g0, g1, plug in gaps:
                label = {"Front": ("Front_Left", "Front_Right")}.get(name)
                piece(label[0] if label else f"{name}_{seg}", start, g0)
                if plug:
                    piece(plug, g0, g1)
                seg += 1
                start = g1
            last = "Front_Right" if name == "Front" else (f"{name}_{seg}" if gaps else name)
            piece(last, start, end)
            if facing == "back":
                ch.append({"name": f"Line_{name}", "children": [mesh("Mesh", "Box", "wall_line", ((lo + hi) / 2, 0.15, fixed - 0.17), (hi - lo, 0.3, 0.06))]})
        ch.append({"name": "Door_Post_Left", "children": [mesh("Mesh", "Box", "wall_door", (-1.0, 1.25, zf), (0.22, 2.5, 0.4))]})
        ch.append({"name": "Door_Post_Right", "children": [mesh("Mesh", "Box", "wall_door", (1.0, 1.25, zf), (0.22, 2.5, 0.4))]})
        ch.append({"name": "Door_Lintel", "children": [mesh("Mesh", "Box", "wall_door", (0, 2.6, zf), (2.22, 0.22, 0.4))]})
        return {"name": "Walls", "children": ch}

    def poster(self):
        """The in-scene poster hangs high on the back wall above the serving counter, facing the camera."""
        cx, _ = self.counter_place()
        return {"name": "InSceneAdSpot", "position": r2((cx, 2.2, self.back_z(cx) - 0.18)), "rotation": [0, 0, 0], "scale": 0.55}

    def outside(self, x, z):
        """Scenery stands clear of the building, its rooms and the front yard: a place inside is pushed out."""
        west = max([r["rw"] for r in self.rooms if r["side"] == "west"] or [0])
        east = max([r["rw"] for r in self.rooms if r["side"] == "east"] or [0])
        lo_x, hi_x = self.xl - west - 2.5, max(self.xr + east + 2.5, 12.5)
        lo_z, hi_z = self.zf - 8.5, self.zb + 2.0
        if lo_x < x < hi_x and lo_z < z < hi_z:
            moves = [(x - lo_x, (lo_x - 0.5, z)), (hi_x - x, (hi_x + 0.5, z)), (z - lo_z, (x, lo_z - 0.5)), (hi_z - z, (x, hi_z + 0.5))]
            x, z = min(moves)[1]
        return x, z

    def room_object(self, r, m):
        rw, depth = r["rw"], r["depth"]
        east = r["side"] == "east"
        out = 1 if east else -1
        ch = [{"name": "Floor", "tag": "Pool", "active": False, "position": [0, -0.1, 0], "scale": r2((rw, 0.2, depth)),
               "components": [{"MeshRenderer": {"mesh": "Box", "sharedMaterial": "poor_Flat"}}],
               "children": [{"name": "Walkable", "position": [0, 0.5, 0], "components": [{"NavWalkable": {"size": [1, 0, 1]}}]}]}]
        # the opening in the hall's wall is walked through once the wall piece there is gone
        ch.append(walkable("Threshold", (-out * (rw / 2 + 0.15), 0, r["gap"] - r["cz"]), (1.4, 2.4)))
        # a door in the opening that swings away from whoever walks through (the cook or a helper)
        dx, dz = -out * (rw / 2 + 0.15), r["gap"] - r["cz"] - 1.0
        hall_sign = not east

        def opener(side_name, x, sign):
            return {"name": side_name, "position": [x, 0, 1.0],
                    "components": [{"DoorOpenner": {"sign": sign, "door": f"{r['name']}/Door", "rot": [0, 0, 0]}},
                                   {"BoxCollider": {"size": [1.4, 2, 2.0], "isTrigger": True, "center": [0, 1, 0]}}]}
        if self.p.get("doors", True):
            ch.append({"name": "Door", "components": [{"DoorOpenManager": {"door": f"{r['name']}/Door/Leaf", "rot": [0, 0, 0]}}],
                       "position": r2((dx, 0, dz)),
                       "children": [{"name": "Leaf", "position": [0, 0, 0],
                                     "children": [mesh("Mesh", "Box", "wall_door", (0, 1.1, 1.0), (0.1, 2.2, 1.9))]},
                                    opener("Side_Hall", -out * 1.0, hall_sign), opener("Side_Room", out * 1.0, not hall_sign)]})
        ch.append(wall("Wall_Back", (0, 1.5, depth / 2 + 0.15), (rw + 0.3, 3, 0.3)))
        ch.append(wall("Wall_Side", (out * (rw / 2 + 0.15), 1.5, 0), (0.3, 3, depth + 0.6)))
        ch.append(wall("Wall_Front", (0, 0.55, -depth / 2 - 0.15), (rw + 0.3, 1.1, 0.3)))
        ch.append({"name": "Rug", "children": [mesh("Mesh", "Box", m["rug"], (0, 0.012, 0), (rw * 0.55, 0.01, depth * 0.55))]})
        ch.append({"name": "Arrow", "tag": "Arrow", "active": False, "position": [0, 3.4, depth / 2 - 2.0],
                   "children": [mesh("Cone", "Cone", "deco/arrow", (0, 0, 0), (0.7, 0.9, 0.7), rot=(180, 0, 0))]})
        return {"name": r["name"], "active": False, "position": r2((r["cx"], 0, r["cz"])), "scale": [0, 0, 0], "children": ch}

    def ground(self, m):
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        yard_r = max(self.front_span()[1] + 1.0, 11.0)
        yard_l = min(self.front_span()[0] - 1.0, -6.0)
        ch = [mesh("Grass", "Box", m["ground"], ((xl + xr) / 2, -0.13, zf + self.D / 2 - 2), (90, 0.2, 75))]
        # inside the hall, and the front yard where guests queue and leave
        for i, (x0, z0, x1, z1) in enumerate(self.hall_rects()):
            ch.append(walkable("Walkable" if i == 0 else f"Walkable_{i + 1}", ((x0 + x1) / 2, 0, (z0 + z1) / 2), (x1 - x0, z1 - z0)))
        ch.append(walkable("Yard", ((yard_l + yard_r) / 2, 0, zf - 3.6), (yard_r - yard_l, 7.0)))
        # the forecourt the guests queue on, and the path up to it
        ch.append(mesh("Forecourt", "Box", m["path"], ((yard_l + yard_r) / 2, -0.025, zf - 3.6), (yard_r - yard_l + 1.0, 0.04, 7.4)))
        ch.append(mesh("Path", "Box", m["path"], (0, -0.03, zf - 9.0), (3.0, 0.04, 4.0)))
        for i, (x0, z0, x1, z1) in enumerate(self.hall_rects()):
            sfx = "" if i == 0 else f"_{i + 1}"
            ch.append(mesh("Floor" + sfx, "Box", "poor_Flat", ((x0 + x1) / 2, -0.1, (z0 + z1) / 2), (x1 - x0 + 0.6, 0.2, z1 - z0)))
            ch.append(mesh("Playboard" + sfx, "Box", "poor_Playboard", ((x0 + x1) / 2, 0.005, (z0 + z1) / 2), (x1 - x0 - 2, 0.01, z1 - z0 - 2)))
        # the stage's rug: a runner from the door into the dining floor, an accent rather than the floor
        rl = min(12.0, self.D - 8.0)
        ch.append(mesh("Rug", "Box", m["rug"], (0, 0.012, zf + 0.6 + rl / 2), (2.2, 0.01, rl)))
        for i, d in enumerate(self.p.get("ground_deco", [])):
            kind, x, z, sx, sz = d
            ch.append(mesh(f"{kind}_{i}", "Box", m[kind], (x, -0.01 + 0.005 * i, z), (sx, 0.04, sz)))
        return {"name": "Ground", "children": ch}

    def scene(self, stage1):
        self.build()
        p = self.p
        m = p["materials"]
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        fl = self.front_span()[0]
        walls = self.walls(m)
        generated = {}
        # a larger hall is seen from further up, so a table row and the stations around it stay in view
        # (a deep hall counts too, so its back wall with the ovens is not cut off at the start)
        grow = max(0.0, self.W - 18, self.D - 17)
        generated["Main Camera"] = {"name": "Main Camera", "tag": "MainCamera", "position": r2((0, 13 + 0.45 * grow, -12.5 - 0.35 * grow)), "rotation": [50, 0, 0],
                                    "components": [{"Camera": {"fieldOfView": 44, "backgroundColor": p["sky"]}}]}
        generated["Sun"] = {"name": "Sun", "rotation": r2(p.get("sunRot", (50, -35, 0))),
                            "components": [{"Light": {"color": p.get("sun", "#FFF6E5"), "intensity": p.get("sunIntensity", 1.0),
                                                      "ambient": p.get("ambient", "#8F9BB5")}}]}
        generated["Ground"] = self.ground(m)
        generated["Walls"] = walls
        generated["Player"] = {"template": "Player", "name": "Player", "position": [0, 0, round(zf + 6.15, 3)]}
        generated["Tables"] = {"name": "Tables", "children": self.tables}
        generated["Machines"] = {"name": "Machines", "children": self.machines}
        express = self.express
        generated["StartMoney"] = {"name": "StartMoney", "position": [-0.94, 0, round(zf + 2.55, 3)],
                                   "components": [{"MoneyTableManager": {}},
                                                  {"BoxCollider": {"size": [3.0, 2, 3.0], "isTrigger": True, "center": [0.94, 1, 0.8]}}]}
        generated["StartMoneyMat"] = {"name": "StartMoneyMat", "children": [mesh("Mat", "Box", "deco/zone_money", (0, 0.015, zf + 3.35), (2.8, 0.02, 2.8))]}
        generated["SupporterPoint"] = {"name": "SupporterPoint", "position": [-2, 0, round(zf + 8.15, 3)]}
        generated["HarfAnchor"] = {"name": "HarfAnchor", "position": [0, 0, round((zf + zb) / 2, 3)]}
        generated["GuestStation"] = {
            "name": "GuestStation", "active": False, "position": [-3, 0, round(zf - 1.85, 3)], "rotation": [0, 0, 0],
            "components": ["OnEnableCameraViewSwitch", {"GuestStationManager": {"createPoint": "GuestStation/CreatePoint", "endPoint": "GuestStation/EndPoint"}}],
            "children": [{"name": "CreatePoint", "position": [0, 0, -3]},
                         {"name": "EndPoint", "position": [12, 0, -2], "tag": "GuestFin",
                          "components": [{"BoxCollider": {"size": [3, 2, 2], "isTrigger": True, "center": [0, 1, 0]}}]}]}
        generated["Unlockers"] = {"name": "Unlockers", "children": self.spots}
        generated["RVUnlockers"] = {"name": "RVUnlockers", "children": self.rv_spots}
        rail = []
        for i, x in enumerate((-1.2, -0.4, 0.4, 1.2)):
            rail.append(mesh(f"Post{i}", "Box", "deco/rail", (x, 0.5, zf + 0.85), (0.12, 1.0, 0.12)))
        rail.append(mesh("Bar", "Box", "deco/rail", (0, 0.9, zf + 0.85), (2.5, 0.12, 0.12)))
        generated["StartGuardRail"] = {"name": "StartGuardRail", "active": False, "children": rail}
        first_oven = self.machines[0]["position"]
        generated["DirectionArrow"] = {"name": "DirectionArrow", "active": False, "position": r2((first_oven[0], 3.6, first_oven[2] - 2.4)),
                                       "children": [mesh("Arrow", "Cone", "deco/arrow", (0, 0, 0), (0.7, 0.9, 0.7), rot=(180, 0, 0))]}
        first_table = self.tables[1]["position"]
        generated["CameraViews"] = {"name": "CameraViews", "children": [
            {"name": "View_GuestStation", "position": [-3, 0, round(zf - 1.85, 3)]},
            {"name": "View_Oven", "position": r2((first_oven[0], 0, first_oven[2] - 0.6))},
            {"name": "View_Tables", "position": r2((first_table[0] - 0.5, 0, first_table[2] + 1.5))}]}
        generated["StaffDecor"] = {"name": "StaffDecor", "children": [
            {"name": "StaffLocker", "active": False, "position": r2((self.front_places()[0], 0, zf + 3.2)), "scale": [0, 0, 0],
             "children": [mesh("Mesh", "Box", "staff/locker", (0, 1.0, 0), (0.7, 2.0, 0.9)),
                          mesh("Door_L", "Box", "staff/locker_door", (-0.17, 1.05, -0.46), (0.31, 1.8, 0.03)),
                          mesh("Door_R", "Box", "staff/locker_door", (0.17, 1.05, -0.46), (0.31, 1.8, 0.03)),
                          mesh("Vents", "Box", "staff/locker", (0, 1.75, -0.48), (0.5, 0.12, 0.02)),
                          mesh("Handle", "Box", "staff/spot_ring", (0, 1.1, -0.49), (0.04, 0.3, 0.03)),
                          mesh("Cap", "Box", "staff/locker", (0, 2.04, 0), (0.78, 0.08, 0.98))]},
            {"name": "SpeedMat", "active": False, "position": r2((self.front_places()[2], 0, zf + 2.35)), "scale": [0, 0, 0],
             "children": [mesh("Mesh", "Disc", "staff/speed", (0, 0.02, 0), (1.8, 0.03, 1.8)),
                          mesh("Chevron_1", "Cone", "staff/spot_ring", (0, 0.06, -0.25), (0.7, 0.04, 0.5), rot=(90, 0, 0)),
                          mesh("Chevron_2", "Cone", "staff/spot_ring", (0, 0.06, 0.35), (0.7, 0.04, 0.5), rot=(90, 0, 0))]}]}

        decor = [prop(d[0], f"{d[0].title()}_{i}", *self.outside(d[1], d[2]), m, *d[3:]) for i, d in enumerate(p["decor"])]
        inside = [prop(d[0], f"In_{d[0].title()}_{i}", d[1], d[2], m, *d[3:]) for i, d in enumerate(p.get("inside", []))]
        extra = [self.room_object(r, m) for r in self.rooms]
        if self.kitchen_room:
            extra.append(self.kitchen_object())
        extra.append({"name": "Decor", "children": decor + inside})

        roots = []
        for o in stage1["objects"]:
            name = o.get("name", o.get("template"))
            if name in generated:
                roots.append(generated[name])
                if name == "Walls":
                    roots.extend(extra)
                if name == "Machines" and express is not None:
                    roots.append(express)
                continue
            if name.startswith("Room_"):
                continue
            o = copy.deepcopy(o)
            if name == "MainSystem":
                ms = o["components"][0]["MainSystem"]
                ms["stage"] = self.n
                ms["nameManager"] = "[StageUI]"
                ms.update(economy.core_fields(self.n))
            if name == "UpgradeShop":
                # the two upgrade corners stand by the front wall, right of the door
                o["set"] = {"Corner_Player": {"position": r2((PLAYER_CORNER_X, 0, zf + 2.35))},
                            "Corner_Support": {"position": r2((SUPPORT_CORNER_X, 0, zf + 2.35))}}
            if name == "PoolManager":
                items = o["components"][0]["PoolManager"]["objects"]
                if self.kitchen_on and not any(it["key"].endswith("_Packing") for it in items):
                    items.insert(2, {"key": f"lvl{self.n}_Packing", "item": {"template": f"Box_{self.n}"}, "poolCnt": 16})
                for it in items:
                    if it["key"].endswith("_Object"):
                        it["key"] = self.key
                        it["item"] = {"template": f"Pizza_{self.n}"}
                        it["poolCnt"] = 30 + 4 * len(self.machines)
                    if it["key"] == "lvl1_Side" and self.kitchen_on:
                        it["poolCnt"] = max(it["poolCnt"], 16)
                    if it["key"] == "Guest":
                        it["poolCnt"] = max(it["poolCnt"], len(self.tables) + 2)
            roots.append(o)
        return {"objects": roots}


def rect_of(cx, cz, sx, sz):
    return (cx - sx / 2, cz - sz / 2, cx + sx / 2, cz + sz / 2)


def overlap(a, b):
    return a[0] < b[2] and b[0] < a[2] and a[1] < b[3] and b[1] < a[3]


def footprints(st):
    """Floor rectangles of every station, spot and pile, with the owner each belongs to."""
    out = []
    for t in st.tables:
        x, _, z = t["position"]
        owner = "Tables/" + t["name"]
        if t["template"] == "CounterTable":
            out.append((owner, "zone", rect_of(x, z - 1.0, 4.2, 2.6)))
            out.append((owner, "pile", rect_of(x, z - 2.2, 2.6, 2.6)))
        else:
            out.append((owner, "zone", rect_of(x, z, 3.2, 3.2)))
            pile = t["set"].get("MoneyPile", {}).get("position", [2.6, 0, 0])
            out.append((owner, "pile", rect_of(x + pile[0], z + pile[2], 2.6, 2.6)))
            if t["template"] != "Table_RV":
                out.append((owner, "upgrade", rect_of(x - 2.9, z, 1.8, 1.8)))
    for o in st.machines:
        if o["template"] != "Oven":
            continue
        x, _, z = o["position"]
        owner = "Machines/" + o["name"]
        out.append((owner, "body", rect_of(x, z, 2.6, 1.8)))
        out.append((owner, "counter", rect_of(x, z - 2.5, 3.0, 2.6)))
        out.append((owner, "upgrade", rect_of(x - 2.35, z - 0.2, 1.8, 1.8)))
    for sp in st.spots + st.rv_spots:
        x, _, z = sp["position"]
        item = sp.get("set", {}).get(".", {}).get("UnlockManager", {}).get("unlock_Item", "")
        out.append(("Unlockers/" + sp["name"] + "|" + item, "spot", rect_of(x, z, 2.2, 2.2)))
    for o in st.machines:
        x, _, z = o["position"]
        owner = "Machines/" + o["name"]
        if o["template"] == "PackingMachine":
            out.append((owner, "zone", rect_of(x + 2.6, z - 0.2, 2.0, 1.8)))
            out.append((owner, "body", rect_of(x, z + 1.3, 2.8, 1.4)))
        if o["template"] == "SideMachine":
            out.append((owner, "zone", rect_of(x, z - 1.2, 2.4, 2.0)))
            if o["name"] == "Side_Sale":
                out.append((owner, "pile", rect_of(x, z - 3.4, 2.6, 2.6)))
    if st.express:
        x, _, z = st.express["position"]
        out.append(("Express", "pile", rect_of(x + 1.96, z + 2.3, 2.6, 2.2)))
    out.append(("StartMoney", "pile", rect_of(0, st.zf + 3.35, 3.0, 3.0)))
    out.append(("UpgradeShop/Corner_Player", "corner", rect_of(PLAYER_CORNER_X, st.zf + 2.35, 2.2, 2.2)))
    out.append(("UpgradeShop/Corner_Support", "corner", rect_of(SUPPORT_CORNER_X, st.zf + 2.35, 2.2, 2.2)))
    return out


def areas(st):
    a = [(x0 + 0.1, z0 + 0.1, x1 - 0.1, z1 - 0.1) for x0, z0, x1, z1 in st.hall_rects()]
    for r in st.rooms:
        a.append(rect_of(r["cx"], r["cz"], r["rw"] - 0.2, r["depth"] - 0.2))
    if st.kitchen_room:
        k = st.kitchen_room
        a.append((k["x0"] + 0.1, k["zr0"] + 0.1, k["x0"] + k["kw"] - 0.1, k["zr1"] - 0.1))
    return a


def check(st):
    problems = []
    fps = footprints(st)
    inside = areas(st)
    hall = (st.xl + 0.1, st.zf + 0.1, st.xr - 0.1, st.zb - 0.1)
    notch = st.notch_rect()

    def within(rc, a):
        return rc[0] >= a[0] - 0.05 and rc[2] <= a[2] + 0.05 and rc[1] >= a[1] - 0.05 and rc[3] <= a[3] + 0.05

    for owner, part, rc in fps:
        # inside one floor area (rooms count with the hall; a hall with a corner cut out is whole but for the corner)
        in_hall = within(rc, hall) and not (notch and overlap(rc, (notch[0] - 0.1, notch[1] - 0.1, notch[2] + 0.1, notch[3] + 0.1)))
        if not in_hall and not any(within(rc, a) for a in inside):
            problems.append(f"{owner} {part} is not inside the hall or a room: {[round(v, 2) for v in rc]}")
    for i in range(len(fps)):
        for j in range(i + 1, len(fps)):
            (o1, p1, r1), (o2, p2, r2_) = fps[i], fps[j]
            base1, base2 = o1.split("|")[0], o2.split("|")[0]
            if base1 == base2:
                continue
            item1 = o1.split("|")[1] if "|" in o1 else ""
            item2 = o2.split("|")[1] if "|" in o2 else ""
            # a spot stands where the station it unlocks will be
            if item1 and item1 == base2 or item2 and item2 == base1:
                continue
            # two piles may touch, a pile may touch a spot it is never used with
            if overlap(r1, r2_):
                problems.append(f"{base1} {p1} overlaps {base2} {p2}")
    return problems


# the start frame as the window draws it: the scene's camera over the cook, tilted up by the window's framing lift,
# at 16:9; the HUD covers the top tenth
LIFT_DEGREES = 8.0
ASPECT = 16 / 9


def camera_of(scene):
    cam = next(o for o in scene["objects"] if o.get("name") == "Main Camera")
    return cam["position"], cam["rotation"][0], cam["components"][0]["Camera"]["fieldOfView"]


def on_screen(scene, start, point):
    """Where a floor point lies on the start frame, in the view's -1..1 coordinates (x right, y up)."""
    import math
    (cx, cy, cz), pitch, fov = camera_of(scene)
    cam = (start[0] + cx, cy, start[2] + cz)
    a = math.radians(pitch - LIFT_DEGREES)
    f = (0.0, -math.sin(a), math.cos(a))
    u = (0.0, math.cos(a), math.sin(a))
    d = [point[i] - cam[i] for i in range(3)]
    zc = sum(d[i] * f[i] for i in range(3))
    yc = sum(d[i] * u[i] for i in range(3))
    t = math.tan(math.radians(fov) / 2)
    return d[0] / (zc * t * ASPECT), yc / (zc * t)


def view_problems(st, scene):
    start = next(o for o in scene["objects"] if o.get("name") == "Player")["position"]
    out = []
    for what, pos in (("the first oven", st.machines[0]["position"]), ("the first unlock spot", st.spots[0]["position"])):
        x, y = on_screen(scene, start, (pos[0], 0.5, pos[2]))
        if not (-0.9 <= x <= 0.9 and -0.9 <= y <= 0.8):
            out.append(f"{what} at {pos} is outside the start frame ({x:.2f}, {y:.2f})")
    return out


def area_problems(st):
    out = []
    names = ["hall"] * len(st.hall_rects()) + [r["name"] for r in st.rooms] + (["kitchen"] if st.kitchen_room else [])
    rects = [(x0, z0, x1, z1) for x0, z0, x1, z1 in st.hall_rects()]
    rects += [rect_of(r["cx"], r["cz"], r["rw"], r["depth"]) for r in st.rooms]
    if st.kitchen_room:
        k = st.kitchen_room
        rects.append((k["x0"], k["zr0"], k["x0"] + k["kw"], k["zr1"]))
    for i in range(len(rects)):
        for j in range(i + 1, len(rects)):
            a, b = rects[i], rects[j]
            if names[i] == names[j] == "hall":
                continue
            if overlap((a[0] + 0.05, a[1] + 0.05, a[2] - 0.05, a[3] - 0.05), b):
                out.append(f"the {names[i]} and the {names[j]} overlap")
    fl, fr = st.front_span()
    if not (fl + 1.5 < -1.0 and 1.0 < fr - 1.5):
        out.append("the door is not in the front wall")
    if fr < 8.0:
        out.append("the upgrade corners right of the door are outside the front wall")
    return out


def material_problems(scene, known):
    out = set()

    def walk(o):
        if isinstance(o, dict):
            m = o.get("sharedMaterial")
            if isinstance(m, str) and m not in known:
                out.add(f"no material {m!r}")
            for v in o.values():
                walk(v)
        elif isinstance(o, list):
            for v in o:
                walk(v)
    walk(scene)
    return sorted(out)


def known_materials():
    names = set(materials())
    folder = os.path.join(CONTENT, "materials")
    for f in os.listdir(folder):
        if f.endswith(".json") and f != "stagedeco.json":
            names.update(load(os.path.join(folder, f)).keys())
    return names


def pizza_template(n, look):
    """The stage's pizza: the shared pizza with its own sauce, cheese and toppings."""
    s = {".": {"StackObject": {"stackObjectKey": f"lvl{n}_Object"}},
         "Sauce": {"MeshRenderer": {"sharedMaterial": look["sauce"]}},
         "Cheese": {"MeshRenderer": {"sharedMaterial": look["cheese"]}},
         "Basil": {"MeshRenderer": {"sharedMaterial": look["herb"]}}}
    for i in range(5):
        s[f"Pepperoni{i}"] = {"MeshRenderer": {"sharedMaterial": look["topping"]}}
        if "toppingScale" in look:
            s[f"Pepperoni{i}"]["scale"] = look["toppingScale"]
    return {"template": "Pizza", "name": f"Pizza_{n}", "set": s}


def shade(hex_colour, f):
    h = hex_colour.lstrip("#")
    r, g, b = (int(h[i:i + 2], 16) for i in (0, 2, 4))
    return "#%02X%02X%02X" % (int(r * f), int(g * f), int(b * f))


def materials():
    out = {}
    for name, c in MATERIALS.items():
        out[name] = {"_Color": c, "_HColor": "#FFFFFF", "_SColor": shade(c, 0.72), "_MainTex": None}
    return out


def main():
    global OUT
    args = sys.argv[1:]
    if args[:1] == ["--out"] and len(args) == 2:
        OUT = os.path.abspath(args[1])
    elif args:
        print("usage: make_stages.py [--out DIR]  (writes into DIR instead of the content folder)", file=sys.stderr)
        return 2
    stage1 = load(os.path.join(CONTENT, "scenes", "onPlay_1.json"))
    write(os.path.join(CONTENT, "materials", "stagedeco.json"),
          "// The scenery and pizza toppings of stages 3 to 12. Written by tools/stages/make_stages.py.", materials())
    write(os.path.join(CONTENT, "templates", "StageButton.json"),
          "// One button of the stage menu: shop name, price, and the owned, buy, closed and money marks.\n// Written by tools/stages/make_stages.py.",
          uigen.stage_button())
    write(os.path.join(CONTENT, "templates", "StageUI.json"),
          "// The stage menu (rows of four stage buttons, each row after one layout entry), the shop-name dialog and the\n// fade. Written by tools/stages/make_stages.py.",
          uigen.stage_ui(PICTURE_COLOURS))
    failed = 0
    known = known_materials()
    for plan in PLANS:
        n = plan["stage"]
        write(os.path.join(CONTENT, "templates", f"Pizza_{n}.json"),
              f"// Stage {n}'s pizza ({plan['pizza']['title']}). Written by tools/stages/make_stages.py.",
              pizza_template(n, plan["pizza"]))
        st = Stage(plan)
        if st.kitchen_on:
            write(os.path.join(CONTENT, "templates", f"Box_{n}.json"),
                  f"// Stage {n}'s pizza box. Written by tools/stages/make_stages.py.",
                  {"template": "PizzaBox", "name": f"Box_{n}",
                   "set": {".": {"StackObject": dict({"stackObjectKey": f"lvl{n}_Packing"}, **economy.item_fields(n, "PizzaBox"))}}})
        scene = st.scene(stage1)
        problems = check(st) + area_problems(st) + view_problems(st, scene) + material_problems(scene, known)
        for pr in problems:
            print(f"onPlay_{n}: {pr}", file=sys.stderr)
        failed += len(problems)
        write(os.path.join(CONTENT, "scenes", f"onPlay_{n}.json"),
              f"// Stage {n}: {plan['title']}. Written by tools/stages/make_stages.py from its plan; edit the plan, not this file.\n"
              "// The child order under Tables, Machines, Unlockers and RVUnlockers is the save format.",
              scene)
        print(f"onPlay_{n}: {len(st.tables)} tables, {len(st.machines)} machines, {len(st.spots)} unlock spots, {len(st.rooms)} rooms")
    if failed:
        print(f"{failed} problems", file=sys.stderr)
    return 1 if failed else 0


if __name__ == "__main__":
    try:
        sys.exit(main())
    except SystemExit:
        raise
    except (ValueError, KeyError) as e:
        print(f"make_stages: {e!r}", file=sys.stderr)
        sys.exit(1)
