"""UI pieces of the stage templates: the stage menu, the shop-name dialog and the fade."""


def rect(amin, amax, pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5)):
    return {"RectTransform": {"anchorMin": list(amin), "anchorMax": list(amax), "anchoredPosition": list(pos),
                              "sizeDelta": list(size), "pivot": list(pivot)}}


def centered(pos, size):
    return rect((0.5, 0.5), (0.5, 0.5), pos, size)


FULL = rect((0, 0), (1, 1))


def image(color, sprite=None, raycast=True):
    d = {"color": color}
    if sprite:
        d["sprite"] = sprite
    if not raycast:
        d["raycastTarget"] = False
    return {"Image": d}


def text(t, size, color="#33507A", bold=False):
    d = {"text": t, "fontSize": size, "color": color}
    if bold:
        d["bold"] = True
    return {"Text": d}


def node(name, comps, children=None, active=True):
    o = {"name": name}
    if not active:
        o["active"] = False
    o["components"] = comps
    if children:
        o["children"] = children
    return o


def canvas(order):
    return [{"Canvas": {"sortingOrder": order}},
            {"CanvasScaler": {"referenceResolution": [1280, 720], "matchWidthOrHeight": 1}}]


def stage_button():
    """One stage button: the picture shown for an owned stage, the name, the price and the three marks."""
    return {
        "name": "StageButton",
        "components": [
            centered((0, 0), (250, 150)),
            image("#FFFFFF", "rounded"),
            {"Button": {}},
            {"StageBtnManager": {"_mybtn": ".", "_name": "Name", "_locked": "Locked", "_closed": "Closed",
                                 "_moneyClosed": "MoneyClosed", "_image": "Picture", "stagePrice": "Price",
                                 "_enter": "Picture/Enter"}},
        ],
        "children": [
            # the price sits under the picture: an owned stage shows its picture instead
            node("Price", [rect((0, 0), (1, 0), (0, 34), (-20, 44)), text("$0", 30, "#33507A", True)]),
            node("Picture", [FULL, image("#E76F51", "rounded", raycast=False)], [
                node("Enter", [rect((0, 0), (1, 0), (0, 30), (-20, 40)), text("Enter", 26, "#FFFFFF", True)]),
            ], active=False),
            node("Name", [rect((0, 1), (1, 1), (0, -42), (-16, 56)), text("Restaurant", 26, "#22324F", True)]),
            node("Closed", [FULL, image("#3A3F4E99", "rounded", raycast=False)], [
                node("Label", [rect((0, 0), (1, 0), (0, 78), (-20, 36)), text("Closed", 24, "#FFFFFF", True)]),
            ]),
            node("Locked", [rect((1, 1), (1, 1), (-36, -20), (64, 34)), image("#2A9D8F", "rounded", raycast=False)], [
                node("Label", [FULL, text("Buy", 22, "#FFFFFF", True)]),
            ], active=False),
            node("MoneyClosed", [rect((0, 0), (1, 0), (0, 8), (-24, 22)), image("#D1495BDD", "rounded", raycast=False)], [
                node("Label", [FULL, text("Not enough money", 16, "#FFFFFF", True)]),
            ], active=False),
        ],
    }


def stage_ui(colours):
    """The stage menu (rows of four buttons, each row after one layout entry), the name dialog and the fade."""
    entries = []
    for row in range(3):
        entries.append(node(f"Row_{row + 1}", [centered((0, 150 - row * 175 + 88), (1040, 4)),
                                               image("#E9C79A", raycast=False)]))
        for col in range(4):
            k = row * 4 + col + 1
            entries.append({
                "template": "StageButton", "name": f"Stage_{k}",
                "set": {
                    ".": {"RectTransform": {"anchoredPosition": [-396 + col * 264, 150 - row * 175]}},
                    "Name": {"Text": {"text": f"Restaurant {k}"}},
                    "Picture": {"Image": {"color": colours[k - 1]}},
                },
            })
    menu = node("Menu", canvas(8), [
        node("Dim", [FULL, image("#00000088")]),
        node("Panel", [centered((0, 0), (1120, 660)), image("#FFF4DE", "rounded"), "NavigationGroup"], [
            node("Title", [rect((0.5, 1), (0.5, 1), (0, -44), (600, 60)), text("Restaurants", 42, "#33507A", True)]),
            node("Grid", [centered((0, -20), (1080, 560))], entries),
            node("Close", [rect((1, 1), (1, 1), (-50, -44), (64, 64)), image("#D1495B", "circle"), {"Button": {}}], [
                node("X", [FULL, text("X", 34, "#FFFFFF", True)]),
            ]),
        ]),
    ], active=False)
    dialog = node("NameDialog", canvas(9), [
        node("Dim", [FULL, image("#00000088")]),
        node("Panel", [centered((0, 40), (640, 320)), image("#FFF4DE", "rounded"), "NavigationGroup"], [
            node("Title", [rect((0.5, 1), (0.5, 1), (0, -50), (560, 56)), text("Name your pizzeria", 38, "#33507A", True)]),
            node("Field", [centered((0, 10), (500, 70)), image("#FFFFFF", "rounded"),
                           {"InputField": {"characterLimit": 24, "textComponent": "NameDialog/Panel/Field/Text",
                                           "placeholder": "NameDialog/Panel/Field/Placeholder"}}], [
                node("Placeholder", [FULL, text("Duroduru", 32, "#A0A0A8")]),
                node("Text", [FULL, text("", 32, "#22324F", True)]),
            ]),
            node("Confirm", [centered((0, -100), (220, 70)), image("#2A9D8F", "rounded"), {"Button": {}}], [
                node("Label", [FULL, text("OK", 34, "#FFFFFF", True)]),
            ]),
        ]),
    ], active=False)
    fade = node("Fade", canvas(20), [
        {"name": "Cover", "scale": [0, 0, 0], "components": [FULL, image("#10141C00", raycast=False)]},
    ])
    return {
        "name": "[StageUI]",
        "components": [
            {"StageChangeManager": {"optionCanvas": "Menu", "stageBtns": "Menu/Panel/Grid", "btn_Close": "Menu/Panel/Close",
                                    "fade": "."}},
            {"PizzaShopNameManager": {"optionCanvas": "NameDialog", "inputText": "NameDialog/Panel/Field",
                                      "btn_Confirm": "NameDialog/Panel/Confirm"}},
            {"SceneFadeManager": {"body": "Fade/Cover", "color_100": "#10141CFF", "color_0": "#10141C00"}},
        ],
        "children": [menu, dialog, fade],
    }
