"""Hair and accessories for each skin number of the shop: head parts, and parts worn below the neck by bone."""
import math
import office
from parts import box, rbox, sphere, capsule, cylinder, frustum, cone, torus, wedge, disc

GOLD = "#F2C230"


def _c(f):
    r = f["head_r"]
    return r, r * 0.85


def short_hair(f, colour, quiff=True):
    r, c = _c(f)
    # a dome tipped back so its front edge is a clean hairline above the brows
    p = [sphere(r * 1.07, colour, (0, c + r * 0.34, -r * 0.12), scale=(1.0, 0.64, 1.02), rot=(-26, 0, 0), segments=12, rings=7),
         sphere(r * 0.92, colour, (0, c - r * 0.02, -r * 0.3), scale=(1.08, 0.95, 0.85), segments=10, rings=6),
         box((r * 0.12, r * 0.38, r * 0.22), colour, (r * 0.94, c + r * 0.08, r * 0.1), mirror=True)]
    if quiff:
        p.append(sphere(r * 0.45, colour, (-r * 0.12, c + r * 0.82, r * 0.48), scale=(1.6, 0.62, 1.0), rot=(-25, 0, 8), segments=9, rings=5))
    return p


def spiky_hair(f, colour):
    r, c = _c(f)
    p = short_hair(f, colour, quiff=False)
    for x, z, tilt in ((-0.45, 0.3, -20), (0.0, 0.45, 0), (0.45, 0.3, 20), (-0.25, -0.2, -15), (0.25, -0.2, 15), (0.0, -0.1, 0)):
        p.append(cone(r * 0.26, r * 0.6, colour, (x * r, c + r * 0.95, z * r), rot=(-10 + z * 30, 0, -tilt), segments=5))
    return p


def neat_hair(f, colour):
    r, c = _c(f)
    p = short_hair(f, colour, quiff=False)
    p.append(rbox((r * 1.5, r * 0.3, r * 0.6), colour, (r * 0.2, c + r * 0.8, r * 0.3), rot=(-15, 0, -8), radius=r * 0.12, segments=1))
    return p


def long_hair(f, colour, ponytail=False, high=False, wavy=False, bangs=True):
    r, c = _c(f)
    p = [sphere(r * 1.09, colour, (0, c + r * 0.3, -r * 0.16), scale=(1.03, 0.8, 1.02), rot=(-18, 0, 0), segments=12, rings=7),
         rbox((r * 1.95, r * 1.9, r * 0.7), colour, (0, c - r * 0.55, -r * 0.5), radius=r * 0.3, segments=2),
         capsule(r * 0.24, r * 1.7, colour, (r * 0.88, c - r * 0.45, r * 0.2), rot=(8, 0, 6), mirror=True, segments=7)]
    if bangs:
        p.append(sphere(r * 0.55, colour, (-r * 0.3, c + r * 0.6, r * 0.58), scale=(1.3, 0.55, 0.7), rot=(0, 0, 15), segments=9, rings=5))
        p.append(sphere(r * 0.45, colour, (r * 0.38, c + r * 0.62, r * 0.55), scale=(1.2, 0.5, 0.7), rot=(0, 0, -20), segments=9, rings=5))
    if wavy:
        for i, y in enumerate((-0.9, -1.3)):
            p.append(sphere(r * 0.32, colour, (0.6 * r * (1 if i else -1), c + y * r, -r * 0.5), scale=(1.4, 1.0, 1.0), segments=8, rings=5))
            p.append(sphere(r * 0.3, colour, (r * 1.0, c + y * r + r * 0.2, r * 0.0), segments=8, rings=5, mirror=True))
    if ponytail:
        y = c + (r * 0.75 if high else r * 0.1)
        p.append(sphere(r * 0.22, colour, (0, y, -r * 1.02), segments=8, rings=5))
        p.append(capsule(r * 0.26, r * 1.6, colour, (0, y - r * 0.75, -r * 1.2), rot=(-18, 0, 0), segments=7))
    return p


def bun_hair(f, colour):
    r, c = _c(f)
    p = long_hair(f, colour, bangs=True)[0:1]
    p.append(sphere(r * 0.92, colour, (0, c - r * 0.05, -r * 0.3), scale=(1.1, 0.95, 0.85), segments=10, rings=6))
    p.append(sphere(r * 0.42, colour, (0, c + r * 0.9, -r * 0.55), segments=9, rings=6))
    p.append(sphere(r * 0.5, colour, (-r * 0.3, c + r * 0.62, r * 0.58), scale=(1.3, 0.5, 0.7), rot=(0, 0, 15), segments=9, rings=5))
    return p


