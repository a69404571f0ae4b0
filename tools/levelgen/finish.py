"""The finish area at the road's end: the runway, the home corner with the sofa, the money stair with
its numbered multiplier steps, the chest and the camera points of the finish."""
import math

from tree import node, renderer, box_collider, write_json, r
from props import box, cyl, cone, sphere, part, frustum, HEADER

RUNWAY_LENGTH = 30.0     # EndPos to RewardPos
RUNWAY_EXTRA = 34.0      # the couple may walk on past RewardPos when the other partner leads far
HOME_Z = 34.0
# The home stands beside the runway, its open side toward it: a couple that leads far walks on down the
# runway past the reward point, and the home's walls stay out of that way.
HOME_X = -11.5
# The money stair's steps stand a little further on than the carrier's climb line reaches them, so a foot
# swinging ahead never dips into a step's edge.
STEP_SHIFT = 0.4
SPLIT = (0.0, 0.0, RUNWAY_LENGTH)
POS1 = (2.0, 0.0, 31.0)
POS2 = (8.5, 0.0, 31.0)
POS3 = (11.0, 0.0, 31.0)
STEP_X, STEP_Y = 3.0, 1.5
LIP = 0.5
START_LINE = 1.6  # the chequered line across the runway's start, two rows of squares
# how far paint, floors and rugs stand above what the partners walk on
DECAL = 0.003
STEP_COLORS = ["#FF5C8A", "#FF8A3D", "#FFC93C", "#7BD84A", "#3DC7C2", "#4E8BFF", "#9B6BFF", "#FF6FD0"]


# The stair's top: long enough for the carrier to stop short of the chest, the chest, and the partner waiting behind it.
TOP_LENGTH = 9.0
TOP_AT = TOP_LENGTH / 2 - 1.5


def stair_steps(template_number):
    """Steps of the money stair: short on the first templates, where each drop pays out more notes."""
    return {1: 5, 2: 10, 3: 15}.get(template_number, 20)


def step_top(k):
    return STEP_Y * k + 0.75


