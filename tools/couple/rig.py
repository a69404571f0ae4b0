"""The couple's template: the model with its bars and markers, the two single figures, the combined rig and the camera."""
import body
import cloth
import items
import skins
from figures import MAN, WOMAN, STAND_X, bones, bone_paths
from parts import write_mesh

MATERIAL = "asset:Materials/Couple/Figure"
MESHES = "Meshes/Couple"


def obj(name, components=None, children=None, position=None, rotation=None, active=None, tag=None, scale=None):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if active is not None:
        o["active"] = active
    if position and any(position):
        o["position"] = list(position)
    if rotation and any(rotation):
        o["rotation"] = list(rotation)
    if scale is not None:
        o["scale"] = scale
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def renderer(mesh, bone=None):
    r = {"$type": "MeshRenderer", "Mesh": mesh, "Material": MATERIAL}
    if bone:
        r["Bone"] = "@" + bone
    return r


class Meshes:
    """Writes each model once and remembers its reference."""

    def __init__(self):
        self.done = {}

    def get(self, path, parts, note):
        if path not in self.done:
            self.done[path] = write_mesh(f"{MESHES}/{path}", parts, note)
        return self.done[path]


def skin_proxy(f, m, paths):
    children = []
    for sid, (head_parts, worn) in sorted(skins.skins(f).items()):
        kids = []
        for bone, parts in worn.items():
            mesh = m.get(f"{f['key']}/Skin{sid}{bone}", parts, f"{f['key']}'s skin {sid}, below the neck")
            kids.append(obj(bone, [renderer(mesh, paths[bone])]))
        mesh = m.get(f"{f['key']}/Skin{sid}", head_parts, f"{f['key']}'s skin {sid}: hair and hat")
        children.append(obj(str(sid), [renderer(mesh)], kids, active=sid == 0))
    return obj("Skin", [{"$type": "SkinProxy"}], children)


def money_stack(f, m, outer):
    note = m.get("MoneyNote", items.money_note(), "a banknote")
    notes = [obj(f"Money{i:02d}", [renderer(note)], position=pos, rotation=(0, yaw, 0), active=False)
             for i, (pos, yaw) in enumerate(items.note_places())]
    effect = obj("effect", [{
        "$type": "ParticleSystem", "Looping": True, "PlayOnAwake": True, "EmissionRate": 14, "WorldSpace": True,
        "MaxParticles": 48, "StartLifetime": {"Min": 0.5, "Max": 0.8}, "StartSpeed": {"Min": 0.6, "Max": 1.2},
        "StartSize": {"Min": 0.08, "Max": 0.14}, "StartColors": ["#FFE066", "#FFFFFF", "#7CF29A"],
        "Shape": "Sphere", "ShapeRadius": 0.18, "Texture": "Star", "Additive": True, "SizeOverLife": [1, 0.6, 0]}],
        position=(0, 0.15, 0.137), active=False)
    # held in the outer hand, the pile rising beside the forearm where the camera behind can see it
    s = -1 if outer == "Left" else 1
    return obj("MoneyStack", [{"$type": "MoneyProxy"}], notes + [effect], position=(s * 0.13, -0.16, -0.1))


def skeleton(f, m, root, paths, with_items, with_broom, with_money=True):
    """The bone objects with the bare body on them; hands carry items or the broom."""
    shapes = body.by_bone(f)
    made = {}
    top = None
    for name, parent, pos, *rest in bones(f):
        comps = []
        if name in shapes:
            comps.append(renderer(m.get(f"{f['key']}/Body{name}", shapes[name], f"the {f['key'].lower()}'s {name}")))
        o = obj(f["prefix"] + name, comps, [], position=pos, rotation=rest[0] if rest else None)
        if name.endswith("LowerLeg"):
            # the sole's front and back, 4 cm under the ankle, as far as the longest shoe reaches: SoleKeeper
            # lifts the hips where a pose or a blend of two would put them below the ground
            y = -f["lower_leg"] - 0.04
            o["children"] = [obj("Toe", position=(0, y, 0.18)), obj("Heel", position=(0, y, -0.095))]
        made[name] = o
        if parent is None:
            top = o
        else:
            made[parent]["children"] = made[parent].get("children", []) + [o]
    made["Head"]["children"] = made["Head"].get("children", []) + [skin_proxy(f, m, paths)]
    inner = "Right" if f["key"] == "Man" else "Left"
    outer = "Left" if inner == "Right" else "Right"
    hands = {"Left": made["LeftHand"], "Right": made["RightHand"]}
    if with_money:
        hands[outer]["children"] = hands[outer].get("children", []) + [money_stack(f, m, outer)]
    if with_items:
        for item_id, where, item_parts, label in items.hand_items(f["key"]):
            if inner == "Left":
                item_parts = items.mirrored(item_parts)
            mesh = m.get(f"{f['key']}/Item{label}", item_parts, f"the {f['key'].lower()}'s {label} (phase {item_id})")
            proxy = {"$type": "HandItemProxy", "id": item_id, "type": f["key"]}
            holder, at = (hands[inner], None) if where == "inner" else (made[inner + "LowerArm"], (0, 0.05, 0.0))
            holder["children"] = holder.get("children", []) + [obj(label, [renderer(mesh), proxy], position=at, active=False)]
    if with_broom:
        mesh = m.get("Broom", items.broom(), "a broom")
        hands["Right"]["children"] = hands["Right"].get("children", []) + [obj("Broom", [renderer(mesh), {"$type": "PositionProxy"}], active=False)]
    for o in made.values():
        if not o.get("children"):
            o.pop("children", None)
    return top


