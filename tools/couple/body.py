"""The bare figures: skin, face and hands, one model per bone, built around the bone's own origin."""
from parts import box, rbox, sphere, capsule, cylinder, torus, frustum

EYE = "#2A1E1A"
WHITE = "#FFFFFF"


def head(f):
    r = f["head_r"]
    c = (0, r * 0.85, 0.0)
    woman = f["key"] == "Woman"
    p = [sphere(r, f["skin"], c, scale=(0.96, 1.0, 0.95), segments=14, rings=9, smooth=True)]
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
        p.append(box((r * 0.34, r * 0.08, r * 0.07), brow_col, (ex, ey + r * 0.22, ez + r * 0.01), rot=(0, 0, -6), mirror=True))
    # nose
    p.append(sphere(r * 0.11, f["skin_shade"], (0, c[1] - r * 0.12, r * 0.95), scale=(0.8, 0.9, 0.8), segments=8, rings=5, smooth=True))
    mouth_col = f["lips"]
    # a smile: a dark curve, fuller and pinker on her
    my = c[1] - r * 0.42
    mz = r * 0.87
    thick = r * (0.05 if not woman else 0.07)
    p.append(box((r * 0.2, thick, r * 0.06), mouth_col, (0, my, mz)))
    p.append(box((r * 0.12, thick, r * 0.06), mouth_col, (r * 0.14, my + r * 0.035, mz - r * 0.02), rot=(0, -20, 28), mirror=True))
    if woman:
        p.append(sphere(r * 0.13, "#F79AA8", (r * 0.55, c[1] - r * 0.2, r * 0.74), scale=(1.0, 0.6, 0.4), segments=8, rings=4, smooth=True, mirror=True))
    return p


def neck(f):
    return [cylinder(0.055 if f["key"] == "Man" else 0.045, 0.14, f["skin"], (0, 0.02, 0), segments=8, smooth=True)]


def torso(f, colour, grow=0.0, low=0.3, waist=None):
    """The trunk from the waist to the shoulders, in the chest bone's space: a tapered, flat-sided body with round shoulders."""
    w, d = f["torso_w"] + grow * 2, f["torso_d"] + grow * 2
    bottom = (waist if waist is not None else f["waist_w"]) / 2 + grow
    top_y = f["shoulder_y"] + 0.02 + grow
    h = top_y + low
    squash = d / w
    return [frustum(bottom, w / 2, h, colour, (0, top_y - h / 2, 0), scale=(1.0, 1.0, squash * 1.05), segments=10),
            sphere(w / 2, colour, (0, top_y, 0), scale=(1.0, 0.32, squash * 1.05), segments=10, rings=4),
            sphere(f["arm_r"] * 1.2 + grow, colour, (f["shoulder_x"], f["shoulder_y"] - 0.015, 0), segments=8, rings=5, mirror=True)]


def chest(f):
    return torso(f, f["skin"])


def spine(f):
    return []


def hips(f):
    w = f["hips_w"]
    return [frustum(w / 2, f["waist_w"] / 2, 0.2, "#8C8C8C", (0, -0.02, 0), scale=(1.0, 1.0, f["torso_d"] / w), segments=10)]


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
    # the shin's round end stops above the sole: the ankle stands 4 cm over the ground, the shin's end 1.5 cm
    bottom = -L - 0.025
    return [
        capsule(r, r - bottom, f["skin"], (0, (r + bottom) / 2, 0), segments=8, rings=2, smooth=True),
        rbox((r * 1.5, 0.06, 0.19), f["skin"], (0, -L - 0.01, 0.045), radius=0.025, segments=1, smooth=True),
    ]


def by_bone(f):
    """Model parts for each bone (short names)."""
    out = {"Hips": hips(f), "Chest": chest(f), "Neck": neck(f), "Head": head(f)}
    for side, s in (("Left", -1), ("Right", 1)):
        out[side + "UpperArm"] = upper_arm(f, s)
        out[side + "LowerArm"] = lower_arm(f, s)
        out[side + "UpperLeg"] = upper_leg(f, s)
        out[side + "LowerLeg"] = lower_leg(f, s)
    return out
