#!/usr/bin/python3
"""Writes the house view: the furnished room's low-poly models (Resources/Meshes/House/), its two
materials (Resources/Materials/PolygonTown_01_A and yinying) and the "House" template
(Resources/Prefab/House.prefab.json) with its camera "Camera (1)" and ten furniture pieces, each with
its price or ad mark. Run from the repository root: python3 tools/make_house.py"""
import json
import os
import re

RES = os.path.join("src", "TandemRoad", "Resources")
MESHES = os.path.join(RES, "Meshes", "House")
FONT = "Fonts/Quicksand-Bold"
HEADER = "// Written by tools/make_house.py; edit the tool, not this file.\n"

# Where the house stands: well below the levels, so no road or prop is ever in its view.
HOUSE_AT = [0, -300, 0]
ROOM = 7.0          # floor side
WALL_H = 4.4
HALF = ROOM / 2

# The camera looks into the room's back-left corner from the front-right, a little from above.
CAMERA_AT = [9.8, 9.9, 9.8]  # high enough that the room sits under the title; the pitch keeps the view below the horizon
CAMERA_TURN = [29, 225, 0]
FOV = 58


def part(shape, pos, color, **kw):
    p = {"shape": shape, "position": [round(v, 3) for v in pos], "color": color}
    for k, v in kw.items():
        p[k] = [round(x, 3) for x in v] if isinstance(v, (list, tuple)) else v
    return p


def box(size, pos, color, **kw):
    return part("box", pos, color, size=size, **kw)


def rbox(size, pos, color, radius=0.08, **kw):
    return part("roundedBox", pos, color, size=size, radius=radius, segments=2, **kw)


def cyl(radius, height, pos, color, segments=12, **kw):
    return part("cylinder", pos, color, radius=radius, height=height, segments=segments, **kw)


def sphere(radius, pos, color, segments=10, rings=6, **kw):
    return part("sphere", pos, color, radius=radius, segments=segments, rings=rings, **kw)


def cone(radius, height, pos, color, segments=10, **kw):
    return part("cone", pos, color, radius=radius, height=height, segments=segments, **kw)


def frustum(radius, top, height, pos, color, segments=12, **kw):
    return part("frustum", pos, color, radius=radius, topRadius=top, height=height, segments=segments, **kw)


# ------------------------------------------------------------------ models (origin on the floor)

def room():
    parts = [
        # the round base the room stands on, like a diorama on a table
        cyl(5.25, 0.5, [0, -0.56, 0], "#E86A92", 40),
        cyl(5.05, 0.06, [0, -0.28, 0], "#FF9EBB", 40),
        box([ROOM + 0.4, 0.3, ROOM + 0.4], [0, -0.15, 0], "#C98B5A"),
        box([0.3, WALL_H, ROOM + 0.3], [-HALF - 0.15, WALL_H / 2, 0], "#BFE3FF"),
        box([ROOM + 0.6, WALL_H, 0.3], [0.15, WALL_H / 2, -HALF - 0.15], "#FFD6E2"),
        box([ROOM, 0.28, 0.08], [0, 0.14, -HALF + 0.04], "#FFFFFF"),
        box([0.08, 0.28, ROOM], [-HALF + 0.04, 0.14, 0], "#FFFFFF"),
        # a picture rail of a deeper tone along both walls
        box([ROOM, 0.1, 0.05], [0, 3.4, -HALF + 0.03], "#F7A8C0"),
        box([0.05, 0.1, ROOM], [-HALF + 0.03, 3.4, 0], "#93C9F2"),
        # the window on the left wall, with its sill and curtains
        box([0.1, 1.7, 1.9], [-HALF + 0.02, 2.2, 1.6], "#FFFFFF"),
        box([0.12, 1.45, 1.65], [-HALF + 0.03, 2.2, 1.6], "#9EE7FF"),
        box([0.13, 1.45, 0.08], [-HALF + 0.04, 2.2, 1.6], "#FFFFFF"),
        box([0.13, 0.08, 1.65], [-HALF + 0.04, 2.2, 1.6], "#FFFFFF"),
        box([0.3, 0.1, 2.1], [-HALF + 0.12, 1.32, 1.6], "#FFFFFF"),
        rbox([0.12, 2.1, 0.45], [-HALF + 0.12, 2.25, 0.45], "#FF8FB1", 0.05),
        rbox([0.12, 2.1, 0.45], [-HALF + 0.12, 2.25, 2.75], "#FF8FB1", 0.05),
    ]
    # floor planks
    for i in range(7):
        z = -HALF + 0.5 + i
        parts.append(box([ROOM, 0.02, 0.04], [0, 0.005, z], "#B07447"))
    return parts


