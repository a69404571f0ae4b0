"""Writes the level templates and the models and materials they use.
Run from the repository root: python3 tools/levelgen"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from tree import write_json  # noqa: E402
import props  # noqa: E402
import looks  # noqa: E402
import finish  # noqa: E402
import level  # noqa: E402
import designs  # noqa: E402
import trackart  # noqa: E402
import trackprefabs  # noqa: E402

HEADER = ("Level template written by tools/levelgen (python3 tools/levelgen), seed 1000 + its number;\n"
          "change the design in tools/levelgen/designs.py and run the tool again.")


def main():
    looks.write_materials()
    looks.write_grounds()
    props.write_props()
    finish.write_models()
    trackart.write_models()
    trackprefabs.write_templates()
    for n in range(1, 21):
        tree, road, worth = level.build_level(n, designs.design(n))
        write_json(f"Prefab/Level/Level_{n}.prefab.json", tree, HEADER)
        # What each partner's pieces add up to, in phases (the top of the stair takes some 3.25 to 4).
        print(f"Level_{n}: road {road.length:.1f} m, {road.length / level.SPEED:.1f} s, "
              f"his pieces {worth['Man']:.2f}, hers {worth['Woman']:.2f}")


if __name__ == "__main__":
    main()
