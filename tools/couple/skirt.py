"""Skirts, dresses and gowns in pieces that follow the legs: a short yoke on the hips and, below it, one
flared panel on each thigh (for a gown, a second on each shin). A rigid skirt on the hips pushes its hem
into the seat when she sits and into the floor when she lies; panels on the legs lie along her lap and legs
instead. Each panel's back stays BACK behind its leg, so sitting she rests on the back of her skirt."""
import math
from parts import frustum

YOKE = -0.07  # where the yoke on the hips ends, in the hips' space
JOINT = -0.04  # the hip joint under the hips' origin (figures.bones)
BACK = 0.11  # how far behind its leg a panel reaches: the sitting pose sits this high over the leg's own back
OVERLAP = 0.03  # how far past the middle each panel's hem reaches, so no gap opens between the legs
FLARE = 0.85  # the hem's width against the one-piece cone's it replaces
YOKE_DEPTH = 0.56  # the yoke's depth over its width


class Profile:
    """The outline of the one-piece cone: radius r_top at y_top, r_hem at y_hem, in the hips' space."""

    def __init__(self, r_top, r_hem, y_top, y_hem):
        self.r_top, self.r_hem, self.y_top, self.y_hem = r_top, r_hem, y_top, y_hem

    def r(self, y):
        return self.r_top + (self.r_hem - self.r_top) * (self.y_top - y) / (self.y_top - self.y_hem)


class Ring:
    """An elliptic ring of a panel in its bone's space: centre (x, y, z), half-width rx, half-depth rz."""

    def __init__(self, x, y, z, rx, rz):
        self.x, self.y, self.z, self.rx, self.rz = x, y, z, rx, rz


def top_ring(f, s, y, prof, grow):
    """Where a thigh's panel starts: inside the yoke, from the middle out to just within the yoke's side,
    round the front of the thigh and BACK behind it."""
    reach = f["leg_x"] + 0.004
    outer = prof.r(JOINT + y) - f["leg_x"] - 0.012
    rx = (reach + outer) / 2 + grow
    rz = f["leg_r"] + 0.045 + grow
    return Ring(s * (outer - reach) / 2, y, rz - BACK - grow, rx, rz)


def hem_ring(f, s, y, prof, y_hips, squash, grow):
    """A panel's hem: out to the cone's side (a little less), in past the middle, its back BACK behind the leg."""
    outer = (prof.r(y_hips) - f["leg_x"]) * FLARE + grow
    inner = f["leg_x"] + OVERLAP + grow
    rx = (outer + inner) / 2
    rz = rx * squash
    return Ring(s * (outer - inner) / 2, y, rz - BACK - grow, rx, rz)


def panel(top, hem, colour):
    """A frustum from the top ring to the hem ring (the hem's depth follows from the top's shape)."""
    d = (top.x - hem.x, top.y - hem.y, top.z - hem.z)
    h = math.sqrt(sum(v * v for v in d))
    roll = math.degrees(math.asin(-d[0] / h))
    pitch = math.degrees(math.atan2(d[2], d[1]))
    mid = ((top.x + hem.x) / 2, (top.y + hem.y) / 2, (top.z + hem.z) / 2)
    return frustum(hem.rx, top.rx, h, colour, mid, rot=(pitch, 0, roll), scale=(1.0, 1.0, top.rz / top.rx), segments=10), (pitch, roll)


def band(hem, turn, colour, height=0.04, grow=0.006):
    """A band of colour round a panel's hem (a gown's trim)."""
    pitch, roll = turn
    up = height / 2
    pos = (hem.x - math.sin(math.radians(roll)) * up, hem.y + up, hem.z + math.sin(math.radians(pitch)) * up)
    return frustum(hem.rx + grow, hem.rx + grow - 0.002, height, colour, pos, rot=(pitch, 0, roll), scale=(1.0, 1.0, hem.rz / hem.rx), segments=10)


def on_surface(ring, angle, lift=0.004):
    """A point on a ring's outside at the angle from the front (radians), and the way out."""
    x, z = math.sin(angle) * (ring.rx + lift), math.cos(angle) * (ring.rz + lift)
    return (ring.x + x, ring.y, ring.z + z)


def leg_panels(f, prof, colour, grow=0.0, knee=False):
    """{bone: parts} of the panels for both legs. With knee set the thigh's panel ends at the knee and the
    shin carries the rest down to the hem. Answers also each panel's hem ring and turn, for trimmings."""
    out, hems = {}, {}
    knee_y = JOINT - f["upper_leg"]
    for side, s in (("Left", -1), ("Right", 1)):
        top = top_ring(f, s, 0.035, prof, grow)
        squash = top.rz / top.rx
        if not knee:
            y_hem = prof.y_hem
            hem = hem_ring(f, s, y_hem - JOINT, prof, y_hem, squash, grow)
            part, turn = panel(top, hem, colour)
            out[side + "UpperLeg"] = [part]
            hems[side] = [(side + "UpperLeg", hem, turn)]
            continue
        y_knee = knee_y - 0.03
        mid = hem_ring(f, s, y_knee - JOINT, prof, y_knee, squash, grow)
        part, turn = panel(top, mid, colour)
        out[side + "UpperLeg"] = [part]
        shin_top = Ring(mid.x, mid.y - (knee_y - JOINT) + 0.06, mid.z, mid.rx - 0.004, mid.rz - 0.004)
        hem = hem_ring(f, s, prof.y_hem - knee_y, prof, prof.y_hem, shin_top.rz / shin_top.rx, grow)
        part2, turn2 = panel(shin_top, hem, colour)
        out[side + "LowerLeg"] = [part2]
        hems[side] = [(side + "UpperLeg", mid, turn), (side + "LowerLeg", hem, turn2)]
    return out, hems


def yoke(f, prof, colour, grow=0.0):
    """The skirt's top on the hips, from the waist to just under the hip joint."""
    h = prof.y_top - YOKE
    return [frustum(prof.r(YOKE) + grow, prof.r_top + grow, h, colour, (0, prof.y_top - h / 2, 0), scale=(1.0, 1.0, YOKE_DEPTH), segments=10)]
