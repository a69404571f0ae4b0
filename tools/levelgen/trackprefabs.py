"""Templates of the road's pieces under Prefab/Track. A level places them along its road; where a piece
needs values of its own (an item's variant, a walker's patrol, a fork's branches) the level adds that
component to the placed copy."""
from tree import node, renderer, box_collider, write_json
from props import HEADER
from pieces import QUESTION_LEAD
from trackart import GATE_X, GATE_OPEN, BANNER_Y, FORK_BOARD_X, FORK_WORD_Y

# The fork sign stands this far past the fork's trigger, where the branches have swung apart.
FORK_SIGN_AHEAD = 16.0

FONT = "Fonts/Quicksand-Bold"
PROPS = "Materials/Props"


def text(content, size, color="#FFFFFF", font_size=96):
    return {"$type": "TextMesh", "Content": content, "Font": FONT, "FontSize": font_size, "CharacterSize": size, "Color": color}


def spinner(bob=0.18, speed=120):
    return {"$type": "PieceSpin", "DegreesPerSecond": speed, "BobHeight": bob}


def shadow(size):
    return {"$type": "BlobShadow", "Size": size}


def gate_door(kind, door_type, twin, side, caption, small=False):
    name = f"{kind}{'Left' if side < 0 else 'Right'}"
    glass = f"Materials/Track/Glass{kind}"
    # the two gates' triggers meet in the road's middle, a hair apart: the couple is always in one of them
    comps = [box_collider((2 * GATE_X - 0.04, GATE_OPEN, 0.8), (0, GATE_OPEN / 2, 0), trigger=True),
             {"$type": "PassFade", "Parts": "Banner,Caption"}]
    if door_type == "Mul":
        comps.append({"$type": "MulDoor", "targetType": kind, "otherDoor": "@" + twin})
    else:
        comps.append({"$type": "Door", "targetType": kind, "DoorType": door_type, "otherDoor": "@" + twin})
    children = [node("Arch", components=[renderer(f"Meshes/Track/Gate{name}")]),
                node("Banner", components=[renderer(f"Meshes/Track/GateBanner{name}")]),
                node("Glass", position=(side * 0.05, GATE_OPEN / 2, 0.05), components=[renderer("Meshes/Track/GlassPanel", glass, shadows=False)]),
                node("Caption", position=(-side * 0.25, BANNER_Y, -0.4), components=[text(caption, 0.5 if small else 0.6)])]
    if door_type == "Select":
        # the fireworks burst about the couple, under the camera's way: from up by the banner they flew
        # round the camera as it rode over the gate and filled the screen with squares
        children.append(node("CreatePoint", position=(0, 1.0, 0)))
    return node("Door" + kind, position=(side * GATE_X, 0, 0), components=comps, children=children)


def door_pair(name, door_type, left, captions, small=False):
    right = "Woman" if left == "Man" else "Man"
    return node(name, children=[
        gate_door(left, door_type, "Door" + right, -1, captions[left], small),
        gate_door(right, door_type, "Door" + left, 1, captions[right], small)])


def fork_sign():
    """The fork's signpost, between the branches where they have parted: a board toward each branch
    in the colour and sign of the partner whose pieces it holds, with the word."""
    sides = []
    for side, name in ((1, "Right"), (-1, "Left")):
        boards = []
        for k in ("Man", "Woman"):
            word = "+ HIM" if k == "Man" else "+ HER"
            boards.append(node(k, components=[renderer(f"Meshes/Track/ForkBoard{k}{name}")], children=[
                node("Word", position=(side * FORK_BOARD_X, FORK_WORD_Y, -0.09), components=[text(word, 0.56)])]))
        sides.append(node(name, children=boards))
    return node("Sign", position=(0, 0, FORK_SIGN_AHEAD), components=[
        renderer("Meshes/Track/ForkSign"), {"$type": "ForkSign", "rightType": "Man", "leftType": "Woman"}], children=sides)


def pool_variant(kind):
    return node(kind, components=[box_collider((2.3, 1.2, 3.6), (0, 0.6, 0), trigger=True),
                                  {"$type": "Pool", "targetType": kind}],
                children=[node("Basin", components=[renderer(f"Meshes/Track/Pool{kind}")]),
                          node("Bubbles", position=(0, 0.3, 0), components=[bubbles(kind)])])


