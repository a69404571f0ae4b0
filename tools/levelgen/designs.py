"""The designed run of each level: which pieces stand where along the road.

Levels are authored as if he were the target ("T" below); choosing her at the select gates flips every
item, walker, pool and question gate. A level opens with the select gates, then a run of beats that
grows harder over the twenty: more of the other partner's pieces in the way, lines that need steering,
walkers pacing across the lanes, lane snaps into the wrong lane, raised stretches that end in a drop,
forks with a good and a bad branch. Every level holds enough for the target partner to reach the top
phase with money to spare; walking straight or taking the wrong side ends short.
"""
import random

from tree import node, r

LANES = (-2.67, 0.0, 2.67)
T, O = "Man", "Woman"    # target and other, as authored
START = 15.0             # where the select gates stand
END_MARGIN = 14.0        # no piece this close to the road's end

# Levels with a fork, a spin stop and the first appearance of harder beats.
FORKS = {7: (70.0, 120.0), 12: (90.0, 140.0), 16: (100.0, 150.0), 19: (120.0, 170.0)}
# One wheel stop per band, none on 18-20: a new install plays those first, and its first runs go uninterrupted.
SPINS = {4, 9, 14, 17}


class Builder:
    """Collects the pieces of one level, placed by distance along a road and sideways offset."""

    def __init__(self, main, roads):
        self.main = main
        self.roads = roads
        self.nodes = []
        self.count = 0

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

    def mul(self, d, target_left=True):
        self.slot(d, [self.piece("MulDoors" if target_left else "MulDoorsSwap")])

    def question(self, d):
        # The right answer stands on the target's side, his on the left, with an add gate under each.
        self.slot(d, [self.piece("QuestionDoor")])
        self.add(d + 6.0, True)

    def item(self, d, x, kind, curve=None, y=0.0):
        self.slot(d, [self.piece("Item", x, components=[{"$type": "Item", "defaultType": kind}])], curve, y)

    def line(self, d, x, kind, count, step=2.4, curve=None, y=0.0):
        for i in range(count):
            self.item(d + i * step, x, kind, curve, y)
        return d + (count - 1) * step

    def pool(self, d, x, kind, curve=None):
        self.slot(d, [self.piece("PoolPair", x, components=[{"$type": "PoolChange", "defaultType": kind}])], curve)

    def walker(self, d, x, kind, patrol=None):
        comp = {"$type": "HumanItem", "defaultType": kind}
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
        self.line(d + 3.0, x, kind_on_top, max(2, int((length - 5.0) / 2.4)), y=1.5)
        if end == "stairs":
            self.slot(d + length, [self.piece("StairDown", x, 1.5)])
        else:
            self.slot(d + length, [self.piece("FallEdge", x, 1.5)])
        return d + length

    def fork(self, d0, d1, right_kind, left_kind):
        self.slot(d0 - 2.0, [self.piece("Fork", components=[{"$type": "ChooseRoad", "road": "@Roads/RoadRight",
                                                             "road1": "@Roads/RoadLeft"}])])
        right, left = self.roads[1], self.roads[2]
        mid = (d0 + d1) / 2
        for curve, kind in ((right, right_kind), (left, left_kind)):
            self.pool_on(curve, mid - 8.0, kind)
            for i in range(4):
                self.item(mid + 2.0 + i * 2.4, 0.0, kind, curve)

    def pool_on(self, curve, d, kind):
        self.slot(d, [self.piece("PoolPair", 0.0, components=[{"$type": "PoolChange", "defaultType": kind}])], curve)

    def spin(self, d):
        # The camera slides to the road's centre there while the wheel turns (a world x).
        centre = self.main.place(d, 0.0)
        self.slot(d, [self.piece("SpinStop", components=[{"$type": "SpinCheck", "x": r(centre[0])}])])


def lanes_other_than(rng, lane):
    return [l for l in range(3) if l != lane]


