"""What a release of Tandem Road holds on each platform, and how its archive is laid out.

- Linux (linux-x64): tandem-road-VERSION-linux-x64.tar.gz, one folder of that name with the game
  (TandemRoad and its libraries), Resources/, the desktop entry, the icons at the theme's sizes and
  install.sh / uninstall.sh, which put the entry and icons under ~/.local/share and take them away.
- Windows (win-x64): tandem-road-VERSION-win-x64.zip, one folder with TandemRoad.exe (carrying the icon
  and the version information), its libraries and Resources/.
- macOS (osx-x64, osx-arm64): tandem-road-VERSION-osx-ARCH.tar.gz holding "Tandem Road.app": Info.plist,
  Contents/MacOS with the program and its libraries, Contents/Resources with the game's resources and the
  .icns icon.
"""
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
PACKAGING = os.path.join(ROOT, "packaging")
PLATFORMS = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"]
BUNDLE = "Tandem Road.app"

# The native libraries a platform's game cannot start without: raylib draws, e_sqlite3 keeps the saved game.
NATIVE = {
    "linux": ["libraylib.so", "libe_sqlite3.so"],
    "win": ["raylib.dll", "e_sqlite3.dll"],
    "osx": ["libraylib.dylib", "libe_sqlite3.dylib"],
}


def family(platform):
    return platform.split("-")[0]


def archive_name(version, platform):
    return f"tandem-road-{version}-{platform}" + (".zip" if family(platform) == "win" else ".tar.gz")


def executable(platform):
    return "TandemRoad.exe" if family(platform) == "win" else "TandemRoad"


def program_folder(version, platform):
    """Where the program and its libraries sit inside the archive."""
    if family(platform) == "osx":
        return f"{BUNDLE}/Contents/MacOS"
    return f"tandem-road-{version}-{platform}"


def resources_folder(version, platform):
    if family(platform) == "osx":
        return f"{BUNDLE}/Contents/Resources"
    return program_folder(version, platform) + "/Resources"


def missing_native(platform, published):
    """The native libraries of the platform that the published folder lacks."""
    return [lib for lib in NATIVE[family(platform)] if not os.path.isfile(os.path.join(published, lib))]


def entries(version, platform, published):
    """(path in the archive, file on disk or bytes, executable) for every file of the release."""
    top = program_folder(version, platform)
    resources = resources_folder(version, platform)
    files = []
    for folder, dirs, names in os.walk(published):
        dirs.sort()
        for name in sorted(names):
            if name.endswith(".pdb"):
                continue
            full = os.path.join(folder, name)
            relative = os.path.relpath(full, published).replace(os.sep, "/")
            inside = resources + relative[len("Resources"):] if relative.startswith("Resources/") else f"{top}/{relative}"
            files.append((inside, full, os.access(full, os.X_OK) and not name.endswith(".dll")))
    kind = family(platform)
    if kind == "linux":
        with open(os.path.join(PACKAGING, "linux", "tandem-road.desktop"), encoding="utf-8") as f:
            files.append((f"{top}/tandem-road.desktop", f.read().replace("@VERSION@", version).encode("utf-8"), False))
        for script in ("install.sh", "uninstall.sh"):
            files.append((f"{top}/{script}", os.path.join(PACKAGING, "linux", script), True))
        icons = os.path.join(PACKAGING, "icons")
        for size in sorted(os.listdir(os.path.join(icons, "hicolor"))):
            files.append((f"{top}/icons/hicolor/{size}/apps/tandem-road.png", os.path.join(icons, "hicolor", size, "apps", "tandem-road.png"), False))
        files.append((f"{top}/icons/LICENSE.txt", os.path.join(icons, "LICENSE.txt"), False))
    elif kind == "osx":
        with open(os.path.join(PACKAGING, "macos", "Info.plist"), encoding="utf-8") as f:
            files.append((f"{BUNDLE}/Contents/Info.plist", f.read().replace("@VERSION@", version).encode("utf-8"), False))
        files.append((f"{resources}/tandem-road.icns", os.path.join(PACKAGING, "icons", "tandem-road.icns"), False))
    return files