def cloth_levels(f, m, paths, name):
    levels = []
    for level, style in sorted(cloth.levels(f).items()):
        pieces = []
        for bone, parts in cloth.by_bone(f, style).items():
            mesh = m.get(f"{f['key']}/Cloth{level}/{bone}", parts, f"the {f['key'].lower()}'s clothes at level {level}: {bone}")
            pieces.append(obj(bone, [renderer(mesh, paths[bone])]))
        levels.append(obj(str(level), children=pieces, active=level == 0))
    return obj(name, children=levels)


def single_figure(f, m, name):
    root = f"Model/{name}"
    paths = bone_paths(f, root)
    dust = m.get("Dust", items.dust_cloud(), "the dust cloud of cleaning")
    comps = [{"$type": "Animator", "Controller": f"asset:Animations/Couple/{f['key']}"},
             {"$type": "BlobShadow", "Size": 0.9, "Opacity": 0.3},
             {"$type": "HumanView"},
             {"$type": "SoleKeeper"}]
    children = [skeleton(f, m, root, paths, with_items=False, with_broom=True),
                cloth_levels(f, m, paths, "Cloth"),
                obj("dasaoyanwu", [renderer(dust), {"$type": "RotateProxy", "speed": [0, 140, 0]}], position=(0.15, 0.0, 0.55), active=False)]
    return obj(name, comps, children, position=(STAND_X[f["key"]], 0, 0))


def combined_rig(m):
    kids = []
    for f, bip, cloth_name in ((MAN, "Bip001", "ManCloth"), (WOMAN, "Bip002", "WomanCloth")):
        root = f"Model/poss/{bip}"
        paths = bone_paths(f, root)
        kids.append(obj(bip, [{"$type": "BlobShadow", "Size": 0.9, "Opacity": 0.3}, {"$type": "SoleKeeper"}],
                        [skeleton(f, m, root, paths, with_items=True, with_broom=False)], position=(STAND_X[f["key"]], 0, 0)))
    for f, bip, cloth_name in ((MAN, "Bip001", "ManCloth"), (WOMAN, "Bip002", "WomanCloth")):
        kids.append(cloth_levels(f, m, bone_paths(f, f"Model/poss/{bip}"), cloth_name))
    return obj("poss", [{"$type": "Animator", "Controller": "asset:Animations/Couple/Couple"}], kids)


def bar(name, colour, x):
    return obj(name, [{"$type": "RectTransform", "SizeDelta": [120, 22], "AnchoredPosition": [x, 0]},
                      {"$type": "Image", "Color": colour, "Type": "Filled", "FillMethod": "Horizontal",
                       "FillOrigin": 0 if x > 0 else 1, "FillAmount": 0, "CornerRadius": 11, "RaycastTarget": False}])


def marker(name, colour, x):
    # one image only: the run shows the chosen partner's marker by enabling its image
    return obj(name, [{"$type": "RectTransform", "SizeDelta": [40, 40], "AnchoredPosition": [x, 0]},
                      {"$type": "Image", "Color": colour, "CornerRadius": 10, "RaycastTarget": False}], rotation=(0, 0, 45))