def rug():
    return [
        part("disc", [0, 0.02, 0], "#FFFFFF", radius=1.75, segments=24, scale=[1, 1, 0.72]),
        part("disc", [0, 0.03, 0], "#FF7FA8", radius=1.6, segments=24, scale=[1, 1, 0.72]),
        part("disc", [0, 0.04, 0], "#FFD84D", radius=1.05, segments=24, scale=[1, 1, 0.72]),
        part("disc", [0, 0.05, 0], "#FF7FA8", radius=0.5, segments=20, scale=[1, 1, 0.72]),
    ]


def sofa():
    blue, deep, wood = "#4E8BFF", "#3566D6", "#7A4B2A"
    parts = [
        rbox([2.9, 0.45, 1.05], [0, 0.42, 0], deep, 0.1),
        rbox([2.9, 0.9, 0.3], [0, 0.95, -0.38], blue, 0.12),
        rbox([0.32, 0.7, 1.05], [1.45, 0.75, 0], blue, 0.12),
        rbox([0.32, 0.7, 1.05], [-1.45, 0.75, 0], blue, 0.12),
        rbox([1.28, 0.22, 0.85], [0.65, 0.74, 0.08], blue, 0.09),
        rbox([1.28, 0.22, 0.85], [-0.65, 0.74, 0.08], blue, 0.09),
        rbox([0.55, 0.5, 0.18], [0.85, 1.05, -0.15], "#FFD84D", 0.1, rotation=[0, 0, 12]),
        rbox([0.55, 0.5, 0.18], [-0.85, 1.05, -0.15], "#FF7FA8", 0.1, rotation=[0, 0, -12]),
    ]
    for x in (-1.3, 1.3):
        for z in (-0.4, 0.4):
            parts.append(cyl(0.06, 0.2, [x, 0.1, z], wood, 6))
    return parts


def coffee_table():
    wood, light = "#9C6A40", "#D9A066"
    return [
        cyl(0.75, 0.1, [0, 0.55, 0], light, 16),
        cyl(0.7, 0.04, [0, 0.615, 0], "#E8B98A", 16),
        cyl(0.07, 0.5, [0, 0.27, 0], wood, 8),
        cyl(0.4, 0.05, [0, 0.03, 0], wood, 12),
        cyl(0.1, 0.16, [0.25, 0.72, 0.1], "#FFFFFF", 10),
        cyl(0.08, 0.02, [0.25, 0.8, 0.1], "#6B3E1E", 10),
        box([0.45, 0.08, 0.32], [-0.2, 0.68, -0.15], "#FF5C5C", rotation=[0, 20, 0]),
        box([0.42, 0.07, 0.3], [-0.2, 0.755, -0.15], "#3CCB7F", rotation=[0, 5, 0]),
        sphere(0.09, [0.05, 0.7, 0.32], "#FF8A3D", 8, 5),
    ]


def floor_lamp():
    return [
        cyl(0.3, 0.06, [0, 0.03, 0], "#2B3245", 12),
        cyl(0.04, 2.1, [0, 1.1, 0], "#2B3245", 6),
        frustum(0.42, 0.26, 0.5, [0, 2.3, 0], "#FFD84D", 12),
        sphere(0.1, [0, 2.08, 0], "#FFF6C4", 8, 5),
    ]


