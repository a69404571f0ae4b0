"""Placing the road's pieces of one level by distance along a road and sideways offset, and keeping count
of what they are worth to each partner, so a level's design can be weighed before it is played."""
import math

from tree import node, r

T, O = "Man", "Woman"    # target and other, as authored

# What walking through a piece moves the couple's balance by, for its partner (a full phase is 1).
GATE, POOL, WALKER, ITEM, MUL = 0.5, 0.5, 0.25, 0.125, 0.125
# From a question's arch (where its panel opens) to its answer gates: 17 m, about two and a half seconds of
# walking, so the question is read before the answers are chosen. The answer boards stand on the gates.
QUESTION_LEAD = 17.0


class Builder:
    """Collects the pieces of one level, placed by distance along a road and sideways offset."""

    def __init__(self, main, roads):
        self.main = main
        self.roads = roads
        self.nodes = []
        self.count = 0
        # The most each partner can gather, every piece of theirs taken (both fork branches counted).
        self.worth = {T: 0.0, O: 0.0}

    def _gain(self, kind, value):
        self.worth[kind] += value

    def _name(self, kind):
        self.count += 1
        return f"{self.count:02d}_{kind}"

    def slot(self, d, pieces, curve=None, y=0.0):
        """A road-aligned anchor at distance d holding pieces at local (x, y, z)."""
        c = curve or self.main
        pos, heading, _ = c.frame(d)
        self.nodes.append(node(self._name(pieces[0]["name"]), position=(pos[0], y, pos[2]),
                               rotation=(0, heading, 0), children=pieces))

    def piece(self, template, x=0.0, y=0.0, z=0.0, name=None, components=None, rotation=None):
        return node(name or template, template="Prefab/Track/" + template, position=(x, y, z),
                    rotation=rotation, components=components)

    # --- beats -----------------------------------------------------------------------------------
    def select(self, d):
        self.slot(d, [self.piece("SelectDoors")])

    def add(self, d, target_left=True):
        self.slot(d, [self.piece("AddDoors" if target_left else "AddDoorsSwap")])
        self._gain(T, GATE)
        self._gain(O, GATE)

    def mul(self, d, target_left=True):
        self.slot(d, [self.piece("MulDoors" if target_left else "MulDoorsSwap")])
        self._gain(T, MUL)
        self._gain(O, MUL)

    def question(self, d):
        # The right answer stands on the target's side, his on the left, with an add gate under each.
        # The answer boards stand over the add gates, where the road has taken them, bends and all.
        from trackprefabs import question_door
        p0, h0, _ = self.main.frame(d)
        p1, h1, _ = self.main.frame(d + QUESTION_LEAD - 0.45)
        dx, dz = p1[0] - p0[0], p1[2] - p0[2]
        a = math.radians(h0)
        at = (dx * math.cos(a) - dz * math.sin(a), dx * math.sin(a) + dz * math.cos(a))
        self.slot(d, [question_door(at, h1 - h0)])
        self.add(d + QUESTION_LEAD, True)

    def item(self, d, x, kind, curve=None, y=0.0):
        self.slot(d, [self.piece("Item", x, components=[{"$type": "Item", "defaultType": kind}])], curve, y)
        self._gain(kind, ITEM)

    def line(self, d, x, kind, count, step=2.5, curve=None, y=0.0):
        for i in range(count):
            self.item(d + i * step, x, kind, curve, y)
        return d + (count - 1) * step

    def either(self, d, xs, kind):
        """Items of one partner side by side at one distance: the couple walks through one of them at most."""
        for x in xs:
            self.item(d, x, kind)
        self.worth[kind] -= ITEM * (len(xs) - 1)

    def pool(self, d, x, kind, curve=None):
        self.slot(d, [self.piece("PoolPair", x, components=[{"$type": "PoolChange", "defaultType": kind}])], curve)
        self._gain(kind, POOL)

    def walker(self, d, x, kind, patrol=None):
        comp = {"$type": "HumanItem", "defaultType": kind}
        self._gain(kind, WALKER)
        if patrol:
            a, b = patrol
            start, end = self.main.place(d, a), self.main.place(d, b)
            comp.update({"isWalk": True, "startPos": r(start), "endPos": r(end)})
            _, heading, _ = self.main.frame(d)
            yaw = heading + (90 if b > a else -90)
            self.nodes.append(node(self._name("Walker"), template="Prefab/Track/Walker", position=start,
                                   rotation=(0, yaw, 0), components=[comp]))
        else:
            self.slot(d, [self.piece("Walker", x, rotation=(0, 180, 0), components=[comp])])

    def diamonds(self, d, x, count, step=2.2, y=0.0):
        for i in range(count):
            self.slot(d + i * step, [self.piece("Diamond", x)], None, y)

    def snap(self, d, x):
        lane = "Left" if x < -1 else "Right" if x > 1 else "Middle"
        self.slot(d, [self.piece("LaneSnap" + lane, x)])

    def raised(self, d, x, length, kind_on_top, end="stairs"):
        """A lane snap, steps up at d, a raised stretch with the target's items on top, steps down or a drop."""
        self.snap(d - 8.0, x)
        self.slot(d, [self.piece("StairUp", x)])
        seg = 3.0
        k = 0.0
        while k < length:
            ln = min(seg, length - k)
            self.slot(d + k + ln / 2, [node("Block", position=(x, 1.5, 0), scale=[3.0, 1.5, ln + 0.8], layer="Ground",
                                            components=[{"$type": "MeshRenderer", "Mesh": "asset:Meshes/Track/Block",
                                                         "Material": "asset:Materials/Props"},
                                                        {"$type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [1, 1, 1]}])])
            k += ln
        self.line(d + 3.0, x, kind_on_top, max(2, int((length - 5.0) / 2.5)), y=1.5)
        if end == "stairs":
            self.slot(d + length, [self.piece("StairDown", x, 1.5)])
        else:
            self.slot(d + length, [self.piece("FallEdge", x, 1.5)])
        return d + length

    def fork(self, d0, d1, good, bad):
        """A fork: the right branch holds `good` and the left `bad`, each a list of (kind, what) with what
        "pool" or "item", laid along the branch's middle."""
        self.slot(d0 - 2.0, [self.piece("Fork", components=[{"$type": "ChooseRoad", "road": "@Roads/RoadRight",
                                                             "road1": "@Roads/RoadLeft"}])])
        right, left = self.roads[1], self.roads[2]
        mid = (d0 + d1) / 2
        for curve, pieces in ((right, good), (left, bad)):
            # A branch opens with its first piece once it has swung clear of the other.
            d = mid - (14.0 if pieces[0][1] == "item" else 8.0)
            for kind, what in pieces:
                if what == "pool":
                    d += 1.6 if d > mid - 8.0 else 0.0
                    self.pool(d, 0.0, kind, curve)
                    d += 10.0
                else:
                    self.item(d, 0.0, kind, curve)
                    d += 2.5

    def spin(self, d):
        # The camera slides to the road's centre there while the wheel turns (a world x).
        centre = self.main.place(d, 0.0)
        self.slot(d, [self.piece("SpinStop", components=[{"$type": "SpinCheck", "x": r(centre[0])}])])