def write_models():
    runway = [box([10.4, 0.6, RUNWAY_LENGTH + RUNWAY_EXTRA + 1], (0, -0.3, (RUNWAY_LENGTH + RUNWAY_EXTRA) / 2 - 0.5), "#FFF4E8"),
              # the paint lies a few millimetres proud of the runway, as thin as keeps it from flickering, in
              # one layer (the strip and the edges start where the chequered start line ends): the partners'
              # soles stand on the runway itself
              box([4.2, DECAL, RUNWAY_LENGTH + RUNWAY_EXTRA - START_LINE], (0, DECAL / 2, (RUNWAY_LENGTH + RUNWAY_EXTRA + START_LINE) / 2), "#FF5C7A"),
              # painted edges, flat: the partners walk over them to the home and the stair
              box([0.5, DECAL, RUNWAY_LENGTH + RUNWAY_EXTRA - START_LINE], (4.95, DECAL / 2, (RUNWAY_LENGTH + RUNWAY_EXTRA + START_LINE) / 2), "#FFC93C", mirror=True),
              box([0.5, DECAL, 1.0], (4.95, DECAL / 2, -0.5), "#FFC93C", mirror=True)]
    for i in range(8):
        for j in range(2):
            c = "#222436" if (i + j) % 2 == 0 else "#FFFFFF"
            runway.append(box([1.3, DECAL, START_LINE / 2], (-4.55 + i * 1.3, DECAL / 2, START_LINE / 4 + j * START_LINE / 2), c))
    # the side yard that leads to the stair
    # its top a centimetre under the runway's, so where the two overlap they do not flicker
    runway.append(box([12.0, 0.6, 6.0], (8.0, -0.31, 31.0), "#FFF4E8"))
    runway.append(box([10.0, DECAL, 2.2], (8.5, DECAL / 2, 31.0), "#FF5C7A"))
    write_json("Meshes/Finish/Runway.mesh.json", {"parts": runway}, HEADER)

    arch = [box([0.9, 6.0, 0.9], (-5.6, 3.0, 0), "#FF5C8A", mirror=True),
            sphere(0.7, (-5.6, 6.4, 0), "#FFC93C", 8, 5, mirror=True),
            box([12.0, 1.4, 0.5], (0, 5.4, 0), "#FFFFFF")]
    for i in range(12):
        for j in range(2):
            if (i + j) % 2 == 0:
                arch.append(box([1.0, 0.69, 0.06], (-5.5 + i * 1.0, 5.05 + j * 0.7, -0.27), "#222436"))  # clear of the banner's edges
    write_json("Meshes/Finish/Arch.mesh.json", {"parts": arch}, HEADER)

    # a low sofa built round the sitting pose: the winner walks up to the sofa's origin, clear in front of
    # the seat, and sits back most of a metre onto it; the cushions' top just under the hips, the seat's front
    # edge behind the feet of the one standing and the shins of the one sitting, the back behind the shoulders
    seat_front, back_face = 0.62, 1.18
    depth = back_face + 0.3 - seat_front
    sofa = [part("roundedBox", (0, 0.14, seat_front + depth / 2), "#FF7AA8", size=[2.6, 0.28, depth], radius=0.1, segments=1),
            # the back stops below the sitter's hair
            part("roundedBox", (0, 0.58, back_face + 0.15), "#FF7AA8", size=[2.6, 0.66, 0.3], radius=0.12, segments=1),
            part("roundedBox", (-1.3, 0.42, seat_front + depth / 2), "#E85C8E", size=[0.3, 0.8, depth], radius=0.1, segments=1, mirror=True),
            part("roundedBox", (-0.62, 0.34, (seat_front + back_face) / 2), "#FFC2D8", size=[1.15, 0.13, back_face - seat_front],
                 radius=0.05, segments=1, mirror=True)]
    write_json("Meshes/Finish/Sofa.mesh.json", {"parts": sofa}, HEADER)

    home = [box([12.0, DECAL, 7.0], (0, DECAL / 2, 1.5), "#FFE7C2"),
            part("disc", (-2.4, DECAL * 1.5, 0.6), "#9B7CFF", radius=1.8, segments=16),
            box([12.0, 4.2, 0.4], (0, 2.1, 5.0), "#FFFFFF"),
            box([0.4, 4.2, 7.0], (-6.0, 2.1, 1.5), "#FFFFFF"),
            box([12.8, 0.5, 0.8], (0, 4.45, 5.0), "#FFB0C8"),
            box([2.0, 1.4, 0.1], (-2.4, 2.6, 4.75), "#BFE8FF"),
            box([2.2, 0.16, 0.12], (-2.4, 3.35, 4.72), "#FFFFFF"),
            box([1.4, 2.4, 0.1], (2.6, 1.2, 4.75), "#A8744F"),
            sphere(0.08, (2.1, 1.2, 4.68), "#FFC93C", 4, 2),
            cyl(0.35, 0.5, (-5.2, 0.25, 3.8), "#C46A3C", 7), sphere(0.6, (-5.2, 1.0, 3.8), "#4CC35A", 7, 4),
            cyl(0.05, 1.6, (0.4, 0.8, 3.9), "#4A4F6B", 5), cone(0.4, 0.5, (0.4, 1.7, 3.9), "#FFE17A", 7),
            cyl(0.35, 0.55, (3.6, 0.3, 0.3), "#3DC7C2", 8), box([0.08, 1.4, 0.08], (4.2, 0.75, 0.4), "#C49A6C", rotation=[0, 0, 12])]
    write_json("Meshes/Finish/Home.mesh.json", {"parts": home}, HEADER)

    chest = [box([1.6, 0.9, 1.1], (0, 0.45, 0), "#B5651D"),
             part("cylinder", (0, 0.9, 0), "#C97A2B", radius=0.55, height=1.6, segments=8, rotation=[0, 0, 90], scale=[1, 1, 1]),
             box([1.7, 0.14, 1.2], (0, 0.9, 0), "#FFC93C"),
             box([0.3, 0.4, 0.1], (0, 0.8, -0.58), "#FFE17A"),
             box([0.14, 1.0, 1.2], (-0.55, 0.5, 0), "#FFC93C", mirror=True)]
    write_json("Meshes/Finish/Chest.mesh.json", {"parts": chest}, HEADER)

    for name, shirt, hair in (("WaitingMan", "#3D7BE0", "#3B2A20"), ("WaitingWoman", "#FF5C9A", "#F2B33D")):
        fig = [part("capsule", (0, 0.45, 0), "#2E3350", radius=0.2, height=0.9, segments=7, rings=2, scale=[1.3, 1, 1]),
               part("capsule", (0, 1.15, 0), shirt, radius=0.3, height=0.95, segments=8, rings=2),
               sphere(0.27, (0, 1.85, 0), "#FFD2B0", 8, 5),
               sphere(0.29, (0, 1.95, 0.05), hair, 8, 4, scale=[1, 0.75, 1]),
               part("capsule", (-0.42, 1.55, 0), "#FFD2B0", radius=0.08, height=0.7, segments=6, rings=2, rotation=[0, 0, -30], mirror=True)]
        if name == "WaitingWoman":
            fig.append(frustum(0.45, 0.28, 0.6, (0, 0.75, 0), shirt, 8))
            fig.append(sphere(0.18, (0, 1.8, -0.28), hair, 6, 3))
        write_json(f"Meshes/Finish/{name}.mesh.json", {"parts": fig}, HEADER)

    for k in range(20):
        height = step_top(k) + 3.0
        c = STEP_COLORS[k % len(STEP_COLORS)]
        parts = [box([3.0, height, 5.0], (0, -height / 2, 0), c),
                 # the white edge stands proud of the step's sides and riser, its top just under the tread
                 box([3.04, 0.13, 5.04], (0, -0.067, 0), "#FFFFFF")]
        write_json(f"Meshes/Finish/Step{k}.mesh.json", {"parts": parts}, HEADER)
    top = [box([TOP_LENGTH, step_top(19) + 3.0, 6.0], (0, -(step_top(19) + 3.0) / 2, 0), "#FFC93C")]
    write_json("Meshes/Finish/StepTop.mesh.json", {"parts": top}, HEADER)


