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


def branch_points(main, side, d0, d1):
    """A fork's branch: the main road's line, swung out sideways between d0 and d1."""
    pts, d = [], 0.0
    while d < main.length:
        off = side * FORK_OFFSET * (smooth((d - d0) / 14.0) - smooth((d - (d1 - 14.0)) / 14.0))
        pts.append(main.place(d, off))
        d += 6.0
    pts.append(main.place(main.length, 0.0))
    return pts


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
        d0, d1 = fork
        gap = {"GapStart": d0 + 10.0, "GapEnd": d1 - 10.0}
        roads_nodes.append(road_node("Road", pts, band, dict(gap, LeadIn=LEAD_IN)))
        right = branch_points(main, 1, d0, d1)
        left = branch_points(main, -1, d0, d1)
        span = {"StartDistance": d0 + 4.0, "EndDistance": d1 - 4.0}
        roads_nodes.append(road_node("RoadRight", right, band, span))
        roads_nodes.append(road_node("RoadLeft", left, band, span))
        roads += [Curve(right), Curve(left)]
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