def bob_hair(f, colour):
    r, c = _c(f)
    return [sphere(r * 1.1, colour, (0, c + r * 0.18, -r * 0.16), scale=(1.04, 0.8, 1.0), segments=12, rings=7),
            rbox((r * 2.1, r * 1.0, r * 1.2), colour, (0, c - r * 0.35, -r * 0.3), radius=r * 0.35, segments=2),
            sphere(r * 0.6, colour, (0, c + r * 0.74, r * 0.52), scale=(1.6, 0.42, 0.6), segments=10, rings=5)]


def headband(f, colour):
    r, c = _c(f)
    return [torus(r * 1.02, r * 0.09, colour, (0, c + r * 0.42, -r * 0.08), rot=(-22, 0, 0), scale=(1.0, 1.0, 1.02), segments=14, rings=4)]


def glasses(f, frame, lens):
    r, c = _c(f)
    ey, ez = c + r * 0.05, r * 0.98
    return [torus(r * 0.2, r * 0.035, frame, (r * 0.36, ey, ez), rot=(90, 0, 0), segments=10, rings=3, mirror=True),
            disc(r * 0.19, lens, (r * 0.36, ey, ez - 0.002), rot=(90, 0, 0), segments=10, mirror=True),
            box((r * 0.3, r * 0.04, r * 0.04), frame, (0, ey + r * 0.04, ez + 0.005)),
            box((r * 0.04, r * 0.04, r * 0.9), frame, (r * 0.95, ey + r * 0.04, ez - r * 0.45), mirror=True)]


def shades(f, colour, frame):
    r, c = _c(f)
    ey, ez = c + r * 0.05, r * 0.97
    return [rbox((r * 0.42, r * 0.28, r * 0.06), colour, (r * 0.37, ey, ez), radius=r * 0.08, segments=1, mirror=True),
            box((r * 1.5, r * 0.06, r * 0.05), frame, (0, ey + r * 0.13, ez + 0.004)),
            box((r * 0.04, r * 0.05, r * 0.9), frame, (r * 0.97, ey + r * 0.1, ez - r * 0.45), mirror=True)]


def cap(f, colour, peak):
    r, c = _c(f)
    return [sphere(r * 1.1, colour, (0, c + r * 0.32, -r * 0.08), scale=(1.0, 0.72, 1.0), segments=12, rings=6),
            cylinder(r * 0.7, r * 0.06, peak, (0, c + r * 0.52, r * 0.85), scale=(1.0, 1.0, 0.8), rot=(-10, 0, 0), segments=10),
            sphere(r * 0.1, peak, (0, c + r * 1.1, -r * 0.08), segments=6, rings=3)]


def beanie(f, colour, band, pom):
    r, c = _c(f)
    return [sphere(r * 1.12, colour, (0, c + r * 0.4, -r * 0.12), scale=(1.0, 0.8, 1.0), rot=(-12, 0, 0), segments=12, rings=6),
            cylinder(r * 1.1, r * 0.22, band, (0, c + r * 0.42, -r * 0.08), rot=(-12, 0, 0), segments=12),
            sphere(r * 0.3, pom, (0, c + r * 1.25, -r * 0.12), segments=8, rings=5)]


def crown(f, colour, gem):
    r, c = _c(f)
    p = [cylinder(r * 0.62, r * 0.28, colour, (0, c + r * 1.05, -r * 0.1), segments=10)]
    for i in range(5):
        a = i / 5 * math.tau
        p.append(cone(r * 0.13, r * 0.32, colour, (math.sin(a) * r * 0.55, c + r * 1.33, -r * 0.1 + math.cos(a) * r * 0.55), segments=4))
        p.append(sphere(r * 0.07, gem if i % 2 == 0 else "#3FA9F5", (math.sin(a) * r * 0.64, c + r * 1.05, -r * 0.1 + math.cos(a) * r * 0.64), segments=6, rings=3))
    return p


