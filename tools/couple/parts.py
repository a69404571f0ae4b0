"""Primitive parts of a .mesh.json model, and writing models and templates as committed JSON."""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "src", "TandemRoad", "Resources"))


def _r(v):
    if isinstance(v, float):
        return round(v, 4)
    if isinstance(v, (list, tuple)):
        return [_r(x) for x in v]
    if isinstance(v, dict):
        return {k: _r(x) for k, x in v.items()}
    return v


def part(shape, color, pos=(0, 0, 0), rot=None, scale=None, smooth=False, mirror=False, **sizes):
    p = {"shape": shape}
    p.update(sizes)
    if any(pos):
        p["position"] = list(pos)
    if rot and any(rot):
        p["rotation"] = list(rot)
    if scale is not None:
        p["scale"] = list(scale) if isinstance(scale, (list, tuple)) else [scale] * 3
    p["color"] = color
    if smooth:
        p["smooth"] = True
    if mirror:
        p["mirror"] = True
    return p


def box(size, color, pos=(0, 0, 0), rot=None, **kw):
    return part("box", color, pos, rot, size=list(size), **kw)


def rbox(size, color, pos=(0, 0, 0), rot=None, radius=0.03, segments=2, **kw):
    return part("roundedBox", color, pos, rot, size=list(size), radius=radius, segments=segments, **kw)


def sphere(radius, color, pos=(0, 0, 0), scale=None, rot=None, segments=10, rings=6, **kw):
    return part("sphere", color, pos, rot, scale, radius=radius, segments=segments, rings=rings, **kw)


def capsule(radius, height, color, pos=(0, 0, 0), rot=None, scale=None, segments=8, rings=2, **kw):
    return part("capsule", color, pos, rot, scale, radius=radius, height=height, segments=segments, rings=rings, **kw)


def cylinder(radius, height, color, pos=(0, 0, 0), rot=None, scale=None, segments=8, **kw):
    return part("cylinder", color, pos, rot, scale, radius=radius, height=height, segments=segments, **kw)


def frustum(bottom, top, height, color, pos=(0, 0, 0), rot=None, scale=None, segments=8, **kw):
    return part("frustum", color, pos, rot, scale, radius=bottom, topRadius=top, height=height, segments=segments, **kw)


def cone(radius, height, color, pos=(0, 0, 0), rot=None, scale=None, segments=8, **kw):
    return part("cone", color, pos, rot, scale, radius=radius, height=height, segments=segments, **kw)


def torus(radius, tube, color, pos=(0, 0, 0), rot=None, scale=None, segments=10, rings=4, **kw):
    return part("torus", color, pos, rot, scale, radius=radius, tubeRadius=tube, segments=segments, rings=rings, **kw)


def wedge(size, color, pos=(0, 0, 0), rot=None, **kw):
    return part("wedge", color, pos, rot, size=list(size), **kw)


def disc(radius, color, pos=(0, 0, 0), rot=None, scale=None, segments=10, **kw):
    return part("disc", color, pos, rot, scale, radius=radius, segments=segments, **kw)


_written = set()


def write_mesh(path, parts, note):
    """Writes Resources/<path>.mesh.json and answers the asset reference for templates."""
    file = os.path.join(ROOT, path + ".mesh.json")
    os.makedirs(os.path.dirname(file), exist_ok=True)
    body = ",\n".join("    " + json.dumps(_r(p), separators=(", ", ": ")) for p in parts)
    with open(file, "w", encoding="utf-8") as f:
        f.write(f"// {note} (written by tools/couple/make_couple.py)\n{{ \"parts\": [\n{body}\n] }}\n")
    _written.add(os.path.normpath(file))
    return "asset:" + path


def write_json(path, data, note):
    file = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(file), exist_ok=True)
    with open(file, "w", encoding="utf-8") as f:
        f.write(f"// {note} (written by tools/couple/make_couple.py)\n")
        json.dump(_r(data), f, indent=1)
        f.write("\n")
    _written.add(os.path.normpath(file))


def remove_stale(folder):
    """Deletes generated files under the folder that this run did not write."""
    top = os.path.join(ROOT, folder)
    for dirpath, _, files in os.walk(top):
        for name in files:
            full = os.path.normpath(os.path.join(dirpath, name))
            if full not in _written:
                os.remove(full)