def confetti():
    return {"$type": "ParticleSystem", "Looping": False, "PlayOnAwake": False, "EmissionRate": 0, "WorldSpace": True,
            "MaxParticles": 120, "Duration": 0.6, "StartLifetime": {"Min": 1.2, "Max": 1.8},
            "StartSpeed": {"Min": 6, "Max": 10}, "StartSize": {"Min": 0.14, "Max": 0.26},
            "StartRotation": {"Min": 0, "Max": 360}, "AngularVelocity": {"Min": -360, "Max": 360},
            "StartColors": ["#FF5C8A", "#FFC93C", "#4E8BFF", "#7BD84A", "#FFFFFF"],
            "Bursts": [{"Time": 0, "Count": 60}, {"Time": 0.3, "Count": 30}],
            "Shape": "Hemisphere", "ShapeRadius": 0.8, "Gravity": 0.7, "Drag": 1.0,
            "ColorOverLife": ["#FFFFFFFF", "#FFFFFFFF", "#FFFFFF00"], "Texture": "Square"}


def step_node(k, last):
    top = step_top(k)
    # The multiplier is read half a metre ahead of where the carrier falls: the step's first half metre is a
    # lip of its own that carries the multiplier of the step below, so a carrier who falls at the back of a
    # step is paid for that step and the house stands on the ground they stand on.
    comps = [renderer(f"Meshes/Finish/Step{k}"),
             box_collider((3.0 - LIP, 1.0, 5.0), (LIP / 2, -0.5, 0)),
             {"$type": "Score", "mul": float(k + 1)}]
    # the number faces the carrier coming up the stair, on the riser below the step's edge
    lip = node("Lip", layer="Ground", position=(-1.5 + LIP / 2, 0, 0),
               components=[box_collider((LIP, 1.0, 5.0), (0, -0.5, 0)), {"$type": "Score", "mul": float(max(k, 1))}])
    children = [lip, node("Label", position=(-1.53, -0.72, 0), rotation=(0, 90, 0),
                     components=[{"$type": "TextMesh", "Content": f"x{k + 1}", "Font": "Fonts/Quicksand-Bold",
                                  "FontSize": 96, "CharacterSize": 1.1, "Color": "#FFFFFF"}]),
                node("Fx", layer="Score", position=(LIP, 0.5, 0),
                     components=[box_collider((2.8, 0.9, 4.6)), confetti()])]
    if last:
        comps[1] = box_collider((TOP_LENGTH - LIP, 1.0, 6.0), (TOP_AT + LIP / 2, -0.5, 0))
        children.insert(0, node("Top", position=(TOP_AT, 0, 0), components=[renderer("Meshes/Finish/StepTop")]))
    return node(str(k), position=(STEP_X * (k + 1), top, 0), layer="Ground", components=comps, children=children)


