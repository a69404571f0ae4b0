"""Object trees as the template files spell them, and writing them out."""
import json
import os

RESOURCES = os.path.join("src", "TandemRoad", "Resources")


def r(v, nd=3):
    """Rounded numbers keep the files small and stable between runs."""
    if isinstance(v, (list, tuple)):
        return [r(x, nd) for x in v]
    if isinstance(v, int) and not isinstance(v, bool):
        return v
    x = round(float(v), nd)
    return 0.0 if x == 0 else x


def node(name, position=None, rotation=None, scale=None, layer=None, components=None, children=None,
         template=None, active=None, tag=None):
    n = {}
    if template:
        n["template"] = template
    n["name"] = name
    if active is not None:
        n["active"] = active
    if tag:
        n["tag"] = tag
    if layer:
        n["layer"] = layer
    if position is not None and any(abs(c) > 1e-6 for c in position):
        n["position"] = r(position)
    if rotation is not None and any(abs(c) > 1e-6 for c in rotation):
        n["rotation"] = r(rotation, 2)
    if scale is not None:
        n["scale"] = r(scale)
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def renderer(mesh, material="Materials/Props", shadows=True):
    c = {"$type": "MeshRenderer", "Mesh": "asset:" + mesh, "Material": "asset:" + material}
    if not shadows:
        c["CastShadows"] = False
    return c


def box_collider(size, center=(0, 0, 0), trigger=False):
    c = {"$type": "BoxCollider", "Size": r(size)}
    if any(abs(x) > 1e-6 for x in center):
        c["Center"] = r(center)
    if trigger:
        c["IsTrigger"] = True
    return c


def compact(v, indent):
    """JSON with one line per object member, short lists and small objects kept on one line."""
    flat = json.dumps(v, ensure_ascii=False)
    if len(flat) + len(indent) <= 110 or not isinstance(v, (dict, list)):
        return flat
    inner = indent + " "
    if isinstance(v, list):
        return "[\n" + ",\n".join(inner + compact(x, inner) for x in v) + "\n" + indent + "]"
    return "{\n" + ",\n".join(inner + json.dumps(k) + ": " + compact(x, inner) for k, x in v.items()) + "\n" + indent + "}"


def write_json(relative, data, header):
    path = os.path.join(RESOURCES, relative)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = compact(data, "")
    with open(path, "w", encoding="utf-8") as f:
        for line in header.strip().splitlines():
            f.write("// " + line + "\n")
        f.write(text + "\n")
    return path
