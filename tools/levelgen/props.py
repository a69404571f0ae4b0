"""Roadside models: low-poly props for the four looks of the road, written as .mesh.json parts."""
import math

from tree import write_json, r

HEADER = "Written by tools/levelgen (python3 tools/levelgen); edit the tool, not this file."


def part(shape, pos=(0, 0, 0), color="#FFFFFF", **kw):
    p = {"shape": shape}
    for key, value in kw.items():
        p[key] = r(value) if isinstance(value, (int, float, list, tuple)) and not isinstance(value, bool) else value
    p["position"] = r(pos)
    p["color"] = color
    return p


def box(size, pos, color, **kw): return part("box", pos, color, size=size, **kw)
def cyl(radius, height, pos, color, seg=7, **kw): return part("cylinder", pos, color, radius=radius, height=height, segments=seg, **kw)
def cone(radius, height, pos, color, seg=7, **kw): return part("cone", pos, color, radius=radius, height=height, segments=seg, **kw)
def sphere(radius, pos, color, seg=7, rings=5, **kw): return part("sphere", pos, color, radius=radius, segments=seg, rings=rings, **kw)
def frustum(bottom, top, height, pos, color, seg=7, **kw): return part("frustum", pos, color, radius=bottom, topRadius=top, height=height, segments=seg, **kw)
def wedge(size, pos, color, **kw): return part("wedge", pos, color, size=size, **kw)


TRUNK = "#8A5A3C"


def round_tree(leaf, leaf2):
    return [cyl(0.22, 1.6, (0, 0.8, 0), TRUNK, 6),
            sphere(1.25, (0, 2.4, 0), leaf, 8, 5, scale=[1, 0.9, 1]),
            sphere(0.8, (0.7, 2.9, 0.2), leaf2, 7, 4),
            sphere(0.7, (-0.6, 2.1, -0.4), leaf2, 7, 4)]


def pine(leaf, leaf2):
    return [cyl(0.2, 1.0, (0, 0.5, 0), TRUNK, 6),
            cone(1.4, 1.8, (0, 1.7, 0), leaf, 7),
            cone(1.1, 1.6, (0, 2.6, 0), leaf2, 7),
            cone(0.75, 1.4, (0, 3.4, 0), leaf, 7)]


def bush(leaf, leaf2):
    return [sphere(0.7, (0, 0.45, 0), leaf, 7, 4), sphere(0.55, (0.6, 0.35, 0.1), leaf2, 6, 4),
            sphere(0.5, (-0.55, 0.3, -0.1), leaf2, 6, 4)]


def flowers(colors):
    parts = [sphere(0.55, (0, 0.2, 0), "#5DBB4A", 7, 3, scale=[1.4, 0.5, 1.2])]
    spots = [(0.3, 0.2), (-0.35, 0.15), (0.05, -0.35), (-0.1, 0.4), (0.45, -0.25)]
    for i, (x, z) in enumerate(spots):
        c = colors[i % len(colors)]
        parts.append(cyl(0.03, 0.5, (x, 0.45, z), "#3E9A3A", 4))
        parts.append(sphere(0.16, (x, 0.72, z), c, 6, 3))
        parts.append(sphere(0.07, (x, 0.8, z), "#FFE45C", 4, 2))
    return parts


def rock(c1, c2):
    return [sphere(0.9, (0, 0.3, 0), c1, 6, 4, scale=[1.3, 0.8, 1]),
            sphere(0.55, (0.9, 0.15, 0.3), c2, 5, 3)]


def fence(wood):
    parts = []
    for x in (-1.4, 0, 1.4):
        parts.append(box([0.18, 1.1, 0.18], (x, 0.55, 0), wood))
        parts.append(wedge([0.18, 0.2, 0.18], (x, 1.2, 0), wood, rotation=[0, 90, 0]))
    parts.append(box([3.1, 0.16, 0.1], (0, 0.8, 0.05), wood))
    parts.append(box([3.1, 0.16, 0.1], (0, 0.4, 0.05), wood))
    return parts


def cactus(c1, c2):
    return [part("capsule", (0, 1.3, 0), c1, radius=0.35, height=2.6, segments=7, rings=2),
            part("capsule", (0.6, 1.5, 0), c2, radius=0.2, height=0.9, segments=6, rings=2),
            box([0.5, 0.25, 0.25], (0.35, 1.1, 0), c2),
            part("capsule", (-0.55, 1.9, 0), c2, radius=0.18, height=0.8, segments=6, rings=2),
            box([0.45, 0.22, 0.22], (-0.3, 1.6, 0), c2),
            sphere(0.12, (0, 2.65, 0), "#FF5C8A", 5, 3)]


def mesa(c1, c2, c3):
    return [frustum(3.2, 2.6, 2.2, (0, 1.1, 0), c1, 7),
            frustum(2.6, 2.1, 1.6, (0, 3.0, 0), c2, 7),
            frustum(2.1, 1.9, 0.3, (0, 3.95, 0), c3, 7)]