def finish_area(at, heading, template_number):
    """The finish object "Dixing/Daplu_Zhongdian", placed where the road ends and turned along it."""
    steps = stair_steps(template_number)
    top_x = STEP_X * steps + STEP_SHIFT + 2.5
    top_y = step_top(steps - 1)
    # The stair climbs straight on from the side yard, parallel to the runway, so the carrier climbs ahead
    # of the run's camera: its steps run along its own x, turned to the finish's forward.
    stair = node("Louti", position=POS3, rotation=(0, -90, 0), children=[
        node("Stair", position=(STEP_SHIFT, 0, 0), children=[step_node(k, k == steps - 1) for k in range(steps)]),
        # the chest and the partner waiting beyond where the carrier stops (the chest's point, top_x)
        node("HumanRoot", position=(top_x + 3.4, top_y, 0), children=[
            node("Man", rotation=(0, -90, 0), components=[renderer("Meshes/Finish/WaitingMan")]),
            node("Woman", rotation=(0, -90, 0), components=[renderer("Meshes/Finish/WaitingWoman")]),
        ]),
        node("Other", children=[
            node("Chest", position=(top_x + 1.4, top_y, 0), rotation=(0, -90, 0), components=[renderer("Meshes/Finish/Chest")]),
            node("Sign", position=(-1.5, 0, -3.2), rotation=(0, -20, 0), children=[
                node("Post", components=[renderer("Meshes/Props/Town/Lamp")]),
            ]),
        ]),
    ])
    # the end camera looks across the runway into the home's open side
    cam_target = (HOME_X + 0.5, 1.2, HOME_Z - 1.5)
    cam_pos = (HOME_X + 9.5, 5.5, HOME_Z - 6.0)
    dx, dy, dz = cam_target[0] - cam_pos[0], cam_target[1] - cam_pos[1], cam_target[2] - cam_pos[2]
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = math.degrees(math.atan2(-dy, math.hypot(dx, dz)))
    area = node("Daplu_Zhongdian", position=at, rotation=(0, heading, 0), children=[
        node("EndPos"),
        node("RewardPos", position=(0, 0, RUNWAY_LENGTH)),
        node("Runway", layer="Ground", components=[
            renderer("Meshes/Finish/Runway"),
            box_collider((10.4, 0.6, RUNWAY_LENGTH + RUNWAY_EXTRA + 1), (0, -0.3, (RUNWAY_LENGTH + RUNWAY_EXTRA) / 2 - 0.5))]),
        node("Arch", components=[renderer("Meshes/Finish/Arch")], children=[
            node("Caption", position=(0, 5.4, -0.35), components=[
                {"$type": "TextMesh", "Content": "FINISH", "Font": "Fonts/Quicksand-Bold", "FontSize": 96,
                 "CharacterSize": 1.1, "Color": "#FF3D6E"}])]),
        node("Fangwu", position=(HOME_X, 0, HOME_Z), rotation=(0, -90, 0), children=[
            node("Home", components=[renderer("Meshes/Finish/Home", "Materials/fangwu 1")]),
            # the sofa faces out of the home's open side, as the winner sitting on it does
            node("Shafa", position=(-2.4, 0, 1.4), components=[renderer("Meshes/Finish/Sofa")]),
            node("SofaPos", position=(-2.4, 0, 1.4), rotation=(0, 180, 0)),
            node("HouseworkPos", position=(2.6, 0, 0.6), rotation=(0, 180, 0)),
        ]),
        node("EndCamera", position=cam_pos, rotation=(pitch, yaw, 0)),
        node("ChestPos", position=(POS3[0], top_y, POS3[2] + top_x)),
        node("pos1", position=POS1),
        node("pos2", position=POS2),
        node("pos3", position=POS3),
        stair,
    ])
    return area
