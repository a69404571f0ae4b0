#!/usr/bin/env python3
"""Makes the game's application icon in every form the desktops want, from tandem-road-icon.svg beside it.

Writes, all committed (the game and the release never run this tool):
- packaging/icons/hicolor/NxN/apps/tandem-road.png  the Linux icon theme sizes, for the .desktop entry
- packaging/icons/tandem-road.ico                   the Windows executable's icon (16 to 256 px)
- packaging/icons/tandem-road.icns                  the macOS bundle's icon (16 to 1024 px)
- packaging/icons/LICENSE.txt                       the picture's licence, beside them
- src/TandemRoad/Resources/AppIcon/tandem-road.png  the icon the game's window shows
Needs ImageMagick's convert. Run: python3 tools/app_icon/make_app_icon.py
"""
import os
import shutil
import struct
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SOURCE = os.path.join(HERE, "tandem-road-icon.svg")
ICONS = os.path.join(ROOT, "packaging", "icons")
WINDOW_ICON = os.path.join(ROOT, "src", "TandemRoad", "Resources", "AppIcon", "tandem-road.png")

THEME_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
ICO_SIZES = [16, 24, 32, 48, 64, 256]
WINDOW_SIZE = 128
# The icns chunk types that hold a PNG, by their pixel size (several types share one size: the
# larger ones stand for the smaller size at twice the density).
ICNS_CHUNKS = [("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
               ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024)]


def convert(*args):
    subprocess.run(["convert", *args], check=True)


def render(work):
    """The picture at 1024 px, then each smaller size scaled down from it; 8-bit RGBA, no dates kept."""
    big = os.path.join(work, "1024.png")
    convert("-background", "none", SOURCE, "-strip", "PNG32:" + big)
    sizes = {}
    for size in sorted(set(THEME_SIZES + ICO_SIZES + [WINDOW_SIZE] + [s for _, s in ICNS_CHUNKS])):
        path = os.path.join(work, f"{size}.png")
        if size == 1024:
            path = big
        else:
            convert(big, "-filter", "Lanczos", "-resize", f"{size}x{size}", "-strip", "PNG32:" + path)
        sizes[size] = path
    return sizes


def write_icns(sizes, out):
    chunks = b""
    for kind, size in ICNS_CHUNKS:
        with open(sizes[size], "rb") as f:
            data = f.read()
        chunks += kind.encode("ascii") + struct.pack(">I", 8 + len(data)) + data
    with open(out, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)


def main():
    os.makedirs(ICONS, exist_ok=True)
    with tempfile.TemporaryDirectory() as work:
        sizes = render(work)
        for size in THEME_SIZES:
            folder = os.path.join(ICONS, "hicolor", f"{size}x{size}", "apps")
            os.makedirs(folder, exist_ok=True)
            shutil.copyfile(sizes[size], os.path.join(folder, "tandem-road.png"))
        convert(*[sizes[s] for s in ICO_SIZES], os.path.join(ICONS, "tandem-road.ico"))
        write_icns(sizes, os.path.join(ICONS, "tandem-road.icns"))
        os.makedirs(os.path.dirname(WINDOW_ICON), exist_ok=True)
        shutil.copyfile(sizes[WINDOW_SIZE], WINDOW_ICON)
    shutil.copyfile(os.path.join(HERE, "LICENSE.txt"), os.path.join(ICONS, "LICENSE.txt"))
    print(f"icons written to {os.path.relpath(ICONS, ROOT)} and {os.path.relpath(WINDOW_ICON, ROOT)}")


if __name__ == "__main__":
    main()
