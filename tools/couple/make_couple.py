"""Writes the couple's models, animation controllers and template under src/TandemRoad/Resources.

    python3 tools/couple/make_couple.py

The output is committed; the game never runs this.
"""
import anim
import rig
from figures import MAN, WOMAN
from parts import write_json, remove_stale


def main():
    write_json("Materials/Couple/Figure.mat.json", {"color": "#FFFFFF", "lit": True}, "white, lit: the models carry their colours")
    write_json("Animations/Couple/Couple.controller.json", anim.couple(MAN, WOMAN), "the couple walking and standing by level, and the gate cheer")
    write_json("Animations/Couple/Man.controller.json", anim.figure(MAN), "the man on his own")
    write_json("Animations/Couple/Woman.controller.json", anim.figure(WOMAN), "the woman on her own")
    write_json("Prefab/Player.prefab.json", rig.player(), "the couple")
    write_json("Prefab/Couple/Man.prefab.json", rig.walker(MAN), "the man on his own, for walkers and the partner waiting at the stair")
    write_json("Prefab/Couple/Woman.prefab.json", rig.walker(WOMAN), "the woman on her own, for walkers and the partner waiting at the stair")
    remove_stale("Meshes/Couple")


if __name__ == "__main__":
    main()
