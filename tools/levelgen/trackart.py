"""Models of the road's pieces: gates, pools, items, walkers, question gates, stairs, lane snaps,
forks, gems and the spin stop. Blue stands for him, pink for her, everywhere."""
from props import box, cyl, cone, sphere, part, frustum, wedge, HEADER
from tree import write_json

BLUE, BLUE_DARK, BLUE_LIGHT = "#3D8BFF", "#2A5FD0", "#9CC8FF"
PINK, PINK_DARK, PINK_LIGHT = "#FF4FA0", "#D42F7E", "#FFB3D6"
WHITE, GOLD, INK = "#FFFFFF", "#FFC93C", "#2B2F4A"
SIDE = {"Man": (BLUE, BLUE_DARK, BLUE_LIGHT), "Woman": (PINK, PINK_DARK, PINK_LIGHT)}


def symbol(kind, at, size, color, segments=16, rings=6):
    """The ♂ or ♀ sign in the XY plane facing -z, centred on its ring."""
    x, y, z = at
    s = size
    parts = [part("torus", (x, y, z), color, radius=0.42 * s, tubeRadius=0.1 * s, segments=segments, rings=rings, rotation=[90, 0, 0])]
    if kind == "Man":
        d = 0.7071
        cx, cy = x + 0.62 * s * d, y + 0.62 * s * d
        parts.append(box([0.2 * s, 0.55 * s, 0.2 * s], (cx, cy, z), color, rotation=[0, 0, -45]))
        tip = (x + 0.9 * s * d, y + 0.9 * s * d)
        parts.append(box([0.45 * s, 0.18 * s, 0.2 * s], (tip[0] - 0.12 * s, tip[1] + 0.02 * s, z), color))
        parts.append(box([0.18 * s, 0.45 * s, 0.2 * s], (tip[0] + 0.02 * s, tip[1] - 0.12 * s, z), color))
    else:
        parts.append(box([0.2 * s, 0.6 * s, 0.2 * s], (x, y - 0.75 * s, z), color))
        parts.append(box([0.55 * s, 0.18 * s, 0.2 * s], (x, y - 0.78 * s, z), color))
    return parts


# A pair of gates spans the road as one arch: each gate has its post outside the road, beyond where the
# couple can walk, and its half of the banner low enough that the run's camera rides over it. Once the
# couple has walked under it the banner fades (PassFade), so it never stands between the camera and them.
GATE_X = 2.25            # each gate's middle, from the road's middle
GATE_POST = 2.5          # the outer post, from the gate's middle (4.75 from the road's middle)
GATE_OPEN = 2.7          # the opening's height; the banner sits on it
BANNER_Y = 3.1           # the banner's middle; its top at 3.45 stays 0.4 under the camera's view


def gate(kind, side):
    """One gate of a pair without its banner: the outer post; side -1 stands left of the road's middle, +1 right."""
    main, dark, light = SIDE[kind]
    outer = side * GATE_POST
    return [part("roundedBox", (outer, 1.725, 0), main, size=[0.4, 3.45, 0.6], radius=0.15, segments=1),
            cyl(0.38, 0.2, (outer, 0.1, 0), dark, 8),
            sphere(0.33, (outer, 3.8, 0), GOLD, 8, 4)]


def gate_banner(kind, side):
    """A gate's half of the banner, with the partner's sign."""
    main, dark, light = SIDE[kind]
    s = side
    outer = s * GATE_POST
    inner = -s * (GATE_X - 0.02)
    centre = (outer + s * 0.2 + inner) / 2
    width = abs(outer + s * 0.2 - inner)
    parts = [part("roundedBox", (centre, BANNER_Y, 0), main, size=[width, 0.7, 0.6], radius=0.2, segments=1),
             box([width - 0.3, 0.5, 0.06], (centre, BANNER_Y, -0.31), dark)]
    parts += symbol(kind, (s * 1.85, BANNER_Y + 0.04, -0.36), 0.38, WHITE)
    return parts


