"""Things in the hands by phase, the broom, the cleaning dust, and the money notes."""
import math
from parts import box, rbox, sphere, capsule, cylinder, frustum, cone, torus, wedge, disc

GOLD = "#F2C230"


def trash_bag():
    return [sphere(0.17, "#2E3035", (0, -0.27, 0.02), scale=(1.0, 1.15, 0.85), segments=9, rings=6),
            sphere(0.05, "#3D4047", (0.08, -0.2, 0.12), segments=6, rings=4),
            cone(0.06, 0.1, "#2E3035", (0, -0.08, 0.0), rot=(180, 0, 0), segments=6),
            torus(0.03, 0.012, "#F2C230", (0, -0.11, 0), segments=8, rings=3)]


def mop():
    return [cylinder(0.02, 1.3, "#B07A45", (0, 0.22, 0.06), rot=(12, 0, 0), segments=6),
            frustum(0.1, 0.05, 0.1, "#4A90D9", (0, -0.43, -0.08), rot=(12, 0, 0), segments=8),
            frustum(0.16, 0.1, 0.16, "#D8D5C8", (0, -0.55, -0.1), rot=(12, 0, 0), segments=8),
            sphere(0.05, "#C4C0B0", (0.07, -0.62, -0.05), segments=6, rings=3),
            sphere(0.05, "#C4C0B0", (-0.07, -0.62, -0.12), segments=6, rings=3)]


def _phone(case, screen):
    return [rbox((0.09, 0.17, 0.02), case, (0, -0.09, 0.07), rot=(-55, 0, 0), radius=0.012, segments=1),
            box((0.075, 0.14, 0.006), screen, (0, -0.086, 0.08), rot=(-55, 0, 0))]


def cracked_phone():
    p = _phone("#2A2A2E", "#6D8597")
    for a, dx in ((35, -0.01), (-50, 0.015), (80, 0.0)):
        p.append(box((0.004, 0.09, 0.004), "#FFFFFF", (dx, -0.083, 0.085), rot=(-55, 0, a)))
    return p


def gold_phone():
    return _phone(GOLD, "#1A1A2E") + [sphere(0.01, "#FFFFFF", (0.02, -0.03, 0.12), segments=5, rings=3)]


def coffee():
    return [frustum(0.04, 0.052, 0.15, "#FFFFFF", (0, -0.1, 0.07), segments=10),
            cylinder(0.055, 0.02, "#5B3A24", (0, -0.015, 0.07), segments=10),
            cylinder(0.054, 0.05, "#C08552", (0, -0.1, 0.07), segments=10),
            cylinder(0.02, 0.02, "#5B3A24", (0.02, 0.0, 0.08), segments=6)]


def shopping_bag(colour, stripe, dx=0.0, dz=0.0, turn=0):
    return [box((0.2, 0.23, 0.09), colour, (dx, -0.28, dz), rot=(0, turn, 0)),
            box((0.205, 0.04, 0.095), stripe, (dx, -0.2, dz), rot=(0, turn, 0)),
            torus(0.06, 0.008, stripe, (dx, -0.13, dz), rot=(90, turn, 0), segments=10, rings=3)]


def designer_bag(colour, trim):
    return [rbox((0.24, 0.17, 0.1), colour, (0, -0.26, 0.03), radius=0.03, segments=2),
            wedge((0.245, 0.06, 0.105), colour, (0, -0.155, 0.03)),
            torus(0.08, 0.012, trim, (0, -0.12, 0.03), rot=(90, 0, 0), segments=12, rings=3),
            box((0.05, 0.03, 0.02), trim, (0, -0.2, 0.085)),
            sphere(0.012, "#FFFFFF", (0, -0.2, 0.097), segments=5, rings=3)]


def mirrored(parts):
    """The parts mirrored left to right (for the other hand)."""
    out = []
    for p in parts:
        q = dict(p)
        if "position" in q:
            x, y, z = q["position"]
            q["position"] = [-x, y, z]
        if "rotation" in q:
            rx, ry, rz = q["rotation"]
            q["rotation"] = [rx, -ry, -rz]
        out.append(q)
    return out


def hand_items(key):
    """(id, where, parts, name) of every item; ids are the couple's phase read from the man's side.
    Things are carried on the side toward the partner ("inner" hand, or hung on that forearm): the outer
    hand is kept for the money stack, so both read from the camera behind the couple."""
    poor, rich = (-1, 1) if key == "Man" else (1, -1)
    bag_colour, bag_trim = ("#1B1B22", GOLD) if key == "Man" else ("#FF5C9A", GOLD)
    return [
        (poor * 3, "inner", trash_bag(), "TrashBag"),
        (poor * 2, "inner", mop(), "Mop"),
        (poor * 1, "inner", cracked_phone(), "CrackedPhone"),
        (rich * 1, "inner", coffee(), "Coffee"),
        (rich * 2, "inner", shopping_bag("#FF6FAE", "#FFFFFF") + shopping_bag("#22B8CF", "#FFFFFF", dx=0.06, dz=-0.08, turn=25)
         + shopping_bag("#FFB020", "#FFFFFF", dx=-0.02, dz=0.09, turn=-15), "ShoppingBags"),
        (rich * 3, "inner", gold_phone(), "GoldPhone"),
        (rich * 3, "elbow", designer_bag(bag_colour, bag_trim), "DesignerBag"),
    ]


def broom():
    return [cylinder(0.02, 1.25, "#C0392B", (0, 0.2, 0.12), rot=(20, 0, 0), segments=6),
            rbox((0.26, 0.06, 0.06), "#8E5B2E", (0, -0.4, 0.34), rot=(20, 0, 0), radius=0.02, segments=1),
            frustum(0.06, 0.13, 0.2, "#E3B04B", (0, -0.52, 0.38), rot=(20, 0, 0), scale=(1.0, 1.0, 0.45), segments=8)]


def dust_cloud():
    p = []
    for i in range(8):
        a = i / 8 * math.tau
        rr = 0.2 + 0.04 * (i % 3)
        col = ("#E9E1D2", "#D4C8B2", "#F4EFE6")[i % 3]
        p.append(sphere(0.08 + 0.025 * (i % 2), col, (math.sin(a) * rr, 0.06 + 0.05 * (i % 3), math.cos(a) * rr), segments=7, rings=5))
    p.append(sphere(0.13, "#EFE8DB", (0, 0.16, 0), segments=8, rings=5))
    return p


def money_note():
    # one box: a full stack is a hundred of them
    return [box((0.17, 0.018, 0.085), "#46C267")]


def note_places(count=100):
    """A loose brick of notes around the stack's centre: the nearest fill first, so the pile grows outward."""
    cx, cz = 0.0, 0.137
    spots = []
    layer = 0
    while len(spots) < count:
        for ix in (-1, 0, 1):
            for iz in (-1, 0, 1):
                x = cx + ix * 0.05 + 0.01 * math.sin(layer * 1.7 + ix)
                z = cz + iz * 0.035 + 0.008 * math.cos(layer * 2.3 + iz)
                y = layer * 0.026
                yaw = ((layer * 37 + ix * 23 + iz * 11) % 40) - 20
                spots.append(((x, y, z), yaw))
        layer += 1
    return spots[:count]