def sign_badge(name, colour, male, x):
    """A round badge in the partner's colour with the partner's sign drawn in white: his ♂ (a ring with an
    arrow to the upper right), her ♀ (a ring over a cross). It ends the balance bar on that partner's side."""
    def img(n, size, pos, col, radius, rotation=None):
        return obj(n, [{"$type": "RectTransform", "SizeDelta": list(size), "AnchoredPosition": list(pos)},
                       {"$type": "Image", "Color": col, "CornerRadius": radius, "RaycastTarget": False}], rotation=rotation)
    ring = (-5, -5) if male else (0, 7)
    parts = [img("Ring", (32, 32), ring, "#FFFFFF", 16), img("Hole", (18, 18), ring, colour, 9)]
    if male:
        parts += [img("Stem", (6, 18), (9, 9), "#FFFFFF", 3, rotation=(0, 0, -45)),
                  img("Tip", (12, 12), (14, 14), "#FFFFFF", 2)]
    else:
        parts += [img("Stem", (6, 18), (0, -16), "#FFFFFF", 3), img("Bar", (18, 6), (0, -16), "#FFFFFF", 3)]
    return obj(name, [{"$type": "RectTransform", "SizeDelta": [64, 64], "AnchoredPosition": [x, 0]},
                      {"$type": "Image", "Color": colour, "CornerRadius": 32, "RaycastTarget": False}], parts)


def canvas():
    bg = obj("imgFillBg", [{"$type": "RectTransform", "SizeDelta": [260, 34], "AnchoredPosition": [0, 0]},
                           {"$type": "Image", "Color": "#FFFFFFCC", "CornerRadius": 17, "RaycastTarget": False}],
             [obj("Divider", [{"$type": "RectTransform", "SizeDelta": [4, 30]}, {"$type": "Image", "Color": "#2B2B3A", "RaycastTarget": False}]),
              bar("imgFillMan", "#2F80ED", -64), bar("imgFillWoman", "#FF4F9A", 64)])
    target = obj("imgTarget", [{"$type": "RectTransform", "SizeDelta": [300, 60], "AnchoredPosition": [0, -55]}],
                 [marker("imgMan", "#2F80ED", -STAND_X["Woman"] / 0.0075), marker("imgWoman", "#FF4F9A", STAND_X["Woman"] / 0.0075)])
    # the partners' badges at the bar's ends: his side fills toward him on the left, hers on the right
    icons = [sign_badge("imgIconMan", "#2F80ED", True, -168), sign_badge("imgIconWoman", "#FF4F9A", False, 168)]
    return obj("Canvas", [{"$type": "Canvas", "RenderMode": "WorldSpace"},
                          {"$type": "RectTransform", "SizeDelta": [400, 120]},
                          {"$type": "BarOnScreen"}],
               [bg] + icons + [target], position=(0, 2.8, 0), scale=0.0075)


def camera():
    light = obj("Light", [{"$type": "DirectionalLight", "Intensity": 0.85, "Color": "#FFF6E8"}], rotation=(40, 35, 0))
    cam = obj("Main Camera", [{"$type": "Camera", "FieldOfView": 52, "NearClip": 0.3, "FarClip": 400}], [light], tag="MainCamera")
    # the rig follows the couple's steering a tenth of a second behind: at the default fifth, a couple
    # steered briskly across the road left one partner outside a narrow window for a moment
    return obj("Camera", [{"$type": "CameraFollowProxy", "smoothTime": 0.1}], [cam], position=(0, 4.1, -5.6), rotation=(24, 0, 0))


def walker(f):
    """A figure on its own for the levels (walkers, the partner waiting at the stair): body, clothes at level 0, skin 0."""
    m = Meshes()
    paths = bone_paths(f, "")
    comps = [{"$type": "Animator", "Controller": f"asset:Animations/Couple/{f['key']}"},
             {"$type": "BlobShadow", "Size": 0.9, "Opacity": 0.3}]
    children = [skeleton(f, m, "", paths, with_items=False, with_broom=False, with_money=False),
                cloth_levels(f, m, paths, "Cloth")]
    return obj(f["key"], comps, children)


def player():
    m = Meshes()
    model = obj("Model", [
        {"$type": "PhysicsBody", "IsKinematic": True},
        {"$type": "BoxCollider", "Center": [0, 1.0, 0], "Size": [1.9, 2.0, 0.7], "IsTrigger": False},
        {"$type": "PlayerView"},
        {"$type": "FigureFooting"},
    ], [canvas(), single_figure(MAN, m, "man"), single_figure(WOMAN, m, "woman"), combined_rig(m)], tag="Player")
    root = obj("Player", [{"$type": "PathFollower"}], [model, camera()])
    return root
