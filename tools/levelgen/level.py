"""One level template: the road (with a fork's branches), the roadside scenery in batched stretches,
the pieces of its design and the finish area."""
import math
import random

from curve import Curve
from tree import node, renderer, r
from looks import BANDS, GROUND_W, GROUND_D
import finish

SPEED = 7.0
# Wide enough that the couple, steered to either side as far as it goes (3.5 from the middle, the partner
# on that side 0.8 further), stays on the paving, clear of the raised curbs.
ROAD_WIDTH = 9.0
CHUNK = 40.0
FORK_OFFSET = 6.5
# road paved on behind the start line, where the run's camera looks down at the couple's feet
LEAD_IN = 16.0


def road_length(n):
    """Road length for template n: from about 21 s of walking on the first to about 37 s on the last."""
    return 148.0 + (n - 1) * 5.6


def main_points(n, rng, length):
    amplitude = 10.0 + n * 0.3
    xs = [0.0]
    for _ in range(40):
        xs.append(max(-amplitude, min(amplitude, xs[-1] * 0.6 + rng.uniform(-1, 1) * amplitude * 0.6)))
    def build(end_z):
        pts = [(0.0, 0.0, 0.0), (0.0, 0.0, 12.0)]
        z, i = 12.0, 1
        while z + 24.0 < end_z - 22.0:
            z += rng_steps[i % len(rng_steps)]
            pts.append((xs[i], 0.0, z))
            i += 1
        last_x = pts[-1][0] * 0.5
        pts.append((last_x, 0.0, end_z - 16.0))
        pts.append((last_x, 0.0, end_z))
        return pts
    rng_steps = [rng.uniform(24.0, 30.0) for _ in range(40)]
    end_z = length
    for _ in range(30):
        c = Curve(build(end_z))
        if abs(c.length - length) < 0.05:
            break
        end_z -= c.length - length
    return build(end_z)


def smooth(t):
    t = max(0.0, min(1.0, t))
    return t * t * (3 - 2 * t)


# A branch follows the main road's line through a point every BRANCH_STEP metres: close enough that
# where it has not swung out it stays within a few centimetres of the main road's middle.
BRANCH_STEP = 2.0
# How far across its middle the couple walks on a road: steered as far as it goes (3.5 m), the outer
# partner 0.48 m further out and a foot's reach past that, with a little to spare.
WALKED_HALF = 3.5 + 0.48 + 0.3 + 0.05
# The main road's curbs start this far out from its middle.
CURB_IN = ROAD_WIDTH / 2
# Where the branches part and meet, the main road is paved only where its curbs stand clear of the
# couple's way on either branch, and each branch from a metre before that, so the paving has no gap.
PAVING_OVERLAP = 1.0
# A branch's inner curb stands only where the branches have parted this far from the main road's line:
# closer, the two branches' surfaces meet, and a curb there would stand where the couple walks on the other.
INNER_CURB = 5.0


def branch_offset(d, d0, d1):
    """How far a fork's branch stands out from the main road's line at distance d along the main road."""
    return FORK_OFFSET * (smooth((d - d0) / 14.0) - smooth((d - (d1 - 14.0)) / 14.0))


def branch_points(main, side, d0, d1):
    """A fork's branch: the main road's line, swung out sideways between d0 and d1."""
    pts, d = [], 0.0
    while d < main.length:
        pts.append(main.place(d, side * branch_offset(d, d0, d1)))
        d += BRANCH_STEP
    pts.append(main.place(main.length, 0.0))
    return pts


