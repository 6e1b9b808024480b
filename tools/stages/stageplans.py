"""The plans of stages 3 to 12: hall size, table slots, rooms, decoration, colours and pizza.

Slots are listed in the order the stations are bought; the first slot's table is ready at the start and the next
two are the opening buys. Never reorder an existing stage's slots or rooms: the order is the save format.
"""

ZF = -7.15


def hall_slots(W, D, front, rows, kinds="tdt"):
    """Table slots: a front row at the listed x, then full rows at the listed x of each further row."""
    out = []
    k = 0
    for x in front:
        out.append((x, ZF + 5.6, "double" if kinds[k % len(kinds)] == "d" else "table")); k += 1
    for r, xs in enumerate(rows):
        for x in xs:
            out.append((x, ZF + 10.1 + 4.5 * r, "double" if kinds[k % len(kinds)] == "d" else "table")); k += 1
    return out


def mats(stage, **extra):
    m = {"ground": f"s{stage}/ground", "path": f"s{stage}/path", "rug": f"s{stage}/rug"}
    m.update(extra)
    return m


# the colour of each stage's picture on the stage menu (its floor and accent)
PICTURE_COLOURS = ["#E76F51", "#2A9D8F", "#3FA7D6", "#7B2CBF", "#6B8E4E", "#8D99AE",
                   "#E9A03B", "#1B998B", "#2E6F95", "#C8553D", "#F15BB5", "#C9A227"]

