"""Animation controllers: the couple's combined rig (both skeletons in every state) and each single figure."""
import skirt

LEVELS = range(-3, 4)
# how far back the hips go as a figure sits down from standing at its seat's point
SIT_BACK = 0.82
FADE = 0.25


def lerp(a, b, t):
    return a + (b - a) * t


# Walk style at the poorest, the middle and the richest level: slumped shuffle to proud strut.
SLUMP = dict(cycleTime=0.78, stride=15, kneeBend=24, armSwing=6, elbowBend=10, bounce=0.012, lean=13, slouch=24, hipTwist=2)
EASY = dict(cycleTime=0.64, stride=30, kneeBend=38, armSwing=24, elbowBend=18, bounce=0.035, lean=5, slouch=0, hipTwist=5)
PROUD = dict(cycleTime=0.6, stride=34, kneeBend=42, armSwing=36, elbowBend=22, bounce=0.06, lean=-1, slouch=-12, hipTwist=10)


def walk_style(level):
    level = max(-3, min(3, level))
    if level < 0:
        return {k: lerp(EASY[k], SLUMP[k], -level / 3) for k in EASY}
    return {k: lerp(EASY[k], PROUD[k], level / 3) for k in EASY}


def idle_style(level):
    t = max(-3, min(3, level)) / 3
    slouch = lerp(0, 22, -t) if t < 0 else lerp(0, -10, t)
    return dict(slouch=slouch, breathPeriod=3.0 if t >= 0 else 3.8, breathDegrees=2.5, bob=0.01, armSwayDegrees=2 if t >= 0 else 1)


def walk(prefix, level):
    style = walk_style(level)
    if prefix == "Woman":
        # shorter, neater steps: her skirts stay over her legs, and the long gowns of her richest looks most of all
        gown = level >= 2
        style["kneeBend"] *= 0.35 if gown else 0.6
        style["stride"] *= 0.7 if gown else 0.85
        style["hipTwist"] *= 1.6 if gown else 1.4
    return {"prefix": prefix, "walk": style}


def idle(prefix, level):
    return {"prefix": prefix, "idle": idle_style(level)}


def keys(prefix, tracks, loop=False):
    return {"prefix": prefix, "keys": {"loop": loop, "tracks": [dict(bone=b, **v) for b, v in tracks.items()]}}


def hold(*pose_times):
    """Rotation keys [[t, x, y, z], ...] from (t, (x, y, z)) pairs."""
    return {"rotations": [[t, *e] for t, e in pose_times]}


def arms_carry(prefix):
    """Both forearms forward under a stack of money."""
    return keys(prefix, {
        "LeftUpperArm": hold((0, (-35, 0, 8))), "RightUpperArm": hold((0, (-35, 0, -8))),
        "LeftLowerArm": hold((0, (-60, 0, 0))), "RightLowerArm": hold((0, (-60, 0, 0))),
    }, loop=True)


def sit(prefix, drop):
    # the figure arrives standing clear in front of the seat and sits back onto it
    return keys(prefix, {
        "Hips": {"offsets": [[0, 0, 0, 0], [0.35, 0, -drop, -SIT_BACK]]},
        "Spine": hold((0, (0, 0, 0)), (0.35, (-8, 0, 0))),
        "LeftUpperLeg": hold((0, (0, 0, 0)), (0.35, (-88, 0, -4))), "RightUpperLeg": hold((0, (0, 0, 0)), (0.35, (-88, 0, 4))),
        "LeftLowerLeg": hold((0, (0, 0, 0)), (0.35, (88, 0, 0))), "RightLowerLeg": hold((0, (0, 0, 0)), (0.35, (88, 0, 0))),
        "LeftUpperArm": hold((0.35, (-25, 0, 12))), "RightUpperArm": hold((0.35, (-25, 0, -12))),
        "LeftLowerArm": hold((0.35, (-40, 0, 0))), "RightLowerArm": hold((0.35, (-40, 0, 0))),
        "Head": hold((0.35, (-4, 0, 0)), (1.6, (-4, 12, 0)), (3.2, (-4, 0, 0))),
    })


