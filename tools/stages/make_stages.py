#!/usr/bin/env python3
"""Writes the stage menu templates and the stage scenes onPlay_3 ... onPlay_12 from a short plan per stage.

Run from the repository root: python3 tools/stages/make_stages.py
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

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.environ.get("STAGES_CONTENT") or os.path.join(ROOT, "content")


def load(path):
    s = open(path, encoding="utf-8").read()
    s = re.sub(r"^\s*//.*$", "", s, flags=re.M)
    s = re.sub(r",(\s*[}\]])", r"\1", s)
    return json.loads(s)


def write(path, header, obj):
    with open(path, "w", encoding="utf-8") as f:
        f.write(header.rstrip() + "\n")
        f.write(json.dumps(obj, indent=1, ensure_ascii=False))
        f.write("\n")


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
                 mesh("Leaves", "Sphere", m["leaves"], (0, 2.2 * s, 0), (1.8 * s, 1.7 * s, 1.8 * s))]
    elif kind == "pine":
        parts = [mesh("Trunk", "Cylinder", m["trunk"], (0, 0.5 * s, 0), (0.3 * s, 1.0 * s, 0.3 * s), shadow=True),
                 mesh("Low", "Cone", m["leaves"], (0, 1.6 * s, 0), (1.8 * s, 1.8 * s, 1.8 * s)),
                 mesh("High", "Cone", m["leaves"], (0, 2.6 * s, 0), (1.2 * s, 1.4 * s, 1.2 * s))]
    elif kind == "palm":
        parts = [mesh("Trunk", "Cylinder", m["trunk"], (0, 1.5 * s, 0), (0.28 * s, 3.0 * s, 0.28 * s), shadow=True),
                 mesh("Crown", "Sphere", m["leaves"], (0, 3.1 * s, 0), (2.6 * s, 0.6 * s, 2.6 * s))]
    elif kind == "umbrella":
        parts = [mesh("Pole", "Cylinder", m["pole"], (0, 1.1 * s, 0), (0.1, 2.2 * s, 0.1), shadow=True),
                 mesh("Canopy", "Cone", m["canopy"], (0, 2.3 * s, 0), (2.4 * s, 0.7 * s, 2.4 * s))]
    elif kind == "lantern":
        parts = [mesh("Post", "Cylinder", m["pole"], (0, 1.2 * s, 0), (0.12, 2.4 * s, 0.12), shadow=True),
                 mesh("Light", "Sphere", m["light"], (0, 2.5 * s, 0), (0.6 * s, 0.75 * s, 0.6 * s))]
    elif kind == "rock":
        parts = [mesh("Stone", "Sphere", m["rock"], (0, 0.35 * s, 0), (1.4 * s, 0.8 * s, 1.1 * s), rot=(0, rot, 0), shadow=True)]
    elif kind == "crate":
        parts = [mesh("Box", "Box", m["crate"], (0, 0.45 * s, 0), (0.9 * s, 0.9 * s, 0.9 * s), rot=(0, rot, 0), shadow=True)]
    elif kind == "building":
        h = s
        parts = [mesh("Block", "Box", m["block"], (0, h / 2, 0), (3.5, h, 3.5), shadow=True),
                 mesh("Windows", "Box", m["window"], (0, h / 2, -1.76), (2.6, h * 0.8, 0.02))]
    elif kind == "column":
        parts = [mesh("Shaft", "Cylinder", m["column"], (0, 1.5 * s, 0), (0.5 * s, 3.0 * s, 0.5 * s), shadow=True),
                 mesh("Cap", "Box", m["column"], (0, 3.05 * s, 0), (0.8 * s, 0.2 * s, 0.8 * s))]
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
                 mesh("Back", "Box", m["crate"], (0, 0.8, 0.25), (1.8, 0.5, 0.1), rot=(0, rot, 0))]
    elif kind == "neon":
        parts = [mesh("Post", "Box", m["pole"], (0, 1.4 * s, 0), (0.2, 2.8 * s, 0.2), shadow=True),
                 mesh("Sign", "Box", m["light"], (0, 2.6 * s, 0), (1.6 * s, 0.6 * s, 0.12), rot=(0, rot, 0))]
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
        self.xl, self.xr = -self.W / 2, self.W / 2
        self.tables, self.machines, self.spots, self.rv_spots = [], [], [], []
        self.rooms, self.decor = [], []
        self.spot_roles = []
        # the packing machine, the drink machines and the express bike, where their templates are in the content
        self.kitchen_on = all(os.path.exists(os.path.join(CONTENT, "templates", t + ".json"))
                              for t in ("PackingMachine", "SideMachine", "ExpressBike", "PizzaBox"))
        self.kitchen_ovens = 0
        self.kitchen_room = None
        self.express = None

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

    def spot(self, name, x, z, role, item, active=True, **extra):
        """An unlock spot; role names its place in the economy (see economy.py), which prices it."""
        self.spot_roles.append(role)
        u = {"basePrice": 0, "unlock_Item": item}
        u.update(extra)
        s = {"name": name, "template": "UnlockSpot", "position": r2((x, 0, z)), "set": {".": {"UnlockManager": u}}}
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
            return [(x, z, "right") for x, z in self.grid_slots()]
        return self.fit(getattr(self, "slots_" + kind)(**lay))

    # a table's floor: its upgrade spot at the left, its zone, its money pile at the right or behind it
    @staticmethod
    def table_rect(x, z, pile):
        if pile == "back":
            return (x - 3.8, z - 1.6, x + 1.6, z + 3.7)
        return (x - 3.8, z - 1.6, x + 3.9, z + 1.6)

    def dining(self):
        return (self.xl + 0.1, self.zf + 4.9, self.xr - 0.1, self.zb - 5.2)

    def fit(self, cands, clear=0.8, zone_gap=1.0):
        x0, z0, x1, z1 = self.dining()
        zf, zb, xr = self.zf, self.zb, self.xr
        blocked = [(-1.8, zf + 4.9, 2.0, zf + 8.6),                  # the way in from the door and the player's start
                   (xr - 5.5 - 1.3, zb - 6.6 - 1.3, xr, zb)]          # the counter's pile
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
        oven_z = zb - 1.35
        slots = self.table_slots()
        want = p["hallTables"]
        if want + 1 > len(slots):
            raise SystemExit(f"stage {self.n}: {want} hall tables and the rewarded one need {want + 1} places, the hall has {len(slots)}")
        kinds = p.get("kinds", "tdt")
        self.table("Table_Counter", "counter", xr - 4.2, zb - 3.1, True)
        chain = []
        # the rewarded table takes the last place, nearest the ovens it hurries
        rv = slots[want]
        order = slots[:want]
        # an oven takes its body, its counter in front and its upgrade spot at the left
        self.oven("Oven_1", xl + 3.55, oven_z, True)
        for i, (x, z, pile) in enumerate(order):
            name = f"Table_{i + 1}"
            kind = "double" if kinds[i % len(kinds)] == "d" else "table"
            active = i == 0
            path = self.table(name, kind, x, z, active, pile_back=pile == "back")
            if i == 0:
                self.table("Table_RV", "rv", rv[0], rv[1], True, pile_back=rv[2] == "back")
            if not active:
                chain.append(("table", name, path, x, z))
        ox = xl + 3.55
        hall_ovens = p["ovens"]
        if self.kitchen_on:
            # the kitchen's door needs a free stretch of the back wall between the ovens and the counter
            while hall_ovens > 1 and (xr - 6.8) - (xl + 3.55 + 5.6 * (hall_ovens - 1) + 2.0) < 3.0:
                hall_ovens -= 1
        self.kitchen_ovens = p["ovens"] - hall_ovens
        for j in range(hall_ovens - 1):
            ox += 5.6
            if ox + 1.5 > xr - 6.4:
                raise SystemExit(f"stage {self.n}: no room along the back wall for oven {j + 2}")
            name = f"Oven_{j + 2}"
            path = self.oven(name, ox, oven_z, False)
            chain.append(("oven", name, path, ox, oven_z - 1.9))
        self.door_x = ((xl + 3.55 + 5.6 * (hall_ovens - 1) + 2.0) + (xr - 6.8)) / 2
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
        self.spot("Spot_Free_Worker", xl + 3.9, fz, ("free_worker",), "StaffDecor/StaffLocker", True, unlockAction_AddSupport=True)
        self.spot("Spot_Speed", xl + 10.3, fz, ("speed",), "StaffDecor/SpeedMat", True, playerUpgrade=True)
        self.price_spots()
        self.rv_spots.append({"name": "Spot_RV_Boost", "template": "RVSpot", "position": r2((xl + 7.1, 0, fz))})

    def room(self, room):
        side = room["side"]
        rw, depth = room["size"]
        z0 = room.get("z0", self.zf + 0.15)
        east = side == "east"
        out = 1 if east else -1
        x0 = self.xr + 0.3 if east else self.xl - 0.3
        cx = x0 + out * rw / 2
        cz = z0 + depth / 2
        name = room["name"]
        r = {"name": name, "side": side, "cx": cx, "cz": cz, "rw": rw, "depth": depth, "gap": None,
             "plug": f"{'Right' if east else 'Left'}_Door_{name}", "tables": [], "ovens": []}
        r["gap"] = self.zf + 2.35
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
        items = [("oven", 3.25, 1.5)] * self.kitchen_ovens + [("packing", 1.5, 3.6), ("side", 1.2, 1.2), ("sale", 1.3, 1.3), ("express", 0.6, 3.4)]
        gap, margin = 0.9, 0.7
        kw = sum(a + b for _, a, b in items) + gap * (len(items) - 1) + 2 * margin
        kd = 10.0
        if kw > self.W:
            raise SystemExit(f"stage {self.n}: the kitchen ({kw:.1f} wide) does not fit behind the hall")
        gx = self.door_x
        x0 = min(max(gx - kw / 2, xl), xr - kw)
        zr0, zr1 = zb + 0.15, zb + 0.15 + kd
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
        self.spot("Spot_Room_Kitchen", k["gx"], self.zb - 1.5, ("kitchen",), "Room_Kitchen", True, mode_PlaceUnlock=True,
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
        r["gap"] = self.zf + 2.35
        others = [f"{name}/Floor"] + [f"Unlockers/{s[0]}" for s in inner] + [f"{name}/Arrow"]
        self.spot(f"Spot_{name}", door_x, r["gap"], ("room", index), name, True, mode_PlaceUnlock=True,
                  unlock_other=others, close_other=[f"Walls/{r['plug']}"])
        for sname, x, z, path, extra, kind in inner:
            self.spot(sname, x, z, ("room_item", index, kind), path, False, **extra)

    # -- the building --
    def walls(self, m):
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        W, D = self.W, self.D
        ch = []
        ch.append({"name": "InSceneAdSpot", "position": r2((xl - 0.3, 1.6, zf + 8.65)), "rotation": [0, -90, 0], "scale": 0.8})
        if self.kitchen_room:
            lo, hi = self.kitchen_room["gx"] - 1.2, self.kitchen_room["gx"] + 1.2
            ch.append(wall("Back", ((xl - 0.3 + lo) / 2, 1.5, zb), (lo - xl + 0.3, 3, 0.3)))
            ch.append(wall("Back_Door_Kitchen", ((lo + hi) / 2, 1.5, zb), (hi - lo, 3, 0.3)))
            ch.append(wall("Back_Right", ((hi + xr + 0.3) / 2, 1.5, zb), (xr + 0.3 - hi, 3, 0.3)))
        else:
            ch.append(wall("Back", (0, 1.5, zb), (W + 0.6, 3, 0.3)))
        ch.append(wall("Front_Left", ((xl - 1.0) / 2, 0.55, zf), (-xl - 1.0 + 0.3, 1.1, 0.3)))
        ch.append(wall("Front_Right", ((xr + 1.0) / 2, 0.55, zf), (xr - 1.0 + 0.3, 1.1, 0.3)))
        ch.append({"name": "Line_Back", "children": [mesh("Mesh", "Box", "wall_line", (0, 0.15, zb - 0.17), (W, 0.3, 0.06))]})
        ch.append({"name": "Door_Post_Left", "children": [mesh("Mesh", "Box", "wall_door", (-1.0, 1.25, zf), (0.22, 2.5, 0.4))]})
        ch.append({"name": "Door_Post_Right", "children": [mesh("Mesh", "Box", "wall_door", (1.0, 1.25, zf), (0.22, 2.5, 0.4))]})
        ch.append({"name": "Door_Lintel", "children": [mesh("Mesh", "Box", "wall_door", (0, 2.6, zf), (2.22, 0.22, 0.4))]})
        # side walls, split where a room opens
        for side, x in (("Left", xl - 0.15), ("Right", xr + 0.15)):
            gaps = sorted([r for r in self.rooms if (r["side"] == "east") == (side == "Right")], key=lambda r: r["gap"])
            z = zf - 0.15
            seg = 0
            for r in gaps:
                lo, hi = r["gap"] - 1.2, r["gap"] + 1.2
                ch.append(wall(f"{side}_{seg}", (x, 1.5, (z + lo) / 2), (0.3, 3, lo - z)))
                seg += 1
                plug = f"{side}_Door_{r['name']}"
                r["plug"] = plug
                ch.append(wall(plug, (x, 1.5, (lo + hi) / 2), (0.3, 3, hi - lo)))
                z = hi
            ch.append(wall(f"{side}_{seg}", (x, 1.5, (z + zb + 0.15) / 2), (0.3, 3, zb + 0.15 - z)))
        return {"name": "Walls", "children": ch}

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
        ch.append(wall("Wall_Back", (0, 1.5, depth / 2 + 0.15), (rw + 0.3, 3, 0.3)))
        ch.append(wall("Wall_Side", (out * (rw / 2 + 0.15), 1.5, 0), (0.3, 3, depth + 0.6)))
        ch.append(wall("Wall_Front", (0, 0.55, -depth / 2 - 0.15), (rw + 0.3, 1.1, 0.3)))
        ch.append({"name": "Rug", "children": [mesh("Mesh", "Box", m["rug"], (0, 0.012, 0), (rw * 0.55, 0.01, depth * 0.55))]})
        ch.append({"name": "Arrow", "tag": "Arrow", "active": False, "position": [0, 3.4, depth / 2 - 2.0],
                   "children": [mesh("Cone", "Cone", "deco/arrow", (0, 0, 0), (0.7, 0.9, 0.7), rot=(180, 0, 0))]})
        return {"name": r["name"], "active": False, "position": r2((r["cx"], 0, r["cz"])), "scale": [0, 0, 0], "children": ch}

    def ground(self, m):
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        W, D = self.W, self.D
        yard_r = max(xr + 1.0, 11.0)
        yard_l = min(xl - 1.0, -6.0)
        ch = [mesh("Grass", "Box", m["ground"], (0, -0.13, zf + D / 2 - 2), (80, 0.2, 70))]
        # inside the hall, and the front yard where guests queue and leave
        ch.append(walkable("Walkable", (0, 0, (zf + zb) / 2), (W, zb - zf)))
        ch.append(walkable("Yard", ((yard_l + yard_r) / 2, 0, zf - 3.6), (yard_r - yard_l, 7.0)))
        ch.append(mesh("Path", "Box", m["path"], (0, -0.02, zf - 3.85), (2.6, 0.04, 7.7)))
        ch.append(mesh("Floor", "Box", "poor_Flat", (0, -0.1, (zf + zb) / 2), (W + 0.6, 0.2, zb - zf)))
        ch.append(mesh("Playboard", "Box", "poor_Playboard", (0, 0.005, (zf + zb) / 2), (W - 2, 0.01, zb - zf - 2)))
        # the stage's own rug under the dining floor
        ch.append(mesh("Rug", "Box", m["rug"], (0, 0.012, (zf + 4.6 + zb - 5.4) / 2), (W - 5, 0.01, zb - zf - 11.5)))
        for i, d in enumerate(self.p.get("ground_deco", [])):
            kind, x, z, sx, sz = d
            ch.append(mesh(f"{kind}_{i}", "Box", m[kind], (x, -0.01 + 0.005 * i, z), (sx, 0.04, sz)))
        return {"name": "Ground", "children": ch}

    def scene(self, stage1):
        self.build()
        p = self.p
        m = p["materials"]
        xl, xr, zf, zb = self.xl, self.xr, self.zf, self.zb
        walls = self.walls(m)
        generated = {}
        # a larger hall is seen from further up, so a table row and the stations around it stay in view
        # (a deep hall counts too, so its back wall with the ovens is not cut off at the start)
        grow = max(0.0, self.W - 18, self.D - 19)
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
            {"name": "StaffLocker", "active": False, "position": r2((xl + 3.9, 0, zf + 3.2)), "scale": [0, 0, 0],
             "children": [mesh("Mesh", "Box", "staff/locker", (0, 1.0, 0), (0.7, 2.0, 0.9))]},
            {"name": "SpeedMat", "active": False, "position": r2((xl + 10.3, 0, zf + 2.35)), "scale": [0, 0, 0],
             "children": [mesh("Mesh", "Disc", "staff/speed", (0, 0.02, 0), (1.8, 0.03, 1.8))]}]}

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
                for c in o.get("children", []):
                    if c.get("name") == "Corner_Player":
                        c["position"] = r2((3.9, 0, zf + 2.35))
                    if c.get("name") == "Corner_Support":
                        c["position"] = r2((6.5, 0, zf + 2.35))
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
    out.append(("UpgradeShop/Corner_Player", "corner", rect_of(3.9, st.zf + 2.35, 2.2, 2.2)))
    out.append(("UpgradeShop/Corner_Support", "corner", rect_of(6.5, st.zf + 2.35, 2.2, 2.2)))
    return out


def areas(st):
    a = [rect_of(0, (st.zf + st.zb) / 2, st.W - 0.2, st.zb - st.zf - 0.2)]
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
    for owner, part, rc in fps:
        # inside one floor area (rooms count with the hall)
        if not any(rc[0] >= a[0] - 0.05 and rc[2] <= a[2] + 0.05 and rc[1] >= a[1] - 0.05 and rc[3] <= a[3] + 0.05 for a in inside):
            if not any(overlap(rc, a) for a in inside) or True:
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
    stage1 = load(os.path.join(CONTENT, "scenes", "onPlay_1.json"))
    write(os.path.join(CONTENT, "materials", "stagedeco.json"),
          "// The scenery and pizza toppings of stages 3 to 12. Written by tools/stages/make_stages.py.", materials())
    write(os.path.join(CONTENT, "templates", "StageButton.json"),
          "// One button of the stage menu: shop name, price, and the owned, buy, closed and money marks.\n// Written by tools/stages/make_stages.py.",
          uigen.stage_button())
    write(os.path.join(CONTENT, "templates", "StageUI.json"),
          "// The stage menu (rows of four stage buttons, each row after one layout entry), the shop-name dialog and the\n// fade. Written by tools/stages/make_stages.py.",
          uigen.stage_ui(PICTURE_COLOURS))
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
        problems = check(st)
        for pr in problems:
            print(f"onPlay_{n}: {pr}")
        write(os.path.join(CONTENT, "scenes", f"onPlay_{n}.json"),
              f"// Stage {n}: {plan['title']}. Written by tools/stages/make_stages.py from its plan; edit the plan, not this file.\n"
              "// The child order under Tables, Machines, Unlockers and RVUnlockers is the save format.",
              scene)
        print(f"onPlay_{n}: {len(st.tables)} tables, {len(st.machines)} machines, {len(st.spots)} unlock spots, {len(st.rooms)} rooms")


if __name__ == "__main__":
    main()