def bubbles(kind):
    colors = ["#9CC8FF", "#FFFFFF", "#3D8BFF"] if kind == "Man" else ["#FFB3D6", "#FFFFFF", "#FF4FA0"]
    return {"$type": "ParticleSystem", "Looping": True, "PlayOnAwake": True, "EmissionRate": 7, "WorldSpace": False,
            "MaxParticles": 24, "Duration": 1, "StartLifetime": {"Min": 1.0, "Max": 1.6}, "StartSpeed": {"Min": 0.8, "Max": 1.6},
            "StartSize": {"Min": 0.14, "Max": 0.3}, "StartColors": colors, "Shape": "Box", "BoxSize": [2.0, 0.1, 3.2],
            "Gravity": -0.05, "ColorOverLife": ["#FFFFFFFF", "#FFFFFFCC", "#FFFFFF00"], "Texture": "Soft"}


def sparkle():
    return {"$type": "ParticleSystem", "Looping": True, "PlayOnAwake": True, "EmissionRate": 5, "WorldSpace": False,
            "MaxParticles": 12, "Duration": 1, "StartLifetime": {"Min": 0.5, "Max": 0.9}, "StartSpeed": {"Min": 0.2, "Max": 0.6},
            "StartSize": {"Min": 0.18, "Max": 0.34}, "StartColors": ["#FFFFFF", "#C9F6FF", "#FFF3A6"], "Shape": "Sphere",
            "ShapeRadius": 0.7, "ColorOverLife": ["#FFFFFF00", "#FFFFFFFF", "#FFFFFF00"], "Texture": "Star"}


def animator(name):
    return {"$type": "Animator", "Controller": "asset:Animations/Track/" + name}


def keys(loop, tracks):
    return {"keys": {"loop": loop, "tracks": [{"bone": b, **t} for b, t in tracks.items()]}}


def swing(amount, time, phase=0.0):
    """Rotation keys about x swinging +amount/-amount over one cycle, starting at phase (0 or 0.5 of the cycle)."""
    a = amount if phase == 0 else -amount
    return [[0, a, 0, 0], [time / 2, -a, 0, 0], [time, a, 0, 0]]


def write_controllers():
    # Walkers stroll with swinging arms and legs, or stand with a little sway.
    walk = keys(True, {"LegL": {"rotations": swing(28, 0.7)}, "LegR": {"rotations": swing(28, 0.7, 0.5)},
                       "ArmL": {"rotations": swing(24, 0.7, 0.5)}, "ArmR": {"rotations": swing(24, 0.7)},
                       "Body": {"offsets": [[0, 0, 0, 0], [0.175, 0, 0.06, 0], [0.35, 0, 0, 0], [0.525, 0, 0.06, 0], [0.7, 0, 0, 0]]}})
    idle = keys(True, {"ArmL": {"rotations": [[0, 0, 0, 8], [1.2, 0, 0, 14], [2.4, 0, 0, 8]]},
                       "ArmR": {"rotations": [[0, 0, 0, -8], [1.2, 0, 0, -14], [2.4, 0, 0, -8]]},
                       "Body": {"rotations": [[0, 0, 0, -2], [1.2, 0, 0, 2], [2.4, 0, 0, -2]]}})
    walker = {"default": "Idle",
              "states": [{"name": "Idle", "clips": [idle]}, {"name": "Walk", "clips": [walk]}],
              "transitions": [{"to": "Walk", "trigger": "Walk", "duration": 0.15},
                              {"to": "Idle", "trigger": "Idle", "duration": 0.2}]}
    write_json("Animations/Track/Walker.controller.json", walker, HEADER)
    # The question gate's flag flutters; passing the gate gives it a big wave, then it flutters on.
    flutter = keys(True, {"Flag": {"rotations": [[0, 0, -6, 0], [0.5, 0, 6, 0], [1.0, 0, -6, 0]]}})
    act = keys(False, {"Flag": {"rotations": [[0, 0, 0, 0], [0.15, 0, 40, -25], [0.35, 0, -40, 20], [0.55, 0, 30, -15], [0.8, 0, 0, 0]]}})
    flag = {"default": "Flutter",
            "states": [{"name": "Flutter", "clips": [flutter]}, {"name": "Act", "clips": [act]}],
            "transitions": [{"to": "Act", "trigger": "Act", "duration": 0.05},
                            {"from": "Act", "to": "Flutter", "exitTime": 0.8, "duration": 0.1}]}
    write_json("Animations/Track/Flag.controller.json", flag, HEADER)