def clean(prefix):
    t = [0, 0.35, 0.7]
    return keys(prefix, {
        "Spine": hold((0, (22, 0, 0))),
        "Chest": hold((t[0], (10, -12, 0)), (t[1], (10, 12, 0)), (t[2], (10, -12, 0))),
        "Head": hold((0, (-18, 0, 0))),
        "LeftUpperArm": hold((t[0], (-50, 0, 20)), (t[1], (-60, 0, -5)), (t[2], (-50, 0, 20))),
        "RightUpperArm": hold((t[0], (-60, 0, 5)), (t[1], (-50, 0, -20)), (t[2], (-60, 0, 5))),
        "LeftLowerArm": hold((0, (-30, 0, 0))), "RightLowerArm": hold((0, (-30, 0, 0))),
        # each shin stands upright or tilts its toe up, and the hips bob only as far as keeps the soles on
        # the floor: a shin tilted back would tip its toe into it
        "LeftUpperLeg": hold((0, (-18, 0, -4))), "RightUpperLeg": hold((0, (-6, 0, 4))),
        "LeftLowerLeg": hold((0, (18, 0, 0))), "RightLowerLeg": hold((0, (6, 0, 0))),
        "Hips": {"offsets": [[0, 0, 0, 0], [0.35, 0, -0.004, 0], [0.7, 0, 0, 0]]},
    }, loop=True)


def lying(prefix, hip_y, dizzy):
    head = [[0, 10, 0, -15], [0.6, 10, 0, 15], [1.2, 10, 0, -15]] if dizzy else [[0, 0, 0, 0], [0.3, 10, 0, 0]]
    # lying on the floor, not in it: the back and the head rest on the ground
    drop = hip_y - 0.24
    tracks = {
        "Hips": {"rotations": [[0, -84, 0, 0]] if dizzy else [[0, 0, 0, 0], [0.3, -84, 0, 0]],
                 "offsets": [[0, 0, -drop, -0.1]] if dizzy else [[0, 0, 0, 0], [0.3, 0, -drop, -0.1]]},
        "Head": {"rotations": head},
        "LeftUpperArm": hold((0, (0, 0, 0)), (0.3, (-20, 0, 75))) if not dizzy else hold((0, (-20, 0, 75))),
        "RightUpperArm": hold((0, (0, 0, 0)), (0.3, (-20, 0, -75))) if not dizzy else hold((0, (-20, 0, -75))),
        "LeftLowerArm": hold((0, (-30, 0, 0))), "RightLowerArm": hold((0, (-30, 0, 0))),
        "LeftUpperLeg": hold((0, (-12, 0, -10))), "RightUpperLeg": hold((0, (-4, 0, 12))),
        "LeftLowerLeg": hold((0, (20, 0, 0))), "RightLowerLeg": hold((0, (6, 0, 0))),
    }
    return keys(prefix, tracks, loop=dizzy)


def cry(prefix):
    return keys(prefix, {
        "Spine": hold((0, (10, 0, 0))), "Neck": hold((0, (14, 0, 0))),
        "Head": hold((0, (18, 0, -6)), (0.2, (22, 0, 6)), (0.4, (18, 0, -6))),
        "LeftUpperArm": hold((0, (-70, 0, -22)), (0.2, (-74, 0, -20)), (0.4, (-70, 0, -22))),
        "RightUpperArm": hold((0, (-70, 0, 22)), (0.2, (-74, 0, 20)), (0.4, (-70, 0, 22))),
        "LeftLowerArm": hold((0, (-115, 0, 0))), "RightLowerArm": hold((0, (-115, 0, 0))),
    }, loop=True)


def kiss(prefix):
    return keys(prefix, {
        "Spine": hold((0, (0, 0, 0)), (0.4, (12, 0, 0))),
        "Head": hold((0, (0, 0, 0)), (0.4, (8, 0, 14))),
        "LeftUpperArm": hold((0, (0, 0, 0)), (0.4, (-70, 0, -30))), "RightUpperArm": hold((0, (0, 0, 0)), (0.4, (-70, 0, 30))),
        "LeftLowerArm": hold((0.4, (-40, 0, 0))), "RightLowerArm": hold((0.4, (-40, 0, 0))),
        "RightUpperLeg": hold((0.4, (0, 0, 0))), "LeftLowerLeg": hold((0, (0, 0, 0)), (0.4, (-70, 0, 0))),
    })


def cheer(prefix):
    """The partner a select gate picked: a hop with both fists up. The arms go up in front, not out to the
    sides, so the hand nearer the partner never sweeps through them."""
    return keys(prefix, {
        "Hips": {"offsets": [[0, 0, 0, 0], [0.18, 0, 0.16, 0], [0.36, 0, 0, 0], [0.7, 0, 0, 0]]},
        "LeftUpperArm": hold((0, (0, 0, 0)), (0.15, (-165, 0, -12)), (0.55, (-165, 0, -12)), (0.7, (0, 0, 0))),
        "RightUpperArm": hold((0, (0, 0, 0)), (0.15, (-165, 0, 12)), (0.55, (-165, 0, 12)), (0.7, (0, 0, 0))),
        "LeftLowerArm": hold((0, (0, 0, 0)), (0.15, (-40, 0, 0)), (0.7, (0, 0, 0))),
        "RightLowerArm": hold((0, (0, 0, 0)), (0.15, (-40, 0, 0)), (0.7, (0, 0, 0))),
        "LeftUpperLeg": hold((0, (0, 0, 0)), (0.18, (-25, 0, 0)), (0.36, (0, 0, 0))),
        "LeftLowerLeg": hold((0, (0, 0, 0)), (0.18, (50, 0, 0)), (0.36, (0, 0, 0))),
        "Head": hold((0, (0, 0, 0)), (0.2, (-15, 0, 0)), (0.7, (0, 0, 0))),
    })