def plant():
    green, dark = "#3CCB7F", "#2FA05F"
    return [
        frustum(0.28, 0.36, 0.6, [0, 0.3, 0], "#F29A6B", 10),
        cyl(0.37, 0.08, [0, 0.62, 0], "#E07F4E", 10),
        cyl(0.04, 0.7, [0, 0.95, 0], "#7A4B2A", 6),
        sphere(0.42, [0, 1.45, 0], green, 8, 5),
        sphere(0.32, [0.28, 1.2, 0.12], dark, 8, 5),
        sphere(0.3, [-0.26, 1.25, -0.1], dark, 8, 5),
        sphere(0.26, [0.05, 1.78, 0.05], green, 8, 5),
    ]


def tv():
    wood = "#D9A066"
    return [
        rbox([0.55, 0.55, 2.2], [0, 0.3, 0], wood, 0.05),
        box([0.04, 0.4, 0.95], [0.28, 0.3, 0.52], "#B07447"),
        box([0.04, 0.4, 0.95], [0.28, 0.3, -0.52], "#B07447"),
        sphere(0.04, [0.31, 0.3, 0.1], "#FFD84D", 6, 4),
        sphere(0.04, [0.31, 0.3, -0.1], "#FFD84D", 6, 4),
        box([0.2, 0.08, 0.5], [-0.05, 0.62, 0], "#2B3245"),
        box([0.06, 0.25, 0.1], [-0.05, 0.75, 0], "#2B3245"),
        rbox([0.1, 0.95, 1.65], [-0.05, 1.35, 0], "#2B3245", 0.04),
        box([0.04, 0.82, 1.5], [0.01, 1.35, 0], "#5AC8FA"),
        box([0.045, 0.3, 0.5], [0.02, 1.45, -0.3], "#9EE7FF"),
    ]


def bookshelf():
    wood, dark = "#B07447", "#7A4B2A"
    parts = [
        box([1.2, 2.5, 0.45], [0, 1.25, 0], dark),
        box([1.1, 2.4, 0.05], [0, 1.25, -0.2], wood),
    ]
    colours = ["#FF5C5C", "#3D9BFF", "#FFD84D", "#3CCB7F", "#B05CFF", "#FF8A3D"]
    for shelf in range(4):
        y = 0.12 + shelf * 0.6
        parts.append(box([1.12, 0.05, 0.4], [0, y, 0.02], wood))
        x = -0.45
        for k in range(5):
            h = 0.34 + 0.06 * ((k + shelf) % 3)
            w = 0.13 + 0.03 * ((k * 2 + shelf) % 2)
            parts.append(box([w, h, 0.3], [x + w / 2, y + 0.025 + h / 2, 0.02], colours[(k + shelf * 2) % len(colours)]))
            x += w + 0.04
    return parts


def paintings():
    return [
        box([1.1, 0.85, 0.06], [-0.75, 0, 0], "#FFFFFF"),
        box([0.95, 0.7, 0.07], [-0.75, 0, 0.005], "#8FD3FF"),
        part("wedge", [-0.9, -0.12, 0.05], "#3CCB7F", size=[0.6, 0.35, 0.02]),
        part("wedge", [-0.55, -0.15, 0.05], "#2FA05F", size=[0.5, 0.3, 0.02]),
        part("disc", [-0.45, 0.18, 0.045], "#FFD84D", radius=0.1, segments=12, rotation=[90, 0, 0]),
        box([0.75, 0.95, 0.06], [0.55, 0.05, 0], "#FFC93C"),
        box([0.6, 0.8, 0.07], [0.55, 0.05, 0.005], "#FF7FA8"),
        part("disc", [0.55, 0.12, 0.05], "#FFFFFF", radius=0.16, segments=12, rotation=[90, 0, 0]),
        part("disc", [0.55, 0.12, 0.055], "#FF4F8B", radius=0.09, segments=12, rotation=[90, 0, 0]),
    ]


