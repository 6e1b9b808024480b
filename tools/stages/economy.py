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

# per stage: the spots' scale and curve (price = base ** curve * scale) and the station upgrades' factor. A stage's
# chain costs GROWTH times the one before (its income grows about as much), on top of its own factor below.
GROWTH = 1.55
OWN = {3: 1.7, 4: 1.95, 5: 1.26, 6: 1.054, 7: 0.6, 8: 1.792, 9: 2.132, 10: 1.788, 11: 2.227, 12: 2.178}
SCALE3, CURVE, UPGRADE3 = 2780, 0.30, 6.23
STAGES = {n: dict(priceScale=SCALE3 * OWN[n] * GROWTH ** (n - 3), priceCurve=CURVE,
                  upgradeScale=UPGRADE3 * OWN[n] * GROWTH ** (n - 3)) for n in OWN}

# the opening buys, paid with the starting money on an install's first launch
OPENING = [50, 100]
# the hall chain's first four ranks after them (the second oven among them), and the free worker and speed spots,
# cost about the same in every stage (EARLY_GROWTH a stage from stage 3): a restaurant opened with the last one's
# income is set up in its first minutes, and one started from nothing still buys its first spots
EARLY = [1500, 3500, 6500, 12000]
EARLY_GROWTH = 1.08
FREE_WORKER, SPEED = 2500, 4000
# the kitchen's door, its packing machine and the bike are priced as early buys too, bought within a new stage's
# first minutes: a box pays BOX_GROWTH times the last restaurant's, so shipping is what makes a new restaurant pay
# from the start
KITCHEN_EARLY = {"kitchen": 2000, "packing": 3000, "express": 4000}

# the levels of a station's upgrade spot before the stage's factor; a table's levels (faster eating) cost less than
# an oven's, so that they pay back within the stage
UPGRADE_PRICES = {"Table": [80, 220, 500], "Table_Double": [100, 280, 640], "Oven": [300, 800, 2000],
                  "PackingMachine": [400, 1000, 2200]}

# where in the hall chain's price order its ovens stand (after the opening buys): an oven every OVEN_EVERY ranks
# from the first, so a second oven is never priced after every table
OVEN_EVERY = 3
# the kitchen's door is priced as the hall chain's spot at this share of its length: the packing machine and the
# bike come in the middle of a stage, not at its end
KITCHEN_AT = 0.4


def round10(v):
    return int(round(v / 10.0)) * 10


def _price(n, base):
    s = STAGES[n]
    return round10(base ** s["priceCurve"] * s["priceScale"])


def _chain_bases(count):
    """The running base of each rank of the hall chain after the opening buys, and the base after it."""
    out, base = [], 150
    for _ in range(count):
        out.append(base)
        base = int(base * 1.25) + 50
    return out, base


def _chain_ranks(kinds):
    """The price rank of each chain spot (in save order): ovens at ranks 0, OVEN_EVERY, 2 * OVEN_EVERY ..., the
    tables in their own order in the ranks between."""
    ovens = [i for i, k in enumerate(kinds) if k == "oven"]
    tables = [i for i, k in enumerate(kinds) if k != "oven"]
    ranks, order = [None] * len(kinds), []
    while ovens or tables:
        if ovens and (len(order) % OVEN_EVERY == 0 or not tables):
            order.append(ovens.pop(0))
        else:
            order.append(tables.pop(0))
    for r, i in enumerate(order):
        ranks[i] = r
    return ranks


def spot_prices(n, roles):
    """The basePrice of each unlock spot of stage n, in the order of roles."""
    chain = [r for r in roles if r[0] == "chain" and r[2] >= len(OPENING)]
    ranks = _chain_ranks([r[1] for r in chain])
    bases, base = _chain_bases(len(chain))
    early = [round10(e * EARLY_GROWTH ** (n - 3)) for e in EARLY]
    chain_price = {id(r): early[k] if k < len(early) else _price(n, bases[k]) for r, k in zip(chain, ranks)}
    kitchen_base = bases[min(int(len(bases) * KITCHEN_AT), len(bases) - 1)] if bases else base
    out = []
    inner = None        # the running base inside the room or kitchen last opened
    for role in roles:
        what = role[0]
        if what == "chain":
            k = role[2]
            out.append(OPENING[k] if k < len(OPENING) else chain_price[id(role)])
        elif what == "room":
            out.append(_price(n, base))
            inner = base
            base = int(base * 1.4)
        elif what == "kitchen":
            out.append(round10(KITCHEN_EARLY["kitchen"] * EARLY_GROWTH ** (n - 3)))
            inner = kitchen_base
        elif what == "express" or (what == "kitchen_item" and role[1] == "packing"):
            out.append(round10(KITCHEN_EARLY["express" if what == "express" else "packing"] * EARLY_GROWTH ** (n - 3)))
        elif what in ("room_item", "kitchen_item"):
            inner = int(inner * 1.2) + 50
            out.append(_price(n, inner))
        elif what == "free_worker":
            out.append(round10(FREE_WORKER * EARLY_GROWTH ** (n - 3)))
        elif what == "speed":
            out.append(round10(SPEED * EARLY_GROWTH ** (n - 3)))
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


# fields of each generated stage's game core: a counter holds this many pizzas before its oven waits
CORE = {"machine_MaxStackSize": 30}


def core_fields(n):
    """Fields of stage n's MainSystem over stage 1's."""
    return dict(CORE)


# the stage's own items: fields of their StackObject over the shared template's ("price" is what one pays). A box
# pays BOX_GROWTH times the stage before's from BOX_BASE, times the stage's own BOX_OWN: shipping is where a new
# restaurant earns more, and the middle stages (5 to 9), whose bills alone grew too little from stage to stage, get the
# most. Stage 2's box is its template's (content/templates/PizzaBox.json: 33).
BOX_GROWTH = 2.0
BOX_BASE = 28
BOX_OWN = {3: 1, 4: 1.095, 5: 1.35, 6: 1.9, 7: 1.462, 8: 1.55, 9: 1.45, 10: 1.35, 11: 1.25, 12: 1.2}
ITEMS = {n: {"PizzaBox": {"price": int(round(BOX_BASE * BOX_GROWTH ** (n - 2) * BOX_OWN[n]))}} for n in range(3, 13)}


def item_fields(n, template):
    """StackObject fields of stage n's item made from template (an empty dict keeps the template's)."""
    return dict(ITEMS.get(n, {}).get(template, {}))