# The boards stand low in the gap between the branches, under the camera's horizon: standing up at the
# camera's height they showed in the top band, under the level caption and the gold pills, until the
# couple was almost at the fork. Each keeps inside the gap, clear of a partner walking the branch's inner edge.
FORK_BOARD_X, FORK_BOARD_Y = 0.97, 0.93
FORK_BOARD_W, FORK_BOARD_H = 1.7, 1.24
FORK_WORD_Y = FORK_BOARD_Y - 0.26


def fork_board(kind, side):
    """A signpost's board for one branch: the partner's colour and sign, an arrow toward the branch, the word under them."""
    main, dark, light = SIDE[kind]
    s = side
    y = FORK_BOARD_Y + 0.3
    parts = [part("roundedBox", (s * FORK_BOARD_X, FORK_BOARD_Y, 0), main, size=[FORK_BOARD_W, FORK_BOARD_H, 0.14], radius=0.16, segments=1),
             wedge([0.24, 0.5, 0.04], (s * (FORK_BOARD_X + 0.42), y, -0.08), WHITE, rotation=[90, 0, -90 * s]),
             box([0.34, 0.14, 0.04], (s * (FORK_BOARD_X + 0.18), y, -0.08), WHITE)]
    parts += symbol(kind, (s * (FORK_BOARD_X - 0.38), y - 0.02, -0.09), 0.3, WHITE)
    return parts


def pool(kind):
    main, dark, light = SIDE[kind]
    parts = [part("roundedBox", (0, 0.12, 0), dark, size=[2.6, 0.36, 4.0], radius=0.15, segments=1),
             box([2.2, 0.06, 3.6], (0, 0.28, 0), main),
             box([1.6, 0.065, 0.18], (0, 0.3, -1.2), light), box([1.2, 0.065, 0.18], (0.2, 0.3, 0.3), light),
             box([1.4, 0.065, 0.18], (-0.2, 0.3, 1.3), light)]
    parts += [box([0.18, 0.06, 0.18], (x, 0.34, z), WHITE) for x, z in ((-0.7, -0.6), (0.6, 0.9), (-0.4, 1.5), (0.8, -1.4))]
    parts += symbol(kind, (0, 1.6, 0), 0.8, main)
    parts.append(cyl(0.06, 1.0, (0, 0.8, 0.1), WHITE, 6))
    return parts


def token(kind):
    main, dark, light = SIDE[kind]
    # Many of these stand in view at once: few faces each.
    parts = [part("cylinder", (0, 0, 0), main, radius=0.62, height=0.22, segments=12, rotation=[90, 0, 0]),
             part("cylinder", (0, 0, 0), dark, radius=0.66, height=0.12, segments=12, rotation=[90, 0, 0])]
    parts += symbol(kind, (-0.06, 0.06, -0.12), 0.55, WHITE, 10, 3)
    parts += symbol(kind, (0.06, 0.06, 0.12), 0.55, WHITE, 10, 3)
    return parts


def walker(kind):
    main, dark, light = SIDE[kind]
    hair = "#3B2A20" if kind == "Man" else "#F2B33D"
    body = {"Body": [part("capsule", (0, 1.1, 0), main, radius=0.3, height=0.95, segments=8, rings=2),
                     sphere(0.27, (0, 1.82, 0), "#FFD2B0", 8, 5),
                     sphere(0.29, (0, 1.92, 0.04), hair, 8, 4, scale=[1, 0.75, 1]),
                     sphere(0.05, (-0.1, 1.85, -0.24), INK, 4, 2), sphere(0.05, (0.1, 1.85, -0.24), INK, 4, 2),
                     part("torus", (0, 2.75, 0), main, radius=0.28, tubeRadius=0.07, segments=12, rings=5, rotation=[90, 0, 0])]}
    if kind == "Woman":
        body["Body"].append(frustum(0.5, 0.3, 0.65, (0, 0.78, 0), main, 8))
        body["Body"].append(sphere(0.17, (0, 1.8, 0.27), hair, 6, 3))
        body["Body"] += symbol(kind, (0, 2.75, 0), 0.6, main)[1:]
    else:
        body["Body"] += symbol(kind, (0, 2.75, 0), 0.6, main)[1:]
    leg = [part("capsule", (0, -0.35, 0), "#2E3350", radius=0.12, height=0.75, segments=6, rings=2),
           box([0.22, 0.12, 0.34], (0, -0.72, -0.05), "#FFFFFF")]
    arm = [part("capsule", (0, -0.3, 0), main, radius=0.09, height=0.65, segments=6, rings=2),
           sphere(0.09, (0, -0.65, 0), "#FFD2B0", 5, 3)]
    return body, leg, arm