def look_at_partner(prefix, side):
    """The other partner turns to the one the gate picked and claps."""
    return keys(prefix, {
        "Head": hold((0, (0, 0, 0)), (0.2, (0, 35 * side, 0)), (0.55, (0, 35 * side, 0)), (0.7, (0, 0, 0))),
        "LeftUpperArm": hold((0, (0, 0, 0)), (0.15, (-60, 0, 10)), (0.55, (-60, 0, 10)), (0.7, (0, 0, 0))),
        "RightUpperArm": hold((0, (0, 0, 0)), (0.15, (-60, 0, -10)), (0.55, (-60, 0, -10)), (0.7, (0, 0, 0))),
        "LeftLowerArm": hold((0, (0, 0, 0)), (0.15, (-55, 0, 8)), (0.3, (-55, 0, 20)), (0.45, (-55, 0, 8)), (0.7, (0, 0, 0))),
        "RightLowerArm": hold((0, (0, 0, 0)), (0.15, (-55, 0, -8)), (0.3, (-55, 0, -20)), (0.45, (-55, 0, -8)), (0.7, (0, 0, 0))),
    })


def level_condition(level):
    if level == -3:
        return [{"parameter": "StateLevel", "comparison": "Less", "value": -2}]
    if level == 3:
        return [{"parameter": "StateLevel", "comparison": "Greater", "value": 2}]
    return [{"parameter": "StateLevel", "comparison": "Equal", "value": level}]


def by_level(states, transitions, trigger, make):
    for level in LEVELS:
        name = f"{trigger}{level}"
        states.append({"name": name, "clips": make(level)})
        transitions.append({"to": name, "trigger": trigger, "duration": FADE, "conditions": level_condition(level)})


def couple(man, woman):
    """The combined rig: the man's style follows the level, the woman's the opposite level."""
    states, transitions = [], []
    by_level(states, transitions, "Idle", lambda l: [idle("Man", l), idle("Woman", -l)])
    by_level(states, transitions, "Walk", lambda l: [walk("Man", l), walk("Woman", -l)])
    states.append({"name": "DoorMan", "clips": [cheer("Man"), look_at_partner("Woman", -1)]})
    states.append({"name": "DoorWoman", "clips": [cheer("Woman"), look_at_partner("Man", 1)]})
    transitions.append({"to": "DoorMan", "trigger": "DoorMan", "duration": 0.12})
    transitions.append({"to": "DoorWoman", "trigger": "DoorWoman", "duration": 0.12})
    for door in ("DoorMan", "DoorWoman"):
        for level in LEVELS:
            transitions.append({"from": door, "to": f"Walk{level}", "exitTime": 0.7, "duration": FADE, "conditions": level_condition(level)})
    return {"default": "Idle0", "states": states, "transitions": transitions}


def figure(f):
    p = f["prefix"]
    states, transitions = [], []

    def add(name, clips, trigger=None, duration=FADE):
        states.append({"name": name, "clips": clips})
        transitions.append({"to": name, "trigger": trigger or name, "duration": duration})

    add("Idle", [idle(p, 0)])
    by_level(states, transitions, "Walk", lambda l: [walk(p, l)])
    add("WalkHappy", [walk(p, 3)])
    add("WalkSad", [walk(p, -3)])
    # she sits on the back of her skirt's panels, which reach further behind the thighs than the thighs do
    lift = skirt.BACK - f["leg_r"] - 0.004 if f["key"] == "Woman" else 0.0
    add("Sit", [idle(p, 1), sit(p, f["upper_leg"] * 0.85 - lift)], duration=0.3)
    add("Clean", [clean(p)], duration=0.2)
    add("Fall", [lying(p, f["hip_y"], False)], duration=0.1)
    add("FallIdle", [lying(p, f["hip_y"], True)], duration=0.3)
    add("MoneyWalk", [walk(p, 2), arms_carry(p)], duration=0.15)
    add("MoneyIdle", [idle(p, 2), arms_carry(p)], duration=0.15)
    add("ThirdWalk", [walk(p, 1)])
    add("Cry", [idle(p, -3), cry(p)])
    add("Kiss", [idle(p, 0), kiss(p)], duration=0.3)
    return {"default": "Idle", "states": states, "transitions": transitions}
