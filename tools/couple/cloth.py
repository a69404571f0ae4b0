"""Clothes as their own shapes over the body, one model per bone they ride on, for seven levels each."""
import math
from parts import box, rbox, sphere, capsule, cylinder, frustum, wedge, disc, torus
from body import torso
import skirt

SKIRTS = ("skirt", "dress", "gown")

# A level's look: top colour and cut, sleeves, what is worn on the legs, shoes, and extras.
# sleeves: none | short | long; legs: shorts | long | skirt | dress | gown; shoes: bare | worn | sneaker | loafer | dress | heel | sandal
MAN_LEVELS = {
    -3: dict(top="#8B7C63", cut="tank", sleeves="none", legs="shorts", bottom="#5F5547", shoes="bare", rags=True,
             patches=["#6A5A44", "#A29372", "#4F6B5A"]),
    -2: dict(top="#9A9C94", cut="tee", sleeves="short", legs="long", bottom="#7A6248", shoes="worn", shoe="#5E5246",
             patches=["#8E6E4C", "#6B6F5E"], stain="#7C715C"),
    -1: dict(top="#7895AD", cut="tee", sleeves="short", legs="long", bottom="#8C8D96", shoes="sneaker", shoe="#6A6A70", sole="#D9D9D9"),
    0: dict(top="#22B8CF", cut="tee", sleeves="short", legs="long", bottom="#3562B8", shoes="sneaker", shoe="#FFFFFF", sole="#E8413C",
            stripe="#FFFFFF"),
    1: dict(top="#FFB020", cut="polo", sleeves="short", legs="long", bottom="#CDAE74", shoes="loafer", shoe="#7B4A24", belt="#5A3A1E",
            collar="#FFFFFF"),
    2: dict(top="#2B3C6E", cut="blazer", sleeves="long", legs="long", bottom="#474D5C", shoes="dress", shoe="#1E1E22",
            shirt="#FFFFFF", tie="#D62839", watch="#F2C230"),
    3: dict(top="#18181E", cut="tux", sleeves="long", legs="long", bottom="#18181E", shoes="dress", shoe="#0E0E12",
            shirt="#FFFFFF", bow="#D4AF37", lapel="#3A3A4A", gold="#F2C230", stripe_leg="#3A3A4A"),
}

WOMAN_LEVELS = {
    -3: dict(top="#8A7A60", cut="sack", sleeves="none", legs="dress", dress_len=0.5, bottom="#8A7A60", shoes="bare", rags=True,
             patches=["#6B5A43", "#A39270", "#5E7060"]),
    -2: dict(top="#958F83", cut="sweater", sleeves="long", legs="skirt", skirt_len=0.62, bottom="#6E6A7B", shoes="worn", shoe="#6D5A48",
             patches=["#7C6A5A", "#A8A090"]),
    -1: dict(top="#A99CB3", cut="tee", sleeves="short", legs="long", bottom="#7D7E89", shoes="sneaker", shoe="#6A6A70", sole="#D9D9D9"),
    0: dict(top="#FF6FAE", cut="tee", sleeves="short", legs="skirt", skirt_len=0.34, bottom="#4A7BD0", shoes="sneaker", shoe="#FFFFFF",
            sole="#FF6FAE", stripe="#FFFFFF"),
    1: dict(top="#FFD23F", cut="dress", sleeves="short", legs="dress", dress_len=0.46, bottom="#FFD23F", shoes="sandal", shoe="#C98A4B",
            dots="#FFFFFF", belt="#FF8C42"),
    2: dict(top="#E0245E", cut="dress", sleeves="none", legs="dress", dress_len=0.42, bottom="#E0245E", shoes="heel", shoe="#C21848",
            belt="#F2C230", necklace="#F2C230"),
    3: dict(top="#7B2FBE", cut="gown", sleeves="none", legs="gown", bottom="#7B2FBE", shoes="heel", shoe="#F2C230",
            belt="#F2C230", necklace="#FFFFFF", gloves="#F3EEFF", sparkle="#E9C8FF"),
}

GAP = 0.022  # how far a garment stands off the skin