def question_frame():
    """The question's arch without its banner: posts outside the road."""
    return [part("roundedBox", (-4.75, 1.8, 0), WHITE, size=[0.5, 3.6, 0.6], radius=0.18, segments=1, mirror=True),
            cyl(0.08, 1.7, (-4.75, 4.45, 0), "#8A8FA8", 6), sphere(0.14, (-4.75, 5.35, 0), GOLD, 6, 3)]


def question_banner():
    """The white banner for the question, low under the camera."""
    return [part("roundedBox", (0, BANNER_Y, 0.1), "#7A5BD1", size=[10.0, 0.8, 0.5], radius=0.25, segments=1),
            box([9.5, 0.6, 0.06], (0, BANNER_Y, -0.17), "#FFFFFF")]


def answer_boards():
    """The two answers' boards, in front of the answer gates' banners: his side blue, hers pink."""
    parts = []
    for x, colour in ((-GATE_X, BLUE), (GATE_X, PINK)):
        parts.append(part("roundedBox", (x, 3.15, 0.1), colour, size=[4.3, 0.95, 0.2], radius=0.18, segments=1))
        parts.append(box([4.0, 0.75, 0.05], (x, 3.15, -0.02), "#FFFFFF"))
    return parts


def flag():
    return [box([1.6, 1.0, 0.06], (0.8, -0.5, 0), "#FF5C5C"),
            box([0.5, 0.5, 0.07], (0.8, -0.5, 0), WHITE),
            wedge([0.08, 0.35, 0.4], (0.8, -0.5, -0.01), "#FF5C5C", rotation=[0, 90, 90])]


def stair_steps():
    """Three steps up to a raised stretch 1.5 high that starts at z = 0."""
    parts = []
    for i in range(3):
        h = 0.5 * (i + 1)
        parts.append(box([3.0, h, 0.5], (0, h / 2, -1.25 + 0.5 * i), GOLD if i % 2 == 0 else "#FF8A3D"))
        # the white edge a hair proud of the riser and just under the tread, so a foot on the step stands on it
        parts.append(box([3.02, 0.06, 0.13], (0, h - 0.032, -1.445 + 0.5 * i), WHITE))
    return parts


def arrow(color):
    # painted on the road, a few millimetres thin: a foot on it stands on the road
    return [box([0.5, 0.003, 1.6], (0, 0.0015, -0.4), color),
            box([0.45, 0.003, 1.3], (-0.38, 0.002, 0.5), color, rotation=[0, 40, 0]),
            box([0.45, 0.003, 1.3], (0.38, 0.002, 0.5), color, rotation=[0, -40, 0])]


def gem():
    return [cone(0.55, 0.55, (0, 0.27, 0), "#5CE1FF", 6, smooth=False),
            cone(0.55, 0.9, (0, -0.45, 0), "#2FB4F0", 6, rotation=[180, 0, 0]),
            cone(0.3, 0.3, (0, 0.62, 0), "#C9F6FF", 6)]