def tiara(f, colour, gem):
    r, c = _c(f)
    return [torus(r * 0.82, r * 0.04, colour, (0, c + r * 0.88, -r * 0.05), rot=(-20, 0, 0), segments=12, rings=3),
            cone(r * 0.14, r * 0.35, colour, (0, c + r * 1.15, r * 0.3), rot=(-20, 0, 0), segments=4),
            sphere(r * 0.08, gem, (0, c + r * 1.05, r * 0.38), segments=6, rings=3),
            cone(r * 0.09, r * 0.22, colour, (r * 0.4, c + r * 1.05, r * 0.22), rot=(-20, 0, -20), segments=4, mirror=True)]


def top_hat(f, colour, band):
    r, c = _c(f)
    return [cylinder(r * 1.05, r * 0.05, colour, (0, c + r * 0.85, -r * 0.05), segments=12),
            cylinder(r * 0.68, r * 0.75, colour, (0, c + r * 1.25, -r * 0.05), segments=12),
            cylinder(r * 0.69, r * 0.13, band, (0, c + r * 0.95, -r * 0.05), segments=12)]


def sun_hat(f, colour, band):
    r, c = _c(f)
    return [cylinder(r * 1.75, r * 0.05, colour, (0, c + r * 0.72, -r * 0.05), rot=(-6, 0, 0), segments=14),
            sphere(r * 0.85, colour, (0, c + r * 0.85, -r * 0.1), scale=(1.0, 0.7, 1.0), segments=10, rings=5),
            cylinder(r * 0.87, r * 0.14, band, (0, c + r * 0.82, -r * 0.1), segments=12)]


def small_hat(f, colour, feather):
    r, c = _c(f)
    return [cylinder(r * 0.55, r * 0.3, colour, (r * 0.35, c + r * 1.0, 0), rot=(0, 0, -18), segments=10),
            cylinder(r * 0.8, r * 0.04, colour, (r * 0.32, c + r * 0.86, 0), rot=(0, 0, -18), segments=10),
            capsule(r * 0.08, r * 0.9, feather, (r * 0.75, c + r * 1.3, -r * 0.1), rot=(-20, 0, -35), segments=5)]


def flower_crown(f):
    r, c = _c(f)
    p = []
    for i in range(8):
        a = (i / 8 - 0.5) * 3.4
        col = ("#FF7BAC", "#FFFFFF", "#FFD23F")[i % 3]
        p.append(sphere(r * 0.13, col, (math.sin(a) * r * 0.95, c + r * 0.75, math.cos(a) * r * 0.7 - r * 0.1), segments=6, rings=4))
    return p


def veil(f):
    r, c = _c(f)
    return [rbox((r * 2.2, r * 2.6, r * 0.12), "#FFFFFF", (0, c - r * 0.55, -r * 1.02), rot=(8, 0, 0), radius=r * 0.05, segments=1)]


def hoops(f, colour):
    r, c = _c(f)
    return [torus(r * 0.17, r * 0.04, colour, (r * 0.98, c - r * 0.45, 0), rot=(0, 0, 90), segments=10, rings=3, mirror=True)]


def scarf(f, colour, stripe):
    y = f["shoulder_y"] + 0.1
    ring = 0.1 if f["key"] == "Man" else 0.085
    return [torus(ring, 0.055, colour, (0, y, 0.01), segments=10, rings=4),
            torus(ring + 0.01, 0.02, stripe, (0, y + 0.03, 0.01), segments=10, rings=3),
            rbox((0.085, 0.26, 0.035), colour, (0.06, y - 0.15, f["torso_d"] / 2 + 0.045), rot=(-8, 0, 10), radius=0.012, segments=1),
            box((0.09, 0.035, 0.04), stripe, (0.075, y - 0.25, f["torso_d"] / 2 + 0.055), rot=(-8, 0, 10))]


def chain(f, colour):
    out = []
    for i in range(9):
        a = (i / 8 - 0.5) * 2.4
        out.append(sphere(0.016, colour, (math.sin(a) * 0.085, 0.25 - math.cos(a) * 0.1, f["torso_d"] / 2 + 0.035 - abs(a) * 0.02), segments=6, rings=3))
    out.append(cylinder(0.03, 0.012, colour, (0, 0.13, f["torso_d"] / 2 + 0.04), rot=(90, 0, 0), segments=8))
    return out


def cape(f, colour, trim):
    w = f["torso_w"] + 0.1
    return [rbox((w, 0.75, 0.035), colour, (0, -0.1, -f["torso_d"] / 2 - 0.05), rot=(-6, 0, 0), radius=0.015, segments=1),
            cylinder(0.05, w, trim, (0, 0.26, -f["torso_d"] / 2 - 0.02), rot=(0, 0, 90), segments=8)]