def armchair():
    red, deep = "#FF8A3D", "#E06A1E"
    parts = [
        rbox([1.05, 0.45, 1.0], [0, 0.42, 0], deep, 0.1),
        rbox([1.05, 0.95, 0.26], [0, 0.95, 0.38], red, 0.12),
        rbox([0.24, 0.62, 1.0], [0.52, 0.72, 0], red, 0.1),
        rbox([0.24, 0.62, 1.0], [-0.52, 0.72, 0], red, 0.1),
        rbox([0.8, 0.2, 0.8], [0, 0.72, -0.06], red, 0.08),
    ]
    for x in (-0.42, 0.42):
        for z in (-0.38, 0.38):
            parts.append(cyl(0.05, 0.2, [x, 0.1, z], "#7A4B2A", 6))
    return parts


def clock():
    return [
        cyl(0.48, 0.1, [0, 0, 0], "#FF5C97", 20, rotation=[0, 0, 90]),
        cyl(0.4, 0.11, [0, 0, 0], "#FFFFFF", 20, rotation=[0, 0, 90]),
        box([0.13, 0.05, 0.3], [0.03, 0.1, 0], "#2B3245"),
        box([0.13, 0.24, 0.05], [0.03, 0, -0.1], "#2B3245", rotation=[40, 0, 0]),
        sphere(0.05, [0.07, 0, 0], "#FFD84D", 6, 4),
    ]


# ------------------------------------------------------------------ the pieces: what, where, how to pay

# name, model, position, rotation, collider size and centre, where its mark hangs (piece space), gold price (0 = by ad)
PIECES = [
    ("Rug", rug, [0.2, 0, 0.5], [0, 0, 0], [3.5, 0.1, 2.6], [0, 0.05, 0], [-0.9, 0.35, 1.1], 100),
    ("Sofa", sofa, [-0.4, 0, -2.85], [0, 0, 0], [3.1, 1.3, 1.1], [0, 0.65, 0], [0, 1.75, 0.2], 200),
    ("CoffeeTable", coffee_table, [0.4, 0, 0.3], [0, 0, 0], [1.6, 0.85, 1.6], [0, 0.42, 0], [0, 1.35, 0], 0),
    ("FloorLamp", floor_lamp, [-2.85, 0, -2.9], [0, 0, 0], [0.9, 2.6, 0.9], [0, 1.3, 0], [0.3, 3.0, 0.3], 300),
    ("Plant", plant, [-2.85, 0, 2.3], [0, 0, 0], [1.0, 2.0, 1.0], [0, 1.0, 0], [0.2, 2.4, 0.2], 500),
    ("TV", tv, [-3.05, 0, 0.0], [0, 0, 0], [0.7, 1.9, 2.3], [0, 0.95, 0], [0.6, 2.35, 0.6], 0),
    ("Bookshelf", bookshelf, [1.95, 0, -3.1], [0, 0, 0], [1.25, 2.55, 0.5], [0, 1.27, 0], [0.3, 3.0, 0.5], 800),
    ("Paintings", paintings, [-0.5, 2.65, -3.43], [0, 0, 0], [2.4, 1.1, 0.15], [0, 0, 0], [0, 0.95, 0.7], 0),
    ("Armchair", armchair, [2.3, 0, 1.5], [0, -60, 0], [1.2, 1.3, 1.15], [0, 0.65, 0], [0, 1.8, 0], 1200),
    ("Clock", clock, [-3.42, 3.2, -1.7], [0, 0, 0], [0.2, 1.0, 1.0], [0, 0, 0], [0.7, 0.75, 0], 2000),
]


def write_json(path, obj, comment):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    body = json.dumps(obj, indent=1, ensure_ascii=False)
    body = re.sub(r"\[\s*(-?[\d.e-]+),\s*(-?[\d.e-]+)(?:,\s*(-?[\d.e-]+))?\s*\]",
                  lambda m: "[" + ", ".join(g for g in m.groups() if g is not None) + "]", body)
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n" + HEADER + body + "\n")


def write_mesh(name, parts, comment):
    write_json(os.path.join(MESHES, name + ".mesh.json"), {"parts": parts}, comment)


def ui_rect(size, pos=(0, 0)):
    return {"$type": "RectTransform", "SizeDelta": list(size), "AnchoredPosition": list(pos)}