PLANS = [
    dict(stage=3, hallTables=4, title="a seaside terrace on the sand, parasols and palms by the sea",
         hall=(26, 24.5), layout=dict(kind="staggered"), sky="#7FD1F0", sun="#FFF3D6", ambient="#9FB8C8",
         ovens=2,
         rooms=[dict(name="Room_Terrace", side="east", size=(10, 21.5), tables=["table", "double"], ovens=0)],
         materials=mats(3, trunk="s3/trunk", leaves="s3/palm", pole="deco/rail", canopy="s3/parasol", rock="s3/rock", water="s3/sea", crate="deco/wood"),
         ground_deco=[("water", 0, 24, 80, 12)],
         decor=[("palm", -14, -2, 1.1), ("palm", -14.5, 6, 1.0), ("palm", 23, -9, 1.2), ("palm", -9, -12, 0.9),
                ("umbrella", -7, -11, 1.0), ("umbrella", 6, -12.5, 1.0), ("umbrella", 15, -12, 1.1), ("rock", -16, 12, 1.3, 20),
                ("rock", 22, 14, 1.0, 60), ("boat", 8, 19, 1.0, 80)],
         pizza=dict(title="shrimp marinara", sauce="item/sauce", cheese="s3/cheese_light", topping="s3/shrimp", herb="item/basil")),

    dict(stage=4, hallTables=5, title="a night market under lanterns, with stalls along the lane",
         hall=(26, 25), layout=dict(kind="booths"), sky="#1C2240", sun="#C9D4FF", sunIntensity=0.75, ambient="#4A4F7A",
         ovens=3,
         rooms=[dict(name="Room_Stalls", side="west", size=(10, 22), tables=["table", "table"], ovens=0)],
         materials=mats(4, pole="s4/pole", light="s4/lantern", canopy="s4/canopy", crate="s4/stall", rock="s4/rock", leaves="s4/plant", trunk="deco/wood"),
         ground_deco=[("path", 0, -14, 60, 4)],
         decor=[("lantern", -13, -8, 1.0), ("lantern", -13, 0, 1.0), ("lantern", -13, 8, 1.0), ("lantern", 12.5, -8, 1.0),
                ("lantern", 12.5, 2, 1.0), ("lantern", 12.5, 9, 1.0), ("stall", -8, -14, 1.0), ("stall", -3, -15.5, 1.0),
                ("stall", 5, -15.5, 1.0), ("stall", 12, -14.5, 1.0), ("stall", 18, -6, 1.0)],
         pizza=dict(title="chilli and spring onion", sauce="s4/sauce_dark", cheese="item/cheese", topping="s4/chilli", herb="s4/onion",
                    toppingScale=[0.07, 0.03, 0.16])),

    dict(stage=5, hallTables=6, title="a mountain lodge in the snow among pines and rocks",
         hall=(26, 26), layout=dict(kind="banquet"), sky="#C9DDF0", sun="#FFFFFF", ambient="#A9B6CC",
         ovens=3,
         rooms=[dict(name="Room_Cellar", side="east", size=(10, 23), tables=["double", "table"], ovens=0)],
         materials=mats(5, trunk="s5/bark", leaves="s5/pine", rock="s5/rock", crate="s5/log", pole="s5/log"),
         ground_deco=[("path", -2, -12, 4, 10)],
         decor=[("pine", -15, -6, 1.2), ("pine", -16, 3, 1.4), ("pine", -15, 11, 1.1), ("pine", 24, -4, 1.3), ("pine", 25, 7, 1.5),
                ("pine", 9, -14, 1.0), ("pine", -9, -15, 1.2), ("rock", -11, -12, 1.4, 10), ("rock", 18, -13, 1.1, 70),
                ("rock", 4, 15, 1.8, 30), ("crate", -4, -11, 1.0, 15), ("crate", -4.8, -11.4, 0.8, 40)],
         pizza=dict(title="forest mushroom", sauce="s5/cream", cheese="item/cheese", topping="s5/mushroom", herb="s5/thyme",
                    toppingScale=[0.13, 0.04, 0.1])),

    dict(stage=6, hallTables=6, title="a city rooftop between towers, with a water tank",
         hall=(27, 32), layout=dict(kind="horseshoe"),
         inside=[("tower", 0, 9.5, 1.0), ("tree", -4, 6, 0.6), ("tree", 4, 6, 0.6), ("tree", -4, 13, 0.6), ("tree", 4, 13, 0.6)], sky="#9EC3E6", sun="#FFF0DD", ambient="#8C98B0",
         ovens=3,
         rooms=[dict(name="Room_Penthouse", side="east", size=(10, 23), tables=["table", "double"], ovens=0),
                dict(name="Room_Annex", side="west", size=(10, 23), tables=["table", "table"], ovens=0)],
         materials=mats(6, block="s6/tower", window="s6/window", crate="s6/tank", pole="s6/steel", leaves="deco/plant", trunk="deco/pot"),
         ground_deco=[("path", 0, -12, 30, 1.0), ("path", 0, -15, 30, 1.0)],
         decor=[("building", -26, -4, 14), ("building", -26, 6, 20), ("building", -22, 18, 11), ("building", 28, -6, 18), ("building", 29, 6, 12),
                ("building", 24, 18, 22), ("building", 0, 24, 16), ("building", 10, 23, 10), ("building", -10, 23, 24), ("tower", 18, -11, 1.0),
                ("tree", -12, -12, 0.7)],
         pizza=dict(title="four cheese", sauce="s6/white_sauce", cheese="item/cheese", topping="s6/blue_cheese", herb="s6/parmesan",
                    toppingScale=[0.1, 0.05, 0.1])),

    dict(stage=7, hallTables=7, title="a desert oasis with cacti, dunes and a palm-lined pool",
         hall=(28, 33), layout=dict(kind="islands"), sky="#F7D59C", sun="#FFE7B8", ambient="#B89C7E",
         ovens=3,
         rooms=[dict(name="Room_Courtyard", side="east", size=(10, 25), tables=["double", "table"], ovens=0),
                dict(name="Room_Tent", side="west", size=(10, 25), tables=["table", "table"], ovens=0)],
         materials=mats(7, leaves="s7/cactus", trunk="s7/trunk", rock="s7/dune", water="s7/pool", crate="deco/wood", pole="deco/wood", canopy="s7/awning"),
         ground_deco=[("water", 28, -12, 10, 6)],
         decor=[("cactus", -18, -6, 1.2), ("cactus", -19, 5, 1.5), ("cactus", 25, 12, 1.3), ("cactus", -8, -14, 1.0), ("rock", -24, 14, 4.0, 0),
                ("rock", 30, 18, 5.0, 30), ("rock", 8, 18, 3.0, 10), ("palm", 24, -9, 1.1), ("palm", 32, -10, 1.0), ("palm", 27, -16, 1.2)],
         pizza=dict(title="olive and pepper", sauce="item/sauce", cheese="s7/cheese_gold", topping="s7/olive", herb="s7/pepper",
                    toppingScale=[0.09, 0.06, 0.09])),

    dict(stage=8, hallTables=8, title="a jungle hut on an island, under big leaves",
         hall=(30, 33.5), layout=dict(kind="staggered"), sky="#8EE0C4", sun="#FFFBE0", ambient="#7FA894",
         ovens=3,
         rooms=[dict(name="Room_Veranda", side="east", size=(10, 25.5), tables=["table", "double"], ovens=0),
                dict(name="Room_Hut", side="west", size=(10, 25.5), tables=["double", "table"], ovens=0)],
         materials=mats(8, trunk="s8/trunk", leaves="s8/leaf", rock="s8/rock", water="s8/lagoon", crate="deco/wood", pole="deco/wood", canopy="s8/leaf"),
         ground_deco=[("water", -30, 0, 14, 60), ("water", 32, 0, 14, 60)],
         decor=[("tree", -17, -8, 1.4), ("tree", -18, 6, 1.6), ("palm", 22, -8, 1.3), ("palm", 23, 5, 1.5), ("tree", 20, 14, 1.2),
                ("palm", -10, -14, 1.0), ("tree", 8, -15, 1.1), ("rock", -6, 15, 1.5, 10), ("rock", 12, 16, 1.2, 50), ("palm", -20, 16, 1.2)],
         pizza=dict(title="pineapple and ham", sauce="item/sauce", cheese="item/cheese", topping="s8/pineapple", herb="s8/ham",
                    toppingScale=[0.1, 0.06, 0.1])),

    dict(stage=9, hallTables=9, title="a harbour pier over the water, with crates and boats",
         hall=(30, 29), layout=dict(kind="booths"), sky="#A5C9E8", sun="#F4F8FF", ambient="#8FA2B8",
         ovens=4,
         rooms=[dict(name="Room_Dock", side="east", size=(10, 25), tables=["table", "double", "table"], ovens=0)],
         materials=mats(9, crate="s9/crate", pole="s9/post", canopy="s9/sail", rock="s9/rock", water="s9/water", trunk="deco/wood", leaves="deco/plant"),
         ground_deco=[("path", 0, -16, 70, 6)],
         decor=[("boat", -20, -2, 1.0, 0), ("boat", -21, 10, 1.0, 20), ("boat", 26, 0, 1.0, 170), ("crate", -9, -12, 1.0, 10),
                ("crate", -9.9, -12.2, 1.0, 40), ("crate", -9.4, -11.4, 0.8, 70), ("crate", 14, -12, 1.2, 20), ("crate", 15, -13, 0.9, 5),
                ("crate", 20, 20, 1.3, 30), ("rock", -14, 24, 2.0, 0)],
         pizza=dict(title="anchovy and caper", sauce="item/sauce", cheese="item/cheese", topping="s9/anchovy", herb="s9/caper",
                    toppingScale=[0.16, 0.03, 0.06])),

    dict(stage=10, hallTables=9, title="an autumn park with red trees and benches",
         hall=(30, 33), layout=dict(kind="islands"), sky="#F2C894", sun="#FFE2C0", ambient="#A68A7A",
         ovens=4,
         rooms=[dict(name="Room_Gazebo", side="east", size=(10, 26), tables=["table", "double", "table"], ovens=0),
                dict(name="Room_Greenhouse", side="west", size=(10, 26), tables=["table", "table"], ovens=0)],
         materials=mats(10, light="s10/lamp", trunk="s10/bark", leaves="s10/leaves", rock="s10/rock", crate="s10/bench", pole="deco/rail", water="s10/pond"),
         ground_deco=[("path", 0, -13, 50, 2.5), ("water", -26, 16, 10, 8)],
         decor=[("tree", -20, -8, 1.5), ("tree", -21, 4, 1.3), ("tree", 21, -9, 1.6), ("tree", 22, 3, 1.2), ("tree", 21, 15, 1.5),
                ("tree", -8, -16, 1.1), ("tree", 12, -16, 1.3), ("bench", -4, -14.5, 1.0, 0), ("bench", 4, -14.5, 1.0, 0),
                ("bench", 16, -12, 1.0, 0), ("lantern", -12, -12, 1.0)],
         pizza=dict(title="pumpkin and sage", sauce="s10/pumpkin", cheese="s10/cheese_white", topping="s10/squash", herb="s10/sage",
                    toppingScale=[0.11, 0.05, 0.11])),

    dict(stage=11, hallTables=10, title="a neon arcade downtown at dusk",
         hall=(32, 29), layout=dict(kind="banquet"), sky="#2B1B4A", sun="#E6D8FF", sunIntensity=0.8, ambient="#5A4A80",
         ovens=4,
         rooms=[dict(name="Room_Arcade", side="east", size=(10, 26), tables=["double", "table", "table"], ovens=0),
                dict(name="Room_Lounge", side="west", size=(10, 26), tables=["table", "double"], ovens=0)],
         materials=mats(11, pole="s11/pole", light="s11/neon_pink", block="s11/block", window="s11/neon_cyan", crate="s11/block", leaves="s11/neon_cyan", trunk="s11/pole"),
         ground_deco=[("path", 0, -14, 60, 3), ("rug", 0, -10.5, 60, 0.4)],
         decor=[("neon", -13.5, -9, 1.0, 0), ("neon", 13.5, -9, 1.0, 0), ("neon", -22, 0, 1.2, 90), ("neon", 22, 6, 1.2, 90),
                ("building", -28, -2, 16), ("building", -28, 10, 10), ("building", 29, -4, 12), ("building", 29, 12, 20),
                ("building", 0, 27, 18), ("building", 14, 26, 12), ("building", -14, 26, 14), ("lantern", -6, -15, 1.0), ("lantern", 6, -15, 1.0)],
         pizza=dict(title="green pepper and sweetcorn", sauce="item/sauce", cheese="item/cheese", topping="s11/pepper", herb="s11/corn",
                    toppingScale=[0.12, 0.04, 0.05])),

    dict(stage=12, hallTables=15, title="a palace garden with hedges, columns and a fountain",
         hall=(34, 30), sky="#BFE3FF", sun="#FFF8E8", ambient="#A4ADC4",
         ovens=5,
         rooms=[dict(name="Room_Hall_East", side="east", size=(10, 30), tables=["table", "double", "table"], ovens=0),
                dict(name="Room_Hall_West", side="west", size=(10, 30), tables=["double", "table", "table"], ovens=0)],
         materials=mats(12, leaves="s12/hedge", column="s12/marble", stone="s12/marble", water="s12/water", trunk="deco/wood", rock="s12/marble"),
         ground_deco=[("path", 0, -13, 3, 14), ("path", 0, -12.5, 40, 2.5)],
         decor=[("fountain", 0, -16, 1.0), ("column", -16, -7, 1.2), ("column", -16, 3, 1.2), ("column", -16, 13, 1.2),
                ("column", 16, -7, 1.2), ("column", 16, 3, 1.2), ("column", 16, 13, 1.2),
                ("hedge", -10, -16, 8.0, 0), ("hedge", 10, -16, 8.0, 0), ("hedge", -28, 2, 14.0, 90), ("hedge", 28, 2, 14.0, 90),
                ("tree", -24, -12, 1.2), ("tree", 24, -12, 1.2)],
         pizza=dict(title="black truffle with gold leaf", sauce="s12/truffle_cream", cheese="item/cheese", topping="s12/truffle", herb="s12/gold",
                    toppingScale=[0.1, 0.05, 0.1])),
]