def chest(f, st):
    w, d = f["torso_w"] + GAP * 2, f["torso_d"] + GAP * 2
    top = st["top"]
    cut = st["cut"]
    p = []
    if cut in ("tank", "sack"):
        p += torso(f, top, GAP, low=0.32)[:2]
        p.append(box((0.05, 0.06, d * 0.85), top, (f["shoulder_x"] * 0.6, f["shoulder_y"] + 0.02, 0), mirror=True))
    elif cut in ("dress", "gown"):
        p += torso(f, top, GAP, low=0.32, waist=f["waist_w"] * 0.92)[:2]
    else:
        p += torso(f, top, GAP, low=0.34)
    if cut == "sweater":
        p.append(torus_collar(f, top, 0.04))
    if cut in ("tee", "polo"):
        # a neckline in a darker shade finishes the shirt
        cap_top = f["shoulder_y"] + 0.02 + GAP + (f["torso_w"] / 2 + GAP) * 0.32 * 0.8
        p.append(torus(0.075 if f["key"] == "Man" else 0.062, 0.016, shade(top), (0, cap_top, 0.004), scale=(1.0, 1.0, 0.9), segments=10, rings=3))
    if cut == "polo":
        p.append(box((0.09, 0.03, 0.07), st["collar"], (0.05, 0.245, d / 2 - 0.01), rot=(20, 0, -25), mirror=True))
        p.append(box((0.03, 0.09, 0.01), "#E0E0E0", (0, 0.2, d / 2 + 0.002)))
    if cut in ("blazer", "tux"):
        shirt = st["shirt"]
        p.append(wedge((0.12, 0.2, 0.02), shirt, (0, 0.15, d / 2 + 0.004), rot=(0, 0, 180)))
        lapel = st.get("lapel", "#1E2B52")
        p.append(box((0.04, 0.2, 0.015), lapel, (0.06, 0.15, d / 2 + 0.008), rot=(0, 0, 14), mirror=True))
        for y in (0.02, 0.08):
            p.append(sphere(0.012, st.get("gold", "#C9C9C9"), (0.0, y, d / 2 + 0.01), segments=6, rings=3))
        if "tie" in st:
            p.append(box((0.04, 0.16, 0.012), st["tie"], (0, 0.14, d / 2 + 0.012)))
            p.append(box((0.045, 0.035, 0.015), st["tie"], (0, 0.23, d / 2 + 0.012)))
        if "bow" in st:
            p.append(wedge((0.05, 0.04, 0.02), st["bow"], (0.027, 0.235, d / 2 + 0.012), rot=(0, 0, 90), mirror=True))
            p.append(sphere(0.014, st["bow"], (0, 0.235, d / 2 + 0.016), segments=6, rings=3))
            p.append(wedge((0.05, 0.03, 0.01), st["gold"], (-0.11, 0.12, d / 2 + 0.004)))  # pocket square
    if cut in ("dress", "gown"):
        p.append(box((0.03, 0.06, d * 0.6), top, (f["shoulder_x"] * 0.55, f["shoulder_y"] + 0.03, 0), mirror=True))
    if st.get("stripe"):
        p.append(frustum(w / 2 - 0.006, w / 2 + 0.004, 0.045, st["stripe"], (0, 0.1, 0), scale=(1.0, 1.0, d / w * 1.09), segments=10))
    if st.get("necklace"):
        for i in range(7):
            x = (i - 3) * 0.022
            p.append(sphere(0.011, st["necklace"], (x, 0.22 - abs(i - 3) * 0.012 - 0.03, d / 2 + 0.006), segments=6, rings=3))
    if st.get("dots"):
        for x, y in ((-0.07, 0.05), (0.06, 0.12), (0.0, 0.0), (0.09, 0.02)):
            p.append(disc(0.018, st["dots"], (x, y, d / 2 + 0.004), rot=(90, 0, 0), segments=8))
    p += rags_and_patches(st, w, d, 0.05)
    return p