def ui_image(color, radius=0):
    i = {"$type": "Image", "Color": color, "RaycastTarget": False}
    if radius:
        i["CornerRadius"] = radius
    return i


def ui_text(content, size, color):
    return {"$type": "Text", "Content": content, "Font": FONT, "FontSize": size, "Alignment": "MiddleCenter", "Wrap": False, "Color": color}


def ui(name, *components, children=None):
    n = {"name": name, "components": list(components)}
    if children:
        n["children"] = children
    return n


def lock(pos, size=84):
    k = size / 110
    return ui("Lock", ui_rect((size, size), pos), ui_image("#2B3245", size / 2), children=[
        ui("Ring", ui_rect((50 * k, 58 * k), (0, 16 * k)), ui_image("#FFFFFF", 25 * k)),
        ui("Hole", ui_rect((26 * k, 40 * k), (0, 12 * k)), ui_image("#2B3245", 13 * k)),
        ui("Body", ui_rect((66 * k, 48 * k), (0, -14 * k)), ui_image("#FFC93C", 10 * k)),
        ui("Key", ui_rect((12 * k, 20 * k), (0, -14 * k)), ui_image("#B07A00", 6 * k)),
    ])


def mark(price, at):
    """The world-space badge over an unbought piece: a lock, and the gold price or an ad sign."""
    if price > 0:
        children = [
            ui("Coin", ui_rect((64, 64), (-20 - len(str(price)) * 17, 0)), ui_image("#F29A0E", 32), children=[
                ui("Face", ui_rect((52, 52), (0, 2)), ui_image("#FFC93C", 26)),
            ]),
            ui("Text", ui_rect((160, 84), (36, 0)), ui_text(str(price), 60, "#2B3245")),
        ]
        face = "#FFFFFFF2"
    else:
        children = [
            ui("Tv", ui_rect((92, 62), (14, 0)), ui_image("#FFFFFF", 14), children=[
                ui("Text", ui_rect((86, 56)), ui_text("AD", 40, "#2FB86A")),
            ]),
        ]
        face = "#3CCB7F"
    width = 250 if price > 0 else 190
    return {
        "name": "Mark",
        "position": at,
        "rotation": CAMERA_TURN,
        "scale": [0.0054, 0.0054, 0.0054],
        "components": [{"$type": "RectTransform", "SizeDelta": [width + 60, 100]}, {"$type": "Canvas", "RenderMode": "WorldSpace"}],
        "children": [
            ui("Badge", ui_rect((width, 92), (22, 0)), ui_image(face, 46), children=children),
            lock((-width / 2 + 12, 0)),
        ],
    }


def hud():
    """The house view's own screen layer: caption, hint and gold counter, under the battle screen's modal screens."""
    return {
        "name": "Hud",
        "components": [
            {"$type": "RectTransform"},
            {"$type": "CanvasScaler", "ReferenceResolution": [1080, 1920], "MatchMode": "Expand"},
            {"$type": "Canvas", "SortOrder": 15},
        ],
        "children": [
            ui("Title", dict(ui_rect((700, 130), (0, -300)), AnchorMin=[0.5, 1], AnchorMax=[0.5, 1]),
               dict(ui_text("MY HOME", 100, "#FFFFFF"), Effect="Outline", EffectColor="#2B3245B3", EffectDistance=[4, -4])),
            ui("Hint", dict(ui_rect((900, 76), (0, -410)), AnchorMin=[0.5, 1], AnchorMax=[0.5, 1]),
               dict(ui_text("Tap a piece to furnish your home", 46, "#FFFFFF"), Effect="Outline", EffectColor="#2B324599", EffectDistance=[3, -3])),
            ui("Gold", dict(ui_rect((300, 104), (-180, -130)), AnchorMin=[1, 1], AnchorMax=[1, 1]), ui_image("#2B324599", 52), children=[
                ui("Coin", ui_rect((104, 104), (-98, 0)), ui_image("#F29A0E", 52), children=[
                    ui("Face", ui_rect((86, 86), (0, 3)), ui_image("#FFC93C", 43)),
                    ui("Shine", ui_rect((20, 20), (-22, 26)), ui_image("#FFFFFFD9", 10)),
                ]),
                ui("txtGold", ui_rect((180, 90), (46, 0)), dict(ui_text("0", 60, "#FFFFFF"), **{"$type": "AnimText", "animTime": 0.6})),
            ]),
        ],
    }