def palm(trunk, leaf):
    parts = []
    for i in range(5):
        parts.append(frustum(0.28 - i * 0.03, 0.25 - i * 0.03, 0.8, (i * 0.08, 0.4 + i * 0.78, 0), trunk, 6))
    for yaw in (0, 72, 144, 216, 288):
        parts.append(box([0.5, 0.08, 2.0], (0, 4.0, 0), leaf, rotation=[-18, yaw, 0], scale=[1, 1, 1]))
    parts.append(sphere(0.28, (0.3, 3.9, 0), "#7A4A2A", 5, 3))
    return parts


def house(wall, roof, trim):
    return [box([3.2, 2.4, 2.8], (0, 1.2, 0), wall),
            wedge([3.6, 1.4, 3.2], (0, 3.1, 0), roof, rotation=[0, 90, 0]),
            box([0.8, 1.3, 0.06], (0, 0.65, -1.42), trim),
            box([0.7, 0.6, 0.06], (-1.0, 1.5, -1.42), "#BFE8FF"),
            box([0.7, 0.6, 0.06], (1.0, 1.5, -1.42), "#BFE8FF"),
            box([0.4, 1.0, 0.4], (0.9, 3.5, 0.6), trim)]


def lamp(pole, glow):
    return [cyl(0.1, 3.4, (0, 1.7, 0), pole, 6),
            frustum(0.3, 0.2, 0.2, (0, 0.1, 0), pole, 6),
            box([0.9, 0.1, 0.1], (0.35, 3.35, 0), pole),
            sphere(0.28, (0.75, 3.15, 0), glow, 7, 4),
            cone(0.32, 0.25, (0.75, 3.4, 0), pole, 6)]


def hedge(leaf, leaf2):
    return [part("roundedBox", (0, 0.5, 0), leaf, size=[2.6, 1.0, 0.9], radius=0.3, segments=1),
            sphere(0.3, (-0.8, 1.0, 0), leaf2, 5, 3), sphere(0.3, (0.7, 1.0, 0.1), leaf2, 5, 3)]


def lantern(pole, paper):
    return [box([0.2, 2.2, 0.2], (0, 1.1, 0), pole),
            box([0.8, 0.12, 0.12], (0.3, 2.15, 0), pole),
            part("capsule", (0.6, 1.75, 0), paper, radius=0.25, height=0.7, segments=7, rings=2),
            cyl(0.18, 0.08, (0.6, 2.1, 0), pole, 6), cyl(0.18, 0.08, (0.6, 1.4, 0), pole, 6)]


def blossom(leaf, leaf2):
    return [cyl(0.22, 1.8, (0, 0.9, 0), "#6B3F34", 6),
            box([0.16, 1.0, 0.16], (0.45, 1.9, 0), "#6B3F34", rotation=[0, 0, -35]),
            sphere(1.2, (0, 2.7, 0), leaf, 8, 5, scale=[1.15, 0.8, 1.05]),
            sphere(0.85, (1.0, 2.5, 0.2), leaf2, 7, 4),
            sphere(0.75, (-0.9, 2.4, -0.3), leaf2, 7, 4)]


def balloon_arch(c1, c2):
    parts = []
    for i in range(9):
        a = math.pi * i / 8
        parts.append(sphere(0.45, (math.cos(a) * 3.2, 0.3 + math.sin(a) * 3.2, 0), c1 if i % 2 == 0 else c2, 6, 4))
    return parts


# The four looks of the road, in band order: meadow, canyon, town, blossom park.
PROPS = {
    "Meadow/RoundTree": round_tree("#4CC35A", "#7ADB5E"),
    "Meadow/Pine": pine("#2FA865", "#45BF72"),
    "Meadow/Bush": bush("#5CCB4E", "#8EE26A"),
    "Meadow/Flowers": flowers(["#FF6FA8", "#FFFFFF", "#B07CFF", "#FF8A3D"]),
    "Meadow/Fence": fence("#F2E6D0"),
    "Meadow/Rock": rock("#C9CCD8", "#AEB3C4"),
    "Canyon/Cactus": cactus("#3DB36B", "#53C97E"),
    "Canyon/Mesa": mesa("#E0774A", "#EE9460", "#F5B37A"),
    "Canyon/Palm": palm("#B07A4A", "#3FBF5A"),
    "Canyon/Rock": rock("#E89A6A", "#D47E52"),
    "Canyon/DryBush": bush("#C7B34A", "#DCC862"),
    "Town/House": house("#FFF1DD", "#FF6B6B", "#7A5BD1"),
    "Town/HouseBlue": house("#DDF1FF", "#4E8BFF", "#FFB347"),
    "Town/Lamp": lamp("#4A4F6B", "#FFF3A6"),
    "Town/Hedge": hedge("#3FB36A", "#66CC80"),
    "Town/RoundTree": round_tree("#52C76A", "#8ADD6F"),
    "Park/Blossom": blossom("#FF9EC8", "#FFC2DD"),
    "Park/BlossomWhite": blossom("#FFE1EE", "#FFFFFF"),
    "Park/Lantern": lantern("#7A3B4E", "#FF6B5E"),
    "Park/Rock": rock("#D6CCE6", "#BFB2D6"),
    "Park/Flowers": flowers(["#FF5C8A", "#FFD166", "#FFFFFF", "#9B7CFF"]),
    "Park/Bush": bush("#6BCB77", "#A3E48A"),
}


def write_props():
    for name, parts in PROPS.items():
        write_json(f"Meshes/Props/{name}.mesh.json", {"parts": parts}, HEADER)