def walker_figure(kind):
    limbs = []
    for side, x in (("L", -0.15), ("R", 0.15)):
        limbs.append(node("Leg" + side, position=(x, 0.78, 0), components=[renderer(f"Meshes/Track/Walker{kind}Leg")]))
    for side, x in (("L", -0.4), ("R", 0.4)):
        limbs.append(node("Arm" + side, position=(x, 1.5, 0), components=[renderer(f"Meshes/Track/Walker{kind}Arm")]))
    return node(kind, rotation=(0, 180, 0), components=[animator("Walker")],
                children=[node("Body", components=[renderer(f"Meshes/Track/Walker{kind}Body")])] + limbs)


# A lane snap stands on its lane (its own x is the lane) but catches the couple anywhere across the road.
LANE_SNAPS = {"Left": -3.0, "Middle": 0.0, "Right": 3.0}


def lane_snap(lane, x):
    return node("LaneSnap" + lane, components=[box_collider((9.0, 1.6, 0.6), (-x, 0.8, 0), trigger=True),
                                              {"$type": "Correct", "down": ["@RailL", "@RailR"]}], children=[
        node("RailL", position=(-1.75, 0, -3.0), components=[renderer("Meshes/Track/Rail")]),
        node("RailR", position=(1.75, 0, -3.0), components=[renderer("Meshes/Track/Rail")]),
        node("Arrow1", position=(0, 0, -6.5), components=[renderer("Meshes/Track/Arrow", shadows=False)]),
        node("Arrow2", position=(0, 0, -3.5), components=[renderer("Meshes/Track/Arrow", shadows=False)])])


def question_door(boards_at, boards_yaw):
    """The question's arch: it opens the question's panel as the couple walks under it; the answers stand
    on boards over the add gates further on (placed with it by the level at boards_at, its own (x, z), turned
    by boards_yaw where the road bends), so the question is read before the answers are chosen."""
    bx, bz = boards_at
    return node("QuestionDoor", components=[box_collider((9.0, GATE_OPEN, 0.6), (0, GATE_OPEN / 2, 0), trigger=True),
                                            {"$type": "QuestionDoor"}, {"$type": "PassFade", "Parts": "Banner,txtQuestion"}], children=[
        node("Frame", components=[renderer("Meshes/Track/QuestionFrame")]),
        node("Banner", components=[renderer("Meshes/Track/QuestionBanner")]),
        node("txtQuestion", position=(0, BANNER_Y, -0.25), components=[text("?", 0.5, "#5A3FB5")]),
        # the answers' boards fade like a gate's banner once the couple has walked under them
        node("Root", position=(bx, 0, bz), rotation=(0, boards_yaw, 0),
             components=[{"$type": "PassFade", "Parts": "Boards,iconMan,iconWoman,txtMan,txtWoman"}], children=[
            node("Boards", components=[renderer("Meshes/Track/AnswerBoards")]),
            node("iconMan", position=(-GATE_X - 1.65, 3.15, -0.1), scale=0.4,
                 components=[renderer("Meshes/Track/IconQuad", "Materials/Icon/heart", shadows=False)]),
            node("iconWoman", position=(GATE_X - 1.65, 3.15, -0.1), scale=0.4,
                 components=[renderer("Meshes/Track/IconQuad", "Materials/Icon/heart", shadows=False)]),
            node("txtMan", position=(-GATE_X + 0.35, 3.15, -0.1), components=[text("", 0.3, "#2A5FD0")]),
            node("txtWoman", position=(GATE_X + 0.35, 3.15, -0.1), components=[text("", 0.3, "#D42F7E")]),
        ]),
        # the flag flies outward from the left post, beside the camera's way
        node("qizi", position=(-4.75, 5.2, 0), rotation=(0, 180, 0), components=[animator("Flag")],
             children=[node("Flag", components=[renderer("Meshes/Track/Flag")])]),
    ])


def step_ground():
    """The three steps of a stair as ground, so each partner stands on the step under them."""
    return [node(f"Step{i}", layer="Ground", components=[box_collider((3.0, 0.5 * (i + 1), 0.5), (0, 0.25 * (i + 1), -1.25 + 0.5 * i))])
            for i in range(3)]


