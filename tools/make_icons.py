#!/usr/bin/python3
"""Draws the game's icon images from the Noto Color Emoji font (Debian: fonts-noto-color-emoji,
python3-pil). Question-gate icons go to Resources/Atlas/Icon, shop skin cards to Resources/Atlas/UI.
Run from the repository root: /usr/bin/python3 tools/make_icons.py"""
import os
from PIL import Image, ImageDraw, ImageFont

FONT = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf"
ROOT = os.path.join("src", "TandemRoad", "Resources", "Atlas")

QUESTION_ICONS = {
    "alarm_clock": "⏰", "beach": "🏖", "beer": "🍺", "book": "📖", "bricks": "🧱", "briefcase": "💼",
    "burger": "🍔", "cake": "🎂", "calendar": "📅", "car": "🚗", "cat": "🐱", "chart_up": "📈",
    "chef_hat": "🍳", "clean_plate": "🍽", "cocktail": "🍸", "cookie": "🍪", "credit_card": "💳",
    "crypto_coin": "🪙", "dice": "🎲", "dirty_dishes": "🧽", "dog": "🐶", "door": "🚪", "dumbbell": "🏋",
    "envelope": "✉", "flowers": "💐", "football": "⚽", "frying_pan": "🥘", "game_console": "🎮",
    "gift": "🎁", "globe": "🌍", "graduation_cap": "🎓", "hammer": "🔨", "handbag": "👜", "heart": "❤",
    "high_heel": "👠", "house": "🏠", "key": "🔑", "love_letter": "💌", "money_bag": "💰",
    "music_note": "🎵", "parrot": "🦜", "phone": "📱", "picnic_basket": "🧺", "piggy_bank": "🐷",
    "pillow": "🛏", "pizza": "🍕", "popcorn": "🍿", "plastic_flower": "🌷", "pyramid": "🔺", "receipt": "🧾",
    "running_shoe": "👟", "shopping_bag": "🛍", "shopping_cart": "🛒", "sofa": "🛋", "speech_bubble": "💬",
    "sports_car": "🏎", "tent": "⛺", "tiger": "🐯", "trash_can": "🗑", "tree": "🌳", "vegetables": "🥦",
    "wallet": "👛", "yoga_mat": "🧘", "zipped_mouth": "🤐",
}

# Shop skins: the card's two gradient colours and the theme's emblem.
SKINS = {
    "skin_classic": ("#7FB8FF", "#3D7BE0", "👕"), "skin_sporty": ("#8DF0B0", "#2FB86A", "🏃"),
    "skin_beach": ("#FFE38A", "#FFA94D", "🏖"), "skin_office": ("#C9D3E6", "#6E7FA3", "💼"),
    "skin_wedding": ("#FFF4F8", "#FFB3CF", "💍"), "skin_winter": ("#D6F2FF", "#7CC4F2", "🧣"),
    "skin_party": ("#FFB3E6", "#B05CFF", "🎉"), "skin_royal": ("#C9A7FF", "#6A3FD1", "👑"),
    "skin_tuxedo": ("#8A8FA3", "#2C3040", "🤵"), "skin_golden": ("#FFF0A0", "#E6A817", "⭐"),
}


def emoji(char, size):
    """The emoji drawn at the font's native size, cropped to its ink and scaled to fit size × size."""
    font = ImageFont.truetype(FONT, 109)
    canvas = Image.new("RGBA", (160, 160), (0, 0, 0, 0))
    ImageDraw.Draw(canvas).text((80, 80), char, font=font, embedded_color=True, anchor="mm")
    box = canvas.getbbox()
    glyph = canvas.crop(box)
    scale = size / max(glyph.size)
    return glyph.resize((max(1, round(glyph.width * scale)), max(1, round(glyph.height * scale))), Image.LANCZOS)


def badge(char):
    """A white round badge with a soft rim and the emoji in it: readable on either gate colour."""
    s = 256
    img = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.ellipse((6, 10, s - 6, s - 2), fill=(0, 0, 0, 50))
    d.ellipse((4, 4, s - 8, s - 8), fill=(255, 255, 255, 255), outline=(235, 230, 245, 255), width=8)
    g = emoji(char, 160)
    img.alpha_composite(g, ((s - 4 - g.width) // 2, (s - 4 - g.height) // 2))
    return img.resize((128, 128), Image.LANCZOS)


def card(top, bottom, char):
    """A rounded card with a vertical gradient, a light sheen and the skin's emblem."""
    s = 512
    t = tuple(int(top[i:i + 2], 16) for i in (1, 3, 5))
    b = tuple(int(bottom[i:i + 2], 16) for i in (1, 3, 5))
    grad = Image.new("RGBA", (s, s))
    gd = ImageDraw.Draw(grad)
    for y in range(s):
        k = y / (s - 1)
        gd.line([(0, y), (s, y)], fill=tuple(round(t[i] + (b[i] - t[i]) * k) for i in range(3)) + (255,))
    mask = Image.new("L", (s, s), 0)
    ImageDraw.Draw(mask).rounded_rectangle((8, 8, s - 8, s - 8), radius=96, fill=255)
    img = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    img.paste(grad, (0, 0), mask)
    sheen = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    ImageDraw.Draw(sheen).ellipse((-s // 2, -s * 3 // 4, s * 3 // 2, s // 3), fill=(255, 255, 255, 60))
    img.alpha_composite(Image.composite(sheen, Image.new("RGBA", (s, s), (0, 0, 0, 0)), mask))
    g = emoji(char, 300)
    img.alpha_composite(g, ((s - g.width) // 2, (s - g.height) // 2 + 10))
    return img.resize((256, 256), Image.LANCZOS)


def main():
    icon_dir = os.path.join(ROOT, "Icon")
    ui_dir = os.path.join(ROOT, "UI")
    os.makedirs(icon_dir, exist_ok=True)
    os.makedirs(ui_dir, exist_ok=True)
    for name, char in QUESTION_ICONS.items():
        badge(char).save(os.path.join(icon_dir, name + ".png"), optimize=True)
    for name, (top, bottom, char) in SKINS.items():
        card(top, bottom, char).save(os.path.join(ui_dir, name + ".png"), optimize=True)


if __name__ == "__main__":
    main()
