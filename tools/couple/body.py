"""The bare figures: skin, face and hands, one model per bone, built around the bone's own origin."""
from parts import box, rbox, sphere, capsule, cylinder, torus

EYE = "#2A1E1A"
WHITE = "#FFFFFF"


def head(f):
    r = f["head_r"]
    c = (0, r * 0.85, 0.0)
    woman = f["key"] == "Woman"
    p = [sphere(r, f["skin"], c, scale=(0.96, 1.0, 0.95), segments=14, rings=9, smooth=True)]
    # jaw and chin: a softer lower face
    p.append(sphere(r * 0.78, f["skin"], (0, c[1] - r * 0.32, 0.03), scale=(1.0, 0.8, 0.95), segments=12, rings=7, smooth=True))
    # ears
    p.append(sphere(r * 0.2, f["skin_shade"], (r * 0.93, c[1] - 0.01, -0.01), scale=(0.45, 1.0, 0.7), segments=8, rings=5, smooth=True, mirror=True))
    # eyes with a white shine, set into the face
    ex, ey, ez = r * 0.36, c[1] + r * 0.05, r * 0.86
    eye_h = 1.35 if woman else 1.15
    p.append(sphere(r * 0.135, EYE, (ex, ey, ez), scale=(0.9, eye_h, 0.55), segments=10, rings=6, smooth=True, mirror=True))
    p.append(sphere(r * 0.045, WHITE, (ex + r * 0.04, ey + r * 0.05, ez + r * 0.07), segments=6, rings=4, smooth=True, mirror=True))
    # brows: thicker and straighter on him, thin arches on her
    brow_col = "#4A2E20" if not woman else "#5C3A28"
    if woman:
        p.append(box((r * 0.3, r * 0.045, r * 0.06), brow_col, (ex, ey + r * 0.27, ez + r * 0.03), rot=(0, 0, -12), mirror=True))
        # lashes
        p.append(box((r * 0.1, r * 0.03, r * 0.04), EYE, (ex + r * 0.15, ey + r * 0.12, ez + r * 0.02), rot=(0, 0, -30), mirror=True))
    else:
        p.append(box((r * 0.34, r * 0.075, r * 0.07), brow_col, (ex, ey + r * 0.26, ez + r * 0.03), rot=(0, 0, -6), mirror=True))
    # nose
    p.append(sphere(r * 0.11, f["skin_shade"], (0, c[1] - r * 0.12, r * 0.95), scale=(0.8, 0.9, 0.8), segments=8, rings=5, smooth=True))
    mouth_col = f["lips"]
    # an open smile: a wide dark mouth with a strip of teeth; fuller, pinker lips on her
    my = c[1] - r * 0.4
    p.append(sphere(r * 0.17, "#7A2630", (0, my, r * 0.8), scale=(1.25, 0.55, 0.5), segments=10, rings=5, smooth=True))
    p.append(box((r * 0.26, r * 0.05, r * 0.05), WHITE, (0, my + r * 0.045, r * 0.87)))
    if woman:
        p.append(sphere(r * 0.18, mouth_col, (0, my - r * 0.02, r * 0.78), scale=(1.3, 0.5, 0.5), segments=10, rings=5, smooth=True))
    if woman:
        p.append(sphere(r * 0.13, "#F79AA8", (r * 0.55, c[1] - r * 0.2, r * 0.74), scale=(1.0, 0.6, 0.4), segments=8, rings=4, smooth=True, mirror=True))
    return p


def neck(f):
    return [cylinder(0.055 if f["key"] == "Man" else 0.045, 0.14, f["skin"], (0, 0.02, 0), segments=8, smooth=True)]


def chest(f):
    w, d = f["torso_w"], f["torso_d"]
    p = [rbox((w, 0.26, d), f["skin"], (0, 0.11, 0), radius=0.06, segments=2, smooth=True)]
    p.append(sphere(f["arm_r"] * 1.35, f["skin"], (f["shoulder_x"], f["shoulder_y"] - 0.01, 0), segments=8, rings=5, smooth=True, mirror=True))
    return p


def spine(f):
    return [rbox((f["waist_w"], 0.17, f["torso_d"] * 0.9), f["skin"], (0, 0.07, 0), radius=0.05, segments=2, smooth=True)]


def hips(f):
    return [rbox((f["hips_w"], 0.17, f["torso_d"] * 0.95), "#8C8C8C", (0, -0.03, 0), radius=0.05, segments=2, smooth=True)]


def upper_arm(f, s):
    L = f["upper_arm"]
    return [capsule(f["arm_r"], L + f["arm_r"] * 2, f["skin"], (0, -L / 2, 0), segments=8, rings=2, smooth=True)]


def lower_arm(f, s):
    L = f["lower_arm"]
    r = f["arm_r"] * 0.9
    hand = r * 1.35
    return [
        capsule(r, L + r * 2, f["skin"], (0, -L / 2, 0), segments=8, rings=2, smooth=True),
        sphere(hand, f["skin"], (0, -L - hand * 0.6, 0.0), scale=(0.75, 1.15, 1.0), segments=8, rings=5, smooth=True),
        capsule(hand * 0.35, hand * 1.2, f["skin"], (-s * hand * 0.55, -L - hand * 0.35, hand * 0.5), rot=(30, 0, s * 25), segments=6, rings=1, smooth=True),
    ]


def upper_leg(f, s):
    L = f["upper_leg"]
    return [capsule(f["leg_r"], L + f["leg_r"] * 2, f["skin"], (0, -L / 2, 0), segments=8, rings=2, smooth=True)]


def lower_leg(f, s):
    L = f["lower_leg"]
    r = f["leg_r"] * 0.82
    return [
        capsule(r, L + r * 2, f["skin"], (0, -L / 2, 0), segments=8, rings=2, smooth=True),
        rbox((r * 1.5, 0.06, 0.19), f["skin"], (0, -L - 0.01, 0.045), radius=0.025, segments=1, smooth=True),
    ]


def by_bone(f):
    """Model parts for each bone (short names)."""
    out = {"Hips": hips(f), "Spine": spine(f), "Chest": chest(f), "Neck": neck(f), "Head": head(f)}
    for side, s in (("Left", -1), ("Right", 1)):
        out[side + "UpperArm"] = upper_arm(f, s)
        out[side + "LowerArm"] = lower_arm(f, s)
        out[side + "UpperLeg"] = upper_leg(f, s)
        out[side + "LowerLeg"] = lower_leg(f, s)
    return out
