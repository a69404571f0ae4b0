"""Suits for the office and tuxedo skins, worn over whatever the phase dresses the figure in: a jacket
with its sleeves, a shirt front (with a tie or a bow on him, a blouse collar on her) and, for her, a skirt."""
from parts import box, sphere, capsule, cylinder, frustum, wedge
from body import torso
from cloth import GAP, shade
import skirt as skirts

# far enough off the skin to sit over every phase's top and sleeves
OVER = GAP * 2.6


def _front(f, y):
    """How far the jacket's front stands out at height y of the chest bone."""
    w, d = f["torso_w"] + OVER * 2, f["torso_d"] + OVER * 2
    top_y = f["shoulder_y"] + 0.02 + OVER
    low = -0.36
    bottom = f["waist_w"] / 2 + OVER
    t = (y - low) / (top_y - low)
    return (bottom + (w / 2 - bottom) * t) * (d / w) * 1.05


def jacket(f, colour, shirt, accent, man, bow):
    p = torso(f, colour, OVER, low=0.36)
    top = f["shoulder_y"] + 0.03
    # flat panels front and back, so the patches sewn on the phase's own top stay under the jacket
    panel = _front(f, 0.0) - 0.012
    for z in (panel, -panel):
        p.append(box((f["torso_w"] * 0.85, 0.5, 0.03), colour, (0, -0.07, z - 0.015 if z > 0 else z + 0.015)))
    # the open front: the shirt in a V from the collar down to the buttons
    p.append(wedge((0.13 if man else 0.11, 0.22, 0.02), shirt, (0, top - 0.13, _front(f, top - 0.13) - 0.004), rot=(0, 0, 180)))
    # lapels folded back on either side of the V
    p.append(box((0.045, 0.22, 0.016), shade(colour, 0.72), (0.062, top - 0.13, _front(f, top - 0.13) + 0.004), rot=(0, 0, 16), mirror=True))
    for y in (0.0, 0.07):
        p.append(sphere(0.013, shade(colour, 0.6), (0.0, y, _front(f, y) + 0.006), segments=6, rings=3))
    # a breast pocket with a square of colour peeking out
    p.append(box((0.07, 0.012, 0.012), shade(colour, 0.72), (-0.1, 0.1, _front(f, 0.1) + 0.004)))
    p.append(wedge((0.05, 0.03, 0.012), accent, (-0.1, 0.12, _front(f, 0.12) + 0.002)))
    if man and bow:
        p.append(wedge((0.05, 0.04, 0.02), bow, (0.027, top - 0.04, _front(f, top - 0.04) + 0.01), rot=(0, 0, 90), mirror=True))
        p.append(sphere(0.014, bow, (0, top - 0.04, _front(f, top - 0.04) + 0.014), segments=6, rings=3))
    elif man:
        p.append(box((0.045, 0.035, 0.016), accent, (0, top - 0.035, _front(f, top - 0.035) + 0.008)))
        p.append(box((0.04, 0.15, 0.012), accent, (0, top - 0.13, _front(f, top - 0.13) + 0.006)))
        p.append(wedge((0.04, 0.03, 0.012), accent, (0, top - 0.22, _front(f, top - 0.22) + 0.006), rot=(0, 0, 180)))
    else:
        # the blouse's collar points and a pendant
        p.append(wedge((0.04, 0.05, 0.014), shirt, (0.035, top - 0.03, _front(f, top - 0.03) + 0.008), rot=(0, 0, 200), mirror=True))
        p.append(sphere(0.014, accent, (0, top - 0.12, _front(f, top - 0.12) + 0.004), segments=6, rings=3))
    return p


def sleeve(f, colour, upper):
    if upper:
        L, r = f["upper_arm"], f["arm_r"] + OVER
        return [capsule(r, L + r * 1.6, colour, (0, -L / 2, 0), segments=8, rings=1)]
    L, r = f["lower_arm"], f["arm_r"] * 0.9 + OVER
    return [capsule(r, L + r * 0.6, colour, (0, -L / 2 + 0.02, 0), segments=8, rings=1),
            cylinder(r * 0.92, 0.03, "#FFFFFF", (0, -L + 0.01, 0), segments=8)]


def skirt(f, colour):
    """{bone: parts}: knee length, on the hips and the thighs like the run's own skirts, and just wide enough
    to hold them inside it."""
    w = f["hips_w"] + GAP * 2
    prof = skirts.Profile(w / 2 + 0.014, w / 2 + 0.17, 0.07, 0.07 - 0.42)
    out, _ = skirts.leg_panels(f, prof, colour, grow=0.028)
    out["Hips"] = skirts.yoke(f, prof, colour, grow=0.012) + [
        frustum(w / 2 + 0.034, w / 2 + 0.032, 0.04, shade(colour, 0.7), (0, 0.05, 0), scale=(1.0, 1.0, skirts.YOKE_DEPTH + 0.05), segments=10)]
    return out


def outfit(f, colour, shirt, accent, skirt_colour=None, bow=None):
    """Bone name -> parts of the outfit; a bow colour puts a bow tie on him instead of a tie."""
    man = f["key"] == "Man"
    out = {"Chest": jacket(f, colour, shirt, accent, man, bow)}
    for side in ("Left", "Right"):
        out[side + "UpperArm"] = sleeve(f, colour, True)
        out[side + "LowerArm"] = sleeve(f, colour, False)
    if skirt_colour:
        out.update(skirt(f, skirt_colour))
    return out