def along_branch(branch, d):
    """The branch's own distance at the main road's distance d (its swing makes it a little longer)."""
    i = min(int(d // BRANCH_STEP), len(branch.points) - 2)
    s0, s1 = (branch.table[k * 64][0] for k in (i, i + 1))
    return s0 + (s1 - s0) * (d - i * BRANCH_STEP) / BRANCH_STEP


def across_main(main, p, near):
    """The main road's distance and sideways offset of point p, looked for a few metres round `near`."""
    best = None
    d = near - 5.0
    while d <= near + 5.0:
        pos, _, right = main.frame(d)
        dx, dz = p[0] - pos[0], p[2] - pos[2]
        dd = dx * dx + dz * dz
        if best is None or dd < best[0]:
            best = (dd, d, dx * right[0] + dz * right[2])
        d += 0.02
    return best[1], best[2]


def main_curb_reached(main, branch, d_from, d_to):
    """Main road distances at which the couple's way on the branch, between the main road's distances
    d_from and d_to, reaches over the main road's curbs."""
    reached = []
    d = d_from
    while d <= d_to:
        s = along_branch(branch, d)
        for x in (-WALKED_HALF, WALKED_HALF):
            dm, xm = across_main(main, branch.place(s, x), d)
            if abs(xm) > CURB_IN - 0.05:
                reached.append(dm)
        d += 0.25
    return reached


def fork_roads(main, pts, band, d0, d1):
    """The main road with a gap where the branches have swung out, and the two branches paved over it."""
    branches = [(name, side, Curve(branch_points(main, side, d0, d1))) for name, side in (("RoadRight", 1), ("RoadLeft", -1))]
    parting = [d for _, _, c in branches for d in main_curb_reached(main, c, d0 - 2.0, d0 + 14.0)]
    meeting = [d for _, _, c in branches for d in main_curb_reached(main, c, d1 - 14.0, d1 + 2.0)]
    main_end, main_again = min(parting) - 0.5, max(meeting) + 0.5
    nodes = [road_node("Road", pts, band, {"GapStart": r(main_end), "GapEnd": r(main_again), "LeadIn": LEAD_IN})]
    parted = where_offset(d0, d1, INNER_CURB, True)
    met = where_offset(d0, d1, INNER_CURB, False)
    for name, side, branch in branches:
        at = lambda d: r(along_branch(branch, d))
        nodes.append(road_node(name, branch.points, band, {
            "StartDistance": at(main_end - PAVING_OVERLAP), "EndDistance": at(main_again + PAVING_OVERLAP),
            "OpenSide": -side, "OpenUntil": at(parted), "OpenFrom": at(met)}))
    return nodes, [c for _, _, c in branches]


def where_offset(d0, d1, offset, parting):
    """The main road's distance at which a branch stands `offset` out, as the branches part or as they meet."""
    lo, hi = (d0, d0 + 14.0) if parting else (d1 - 14.0, d1)
    for _ in range(40):
        mid = (lo + hi) / 2
        if (branch_offset(mid, d0, d1) < offset) == parting:
            lo = mid
        else:
            hi = mid
    return (lo + hi) / 2


def pick(rng, weighted):
    total = sum(w for _, w in weighted)
    x = rng.uniform(0, total)
    for name, w in weighted:
        x -= w
        if x <= 0:
            return name
    return weighted[-1][0]


def scenery(main, roads, band, rng, end_at, end_heading):
    """Ground tiles and props in stretches of road, each stretch one batched block."""
    chunks = []
    count = int(math.ceil((main.length + 60.0) / CHUNK))
    clear = ROAD_WIDTH / 2 + 2.2
    for k in range(count):
        d = min(k * CHUNK + CHUNK / 2, main.length)
        items = []
        if d < main.length:
            pos, heading, _ = main.frame(d)
        else:
            pos, heading = end_at, end_heading
            pos = (pos[0], 0.0, pos[2] + (k * CHUNK + CHUNK / 2 - main.length))
        items.append(node("Ground", position=(pos[0], -0.25, pos[2]), rotation=(0, heading, 0),
                          components=[renderer(f"Meshes/Ground/{band['name']}", shadows=False)]))
        if d < main.length:
            dist = k * CHUNK
            while dist < min((k + 1) * CHUNK, main.length):
                for side in (-1, 1):
                    near = rng.random() < 0.55
                    lateral = rng.uniform(clear + 0.8, clear + 4.0) if near else rng.uniform(clear + 6.0, 30.0)
                    pname = pick(rng, band["near"] if near else band["far"])
                    p = main.place(dist + rng.uniform(-1.0, 1.0), side * lateral)
                    if any(abs(c.nearest(p, 2.0)[1]) < clear + (0.3 if near else 3.0) for c in roads):
                        continue
                    yaw = rng.uniform(0, 360) if "Fence" not in pname and "Lamp" not in pname and "Lantern" not in pname \
                        else main.frame(dist)[1] + (90 if side < 0 else -90) * (1 if "Fence" not in pname else 0)
                    s = rng.uniform(0.85, 1.25)
                    items.append(node(pname.split("/")[1], position=p, rotation=(0, yaw, 0), scale=s,
                                      components=[renderer(f"Meshes/Props/{pname}")]))
                dist += rng.uniform(3.0, 5.0)
        chunks.append(node(f"Chunk_{k}", components=[{"$type": "StaticScenery"}], children=items))
    return node("Scenery", children=chunks)


def road_node(name, points, band, extra=None):
    comp = {"$type": "RoadSurface", "Width": ROAD_WIDTH, "LaneCount": 3, "Material": "asset:Materials/Road"}
    comp.update(band["road"])
    if extra:
        comp.update(extra)
    return node(name, layer="Ground", components=[{"$type": "SplinePath", "Points": [r(p) for p in points]}, comp])


def build_level(n, design):
    """The whole template tree for level n with its design (pieces and an optional fork)."""
    rng = random.Random(1000 + n)
    band = BANDS[(n - 1) // 5]
    length = road_length(n)
    pts = main_points(n, rng, length)
    main = Curve(pts)
    roads_nodes, roads = [], [main]
    fork = design.get("fork")
    if fork:
        roads_nodes, branches = fork_roads(main, pts, band, *fork)
        roads += branches
    else:
        roads_nodes.append(road_node("Road", pts, band, {"LeadIn": LEAD_IN}))
    end_pos, end_tan = main.at(main.length)
    heading = math.degrees(math.atan2(end_tan[0], end_tan[2]))
    pieces, worth = design["build"](main, roads)
    level = node(f"Level_{n}", children=[
        node("Roads", children=roads_nodes),
        node("Pieces", children=pieces),
        scenery(main, roads, band, rng, end_pos, heading),
        node("Dixing", children=[finish.finish_area(end_pos, heading, n)]),
        node("Check", children=[node(f"Mark_{int(d)}", position=main.place(d, 0, 0.05))
                                for d in range(0, int(main.length), 25)]),
    ])
    return level, main, worth