def write_templates():
    write_controllers()
    glass = {"Man": "#3D8BFF38", "Woman": "#FF4FA038"}
    for kind, color in glass.items():
        write_json(f"Materials/Track/Glass{kind}.mat.json", {"color": color, "transparent": True, "lit": False}, HEADER)
    write_json("Meshes/Track/GlassPanel.mesh.json", {"parts": [{"shape": "quad", "size": [2 * GATE_X - 0.1, GATE_OPEN, 1], "color": "#FFFFFF"}]}, HEADER)
    write_json("Meshes/Track/IconQuad.mesh.json", {"parts": [{"shape": "quad", "size": [1.8, 1.8, 1], "color": "#FFFFFF"}]}, HEADER)

    pieces = {
        "SelectDoors": door_pair("SelectDoors", "Select", "Man", {"Man": "HIM", "Woman": "HER"}),
        "AddDoors": door_pair("AddDoors", "Add", "Man", {"Man": "+ HIM", "Woman": "+ HER"}),
        "AddDoorsSwap": door_pair("AddDoorsSwap", "Add", "Woman", {"Man": "+ HIM", "Woman": "+ HER"}),
        "MulDoors": door_pair("MulDoors", "Mul", "Man", {"Man": "+", "Woman": "+"}, small=True),
        "MulDoorsSwap": door_pair("MulDoorsSwap", "Mul", "Woman", {"Man": "+", "Woman": "+"}, small=True),
        "PoolPair": node("PoolPair", children=[pool_variant("Man"), pool_variant("Woman")]),
        "Item": node("Item", components=[box_collider((1.6, 2.0, 1.4), (0, 1.0, 0), trigger=True), shadow(1.1)], children=[
            node("Man", position=(0, 1.1, 0), components=[renderer("Meshes/Track/TokenMan"), spinner()]),
            node("Woman", position=(0, 1.1, 0), components=[renderer("Meshes/Track/TokenWoman"), spinner()])]),
        "Walker": node("Walker", components=[box_collider((1.4, 2.2, 1.4), (0, 1.1, 0), trigger=True), shadow(1.2)],
                       children=[walker_figure("Man"), walker_figure("Woman")]),
        "QuestionDoor": question_door((0.0, QUESTION_LEAD - 0.45), 0.0),
        "StairUp": node("StairUp", components=[box_collider((3.0, 1.0, 0.6), (0, 0.5, -1.4), trigger=True),
                                              {"$type": "Stair", "targetY": 1.5}],
                        children=[node("Steps", components=[renderer("Meshes/Track/StepsUp")], children=step_ground())]),
        "StairDown": node("StairDown", components=[box_collider((3.0, 1.0, 0.6), (0, 0.5, 0.0), trigger=True),
                                                  {"$type": "Stair", "targetY": -1.5}],
                          children=[node("Steps", position=(0, -1.5, 0), rotation=(0, 180, 0),
                                         components=[renderer("Meshes/Track/StepsUp")], children=step_ground())]),
        "FallEdge": node("FallEdge", components=[box_collider((3.0, 1.0, 0.6), (0, 0.5, 0), trigger=True), {"$type": "Fall"}],
                         children=[node("Stripes", position=(0, 0.001, -0.4), components=[renderer("Meshes/Track/Hazard")])]),
        **{f"LaneSnap{lane}": lane_snap(lane, x) for lane, x in LANE_SNAPS.items()},
        "Fork": node("Fork", components=[box_collider((9.0, 2.0, 0.6), (0, 1.0, 0), trigger=True)], children=[fork_sign()]),
        "Diamond": node("Diamond", components=[box_collider((1.4, 2.0, 1.4), (0, 1.0, 0), trigger=True),
                                              {"$type": "Diamond"}, shadow(0.9)], children=[
            node("Gem", position=(0, 1.2, 0), components=[renderer("Meshes/Track/Gem"), spinner(0.22, 160)]),
            node("Sparkle", position=(0, 1.2, 0), components=[sparkle()])]),
        "SpinStop": node("SpinStop", components=[box_collider((9.0, 3.0, 0.6), (0, 1.5, 0), trigger=True)], children=[
            node("Sign", components=[renderer("Meshes/Track/SpinSign")]),
            node("Caption", position=(0, BANNER_Y, -0.3), components=[text("LUCKY SPIN", 0.6)]),
            # the two sit at the road's sides, on the paving
            node("man", position=(-3.3, 0, 4.5), rotation=(0, 90, 0)),
            node("woman", position=(3.3, 0, 4.5), rotation=(0, -90, 0))]),
    }
    for name, tree in pieces.items():
        write_json(f"Prefab/Track/{name}.prefab.json", tree, HEADER)