def piece(name, pos, rot, size, centre, at, price):
    return {
        "name": name,
        "layer": "Furtinure",
        "position": pos,
        "rotation": rot,
        "components": [
            {"$type": "MeshRenderer", "Mesh": "asset:Meshes/House/" + name, "Material": "asset:Materials/yinying"},
            {"$type": "BoxCollider", "Size": size, "Center": centre},
            {"$type": "FurtinureProxy", "isGold": price > 0, "price": price},
        ],
        "children": [dict(mark(price, at), rotation=[CAMERA_TURN[0], CAMERA_TURN[1] - rot[1], CAMERA_TURN[2]])],
    }


def house():
    return {
        "name": "House",
        "position": HOUSE_AT,
        "components": [{"$type": "HouseTouch"}, {"$type": "HouseGold"}],
        "children": [
            hud(),
            {"name": "Room", "components": [{"$type": "MeshRenderer", "Mesh": "asset:Meshes/House/Room", "Material": "asset:Materials/PolygonTown_01_A", "CastShadows": False}]},
            {
                "name": "Camera (1)",
                "position": CAMERA_AT,
                "rotation": CAMERA_TURN,
                "components": [{"$type": "Camera", "FieldOfView": FOV, "NearClip": 0.3, "FarClip": 60}, {"$type": "HouseCameraFit", "fieldOfView": FOV}],
                "children": [],
            },
        ],
    }


def main():
    write_mesh("Room", room(), "The house's room: a plank floor, a pink back wall and a blue side wall with a curtained window.")
    notes = {
        "Rug": "A round rug in pink and yellow rings.", "Sofa": "A blue three-seat sofa with two cushions.",
        "CoffeeTable": "A round coffee table with a cup, two books and an orange.", "FloorLamp": "A floor lamp with a yellow shade.",
        "Plant": "A leafy plant in a terracotta pot.", "TV": "A flat TV on a low wooden stand.",
        "Bookshelf": "A tall bookshelf of bright books.", "Paintings": "Two framed pictures: hills under a sun, and a flower.",
        "Armchair": "An orange armchair.", "Clock": "A round pink wall clock.",
    }
    models = {name: model for name, model, *_ in PIECES}
    for name, model in models.items():
        write_mesh(name, model(), notes[name])
    write_json(os.path.join(RES, "Materials", "PolygonTown_01_A.mat.json"), {"color": "#FFFFFF"},
               "Bought furniture and the room: the models' own colours.")
    write_json(os.path.join(RES, "Materials", "yinying.mat.json"), {"color": "#16161C", "emission": "#8B92A8"},
               "Furniture not yet bought: an even blue-grey silhouette (the models' colours all but vanish under the glow).")

    tree = house()
    cam = tree["children"][2]
    pieces = []
    for name, _, pos, rot, size, centre, at, price in PIECES:
        pieces.append(piece(name, pos, rot, size, centre, at, price))
    # Undo the camera's placement in three steps (its pitch, its turn, its position), so the pieces below
    # are placed in room space.
    cam["children"] = [{"name": "UndoPitch", "rotation": [-CAMERA_TURN[0], 0, 0], "children": [
        {"name": "UndoTurn", "rotation": [0, -CAMERA_TURN[1], 0], "children": [
            {"name": "Furniture", "position": [-v for v in CAMERA_AT], "children": pieces},
        ]},
    ]}]
    write_json(os.path.join(RES, "Prefab", "House.prefab.json"), tree,
               "The house view: a furnished room far below the levels, seen by its own camera \"Camera (1)\". Its ten pieces "
               "of furniture sit under the camera (so they are numbered in this order), on the \"Furtinure\" layer.")


if __name__ == "__main__":
    main()