def spin_sign():
    parts = [box([0.5, 6.5, 0.5], (-4.75, 3.25, 0), "#7A5BD1", mirror=True),
             part("cylinder", (0, 5.4, 0), "#FFFFFF", radius=1.8, height=0.3, segments=16, rotation=[90, 0, 0]),
             cone(0.3, 0.6, (0, 7.4, -0.2), "#FF3D6E", 6, rotation=[180, 0, 0]),
             box([10.0, 0.8, 0.5], (0, BANNER_Y, 0), "#FFC93C")]
    colors = ["#FF5C8A", "#FFC93C", "#4E8BFF", "#7BD84A", "#9B6BFF", "#FF8A3D"]
    for i in range(6):
        parts.append(box([0.25, 1.6, 0.05], (0, 5.4, -0.18), colors[i], rotation=[0, 0, i * 30]))
    parts.append(sphere(0.3, (0, 5.4, -0.25), "#FFFFFF", 8, 4))
    return parts


def write_models():
    for kind in ("Man", "Woman"):
        for side, name in ((-1, "Left"), (1, "Right")):
            write_json(f"Meshes/Track/Gate{kind}{name}.mesh.json", {"parts": gate(kind, side)}, HEADER)
            write_json(f"Meshes/Track/GateBanner{kind}{name}.mesh.json", {"parts": gate_banner(kind, side)}, HEADER)
            write_json(f"Meshes/Track/ForkBoard{kind}{name}.mesh.json", {"parts": fork_board(kind, side)}, HEADER)
        write_json(f"Meshes/Track/Pool{kind}.mesh.json", {"parts": pool(kind)}, HEADER)
        write_json(f"Meshes/Track/Token{kind}.mesh.json", {"parts": token(kind)}, HEADER)
        body, leg, arm = walker(kind)
        write_json(f"Meshes/Track/Walker{kind}Body.mesh.json", {"parts": body["Body"]}, HEADER)
        write_json(f"Meshes/Track/Walker{kind}Leg.mesh.json", {"parts": leg}, HEADER)
        write_json(f"Meshes/Track/Walker{kind}Arm.mesh.json", {"parts": arm}, HEADER)
    write_json("Meshes/Track/QuestionFrame.mesh.json", {"parts": question_frame()}, HEADER)
    write_json("Meshes/Track/QuestionBanner.mesh.json", {"parts": question_banner()}, HEADER)
    write_json("Meshes/Track/AnswerBoards.mesh.json", {"parts": answer_boards()}, HEADER)
    write_json("Meshes/Track/Flag.mesh.json", {"parts": flag()}, HEADER)
    write_json("Meshes/Track/StepsUp.mesh.json", {"parts": stair_steps()}, HEADER)
    # the white trim runs round the sides just under the top, so the two never share a face and flicker
    write_json("Meshes/Track/Block.mesh.json", {"parts": [box([1, 1, 1], (0, -0.5, 0), "#FFB347"),
                                                          box([1.001, 0.075, 1.001], (0, -0.0425, 0), "#FFFFFF")]}, HEADER)
    write_json("Meshes/Track/Hazard.mesh.json", {"parts": [box([0.5, 0.003, 0.5], (-1.25 + i * 0.5, 0.0015, 0), INK if i % 2 else GOLD)
                                                           for i in range(6)]}, HEADER)
    write_json("Meshes/Track/Arrow.mesh.json", {"parts": arrow(WHITE)}, HEADER)
    # painted lines, not kerbs: a couple steered in from another lane walks over them
    write_json("Meshes/Track/Rail.mesh.json", {"parts": [box([0.3, 0.003, 5.0], (0, 0.0015, 0), "#FF8A3D"),
                                                         box([0.12, 0.003, 5.0], (0, 0.0025, 0), WHITE)]}, HEADER)
    write_json("Meshes/Track/Gem.mesh.json", {"parts": gem()}, HEADER)
    write_json("Meshes/Track/SpinSign.mesh.json", {"parts": spin_sign()}, HEADER)
    # the signpost's post; its boards are their own models, one per partner and side
    write_json("Meshes/Track/ForkSign.mesh.json", {"parts": [
        box([0.22, 1.75, 0.22], (0, 0.875, 0), "#8A8FA8"), sphere(0.17, (0, 1.78, 0), GOLD, 6, 3)]}, HEADER)
