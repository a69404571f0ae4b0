"""The two figures' proportions and skeletons: bone names, places and what each bone is."""

MAN = dict(
    key="Man", prefix="Man", side=-1, skin="#F0BD92", skin_shade="#DDA27A", lips="#B65A4E",
    hip_y=0.92, spine=0.10, chest=0.22, neck=0.25, head=0.06,
    shoulder_x=0.2, shoulder_y=0.2, upper_arm=0.27, lower_arm=0.25,
    leg_x=0.1, upper_leg=0.42, lower_leg=0.42,
    head_r=0.205, torso_w=0.40, torso_d=0.23, waist_w=0.33, hips_w=0.33,
    arm_r=0.056, leg_r=0.082,
)

WOMAN = dict(
    key="Woman", prefix="Woman", side=1, skin="#F7CFAE", skin_shade="#E8B590", lips="#E0456A",
    hip_y=0.88, spine=0.10, chest=0.20, neck=0.24, head=0.06,
    shoulder_x=0.165, shoulder_y=0.185, upper_arm=0.25, lower_arm=0.23,
    leg_x=0.085, upper_leg=0.40, lower_leg=0.40,
    head_r=0.198, torso_w=0.31, torso_d=0.20, waist_w=0.25, hips_w=0.34,
    arm_r=0.045, leg_r=0.07,
)

# Where each partner stands beside the other on the road.
STAND_X = {"Man": -0.48, "Woman": 0.48}

SIDES = (("Left", -1), ("Right", 1))


# Arms hang a little away from the body at rest, so the idle reads relaxed rather than stiff.
ARM_REST_Z = 7


def bones(f):
    """(name, parent, local position[, rest Euler]) of every bone, parents first; names without the figure's prefix."""
    out = [
        ("Hips", None, (0, f["hip_y"], 0)),
        ("Spine", "Hips", (0, f["spine"], 0)),
        ("Chest", "Spine", (0, f["chest"], 0)),
        ("Neck", "Chest", (0, f["neck"], 0)),
        ("Head", "Neck", (0, f["head"], 0)),
    ]
    for side, s in SIDES:
        out.append((side + "UpperArm", "Chest", (s * f["shoulder_x"], f["shoulder_y"], 0), (0, 0, s * ARM_REST_Z)))
        out.append((side + "LowerArm", side + "UpperArm", (0, -f["upper_arm"], 0)))
        out.append((side + "Hand", side + "LowerArm", (0, -f["lower_arm"], 0)))
        out.append((side + "UpperLeg", "Hips", (s * f["leg_x"], -0.04, 0)))
        out.append((side + "LowerLeg", side + "UpperLeg", (0, -f["upper_leg"], 0)))
    return out


def bone_paths(f, root):
    """Each bone's path below the figure's root object, by its short name."""
    parents = {}
    paths = {}
    for name, parent, *_ in bones(f):
        parents[name] = parent
        full = f["prefix"] + name
        paths[name] = (paths[parent] + "/" if parent else (root + "/" if root else "")) + full
    return paths
