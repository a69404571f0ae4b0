#!/usr/bin/python3
"""Writes the between-runs screen templates (shop, lucky wheel, sign-in) to
src/TandemRoad/Resources/ui/. The cards, frames and wheel sectors repeat, so they are laid out here
rather than by hand. Run from the repository root: python3 tools/make_meta_screens.py"""
import json
import re
import math
import os

OUT = os.path.join("src", "TandemRoad", "Resources", "ui")
FONT = "Fonts/Quicksand-Bold"
INK = "#2B3245"


def rect(size, pos=(0, 0), anchor=None, pivot=None, stretch=False, inset=(0, 0)):
    r = {"$type": "RectTransform"}
    if stretch:
        r.update({"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-inset[0], -inset[1]], "AnchoredPosition": list(pos)})
        return r
    if anchor is not None:
        r["AnchorMin"] = list(anchor)
        r["AnchorMax"] = list(anchor)
    if pivot is not None:
        r["Pivot"] = list(pivot)
    r["SizeDelta"] = list(size)
    r["AnchoredPosition"] = list(pos)
    return r


def image(color, radius=0, ray=False, sprite=None, aspect=False):
    i = {"$type": "Image", "Color": color}
    if radius:
        i["CornerRadius"] = radius
    if sprite:
        i["Sprite"] = "asset:" + sprite
    if aspect:
        i["PreserveAspect"] = True
    if not ray:
        i["RaycastTarget"] = False
    return i


def text(content, size, color="#FFFFFF", align="MiddleCenter", fit=True, wrap=False, outline=None, kind="Text"):
    t = {"$type": kind, "Content": content, "Font": FONT, "FontSize": size, "Alignment": align, "Wrap": wrap, "Color": color}
    if fit:
        t.update({"BestFit": True, "MinSize": max(18, size // 2), "MaxSize": size})
    if outline:
        t.update({"Effect": "Outline", "EffectColor": outline, "EffectDistance": [3, -3]})
    return t


def node(name, *components, children=None, active=True, rotation=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    if rotation is not None:
        n["rotation"] = list(rotation)
    n["components"] = list(components)
    if children:
        n["children"] = children
    return n


def coin(name, size, pos):
    s = size
    return node(name, rect((s, s), pos), image("#F29A0E", s / 2), children=[
        node("Face", rect((s * 0.83, s * 0.83), (0, s * 0.03)), image("#FFC93C", s * 0.415)),
        node("Rim", rect((s * 0.56, s * 0.56), (0, s * 0.03)), image("#FFB21E", s * 0.28)),
        node("Shine", rect((s * 0.19, s * 0.19), (-s * 0.21, s * 0.25)), image("#FFFFFFD9", s * 0.095)),
    ])


def gold_counter():
    """The gold balance pill at the top right, as the battle screen has it."""
    return node("Diamond", rect((300, 104), (-180, -130), anchor=(1, 1)), image("#2B324599", 52), children=[
        dict(coin("Image", 104, (0, 0)), components=[rect((104, 104), (30, 0), anchor=(0, 0.5)), image("#F29A0E", 52)]),
        node("txtDiamond", rect((0, 0), (46, 0), stretch=True, inset=(120, 0)),
             dict(text("0", 60), **{"$type": "AnimText", "animTime": 0.6})),
    ])


def pill_button(name, label, size, pos, face, lip, anchor=None, font=54, key=None):
    """key: "Main" answers Enter, "Back" answers Escape."""
    w, h = size
    keys = [{"$type": "KeyButton", "role": key}] if key else []
    return node(name, rect(size, pos, anchor=anchor), image(lip, h / 2, ray=True), {"$type": "Button"}, *keys, children=[
        node("Face", rect((w, h - 10), (0, 5)), image(face, (h - 10) / 2)),
        node("Text", rect((w - 40, h - 20), (0, 5)), text(label, font)),
    ])


def write(name, comment, tree):
    path = os.path.join(OUT, "Win_" + name + ".prefab.json")
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n")
        f.write("// Written by tools/make_meta_screens.py; edit the tool, not this file.\n")
        body = json.dumps(tree, indent=1, ensure_ascii=False)
        # Short number lists on one line, so the file reads like the hand-written templates.
        body = re.sub(r"\[\s*(-?[\d.]+),\s*(-?[\d.]+)(?:,\s*(-?[\d.]+))?\s*\]",
                      lambda m: "[" + ", ".join(g for g in m.groups() if g is not None) + "]", body)
        f.write(body)
        f.write("\n")


def screen(name, info, children):
    return {"name": "Win_" + name, "components": [
        rect((0, 0), stretch=True),
        dict({"$type": "WindowInfo"}, **info),
        {"$type": name},
        {"$type": "CanvasGroup"},
    ], "children": children}


# ---------------------------------------------------------------- shop

CARD_W, CARD_H, GAP, COLUMNS = 230, 300, 22, 4
FIRST_X = -(COLUMNS - 1) / 2 * (CARD_W + GAP)
FIRST_Y = -(GAP + CARD_H / 2)


def lock():
    return node("Lock", rect((120, 140), (0, 0)), children=[
        node("Ring", rect((66, 80), (0, 26)), image("#FFFFFF", 33)),
        node("Hole", rect((38, 56), (0, 20)), image("#6A6480", 19)),
        node("Body", rect((96, 70), (0, -20)), image("#FFC93C", 16)),
        node("Key", rect((16, 28), (0, -20)), image("#B07A00", 8)),
    ])


def shop_card():
    w, h = CARD_W, CARD_H
    btn_y = -h / 2 + 38
    return node("item", rect((w, h), (FIRST_X, FIRST_Y), anchor=(0.5, 1)), image("#FFFFFF00", ray=True),
                {"$type": "Button", "PressedScale": 0.94}, children=[
        # The worn skin's mark: a green ring round the card, drawn behind it, and a badge at its foot.
        node("imgSelect", rect((w + 20, h + 20)), image("#3CCB7F", 46)),
        node("Bg", rect((w, h)), image("#F1ECFA", 36)),
        node("imgIcon", rect((170, 170), (0, 50)), image("#FFFFFF", 30, aspect=True)),
        node("txtName", rect((w - 16, 44), (0, -60)), text("Classic", 36, INK)),
        node("heimu", rect((170, 170), (0, 50)), image("#2B3245A6", 30), children=[lock()]),
        node("btnCoinUnlock", rect((206, 70), (0, btn_y)), image("#A083E2", 35), children=[
            node("Face", rect((206, 62), (0, 4)), image("#B696FF", 31)),
            coin("Coin", 46, (-66, 4)),
            node("Text", rect((126, 54), (24, 4)), text("300", 42)),
        ]),
        node("btnAdUnlock", rect((206, 70), (0, btn_y)), image("#2FB86A", 35), children=[
            node("Face", rect((206, 62), (0, 4)), image("#3CCB7F", 31)),
            node("Tv", rect((64, 44), (-58, 4)), image("#FFFFFF", 10), children=[
                node("Text", rect((60, 40)), text("AD", 28, "#2FB86A", fit=False)),
            ]),
            node("Text", rect((110, 54), (30, 4)), text("0/2", 42)),
        ]),
        node("txtTask", rect((206, 62), (0, btn_y + 4)), image("#DCD6EA", 31), children=[
            node("Text", rect((190, 50)), text("TASK", 36, "#6A6480")),
        ]),
        node("imgWearing", rect((190, 60), (0, btn_y)), image("#3CCB7F", 30), children=[
            node("Text", rect((170, 48)), text("WEARING", 34)),
        ]),
    ])


def item_info():
    return node("ItemInfo", rect((0, 0), stretch=True), image("#1B1F2E99", ray=True), children=[
        node("Card", rect((860, 980), (0, 0)), image("#FFFFFF", 64, ray=True), children=[
            node("Band", rect((860, 150), (0, 415)), image("#8A63FF", 64)),
        ]),
        node("Message", rect((860, 980), (0, 0)), children=[
            node("name", rect((760, 110), (0, 415)), text("Wedding", 72)),
            node("imgIcon", rect((300, 300), (0, 170)), image("#FFFFFF", 40, aspect=True)),
            node("info", rect((760, 220), (0, -110)), text("", 46, INK, wrap=True)),
            node("process", rect((600, 90), (0, -272)), text("", 60, INK)),
        ]),
        node("Button", rect((860, 200), (0, -400)), children=[
            pill_button("btnOK", "CLOSE", (330, 130), (-185, 0), "#FF5C97", "#E23C78", key="Back"),
            pill_button("btnUnlock", "UNLOCK", (330, 130), (185, 0), "#3CCB7F", "#2FB86A", key="Main"),
        ]),
    ])


def shop():
    sheet_h = 1200
    panel_h = 990
    return screen("ShopWindow", {"windowType": "Normal", "openAnimType": "Alpha", "closeAnimType": "Alpha", "animTime": 0.2}, [
        node("Root", rect((0, 0), stretch=True), children=[
            node("Sheet", rect((0, sheet_h), (0, 0), pivot=(0.5, 0)) | {"AnchorMin": [0, 0], "AnchorMax": [1, 0], "SizeDelta": [0, sheet_h]},
                 image("#FFFFFF", 72, ray=True), children=[
                node("Lip", rect((0, 14), (0, 0), pivot=(0.5, 1)) | {"AnchorMin": [0, 1], "AnchorMax": [1, 1], "SizeDelta": [-140, 14], "AnchoredPosition": [0, 16]}, image("#FFFFFF99", 7)),
            ]),
            node("Header", rect((1000, 200), (0, sheet_h - 110), anchor=(0.5, 0)), children=[
                node("txtName", rect((900, 90), (0, 32)), text("Classic", 72, INK)),
                node("txtLine", rect((960, 56), (0, -50)), text("Their everyday look", 40, "#7A6E8A")),
            ]),
            node("Panel", rect((1010, panel_h), (0, 22), anchor=(0.5, 0), pivot=(0.5, 0)), image("#FFFFFF00", ray=True),
                 {"$type": "RectMask"}, {"$type": "ScrollRect", "Content": "@Root/Panel/items", "Vertical": True, "Horizontal": False}, children=[
                node("items", rect((1010, panel_h), (0, 0), anchor=(0.5, 1), pivot=(0.5, 1)), children=[shop_card()]),
            ]),
            pill_button("btnClose", "BACK", (240, 120), (160, -130), "#FF5C97", "#E23C78", anchor=(0, 1), key="Back"),
            # Over the skin's name in the sheet, so the couple above stays in view.
            node("imgTip", rect((760, 130), (0, sheet_h - 78), anchor=(0.5, 0)), image("#2B3245F2", 65)),
            node("txtTip", rect((700, 96), (0, sheet_h - 78), anchor=(0.5, 0)), text("NOT ENOUGH GOLD", 60, "#FFD84D")),
            item_info(),
        ]),
        gold_counter(),
    ])


# ---------------------------------------------------------------- lucky wheel

WHEEL = 840
SECTORS = 12  # room for wheels of up to twelve rows; the screen hides the ones a table does not use
SECTOR_COLOURS = ["#FF5C97", "#FFC93C", "#3CCB7F", "#3D9BFF", "#B05CFF", "#FF8A3D"]


def sector(i):
    angle = -360 / 8 * (i + 0.5)
    return node(str(i), rect((WHEEL, WHEEL)), rotation=(0, 0, angle), children=[
        node("Wedge", rect((WHEEL, WHEEL)), dict(image(SECTOR_COLOURS[i % len(SECTOR_COLOURS)], WHEEL / 2),
             **{"Type": "Filled", "FillMethod": "Radial360", "FillOrigin": 2, "FillClockwise": True, "FillAmount": 0.125}),
             rotation=(0, 0, 22.5)),
        coin("Coin", 78, (0, WHEEL / 2 - 90)),
        node("Text", rect((120, 60), (0, WHEEL / 2 - 175)), text("GIFT", 60, outline="#2B3245B3")),
    ])


def bulbs(count, radius, size):
    out = []
    for k in range(count):
        a = 2 * math.pi * k / count
        colour = "#FFF6C4" if k % 2 == 0 else "#FFC93C"
        out.append(node("Bulb" + str(k), rect((size, size), (round(radius * math.sin(a), 1), round(radius * math.cos(a), 1))), image(colour, size / 2)))
    return out


def pointer():
    """A red pin at the top of the wheel pointing down at the winning sector."""
    return node("Pointer", rect((140, 170), (0, WHEEL / 2 + 40)), children=[
        node("Tip", rect((84, 84), (0, -38)), image("#C81E5B", 14), rotation=(0, 0, 45)),
        node("Head", rect((120, 120), (0, 20)), image("#E23C78", 60)),
        node("Dot", rect((48, 48), (0, 20)), image("#FFFFFF", 24)),
    ])


def spin():
    wheel_y = 60
    return screen("SpinWindow", {"windowType": "Modal", "openAnimType": "ScaleAndAlpha", "closeAnimType": "Alpha", "animTime": 0.3}, [
        node("Dim", rect((0, 0), stretch=True), image("#1B1F2ED9", ray=True)),
        node("Root", rect((0, 0), stretch=True), children=[
            node("Title", rect((900, 140), (0, wheel_y + WHEEL / 2 + 210)), text("LUCKY SPIN", 110, "#FFD84D", outline="#C81E5BFF")),
            node("Rim", rect((WHEEL + 90, WHEEL + 90), (0, wheel_y)), image("#E23C78", (WHEEL + 90) / 2), {"$type": "WheelLights"},
                 children=bulbs(20, WHEEL / 2 + 22, 26)),
            node("Image", rect((WHEEL, WHEEL), (0, wheel_y)), image("#FFFFFF", WHEEL / 2), children=[sector(i) for i in range(SECTORS)]),
            node("Hub", rect((150, 150), (0, wheel_y)), image("#FFFFFF", 75), children=[
                node("Core", rect((104, 104)), image("#E23C78", 52)),
            ]),
            dict(pointer(), components=[rect((140, 170), (0, wheel_y + WHEEL / 2 + 40))]),
            # What the stopped wheel pays, popped over its lower half, clear of the coins flying up from its middle.
            node("Won", rect((560, 220), (0, wheel_y - 250)), image("#2B3245E6", 110), active=False, children=[
                coin("Coin", 130, (-150, 0)),
                node("txtWon", rect((330, 180), (70, 0)), text("+100", 150, "#FFD84D", align="MiddleLeft", outline="#C81E5BFF")),
            ]),
            pill_button("Text", "SPIN", (560, 170), (0, wheel_y - WHEEL / 2 - 210), "#3CCB7F", "#2FB86A", font=88, key="Main"),
            node("Diamond", rect((300, 104), (-180, -130), anchor=(1, 1)), image("#2B324599", 52), children=[
                dict(coin("Image", 104, (0, 0)), components=[rect((104, 104), (30, 0), anchor=(0, 0.5)), image("#F29A0E", 52)]),
                node("txtDiamond", rect((0, 0), (46, 0), stretch=True, inset=(120, 0)), dict(text("0", 60), **{"$type": "AnimText", "animTime": 0.6})),
            ]),
        ]),
    ])


# ---------------------------------------------------------------- daily sign-in

ROW_W, ROW_H = 820, 128


def sign_row():
    return node("dayPrefab", rect((ROW_W, ROW_H), (0, -ROW_H / 2 - 10), anchor=(0.5, 1)), image("#F1ECFA", 40), children=[
        node("txtDay", rect((230, 80), (-265, 0)), text("Day 1", 52, INK, align="MiddleLeft")),
        coin("Coin", 70, (-60, 0)),
        node("txtReward", rect((150, 80), (65, 0)), text("100", 54, INK, align="MiddleLeft")),
        pill_button("btnCanGet", "CLAIM", (230, 96), (270, 0), "#3CCB7F", "#2FB86A", font=44, key="Main"),
        node("btnLock", rect((230, 96), (270, 0)), image("#DCD6EA", 48, ray=True), {"$type": "Button", "PressedScale": 1}, children=[
            node("Text", rect((200, 70)), text("LATER", 40, "#8A82A0")),
        ]),
        node("imgGet", rect((230, 96), (270, 0)), image("#FFFFFF00"), children=[
            node("Tick", rect((84, 84), (-60, 0)), image("#3CCB7F", 42), children=[
                node("Short", rect((16, 34), (-10, -4)), image("#FFFFFF", 8), rotation=(0, 0, 45)),
                node("Long", rect((16, 56), (9, 4)), image("#FFFFFF", 8), rotation=(0, 0, -40)),
            ]),
            node("Text", rect((130, 60), (40, 0)), text("GOT", 42, "#2FB86A")),
        ]),
    ])


def sign():
    days = 7
    panel_h = days * (ROW_H + 16) + 20
    card_h = panel_h + 330
    return screen("SignWindow", {"windowType": "Modal", "openAnimType": "ScaleAndAlpha", "closeAnimType": "ScaleAndAlpha", "animTime": 0.25}, [
        node("Dim", rect((0, 0), stretch=True), image("#1B1F2ECC", ray=True)),
        node("Card", rect((920, card_h), (0, -20)), image("#FFFFFF", 64, ray=True), children=[
            node("Band", rect((920, 170), (0, card_h / 2 - 85)), image("#8A63FF", 64)),
            node("Title", rect((760, 120), (0, card_h / 2 - 85)), text("DAILY REWARDS", 76)),
        ]),
        node("panelDay", rect((ROW_W, panel_h), (0, card_h / 2 - 190 - panel_h / 2 - 20)), children=[sign_row()]),
        pill_button("btnClose", "CLOSE", (360, 130), (0, -20 - card_h / 2 + 90), "#FF5C97", "#E23C78", key="Back"),
    ])


if __name__ == "__main__":
    write("ShopWindow", "The skin shop: a sheet of skin cards under the couple seen through the shop camera, the gold "
          "counter, the worn skin's name, the not-enough-gold tip and the skin detail popup.", shop())
    write("SpinWindow", "The lucky wheel: one coloured sector per wheel-table row (room for twelve), the pin at the top "
          "that the winning sector stops under, the spin button and the gold counter the coins fly to.", spin())
    write("SignWindow", "The daily sign-in calendar: a row per sign-in day with its reward and a claim button, a lock "
          "or the claimed mark, on a card with a close button.", sign())
