#!/usr/bin/python3
"""Joins the gallery's pictures into one contact sheet per window size.

Reads OUT/<size>/<language>/<shot>.png (as written by `preview --gallery`) and writes OUT/gallery-<size>.png: a
row per screen, a column per language, each picture scaled to fit a cell, with the screen's and the language's
names as labels. Pillow only (apt-get install python3-pil).
"""
import os
import sys

from PIL import Image, ImageDraw

CELL_LONG_SIDE = 360  # pixels of a picture's longer side in the sheet
LABEL = 28
GAP = 12
BACKGROUND = (24, 26, 34)
INK = (220, 222, 230)
MISSING = (90, 40, 40)


def sheet(out, size, languages):
    shots = sorted({name for lang in languages for name in os.listdir(os.path.join(out, size, lang)) if name.endswith(".png")})
    width, height = (int(v) for v in size.split("x"))
    scale = CELL_LONG_SIDE / max(width, height)
    cell_w, cell_h = round(width * scale), round(height * scale)
    left = 190
    sheet_w = left + len(languages) * (cell_w + GAP) + GAP
    sheet_h = LABEL + GAP + len(shots) * (cell_h + GAP) + GAP
    picture = Image.new("RGB", (sheet_w, sheet_h), BACKGROUND)
    draw = ImageDraw.Draw(picture)
    for column, lang in enumerate(languages):
        draw.text((left + column * (cell_w + GAP), GAP // 2), lang, fill=INK)
    for row, shot in enumerate(shots):
        y = LABEL + GAP + row * (cell_h + GAP)
        draw.text((GAP, y + cell_h // 2), shot[:-4], fill=INK)
        for column, lang in enumerate(languages):
            x = left + column * (cell_w + GAP)
            path = os.path.join(out, size, lang, shot)
            if not os.path.exists(path):
                draw.rectangle([x, y, x + cell_w, y + cell_h], fill=MISSING)
                draw.text((x + 8, y + 8), "missing", fill=INK)
                continue
            with Image.open(path) as shot_picture:
                picture.paste(shot_picture.convert("RGB").resize((cell_w, cell_h), Image.LANCZOS), (x, y))
    target = os.path.join(out, f"gallery-{size}.png")
    picture.save(target, optimize=True)
    return target, len(shots)


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: contact-sheet.py OUT")
    out = sys.argv[1]
    for size in sorted(d for d in os.listdir(out) if os.path.isdir(os.path.join(out, d))):
        languages = sorted(os.listdir(os.path.join(out, size)))
        target, count = sheet(out, size, languages)
        print(f"{target}: {count} screens x {len(languages)} languages")


if __name__ == "__main__":
    main()
