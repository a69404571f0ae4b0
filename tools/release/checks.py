"""Checks a written release archive: the program, its native libraries, every resource, the icon and,
per platform, the desktop entry and scripts (Linux), the executable's icon and version (Windows), the
bundle's layout, Info.plist and program (macOS). Each problem is one line; none means the archive is whole."""
import os
import plistlib
import struct

import layout

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16
MACHO_CPU = {"osx-x64": 0x01000007, "osx-arm64": 0x0100000C}
LC_CODE_SIGNATURE = 0x1D


def check(archive, version, platform):
    problems = []
    names = set(archive.names())
    top = layout.program_folder(version, platform)
    resources = layout.resources_folder(version, platform)
    exe = f"{top}/{layout.executable(platform)}"

    def need(name, what):
        if name not in names:
            problems.append(f"{what} is missing ({name})")
            return False
        return True

    if need(exe, "the program") and archive.modes[exe] is not None and not archive.modes[exe] & 0o100:
        problems.append(f"the program {exe} is not executable")
    for lib in layout.NATIVE[layout.family(platform)]:
        need(f"{top}/{lib}", f"the native library {lib}")
    need(f"{top}/TandemRoad.dll", "the game's code")
    settings = f"{top}/TandemRoad.runtimeconfig.json"
    # A self-contained game names the runtime it carries ("includedFrameworks"), not one to look for.
    if need(settings, "the runtime's settings") and b'"includedFrameworks"' not in archive.read(settings):
        problems.append("the game is not self-contained: its runtime settings ask for an installed .NET")
    shipped = os.path.join(layout.ROOT, "src", "TandemRoad", "Resources")
    for folder, _, files in os.walk(shipped):
        for name in files:
            relative = os.path.relpath(os.path.join(folder, name), shipped).replace(os.sep, "/")
            if f"{resources}/{relative}" not in names:
                problems.append(f"the resource {relative} is missing from {resources}")
    problems += [f"debug symbols were shipped ({n})" for n in sorted(names) if n.endswith(".pdb")]
    kind = layout.family(platform)
    if kind == "linux":
        problems += linux(archive, names, top, version)
    elif kind == "win":
        if exe in names:
            problems += windows_program(archive.read(exe), version)
    else:
        problems += macos(archive, names, platform, version)
    return problems


def linux(archive, names, top, version):
    problems = []
    entry = f"{top}/tandem-road.desktop"
    if entry not in names:
        return [f"the desktop entry is missing ({entry})"]
    lines = archive.read(entry).decode("utf-8").splitlines()
    for line in ("[Desktop Entry]", "Exec=TandemRoad", "Icon=tandem-road", f"StartupWMClass=Tandem Road {version}"):
        if line not in lines:
            problems.append(f"the desktop entry lacks the line {line}")
    for script in ("install.sh", "uninstall.sh"):
        name = f"{top}/{script}"
        if name not in names or not archive.modes[name] & 0o100:
            problems.append(f"{script} is missing or not executable")
    for size in (16, 24, 32, 48, 64, 128, 256, 512):
        name = f"{top}/icons/hicolor/{size}x{size}/apps/tandem-road.png"
        if name not in names:
            problems.append(f"the {size} px icon is missing ({name})")
        elif png_size(archive.read(name)) != (size, size):
            problems.append(f"the {size} px icon is {png_size(archive.read(name))}")
    return problems


def macos(archive, names, platform, version):
    problems = [f"{n} lies outside the bundle" for n in sorted(names) if not n.startswith(layout.BUNDLE + "/")]
    if any(n.startswith(f"{layout.BUNDLE}/Contents/MacOS/Resources/") for n in names):
        problems.append("the resources sit beside the program instead of in Contents/Resources")
    plist_name = f"{layout.BUNDLE}/Contents/Info.plist"
    if plist_name not in names:
        return problems + ["Info.plist is missing"]
    info = plistlib.loads(archive.read(plist_name))
    for key in ("CFBundleShortVersionString", "CFBundleVersion"):
        if info.get(key) != version:
            problems.append(f"Info.plist's {key} is {info.get(key)!r}, not {version}")
    if not info.get("CFBundleIdentifier"):
        problems.append("Info.plist has no bundle id")
    exe = f"{layout.BUNDLE}/Contents/MacOS/{info.get('CFBundleExecutable')}"
    if exe not in names:
        problems.append(f"Info.plist's program {exe} is not in the bundle")
    else:
        problems += macos_program(archive.read(exe), platform)
    icon = f"{layout.BUNDLE}/Contents/Resources/{info.get('CFBundleIconFile')}"
    if icon not in names or archive.read(icon)[:4] != b"icns":
        problems.append(f"Info.plist's icon {icon} is not an .icns file in the bundle")
    return problems


def macos_program(data, platform):
    magic, cpu, _, _, count, _, _, _ = struct.unpack_from("<IIIIIIII", data, 0)
    if magic != 0xFEEDFACF or cpu != MACHO_CPU[platform]:
        return [f"the program is not a 64-bit Mach-O program for {platform}"]
    commands, offset = set(), 32
    for _ in range(count):
        command, size = struct.unpack_from("<II", data, offset)
        commands.add(command)
        offset += size
    # Apple silicon runs no program without a signature; an ad-hoc one is enough.
    return [] if LC_CODE_SIGNATURE in commands else ["the program carries no code signature"]


def windows_program(data, version):
    resources = pe_resources(data)
    problems = [f"TandemRoad.exe carries no {what}" for kind, what in ((RT_GROUP_ICON, "icon group"), (RT_ICON, "icon"), (RT_VERSION, "version information"))
                if kind not in resources]
    if RT_VERSION in resources:
        wanted = "ProductVersion\0".encode("utf-16-le")
        block = resources[RT_VERSION]
        at = block.find(wanted)
        value = block[at + len(wanted):].lstrip(b"\0").decode("utf-16-le", "ignore").split("\0")[0] if at >= 0 else None
        if value != version:
            problems.append(f"TandemRoad.exe's product version is {value!r}, not {version}")
    return problems


def pe_resources(data):
    """The first resource of each type in a PE file: {type id: bytes}."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return {}
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    directories = optional + (112 if struct.unpack_from("<H", data, optional)[0] == 0x20B else 96)
    rsrc = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = [struct.unpack_from("<IIII", data, optional + optional_size + 40 * i + 8) for i in range(sections)]

    def at(rva):
        for size, address, raw_size, raw in table:
            if address <= rva < address + max(size, raw_size):
                return raw + rva - address
        raise ValueError(f"RVA {rva:#x} is in no section")

    base = at(rsrc) if rsrc else None

    def children(offset):
        named, ids = struct.unpack_from("<HH", data, base + offset + 12)
        for i in range(named + ids):
            yield struct.unpack_from("<II", data, base + offset + 16 + 8 * i)

    found = {}
    if base is None:
        return found
    for kind, link in children(0):
        offset = link
        while offset & 0x80000000:
            offset = next(children(offset & 0x7FFFFFFF))[1]
        rva, size = struct.unpack_from("<II", data, base + offset)
        found[kind] = data[at(rva):at(rva) + size]
    return found


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack_from(">II", data, 16)