def design(n):
    rng = random.Random(2000 + n)
    hard = (n - 1) / 19.0

    def build(main, roads):
        b = Builder(main, roads)
        end = main.length - END_MARGIN
        b.select(START)
        # A warm-up line on both sides right after the choice, so the first steering pays at once.
        b.line(START + 9.0, LANES[0], T, 3)
        b.line(START + 9.0, LANES[2], O, 3)
        d = START + 20.0
        fork = FORKS.get(n)
        spin_at = None
        if n in SPINS and SPIN_READY:
            spin_at = end * 0.55
        beats = ["gates", "line", "question", "pool", "zigzag", "walkers", "raised", "gates", "line", "mul", "diamonds",
                 "question", "pool", "zigzag", "walkers", "gates", "raised", "line", "question", "gates"]
        if n <= 3:
            beats = [x for x in beats if x not in ("walkers", "raised")]
        # The last stretch is a long line of the target's items beside the other's: a clean finish
        # fills the target's bar, and the money in hand with it.
        finale = end - 6 * 2.4
        i = 0
        while d < finale - 10.0 and i < 60:
            if fork and d > fork[0] - 34.0:
                # Nothing long starts this close to the fork: gems and short lines lead up to it.
                while d + 10.0 < fork[0] - 4.0:
                    if rng.random() < 0.5:
                        b.diamonds(d, LANES[rng.randrange(3)], 3)
                    else:
                        b.line(d, LANES[rng.randrange(3)], T, 3)
                    d += 10.0
                b.fork(fork[0], fork[1], T, O)
                d = fork[1] + 8.0
                fork = None
                continue
            if spin_at is not None and d >= spin_at:
                b.spin(d)
                d += 14.0
                spin_at = None
                continue
            beat = beats[i % len(beats)]
            i += 1
            side = rng.random() < 0.5
            t_lane = rng.randrange(3)
            o_lanes = lanes_other_than(rng, t_lane)
            if beat == "gates":
                b.add(d, side)
                d += 11.0
            elif beat == "mul":
                b.mul(d, side)
                b.mul(d + 5.0, not side)
                d += 14.0
            elif beat == "question":
                b.question(d)
                d += 16.0
            elif beat == "line":
                count = 4 + int(hard * 2)
                b.line(d, LANES[t_lane], T, count)
                if hard > 0.15:
                    b.line(d + 1.2, LANES[rng.choice(o_lanes)], O, count - 1)
                d += count * 2.4 + 6.0
            elif beat == "zigzag":
                lanes = [t_lane, 1, o_lanes[-1] if t_lane == 1 else 2 - t_lane]
                for k in range(6):
                    lane = lanes[k % 3] if hard > 0.4 else (t_lane if k < 3 else 1)
                    b.item(d + k * 3.2, LANES[lane], T)
                    if hard > 0.3 and k % 2 == 1:
                        b.item(d + k * 3.2, LANES[(lane + 1) % 3 if (lane + 1) % 3 != t_lane else (lane + 2) % 3], O)
                d += 6 * 3.2 + 6.0
            elif beat == "pool":
                b.pool(d, LANES[t_lane], T)
                if hard > 0.2:
                    b.pool(d, LANES[o_lanes[0]], O)
                d += 12.0
            elif beat == "walkers":
                if hard > 0.25:
                    b.walker(d, 0.0, T, patrol=(-2.8, 2.8) if side else (2.8, -2.8))
                    b.walker(d + 6.0, 0.0, O, patrol=(2.8, -2.8) if side else (-2.8, 2.8))
                    d += 14.0
                else:
                    b.walker(d, LANES[t_lane], T)
                    b.walker(d, LANES[o_lanes[0]], O)
                    d += 10.0
            elif beat == "raised":
                length = 14.0 + 4.0 * hard
                if d + length + 14.0 > finale:
                    continue
                kind = "fall" if hard > 0.35 and rng.random() < 0.5 else "stairs"
                lane = 0 if side else 2
                b.raised(d + 8.0, LANES[lane], length, T, kind)
                # Beside the raised stretch the road below holds the other's items.
                b.line(d + 10.0, LANES[1], O, int(length / 3.2))
                d += 8.0 + length + 8.0
            elif beat == "diamonds":
                b.diamonds(d, LANES[rng.randrange(3)], 3)
                d += 10.0
            if hard > 0.5 and beat in ("gates", "pool") and rng.random() < hard * 0.6 and d + 10 < finale:
                # A lane snap into the other's lane: a quick drag out of it still saves the beat.
                b.snap(d, LANES[o_lanes[0]])
                b.line(d + 3.0, LANES[o_lanes[0]], O, 2)
                d += 9.0
        t_lane = rng.randrange(3)
        b.line(max(d, finale), LANES[t_lane], T, 6)
        b.line(max(d, finale) + 1.2, LANES[(t_lane + 1 + rng.randrange(2)) % 3], O, 5)
        return b.nodes

    return {"build": build, "fork": FORKS.get(n)}


# Levels with a lucky-wheel stop halfway.
SPIN_READY = True