def lei(f):
    out = []
    for i in range(10):
        a = (i / 9 - 0.5) * 3.0
        col = ("#FF5C8A", "#FFD23F", "#FF9F1C", "#FFFFFF")[i % 4]
        out.append(sphere(0.03, col, (math.sin(a) * 0.12, 0.24 - math.cos(a) * 0.1, f["torso_d"] / 2 + 0.03 - abs(a) * 0.02), segments=6, rings=3))
    return out


def boutonniere(f):
    d = f["torso_d"] / 2 + 0.03
    return [sphere(0.035, "#FFFFFF", (-0.11, 0.17, d), segments=7, rings=4), sphere(0.02, "#7BC86C", (-0.1, 0.13, d), segments=5, rings=3)]


def man_skins(f):
    """skin number -> (head parts, {bone: parts below the neck})"""
    brown, dark = "#5A3825", "#242024"
    return {
        0: (short_hair(f, brown), {}),
        1: (short_hair(f, dark, quiff=False)[1:] + cap(f, "#E53935", "#FFFFFF"), {}),
        2: (spiky_hair(f, "#F2C94C") + shades(f, "#1D1D25", "#FF5C8A"), {"Chest": lei(f)}),
        3: (neat_hair(f, dark) + glasses(f, "#2B2B2B", "#CFE8FF"), office.outfit(f, "#4F5B73", "#EAF4FF", "#F2B632")),
        4: (neat_hair(f, "#6B4226"), {"Chest": boutonniere(f)}),
        5: (short_hair(f, brown, quiff=False)[1:] + beanie(f, "#2F80ED", "#1B5FBF", "#FFFFFF"), {"Chest": scarf(f, "#E53935", "#FFFFFF")}),
        6: (spiky_hair(f, "#C04CFD") + shades(f, "#FF2E88", "#FFFFFF"), {}),
        7: (short_hair(f, brown) + crown(f, GOLD, "#E53935"), {"Chest": cape(f, "#C62828", "#FFFFFF")}),
        8: (short_hair(f, dark, quiff=False) + top_hat(f, "#15151A", "#C62828"), office.outfit(f, "#1C1C24", "#FFFFFF", "#C62828", bow="#15151A")),
        9: (spiky_hair(f, "#FFD54A") + shades(f, "#C99A10", GOLD), {"Chest": chain(f, GOLD)}),
    }


def woman_skins(f):
    brown, dark = "#6B3A22", "#231A1A"
    return {
        0: (long_hair(f, brown, ponytail=True), {}),
        1: (long_hair(f, "#8A4B2A", ponytail=True, high=True) + headband(f, "#FF4F9A"), {}),
        2: (long_hair(f, "#F4C95D", wavy=True) + sun_hat(f, "#F5DEB3", "#FF7BAC") + shades(f, "#1D1D25", "#FFFFFF"), {"Chest": lei(f)}),
        3: (bun_hair(f, dark) + glasses(f, "#8E1F4A", "#E8F2FF"), office.outfit(f, "#35508C", "#FFFFFF", "#FF5C8A", skirt_colour="#2B3245")),
        4: (long_hair(f, brown, wavy=True) + flower_crown(f) + veil(f), {}),
        5: (long_hair(f, brown, bangs=False) + beanie(f, "#FF7BAC", "#E0457B", "#FFFFFF"), {"Chest": scarf(f, "#FFFFFF", "#FF7BAC")}),
        6: (bob_hair(f, "#FF5FA2") + [sphere(f["head_r"] * 0.14, "#FFE45C", (f["head_r"] * 0.8, f["head_r"] * 1.35, f["head_r"] * 0.4), segments=5, rings=3)], {}),
        7: (long_hair(f, "#F4C95D", wavy=True) + tiara(f, GOLD, "#FF4F9A"), {"Chest": cape(f, "#C62828", "#FFFFFF")}),
        8: (bob_hair(f, dark) + small_hat(f, "#15151A", "#C62828"), office.outfit(f, "#1C1C24", "#FFFFFF", "#C62828", skirt_colour="#1C1C24")),
        9: (long_hair(f, "#FFD54A", ponytail=True) + hoops(f, GOLD), {"Chest": chain(f, GOLD)}),
    }


def skins(f):
    return man_skins(f) if f["key"] == "Man" else woman_skins(f)
