"""The prices of the generated stages 3 to 12: unlock spots, station upgrade levels and the stage's own items.

make_stages.py lays a stage out and names each unlock spot's role; every number that sets what a stage costs or
pays lives here, so the floor plans and the economy can be tuned apart.

A role is a tuple, in the order the spots are written (the save order):
  ("chain", kind, k)       the k-th spot of the hall's chain (kind "table" or "oven"; k 0 and 1 are the opening buys)
  ("room", r)              the door of the r-th side room
  ("room_item", r, kind)   a table or oven inside that room
  ("kitchen",)             the kitchen's door
  ("kitchen_item", kind)   an oven, the packing machine or a drink machine in the kitchen ("oven", "packing", "side", "sale")
  ("express",)             the express bike
  ("free_worker",), ("speed",)
"""

# per stage: the spots' scale and curve (price = base ** curve * scale) and the station upgrades' factor
STAGES = {
    3: dict(priceScale=2780, priceCurve=0.30, upgradeScale=6.23),
    4: dict(priceScale=2830, priceCurve=0.30, upgradeScale=6.57),
    5: dict(priceScale=2960, priceCurve=0.30, upgradeScale=7.16),
    6: dict(priceScale=2880, priceCurve=0.30, upgradeScale=7.87),
    7: dict(priceScale=3050, priceCurve=0.30, upgradeScale=8.68),
    8: dict(priceScale=3010, priceCurve=0.30, upgradeScale=8.92),
    9: dict(priceScale=3120, priceCurve=0.30, upgradeScale=8.81),
    10: dict(priceScale=3250, priceCurve=0.30, upgradeScale=10.15),
    11: dict(priceScale=2930, priceCurve=0.30, upgradeScale=9.55),
    12: dict(priceScale=1840, priceCurve=0.30, upgradeScale=7.82),
}

# the opening buys, paid with the starting money on an install's first launch
OPENING = [50, 100]

# the levels of a station's upgrade spot before the stage's factor
UPGRADE_PRICES = {"Table": [250, 700, 1600], "Table_Double": [250, 700, 1600], "Oven": [300, 800, 2000],
                  "PackingMachine": [400, 1000, 2200]}


def round10(v):
    return int(round(v / 10.0)) * 10


def _price(n, base):
    s = STAGES[n]
    return round10(base ** s["priceCurve"] * s["priceScale"])


def spot_prices(n, roles):
    """The basePrice of each unlock spot of stage n, in the order of roles."""
    out = []
    base = 150          # the hall chain's running base
    inner = None        # the running base inside the room or kitchen last opened
    for role in roles:
        what = role[0]
        if what == "chain":
            k = role[2]
            if k < len(OPENING):
                out.append(OPENING[k])
                continue
            out.append(_price(n, base))
            base = int(base * 1.25) + 50
        elif what == "room":
            out.append(_price(n, base))
            inner = base
            base = int(base * 1.4)
        elif what == "kitchen":
            out.append(_price(n, base))
            inner = base
        elif what in ("room_item", "kitchen_item", "express"):
            inner = int(inner * 1.2) + 50
            out.append(_price(n, inner))
        elif what == "free_worker":
            out.append(_price(n, 300))
        elif what == "speed":
            out.append(_price(n, 450))
        else:
            raise ValueError(f"stage {n}: unknown spot role {role!r}")
    return out


def station_upgrade_prices(n, template):
    """The upgrade levels' prices of a station of stage n built from template, or None to keep the template's."""
    k = STAGES[n].get("upgradeScale")
    base = UPGRADE_PRICES.get(template)
    if not k or base is None:
        return None
    return [round10(b * k) for b in base]


# the stage's own items: fields of their StackObject over the shared template's ("price" is what one pays)
ITEMS = {}


def item_fields(n, template):
    """StackObject fields of stage n's item made from template (an empty dict keeps the template's)."""
    return dict(ITEMS.get(n, {}).get(template, {}))
