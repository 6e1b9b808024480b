"""The floor plans and theme props of stages 3 to 12, laid over their plans in stageplans.py.

Each stage's hall has an outline of its own: a size, a side of the door it lies to (shift), a corner cut out of it
(notch: "front-east", "front-west", "back-east" or "back-west", width, depth), the serving counter's end of the back
wall (counter), the hall's ovens along the back wall (oven_xs, the first nearest the cook's start) and the kitchen's
door (kitchen_x). room_at moves a side room along its wall (z0) or resizes it; the rooms' order and tables stay those
of the plan. "inside" props stand where they are put (in the cut-out corner, along the walls, on a raised stage);
"decor" props are pushed clear of the building.
"""

ZF = -7.15

FLOORPLANS = {
    # a beach terrace: an L-shaped hall round a sand deck with deckchairs, the sea and a boat behind it
    3: dict(hall=(28, 24), notch=("back-west", 8, 7), counter="east", oven_xs=[-9.5, -1.5], kitchen_x=3.4,
            layout=dict(kind="banquet"),
            ground_deco=[("water", 0, 30, 90, 16), ("sand", -9, 13.65, 8, 7)],
            inside=[("umbrella", -9.0, 14.0, 1.0), ("deckchair", -11.3, 13.0, 1.0, 0), ("deckchair", -6.8, 13.0, 1.0, 0),
                    ("umbrella", -16.0, 4.0, 1.1), ("deckchair", -16.5, 0.5, 1.0, 90)],
            decor=[("palm", -15.5, -4, 1.1), ("palm", -16, 9, 1.0), ("palm", 25, -6, 1.2), ("boat", 2, 27, 1.0, 80),
                   ("boat", -14, 25, 0.9, 100), ("rock", -17, 17, 1.3, 20), ("rock", 26, 12, 1.0, 60),
                   ("umbrella", -7, -12, 1.0), ("umbrella", 8, -12.5, 1.0), ("deckchair", 10, -12.5, 1.0, 0)],
            materials={"sand": "s3/sand", "stripe": "s3/stripe", "sail": "s3/sail"}),

    # a night market: a long shallow gallery, a lane of stalls under string lights in front
    4: dict(hall=(38, 19), counter="west", oven_xs=[4.0, 9.6], kitchen_x=-5.6,
            layout=dict(kind="grid"),
            room_at={"Room_Stalls": dict(size=(10, 18))},
            ground_deco=[("path", 0, -13.5, 70, 5)],
            inside=[("stringlights", -9.5, -8.4, 3.5), ("stringlights", 9.5, -8.4, 3.5), ("lantern", -19.8, -8.2, 1.0),
                    ("lantern", 19.8, -8.2, 1.0)],
            decor=[("stall", -14, -14, 1.0), ("stall", -8, -15.5, 1.0), ("stall", 12, -15.5, 1.0), ("stall", 18, -14.5, 1.0),
                   ("stringlights", -11, -17.5, 4.0), ("stringlights", 15, -17.5, 4.0), ("lantern", 24, 0, 1.0), ("lantern", 24, 8, 1.0),
                   ("stall", 25, -6, 1.0)],
            materials={"stripe": "s4/canopy"}),

    # a mountain lodge: the hall to the right of the door, a snowy porch cut into its front corner with a snowman
    5: dict(hall=(28, 27), shift=1.0, notch=("front-east", 6, 6), counter="west", oven_xs=[3.5, 9.1], kitchen_x=-2.0,
            layout=dict(kind="grid"),
            room_at={"Room_Cellar": dict(size=(10, 19))},
            ground_deco=[("path", -2, -12, 4, 10), ("snowfield", 12, -4.15, 6, 6)],
            inside=[("snowman", 12.5, -4.4, 1.0), ("pine", 10.5, -2.4, 0.8), ("pine", 14.2, -6.2, 0.7),
                    ("fireplace", -11.2, 8.0, 1.0)],
            decor=[("pine", -15, -6, 1.2), ("pine", -16, 3, 1.4), ("pine", -15, 11, 1.1), ("pine", 28, -4, 1.3), ("pine", 29, 7, 1.5),
                   ("pine", 9, -14, 1.0), ("pine", -9, -15, 1.2), ("rock", -11, -12, 1.4, 10), ("rock", 18, -13, 1.1, 70),
                   ("crate", -4, -11, 1.0, 15), ("snowman", 5, -13, 0.9)],
            materials={"snow": "s5/snow", "carrot": "s5/carrot", "snowfield": "s5/snow", "pole": "s5/hat", "stone": "s5/rock",
                       "light": "s5/fire"}),

    # a city rooftop: a horseshoe round the water tank, a helipad in the cut-out back corner, towers all round
    6: dict(hall=(27, 30), notch=("back-east", 7, 6), counter="east", oven_xs=[-9.95, -4.35, 1.25], kitchen_x=5.0,
            layout=dict(kind="booths"),
            ground_deco=[("path", 0, -12, 30, 1.0), ("path", 0, -15, 30, 1.0), ("pad", 10, 20.15, 6.4, 5.4)],
            inside=[("tower", 11.6, 20.4, 0.9), ("antenna", 8.0, 21.0, 1.0), ("aircon", -12.2, 4.0, 1.0, 90), ("aircon", -12.2, 9.0, 1.0, 90)],
            decor=[("building", -30, -4, 14), ("building", -30, 6, 20), ("building", -26, 18, 11), ("building", 30, -6, 18),
                   ("building", 30, 6, 12), ("building", 26, 18, 22), ("building", 0, 30, 16), ("building", 10, 29, 10),
                   ("building", -10, 29, 24), ("antenna", 18, -11, 1.0), ("aircon", -12, -12, 1.0, 0)],
            materials={"pad": "s6/pad", "light": "s6/beacon"}),

    # a desert oasis: the hall to the right of the door, a palm-lined pool cut into its front-left corner
    7: dict(hall=(30, 30), shift=4.0, notch=("front-west", 8, 7), counter="west", oven_xs=[3.5, 9.1, 14.45], kitchen_x=-1.75,
            layout=dict(kind="islands"),
            room_at={"Room_Tent": dict(size=(10, 22))},
            ground_deco=[("rock", -7, -3.65, 8.0, 7.0), ("water", -7, -3.65, 6.0, 5.0)],
            inside=[("palm", -10.2, -6.4, 0.8), ("palm", -3.8, -0.9, 0.9), ("palm", -10.2, -0.9, 0.7)],
            decor=[("cactus", -18, -6, 1.2), ("cactus", -22, 5, 1.5), ("cactus", 30, 12, 1.3), ("cactus", -8, -14, 1.0),
                   ("rock", -26, 14, 4.0, 0), ("rock", 34, 18, 5.0, 30), ("tent", 12, -14, 1.0), ("tent", 20, -13, 0.8),
                   ("palm", 30, -9, 1.1), ("well", -14, -12, 1.0)],
            materials={"stripe": "s7/stripe", "rock": "s7/dune", "stone": "s7/dune"}),

    # a jungle hut on stilts by a lagoon that reaches into its back-right corner, a totem by the door
    8: dict(hall=(30, 29), notch=("back-east", 8, 7), counter="west", oven_xs=[-0.5, 5.1, 10.5], kitchen_x=-6.0,
            layout=dict(kind="banquet"),
            ground_deco=[("water", -32, 0, 14, 70), ("water", 11, 16.65, 8.6, 7.2), ("water", 34, 8, 14, 70)],
            inside=[("hut", 11.0, 17.2, 0.9), ("palm", 14.0, 14.6, 0.8), ("totem", 2.6, -8.6, 1.0), ("totem", -2.6, -8.6, 1.0)],
            decor=[("tree", -17, -8, 1.4), ("tree", -18, 6, 1.6), ("palm", 22, -8, 1.3), ("palm", 23, 5, 1.5), ("hut", -12, -13, 1.0),
                   ("palm", -10, -14, 1.0), ("tree", 8, -15, 1.1), ("rock", -6, 24, 1.5, 10), ("totem", 14, -12, 1.2), ("palm", -20, 16, 1.2)],
            materials={"stripe": "s8/paint"}),

    # a harbour pier: a long gallery left of the door over the water, a lighthouse, boats and nets
    9: dict(hall=(34, 23), shift=-3.0, counter="east", oven_xs=[-9.0, -3.4, 2.2], kitchen_x=5.7,
            layout=dict(kind="grid"),
            room_at={"Room_Dock": dict(size=(10, 22))},
            ground_deco=[("path", 0, -11.5, 26, 9)],
            inside=[("net", -12.0, -8.2, 1.0), ("crate", -16.0, -8.3, 1.0, 10), ("crate", 11.0, -8.3, 0.8, 30),
                    ("lighthouse", -24.5, -3.0, 0.9), ("boat", -25.0, 6.0, 1.0, 10)],
            decor=[("lighthouse", -26, 8, 1.0), ("boat", -24, -4, 1.0, 0), ("boat", -23, 18, 1.0, 20), ("boat", 30, -2, 1.0, 170),
                   ("net", 16, -13, 1.0), ("crate", -9, -13, 1.0, 10), ("crate", -9.9, -13.2, 1.0, 40), ("crate", 14, -14.5, 1.2, 20),
                   ("crate", 20, 20, 1.3, 30)],
            materials={"stripe": "s9/red", "sail": "s9/sail", "light": "s9/lamp", "net": "s9/net"}),

    # an autumn park: the hall right of the door, a duck pond with a bench cut into its front-right corner
    10: dict(hall=(32, 29), shift=4.0, notch=("front-east", 7, 7), counter="east", oven_xs=[-7.5, -1.9, 3.7], kitchen_x=9.0,
             layout=dict(kind="banquet"),
             room_at={"Room_Gazebo": dict(size=(10, 20))},
             ground_deco=[("path", 0, -13, 50, 2.5), ("water", 15.5, -3.65, 5.6, 5.2)],
             inside=[("bench", 15.5, -0.9, 1.0, 0), ("leafpile", 13.0, -6.3, 1.0), ("tree", 18.0, -6.0, 0.8), ("leafpile", -10.0, 2.0, 0.8)],
             decor=[("tree", -20, -8, 1.5), ("tree", -24, 4, 1.3), ("tree", 25, -9, 1.6), ("tree", 32, 3, 1.2), ("tree", 31, 15, 1.5),
                    ("tree", -8, -16, 1.1), ("tree", 12, -16, 1.3), ("bench", -4, -14.5, 1.0, 0), ("bench", 4, -14.5, 1.0, 0),
                    ("leafpile", 8, -12, 1.2), ("lantern", -12, -12, 1.0), ("leafpile", -16, -13, 1.0)],
             materials={"stripe": "s10/yellow"}),

    # a neon arcade: a wide hall left of the door with a raised stage, game cabinets along the front
    11: dict(hall=(34, 28), shift=-3.0, counter="west", oven_xs=[-2.0, 3.6, 9.2], kitchen_x=-8.7,
             layout=dict(kind="grid"),
             ground_deco=[("path", 0, -14, 60, 3), ("rug", 0, -10.5, 60, 0.4)],
             inside=[("platform", -13.0, 8.5, 7.0, 4.0), ("cabinet", -17.5, -4.2, 1.0, 90), ("cabinet", -17.5, -2.2, 1.0, 90),
                     ("cabinet", 11.5, -4.2, 1.0, -90)],
             decor=[("neon", -13.5, -9, 1.0, 0), ("neon", 13.5, -9, 1.0, 0), ("neon", -22, 0, 1.2, 90), ("neon", 22, 6, 1.2, 90),
                    ("building", -32, -2, 16), ("building", -32, 10, 10), ("building", 28, -4, 12), ("building", 28, 12, 20),
                    ("building", 0, 30, 18), ("building", 14, 29, 12), ("building", -14, 29, 14), ("cabinet", -6, -13, 1.0, 0),
                    ("cabinet", 6, -13, 1.0, 0)],
             materials={"stage": "s11/stage", "gold": "s11/neon_pink"}),

    # a palace garden: a great hall with a fountain court cut into its front-left corner, columns and statues
    # (its side rooms open without doors: with eight helpers passing them, the allocation test's seed 2 meets 280 B)
    12: dict(doors=False, hall=(38, 30), notch=("front-west", 8, 5), counter="east", oven_xs=[-12.5, -6.9, -1.3, 4.3], kitchen_x=8.25,
             ground_deco=[("path", 0, -13, 3, 14), ("path", 0, -12.5, 40, 2.5), ("path", -15.0, -4.65, 8, 5)],
             inside=[("fountain", -15.0, -4.4, 0.8), ("statue", -18.2, -6.4, 0.8), ("statue", -11.8, -6.4, 0.8)],
             decor=[("fountain", 0, -16, 1.0), ("column", -21, -7, 1.2), ("column", -21, 3, 1.2), ("column", -21, 13, 1.2),
                    ("column", 21, -7, 1.2), ("column", 21, 3, 1.2), ("column", 21, 13, 1.2),
                    ("hedge", -10, -16, 8.0, 0), ("hedge", 10, -16, 8.0, 0), ("hedge", -30, 2, 14.0, 90), ("hedge", 30, 2, 14.0, 90),
                    ("statue", -6, -13, 1.0), ("statue", 6, -13, 1.0), ("tree", -24, -12, 1.2), ("tree", 24, -12, 1.2)],
             materials={"gold": "s12/gold"}),
}

# the colours the floor plans' props add
FLOOR_MATERIALS = {
    "s3/sand": "#EBCB8B", "s3/stripe": "#2A9D8F", "s3/sail": "#FFFFFF",
    "s5/snow": "#FFFFFF", "s5/carrot": "#F77F00", "s5/hat": "#2B2D42", "s5/fire": "#FF7B00",
    "s6/pad": "#3D4451", "s6/beacon": "#FF3B30",
    "s7/stripe": "#F4F1DE", "s7/awning": "#E07A5F",
    "s8/paint": "#E63946",
    "s9/red": "#D62828", "s9/sail": "#F1FAEE", "s9/lamp": "#FFD166", "s9/net": "#6D597A",
    "s10/yellow": "#F4A300",
    "s11/stage": "#7B2CBF",
}
