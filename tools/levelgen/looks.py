"""The four looks of the road, one per band of five levels, and the materials they use."""
from tree import write_json
from props import part, HEADER

# Each band's fog (set by the level manager from its own list) is the sky's horizon colour, so the
# far road melts into the sky.
BANDS = [
    {"name": "Meadow", "fog": "#FED967", "sky": "tiankong 1",
     "ground": "#8EDB5A", "patches": ["#7BCF4E", "#A5E56B", "#FFE9A8"],
     "road": {"SurfaceColor": "#8E95BE", "StripeColor": "#FFFFFF", "CurbColor": "#FF6B8A", "CurbAltColor": "#FFFFFF", "SideColor": "#E2567A"},
     "near": [("Meadow/Flowers", 3), ("Meadow/Bush", 2), ("Meadow/Fence", 1), ("Meadow/Rock", 1)],
     "far": [("Meadow/RoundTree", 4), ("Meadow/Pine", 3), ("Meadow/Bush", 1), ("Meadow/Rock", 1)]},
    {"name": "Canyon", "fog": "#FF865C", "sky": "tiankong 4",
     "ground": "#F2B66D", "patches": ["#E9A35C", "#F7C98A", "#E08E55"],
     "road": {"SurfaceColor": "#7E86A8", "StripeColor": "#FFFFFF", "CurbColor": "#FFD23F", "CurbAltColor": "#FFFFFF", "SideColor": "#C9673F"},
     "near": [("Canyon/Cactus", 3), ("Canyon/DryBush", 2), ("Canyon/Rock", 2)],
     "far": [("Canyon/Mesa", 2), ("Canyon/Palm", 3), ("Canyon/Cactus", 2), ("Canyon/Rock", 1)]},
    {"name": "Town", "fog": "#FFB280", "sky": "tiankong 5",
     "ground": "#9ADF7A", "patches": ["#86D46A", "#B0E88E", "#E8E2D0"],
     "road": {"SurfaceColor": "#6E7591", "StripeColor": "#FFF6C2", "CurbColor": "#3DC7C2", "CurbAltColor": "#FFFFFF", "SideColor": "#565C78"},
     "near": [("Town/Lamp", 2), ("Town/Hedge", 3)],
     "far": [("Town/House", 3), ("Town/HouseBlue", 3), ("Town/RoundTree", 3)]},
    {"name": "Park", "fog": "#FF9481", "sky": "tiankong 6",
     "ground": "#B9E58A", "patches": ["#A6DC78", "#FFC2DD", "#CDEFA0"],
     "road": {"SurfaceColor": "#9C8CC4", "StripeColor": "#FFFFFF", "CurbColor": "#FF5C8A", "CurbAltColor": "#FFF0F5", "SideColor": "#C55E8E"},
     "near": [("Park/Lantern", 2), ("Park/Flowers", 3), ("Park/Bush", 2)],
     "far": [("Park/Blossom", 4), ("Park/BlossomWhite", 2), ("Park/Rock", 1), ("Park/Bush", 1)]},
]

# Sky materials: "color" is the sky at the top of the screen, "emission" at the horizon.
SKIES = {
    "tiankong 1": ("#5FB6FF", "#FED967"),
    "tiankong 2": ("#2F8CFF", "#02F1FF"),
    "tiankong 3": ("#4FC3FF", "#E6F7FF"),
    "tiankong 4": ("#6C7DFF", "#FF865C"),
    "tiankong 5": ("#8FD3FF", "#FFB280"),
    "tiankong 6": ("#B38CFF", "#FF9481"),
}

GROUND_W, GROUND_D = 110.0, 46.0


def write_materials():
    sky_note = "A sky: colour at the top of the screen, emission at the horizon (where the fog meets it)."
    for name, (top, bottom) in SKIES.items():
        write_json(f"Materials/{name}.mat.json", {"color": top, "emission": bottom, "lit": False}, HEADER + "\n" + sky_note)
    # The finish house's walls for each partner's win (blue-ish for him, pink for her).
    write_json("Materials/fangwu 1.mat.json", {"color": "#FFD6E4"}, HEADER + "\nThe finish house's walls when she wins.")
    write_json("Materials/fangwu 2.mat.json", {"color": "#D3E6FF"}, HEADER + "\nThe finish house's walls when he wins.")
    write_json("Materials/Props.mat.json", {"color": "#FFFFFF"}, HEADER + "\nModels coloured by their own parts.")
    write_json("Materials/Road.mat.json", {"color": "#FFFFFF"}, HEADER + "\nThe road, coloured by its own paint.")


def write_grounds():
    import random
    for band in BANDS:
        rng = random.Random(band["name"])
        parts = [part("plane", (0, 0, 0), band["ground"], size=[GROUND_W, 1, GROUND_D])]
        for _ in range(26):
            x = rng.uniform(-GROUND_W / 2 + 6, GROUND_W / 2 - 6)
            z = rng.uniform(-GROUND_D / 2 + 4, GROUND_D / 2 - 4)
            if abs(x) < 7:
                continue
            s = rng.uniform(2.0, 5.0)
            parts.append(part("disc", (x, 0.03, z), rng.choice(band["patches"]), radius=s, segments=7,
                              scale=[1.0, 1.0, rng.uniform(0.5, 1.0)]))
        write_json(f"Meshes/Ground/{band['name']}.mesh.json", {"parts": parts}, HEADER)