def shade(colour, k=0.78):
    """The colour a little darker, for hems and seams."""
    r, g, b = (int(colour[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % (int(r * k), int(g * k), int(b * k))


def torus_collar(f, colour, h):
    return cylinder(0.075 if f["key"] == "Man" else 0.065, h, colour, (0, 0.25, 0), segments=8)


def spine(f, st):
    """Belts, hems and stains at the waist (the shirt itself rides on the chest)."""
    w, d = f["waist_w"] + GAP * 2, f["torso_d"] * 0.9 + GAP * 2
    p = []
    if st.get("belt") and st["cut"] in ("dress", "gown"):
        p.append(frustum(w / 2 + 0.012, w / 2 + 0.016, 0.05, st["belt"], (0, 0.02, 0), scale=(1.0, 1.0, d / w * 1.1), segments=10))
    if st.get("rags"):
        p += ragged_hem(w, d, -0.04, st["top"])
    if st.get("stain"):
        p.append(disc(0.045, st["stain"], (0.05, 0.12, d / 2 + 0.012), rot=(90, 0, 0), segments=7))
    return p


def hips(f, st):
    w, d = f["hips_w"] + GAP * 2, f["torso_d"] * 0.95 + GAP * 2
    legs = st["legs"]
    b = st["bottom"]
    p = []
    if legs in ("shorts", "long"):
        p.append(frustum(w / 2, f["waist_w"] / 2 + GAP, 0.22, b, (0, -0.03, 0), scale=(1.0, 1.0, d / w * 1.05), segments=10))
        if st.get("belt"):
            p.append(rbox((w + 0.01, 0.04, d + 0.01), st["belt"], (0, 0.05, 0), radius=0.012, segments=1))
            p.append(box((0.05, 0.035, 0.01), "#F2C230", (0, 0.05, d / 2 + 0.008)))
    elif legs in SKIRTS:
        prof = skirt_profile(f, st)
        p += skirt.yoke(f, prof, b)
        if legs == "skirt":
            p.append(frustum(prof.r_top + 0.007, prof.r_top + 0.005, 0.045, shade(b), (0, 0.045, 0), scale=(1.0, 1.0, skirt.YOKE_DEPTH + 0.03), segments=10))
        # patches sit on the yoke's front and back
        d = prof.r(-0.03) * skirt.YOKE_DEPTH * 2
    p += rags_and_patches(st, w, d, -0.03, hips=True)
    return p


def skirt_profile(f, st):
    """The outline of her skirt, dress or gown: where it starts at the waist and how wide its hem is."""
    w = f["hips_w"] + GAP * 2
    legs = st["legs"]
    if legs == "skirt":
        L = st["skirt_len"]
        return skirt.Profile(w / 2 + 0.005, w / 2 + 0.02 + L * 0.28, 0.06, 0.06 - L)
    if legs == "dress":
        L = st["dress_len"]
        return skirt.Profile(w / 2 + 0.005, w / 2 + 0.03 + L * 0.35, 0.06, 0.06 - L)
    # a gown falls to a hand above the floor, so a swinging leg never sweeps its hem into the road
    full = skirt.Profile(w / 2 + 0.005, 0.42, 0.06, 0.04 - f["hip_y"])
    hem = 0.1 - f["hip_y"]
    return skirt.Profile(full.r_top, full.r(hem), 0.06, hem)


def skirt_legs(f, st):
    """{bone: parts} of the skirt's panels on the legs, with their trimmings."""
    legs = st["legs"]
    b = st["bottom"]
    out, hems = skirt.leg_panels(f, skirt_profile(f, st), b, knee=legs == "gown")
    for side, s in (("Left", -1), ("Right", 1)):
        for bone, ring, turn in hems[side]:
            last = (bone, ring) == hems[side][-1][:2]
            if legs == "gown" and last:
                out[bone].append(skirt.band(ring, turn, st["belt"]))
            if st.get("rags") and last:
                for a in (-0.5, 0.6, 2.6, 3.7):
                    x, y, z = skirt.on_surface(ring, s * a, 0.0)
                    out[bone].append(wedge((0.07, 0.06, 0.015), b, (x, y - 0.025, z), rot=(0, math.degrees(s * a), 180)))
        upper = hems[side][0][1]
        if st.get("dots"):
            for a, t in ((0.4, 0.35), (1.3, 0.7), (2.4, 0.5)):
                x, y, z = skirt.on_surface(upper, s * a, 0.006)
                out[side + "UpperLeg"].append(disc(0.02, st["dots"], (x, y + (0.035 - y) * (1 - t), z), rot=(90, math.degrees(s * a), 0), segments=8))
        if st.get("sparkle"):
            for bone, ring, _ in hems[side]:
                for a in (0.3, 1.4, 2.7):
                    x, y, z = skirt.on_surface(ring, s * a, 0.004)
                    out[bone].append(sphere(0.014, st["sparkle"], (x, y + 0.12, z), segments=6, rings=3))
    return out


def upper_arm(f, st, s):
    sl = st["sleeves"]
    if sl == "none":
        return []
    L = f["upper_arm"]
    r = f["arm_r"] + GAP
    if sl == "short":
        h = L * 0.55
        p = [frustum(r * 1.15, r, h, st["top"], (0, -h / 2 + 0.02, 0), segments=8)]
    else:
        p = [capsule(r, L + r * 1.6, st["top"], (0, -L / 2, 0), segments=8, rings=1)]
    if st.get("rags") is None and st.get("patches") and s < 0 and sl == "long":
        p.append(disc(0.03, st["patches"][0], (0, -L * 0.5, r + 0.002), rot=(90, 0, 0), segments=6))
    return p


def lower_arm(f, st, s):
    L = f["lower_arm"]
    r = f["arm_r"] * 0.9 + GAP
    p = []
    if st["sleeves"] == "long":
        p.append(capsule(r, L + r, st["top"], (0, -L / 2 + 0.01, 0), segments=8, rings=1))
        if st.get("shirt"):
            p.append(cylinder(r * 0.95, 0.03, st["shirt"], (0, -L + 0.005, 0), segments=8))
        if st.get("gold") and s > 0:
            p.append(cylinder(r * 0.6, 0.012, st["gold"], (0, -L - 0.005, r * 0.55), rot=(90, 0, 0), segments=6))
    if st.get("gloves"):
        p.append(capsule(r * 0.92, L * 0.9, st["gloves"], (0, -L * 0.55, 0), segments=8, rings=1))
    if st.get("watch") and s < 0:
        p.append(cylinder(r * 1.05, 0.035, st["watch"], (0, -L * 0.85, 0), segments=8))
    return p


def upper_leg(f, st, s):
    legs = st["legs"]
    L = f["upper_leg"]
    r = f["leg_r"] + GAP
    if legs == "shorts":
        h = L * 0.55
        p = [frustum(r * 1.12, r * 1.05, h, st["bottom"], (0, -h / 2 + 0.02, 0), segments=8)]
        if st.get("rags"):
            p += [wedge((0.05, 0.05, 0.02), st["bottom"], (s * 0.03 + dx, -h + 0.0, r), rot=(0, 0, 180)) for dx in (-0.03, 0.03)]
        return p
    if legs == "long":
        p = [capsule(r, L + r * 1.4, st["bottom"], (0, -L / 2, 0), segments=8, rings=1)]
        if st.get("patches") and s < 0:
            p.append(rbox((0.08, 0.08, 0.02), st["patches"][0], (0, -L * 0.85, r - 0.005), radius=0.01, segments=1))
        if st.get("stripe_leg"):
            p.append(box((0.012, L, 0.03), st["stripe_leg"], (s * (r - 0.002), -L / 2, 0)))
        return p
    return []


def lower_leg(f, st, s):
    legs = st["legs"]
    L = f["lower_leg"]
    r = f["leg_r"] * 0.82 + GAP
    p = []
    if legs == "long":
        flare = r * (1.15 if f["key"] == "Man" else 1.0)
        top_r = f["leg_r"] + GAP * 0.8
        p.append(frustum(flare, top_r, L + 0.04, st["bottom"], (0, -L / 2 + 0.02, 0), segments=8))
        # the knee, so a bent leg shows no gap between the two halves
        p.append(sphere(top_r * 1.02, st["bottom"], (0, 0, 0), segments=8, rings=5))
        if st.get("stripe_leg"):
            p.append(box((0.012, L - 0.04, 0.03), st["stripe_leg"], (s * (r + 0.01), -L / 2, 0)))
    p += shoe(f, st, s)
    return p


def shoe(f, st, s):
    L = f["lower_leg"]
    kind = st["shoes"]
    # the sole stands on the ground, 4 cm under the ankle, and nothing of the shoe goes below it
    y = -L - 0.015
    if kind == "bare":
        return [box((0.05, 0.01, 0.05), "#6E5A48", (0.0, y + 0.05, 0.03))]  # a smudge of dirt
    c = st["shoe"]
    if kind == "worn":
        return [rbox((0.12, 0.07, 0.23), c, (0, y + 0.01, 0.045), radius=0.025, segments=1),
                box((0.03, 0.02, 0.02), "#4A3A2C", (0.03, y + 0.03, 0.16))]
    if kind == "sneaker":
        return [rbox((0.125, 0.075, 0.24), c, (0, y + 0.025, 0.05), radius=0.035, segments=2),
                rbox((0.13, 0.03, 0.25), st["sole"], (0, y - 0.01, 0.05), radius=0.012, segments=1),
                box((0.08, 0.012, 0.07), st["sole"] if c == "#FFFFFF" else "#FFFFFF", (0, y + 0.065, 0.08))]
    if kind in ("loafer", "dress"):
        return [rbox((0.12, 0.065, 0.25), c, (0, y + 0.015, 0.055), radius=0.03, segments=2),
                box((0.125, 0.02, 0.1), "#3A2A1A" if kind == "loafer" else "#000000", (0, y - 0.013, -0.03))]
    if kind == "sandal":
        return [box((0.11, 0.02, 0.21), c, (0, y - 0.013, 0.04)),
                box((0.115, 0.02, 0.025), c, (0, y + 0.01, 0.08)),
                box((0.115, 0.02, 0.025), c, (0, y + 0.01, -0.01))]
    # heels: a pointed toe and a thin heel lifting the back
    return [rbox((0.1, 0.055, 0.16), c, (0, y + 0.01, 0.08), radius=0.025, segments=1),
            cylinder(0.014, 0.045, c, (0, y - 0.0025, -0.04), segments=6),
            box((0.1, 0.04, 0.08), c, (0, y + 0.03, -0.02))]


def ragged_hem(w, d, y, colour):
    """Torn triangles hanging below a garment's edge."""
    out = []
    for i, x in enumerate((-0.4, -0.15, 0.1, 0.33)):
        out.append(wedge((0.07, 0.06, 0.015), colour, (x * w, y - 0.03, d / 2), rot=(0, 0, 180)))
        out.append(wedge((0.06, 0.05, 0.015), colour, (x * w + 0.03, y - 0.025, -d / 2), rot=(0, 0, 180)))
    return out


def rags_and_patches(st, w, d, y, hips=False):
    out = []
    pts = st.get("patches") or []
    if not pts:
        return out
    spots = [(-0.25, 0.03), (0.22, -0.02)] if not hips else [(0.2, -0.02)]
    for (fx, dy), colour in zip(spots, pts):
        out.append(rbox((0.075, 0.07, 0.012), colour, (fx * w, y + dy, d / 2 + 0.004), rot=(0, 0, 12), radius=0.008, segments=1))
        out.append(rbox((0.07, 0.06, 0.012), colour, (-fx * w, y + dy + 0.02, -d / 2 - 0.004), rot=(0, 0, -10), radius=0.008, segments=1))
    return out


def by_bone(f, st):
    out = {"Chest": chest(f, st), "Spine": spine(f, st), "Hips": hips(f, st)}
    for side, s in (("Left", -1), ("Right", 1)):
        out[side + "UpperArm"] = upper_arm(f, st, s)
        out[side + "LowerArm"] = lower_arm(f, st, s)
        out[side + "UpperLeg"] = upper_leg(f, st, s)
        out[side + "LowerLeg"] = lower_leg(f, st, s)
    if st["legs"] in SKIRTS:
        for bone, parts in skirt_legs(f, st).items():
            out[bone] = out[bone] + parts
    return {k: v for k, v in out.items() if v}


def levels(f):
    return MAN_LEVELS if f["key"] == "Man" else WOMAN_LEVELS