# the stages' own scenery and pizza materials (toon colours; shadows are derived)
MATERIALS = {
    "s3/ground": "#F2DFA7", "s3/path": "#C9A46A", "s3/rug": "#3FA7D6", "s3/trunk": "#9C7A4F", "s3/palm": "#3FA34D",
    "s3/parasol": "#F25F5C", "s3/rock": "#B9B2A6", "s3/sea": "#2E9CCA", "s3/cheese_light": "#FFE9A8", "s3/shrimp": "#FF9A76",
    "s4/ground": "#3A3F55", "s4/path": "#59607A", "s4/rug": "#B5179E", "s4/pole": "#2B2D42", "s4/lantern": "#FF4D4D",
    "s4/canopy": "#F7B32B", "s4/stall": "#8D5A3B", "s4/sauce_dark": "#9E1B1B", "s4/chilli": "#FF3B1F", "s4/onion": "#7BD389",
    "s5/ground": "#F4F8FB", "s5/path": "#D3DCE6", "s5/rug": "#8B3A3A", "s5/bark": "#6B4F3A", "s5/pine": "#2F6B4F",
    "s5/rock": "#8A8F98", "s5/log": "#9A6B43", "s5/cream": "#F3E6C8", "s5/mushroom": "#B08A66", "s5/thyme": "#5E8C4A",
    "s6/ground": "#9AA0A6", "s6/path": "#F2C14E", "s6/rug": "#4361EE", "s6/tower": "#C8CED6", "s6/window": "#5AA9E6",
    "s6/tank": "#A0522D", "s6/steel": "#5C6770", "s6/white_sauce": "#FAF3E0", "s6/blue_cheese": "#B8C7E0", "s6/parmesan": "#F6E7B4",
    "s7/ground": "#E9B872", "s7/path": "#C98B4B", "s7/rug": "#D1495B", "s7/cactus": "#5B8E3E", "s7/trunk": "#8C6A43",
    "s7/dune": "#E4A85C", "s7/pool": "#3CC4D6", "s7/cheese_gold": "#FFC94A", "s7/olive": "#2B2B2B", "s7/pepper": "#E63946",
    "s8/ground": "#6FBF73", "s8/path": "#D9C48A", "s8/rug": "#F4A259", "s8/trunk": "#7A5533", "s8/leaf": "#1E8C45",
    "s8/rock": "#7D8471", "s8/lagoon": "#1FB5C2", "s8/pineapple": "#FFD23F", "s8/ham": "#F08A8A",
    "s9/ground": "#8FB8DE", "s9/path": "#A47551", "s9/rug": "#1D3557", "s9/crate": "#B07D4F", "s9/post": "#5B4636",
    "s9/sail": "#F1FAEE", "s9/rock": "#6C757D", "s9/anchovy": "#7D8FA3", "s9/caper": "#6A994E",
    "s10/ground": "#B5A05A", "s10/path": "#C2A878", "s10/rug": "#9C2C2C", "s10/bark": "#5C4033", "s10/leaves": "#D9480F",
    "s10/rock": "#8E8E8E", "s10/bench": "#7F5539", "s10/pond": "#4D9DE0", "s10/lamp": "#FFD166", "s10/pumpkin": "#F28C28",
    "s10/cheese_white": "#FFF6E0", "s10/squash": "#E07A1F", "s10/sage": "#7C9A6D",
    "s11/ground": "#2D2A4A", "s11/path": "#46407A", "s11/rug": "#00F5D4", "s11/pole": "#1B1B2F", "s11/neon_pink": "#FF3CAC",
    "s11/neon_cyan": "#00E5FF", "s11/block": "#3C3A63", "s11/pepper": "#2DC653", "s11/corn": "#FFE14D",
    "s12/ground": "#7CC36E", "s12/path": "#E8DCC4", "s12/rug": "#C9A227", "s12/hedge": "#2F7D32", "s12/marble": "#F2F0EB",
    "s12/water": "#5DADE2", "s12/truffle_cream": "#EFE3C8", "s12/truffle": "#3B2A20", "s12/gold": "#E9C46A",
}
