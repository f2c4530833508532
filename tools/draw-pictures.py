#!/usr/bin/python3
# Draws the game's pictures into src/Quillmarsh.Desktop/Assets/GameMain/Pictures/<name>.png: one per block kind,
# the start screen's emblem, one icon per role property, the ticket, the lock and the pass mark; and the game's own
# icon at every size a desktop asks for (packaging/icon: PNGs, .ico, .icns; the window's in Assets/GameMain/Icon). Flat shapes with an
# ink outline in the screens' palette, on a transparent background, drawn four times larger and scaled down so the
# edges are smooth; 256 x 256 each, legible from 96 px up. The PNGs are committed: run this again only after
# changing a drawing, and look at the result (docs/pictures.md lists the names the screens use).
#
# Needs Debian's Pillow for the system interpreter: apt-get install python3-pil (Debian 12: 9.4.0).
# Usage: tools/draw-pictures.py [output folder]
import io
import math
import os
import struct
import sys

from PIL import Image, ImageDraw

SIZE = 256          # design units = output pixels
SS = 4              # supersampling factor
INK_W = 9           # outline width in design units

NIGHT = "#1B1D2A"
CARD = "#272A3B"
RAISED = "#30344A"
TEXT = "#F2F2F7"
MUTED = "#A4A8BD"
TEAL = "#4FD1C5"
GOLD = "#F6C453"
VIOLET = "#9F7AEA"
RED = "#F34150"
GREEN = "#48BB78"
INK = "#14161F"

# Shades derived from the palette (the same hue, lighter or darker) for shading and highlights.
TEAL_DARK = "#2C8F87"
GOLD_DARK = "#C8922A"
GOLD_LIGHT = "#FFE08A"
VIOLET_DARK = "#6B4BB8"
VIOLET_LIGHT = "#C9B2F5"
RED_DARK = "#B32634"
RED_LIGHT = "#FF8D97"
GREEN_LIGHT = "#9BE3B8"
GREEN_DARK = "#2F8A55"
SLATE = "#8E96C8"
SLATE_LIGHT = "#B8BEE6"
REED = "#6FAF7A"
REED_DARK = "#3F7A4E"
WATER = "#3A4F73"


class Canvas:
    """A 256-unit drawing surface, rasterised at SS times the size."""

    def __init__(self):
        self.image = Image.new("RGBA", (SIZE * SS, SIZE * SS), (0, 0, 0, 0))
        self.draw = ImageDraw.Draw(self.image)

    @staticmethod
    def s(v):
        return v * SS

    def pts(self, points):
        return [(x * SS, y * SS) for x, y in points]

    def circle(self, cx, cy, r, fill, ink=True, ink_w=INK_W):
        if ink:
            w = ink_w
            self.draw.ellipse(self._box(cx - r - w / 2, cy - r - w / 2, cx + r + w / 2, cy + r + w / 2), fill=INK)
        self.draw.ellipse(self._box(cx - r, cy - r, cx + r, cy + r), fill=fill)

    def ellipse(self, x0, y0, x1, y1, fill, ink=True, ink_w=INK_W):
        if ink:
            w = ink_w / 2
            self.draw.ellipse(self._box(x0 - w, y0 - w, x1 + w, y1 + w), fill=INK)
        self.draw.ellipse(self._box(x0, y0, x1, y1), fill=fill)

    def rrect(self, x0, y0, x1, y1, r, fill, ink=True, ink_w=INK_W):
        if ink:
            w = ink_w / 2
            self.draw.rounded_rectangle(self._box(x0 - w, y0 - w, x1 + w, y1 + w), radius=(r + w) * SS, fill=INK)
        self.draw.rounded_rectangle(self._box(x0, y0, x1, y1), radius=r * SS, fill=fill)

    def poly(self, points, fill, ink=True, ink_w=INK_W):
        p = self.pts(points)
        if ink:
            self.draw.line(p + [p[0], p[1]], fill=INK, width=int(ink_w * SS), joint="curve")
            for x, y in p:
                rr = ink_w * SS / 2
                self.draw.ellipse((x - rr, y - rr, x + rr, y + rr), fill=INK)
        self.draw.polygon(p, fill=fill)

    def line(self, points, fill, width, ink=True, ink_w=INK_W):
        p = self.pts(points)
        if ink:
            self._round_line(p, INK, (width + ink_w) * SS)
        self._round_line(p, fill, width * SS)

    def _round_line(self, p, fill, w):
        self.draw.line(p, fill=fill, width=int(w), joint="curve")
        for x, y in (p[0], p[-1]):
            self.draw.ellipse((x - w / 2, y - w / 2, x + w / 2, y + w / 2), fill=fill)

    def arc_band(self, cx, cy, r_in, r_out, a0, a1, fill):
        """A ring sector from a0 to a1 degrees, counter-clockwise from the right, as the game's ring is graded."""
        steps = max(8, int(abs(a1 - a0) / 3))
        outer = [(cx + r_out * math.cos(math.radians(a0 + (a1 - a0) * i / steps)),
                  cy - r_out * math.sin(math.radians(a0 + (a1 - a0) * i / steps))) for i in range(steps + 1)]
        inner = [(cx + r_in * math.cos(math.radians(a1 - (a1 - a0) * i / steps)),
                  cy - r_in * math.sin(math.radians(a1 - (a1 - a0) * i / steps))) for i in range(steps + 1)]
        self.draw.polygon(self.pts(outer + inner), fill=fill)

    def shadow(self, cx, cy, rx, ry):
        self.draw.ellipse(self._box(cx - rx, cy - ry, cx + rx, cy + ry), fill=(0, 0, 0, 90))

    def _box(self, x0, y0, x1, y1):
        return (x0 * SS, y0 * SS, x1 * SS, y1 * SS)

    def scaled(self, size=SIZE):
        return self.image.resize((size, size), Image.LANCZOS)

    def save(self, path):
        self.scaled().save(path, optimize=True)


# ---- shared motifs ------------------------------------------------------------------------------------------------

def sparkle(c, cx, cy, r, fill=GOLD_LIGHT):
    k = r * 0.28
    c.poly([(cx, cy - r), (cx + k, cy - k), (cx + r, cy), (cx + k, cy + k), (cx, cy + r), (cx - k, cy + k),
            (cx - r, cy), (cx - k, cy - k)], fill, ink_w=5)


def star(c, cx, cy, r_out, r_in, fill, ink_w=INK_W):
    points = []
    for i in range(10):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(90 + i * 36)
        points.append((cx + r * math.cos(a), cy - r * math.sin(a)))
    c.poly(points, fill, ink_w=ink_w)


def arrow_up(c, cx, top, width, height, fill):
    head = height * 0.5
    shaft = width * 0.42
    c.poly([(cx, top), (cx + width / 2, top + head), (cx + shaft / 2, top + head), (cx + shaft / 2, top + height),
            (cx - shaft / 2, top + height), (cx - shaft / 2, top + head), (cx - width / 2, top + head)], fill)


def arrow_down(c, cx, top, width, height, fill):
    head = height * 0.5
    shaft = width * 0.42
    bottom = top + height
    c.poly([(cx, bottom), (cx + width / 2, bottom - head), (cx + shaft / 2, bottom - head), (cx + shaft / 2, top),
            (cx - shaft / 2, top), (cx - shaft / 2, bottom - head), (cx - width / 2, bottom - head)], fill)


def plus_badge(c, cx, cy, r=34, fill=GOLD):
    c.circle(cx, cy, r, fill)
    k = r * 0.55
    t = r * 0.2
    c.rrect(cx - k, cy - t, cx + k, cy + t, t * 0.6, INK, ink=False)
    c.rrect(cx - t, cy - k, cx + t, cy + k, t * 0.6, INK, ink=False)


def heart_points(cx, cy, w):
    """A heart centred on (cx, cy), w wide."""
    pts = []
    for i in range(120):
        t = 2 * math.pi * i / 120
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((cx + x * w / 34, cy - y * w / 34 - w * 0.05))
    return pts


def heart(c, cx, cy, w, fill, shine):
    c.poly(heart_points(cx, cy, w), fill)
    c.ellipse(cx - w * 0.33, cy - w * 0.3, cx - w * 0.15, cy - w * 0.14, shine, ink=False)


def shield_points(cx, top, w, h):
    """A heater shield: a gently arched top, straight sides for 40 % of the height, then curves to a point."""
    pts = []
    steps = 16
    arch = h * 0.05
    for i in range(steps + 1):
        t = i / steps
        pts.append((cx - w / 2 + w * t, top + arch - arch * math.sin(t * math.pi)))
    side = top + arch + h * 0.35
    rest = top + h - side
    for i in range(1, steps + 1):
        t = i / steps
        pts.append((cx + (w / 2) * math.cos(t * math.pi / 2), side + rest * t))
    for i in range(steps - 1, -1, -1):
        t = i / steps
        pts.append((cx - (w / 2) * math.cos(t * math.pi / 2), side + rest * t))
    return pts


def shield(c, cx, top, w, h, fill, rim):
    c.poly(shield_points(cx, top, w, h), rim)
    inner = shield_points(cx, top + 13, w - 28, h - 30)
    c.poly(inner, fill, ink=False)


def sword(c, angle, fill=TEXT, hilt=GOLD, length=190, cx=128, cy=128):
    """A sword through (cx, cy), pointing up-right at `angle` degrees from the horizontal."""
    a = math.radians(angle)
    ux, uy = math.cos(a), -math.sin(a)        # along the blade, towards the tip
    vx, vy = -uy, ux                          # across
    def at(u, v):
        return (cx + ux * u + vx * v, cy + uy * u + vy * v)
    tip = length * 0.55
    base = -length * 0.12
    half = 15
    c.poly([at(base, -half), at(tip - 30, -half), at(tip, 0), at(tip - 30, half), at(base, half)], fill)
    c.line([at(base + 6, 0), at(tip - 34, 0)], "#C9CCDA", 5, ink=False)
    c.line([at(base, -40), at(base, 40)], hilt, 18)
    c.line([at(base - 8, 0), at(-length * 0.42, 0)], GOLD_DARK, 20)
    c.circle(*at(-length * 0.45, 0), 14, hilt)


# ---- blocks -------------------------------------------------------------------------------------------------------

def blob_body(c, cx, base, w, h, fill, shine):
    top = base - h
    pts = []
    steps = 60
    for i in range(steps + 1):
        t = math.pi * i / steps
        pts.append((cx - (w / 2) * math.cos(t), base - h * 0.25 - (h * 0.75) * math.sin(t) ** 0.85))
    # a wobbly bottom edge
    for i in range(steps + 1):
        t = i / steps
        x = cx + (w / 2) - w * t
        y = base - h * 0.25 + h * 0.25 * math.sin(t * math.pi) ** 0.5 + 5 * math.sin(t * math.pi * 6)
        pts.append((x, y))
    c.poly(pts, fill)
    c.ellipse(cx - w * 0.32, top + h * 0.14, cx - w * 0.14, top + h * 0.27, shine, ink=False)
    return top


def angry_eyes(c, cx, cy, gap, r, brow=True):
    for side in (-1, 1):
        ex = cx + side * gap
        c.circle(ex, cy, r, TEXT, ink_w=6)
        c.circle(ex - side * r * 0.15, cy + r * 0.2, r * 0.5, INK, ink=False)
        c.circle(ex - side * r * 0.3, cy - r * 0.05, r * 0.16, TEXT, ink=False)
        if brow:
            c.line([(ex - side * r * 1.0, cy - r * 0.8), (ex + side * r * 1.2, cy - r * 1.45)], INK, 11, ink=False)


def fangs(c, cx, y, n, w, h):
    step = w / n
    for i in range(n):
        x0 = cx - w / 2 + i * step
        c.poly([(x0, y), (x0 + step, y), (x0 + step / 2, y + h)], TEXT, ink_w=5)


def block_fight():
    c = Canvas()
    c.shadow(128, 222, 92, 16)
    top = blob_body(c, 128, 226, 196, 170, SLATE, SLATE_LIGHT)
    angry_eyes(c, 128, top + 78, 40, 24)
    c.rrect(88, top + 118, 168, top + 130, 6, INK, ink=False)
    fangs(c, 128, top + 126, 4, 64, 18)
    return c


def block_boss():
    c = Canvas()
    c.shadow(128, 230, 100, 16)
    # horns behind the body
    c.poly([(62, 96), (30, 26), (96, 74)], TEXT)
    c.poly([(194, 96), (226, 26), (160, 74)], TEXT)
    top = blob_body(c, 128, 234, 220, 178, RED, RED_LIGHT)
    # crown
    cy = top - 4
    c.poly([(84, cy + 26), (90, cy - 22), (108, cy + 2), (128, cy - 34), (148, cy + 2), (166, cy - 22), (172, cy + 26)], GOLD)
    c.circle(128, cy - 4, 7, RED, ink_w=5)
    angry_eyes(c, 128, top + 80, 44, 25)
    c.poly([(80, top + 122), (176, top + 122), (160, top + 150), (96, top + 150)], INK, ink=False)
    fangs(c, 128, top + 122, 5, 90, 20)
    return c


def block_reward():
    c = Canvas()
    c.shadow(128, 224, 96, 16)
    # chest body and lid
    c.rrect(40, 112, 216, 214, 16, GOLD_DARK)
    c.rrect(52, 124, 204, 204, 10, GOLD, ink=False)
    c.poly([(40, 118), (52, 70), (204, 70), (216, 118)], GOLD)
    c.poly([(58, 112), (66, 82), (190, 82), (198, 112)], GOLD_LIGHT, ink=False)
    # bands and lock
    for x in (86, 170):
        c.rrect(x - 9, 68, x + 9, 214, 4, GOLD_DARK)
    c.rrect(108, 106, 148, 150, 8, TEXT)
    c.circle(128, 122, 7, INK, ink=False)
    c.rrect(125, 124, 131, 140, 2, INK, ink=False)
    sparkle(c, 206, 46, 22)
    sparkle(c, 38, 56, 14)
    return c


def challenge_plate(c, accent):
    c.shadow(128, 226, 96, 14)
    c.rrect(24, 24, 232, 218, 44, VIOLET_DARK)
    c.rrect(36, 34, 220, 204, 36, VIOLET, ink=False)
    c.rrect(50, 44, 206, 112, 28, VIOLET_LIGHT if accent is None else accent, ink=False)


def line_bar(c, y, area_x, block_x, area_fill=GREEN):
    c.rrect(46, y - 13, 210, y + 13, 13, RAISED)
    c.rrect(area_x, y - 13, area_x + 40, y + 13, 4, area_fill, ink=False)
    c.rrect(block_x, y - 25, block_x + 16, y + 25, 6, TEXT, ink_w=7)


def block_reward_challenge():
    c = Canvas()
    challenge_plate(c, None)
    c.rrect(36, 34, 220, 204, 36, VIOLET, ink=False)
    line_bar(c, 168, 112, 124)
    arrow_up(c, 128, 42, 96, 96, GOLD)
    sparkle(c, 196, 70, 16)
    return c


def block_risk_challenge():
    c = Canvas()
    challenge_plate(c, None)
    c.rrect(36, 34, 220, 204, 36, VIOLET, ink=False)
    cx, cy = 128, 122
    c.circle(cx, cy, 82, INK, ink=False)
    # the graded ring: two Perfect sectors, Good above, Bad below, as the ring challenge grades it
    c.arc_band(cx, cy, 54, 76, 25.7, 154.3, GOLD)
    c.arc_band(cx, cy, 54, 76, 205.7, 334.3, RED)
    c.arc_band(cx, cy, 54, 76, -25.7, 25.7, GREEN)
    c.arc_band(cx, cy, 54, 76, 154.3, 205.7, GREEN)
    # the turning block
    a = math.radians(62)
    bx, by = cx + 65 * math.cos(a), cy - 65 * math.sin(a)
    c.circle(bx, by, 15, TEXT, ink_w=7)
    arrow_up(c, cx - 20, cy - 36, 38, 40, GOLD)
    arrow_down(c, cx + 20, cy - 4, 38, 40, RED)
    return c


def block_punish_challenge():
    c = Canvas()
    challenge_plate(c, None)
    c.rrect(36, 34, 220, 204, 36, VIOLET, ink=False)
    # spikes rising from the plate
    base = 140
    n = 5
    for i in range(n):
        x0 = 52 + i * 30.4
        c.poly([(x0, base), (x0 + 30.4, base), (x0 + 15.2, base - 70)], TEXT if i % 2 else "#D9DBE6", ink_w=7)
    c.rrect(44, base - 2, 212, base + 10, 4, RED_DARK)
    line_bar(c, 176, 112, 70, area_fill=GREEN)
    return c


def block_empty():
    c = Canvas()
    c.shadow(128, 212, 100, 18)
    c.ellipse(28, 178, 228, 226, WATER)
    c.ellipse(58, 190, 198, 214, "#4A648F", ink=False)
    # reeds with cattails
    for x, top, lean in ((92, 60, -10), (128, 34, 4), (164, 76, 14)):
        c.line([(x, 202), (x + lean * 0.4, top + 30)], REED, 10)
        c.rrect(x + lean * 0.45 - 11, top, x + lean * 0.45 + 11, top + 54, 11, "#8A5A3C")
        c.line([(x + lean * 0.45, top - 2), (x + lean * 0.5, top - 16)], REED_DARK, 5, ink=False)
    # leaves
    c.poly([(104, 204), (62, 120), (114, 180)], REED_DARK)
    c.poly([(150, 204), (206, 132), (142, 182)], REED_DARK)
    return c


# ---- emblem -------------------------------------------------------------------------------------------------------

def emblem():
    c = Canvas()
    cx, cy = 128, 128
    c.circle(cx, cy, 112, TEAL_DARK)
    c.circle(cx, cy, 98, NIGHT, ink=False)
    # the marsh: water bands at the bottom of the disc
    for i, (y, col) in enumerate(((164, WATER), (186, "#2E3F5E"))):
        w = math.sqrt(max(0, 98 ** 2 - (y - cy) ** 2))
        c.rrect(cx - w + 6, y, cx + w - 6, y + 14, 7, col, ink=False)
    c.line([(cx - 70, 160), (cx - 64, 118)], REED, 6, ink=False)
    c.line([(cx + 70, 162), (cx + 76, 128)], REED, 6, ink=False)
    c.rrect(cx - 72, 96, cx - 58, 126, 7, "#8A5A3C", ink=False)
    c.rrect(cx + 70, 106, cx + 84, 134, 7, "#8A5A3C", ink=False)
    # the quill, leaning right, its nib in the water
    a = math.radians(62)
    ux, uy = math.cos(a), -math.sin(a)
    vx, vy = -uy, ux
    def at(u, v):
        return (cx - 8 + ux * u + vx * v, cy + 20 + uy * u + vy * v)
    vane = [at(-74, 0), at(-40, -14), at(10, -26), at(60, -22), at(104, 0), at(60, 20), at(10, 26), at(-40, 14)]
    c.poly(vane, GOLD)
    c.poly([at(-30, -3), at(20, -17), at(70, -12), at(96, 0), at(70, 5), at(20, 9), at(-30, 3)], GOLD_LIGHT, ink=False)
    c.line([at(-92, 0), at(98, 0)], GOLD_DARK, 6, ink=False)
    c.poly([at(-92, -5), at(-112, 0), at(-92, 5)], TEXT, ink_w=5)
    for u in (-10, 30, 70):
        c.line([at(u, 0), at(u + 16, -22)], GOLD_DARK, 3, ink=False)
        c.line([at(u, 0), at(u + 16, 22)], GOLD_DARK, 3, ink=False)
    sparkle(c, 62, 70, 14, TEAL)
    return c


# ---- the game's icon ----------------------------------------------------------------------------------------------
# The start screen's badge (MarshEmblem.cs) as a still picture: the night disc ringed in teal, the gold crescent,
# the two ripples and the three reeds with their quill heads, caught mid-sway. Below 48 px the thin inner ring goes
# and every stroke gets thicker, so the reeds and the moon still read at 16 px.

ICON_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
WINDOW_ICON_SIZES = (16, 32, 64, 128)
REED_HEAD = "#B8854D"   # the emblem's quill-head brown


def crescent_points(mx, my, r, dx, dy, cut_r, steps=180):
    """The moon's disc (mx, my, r) minus the cutting disc at (mx + dx, my + dy) of radius cut_r, as one outline."""
    away = math.atan2(-dy, -dx)
    outer, inner = [], []
    for i in range(steps + 1):
        t = away - math.pi + 2 * math.pi * i / steps
        x, y = mx + r * math.cos(t), my + r * math.sin(t)
        if math.hypot(x - mx - dx, y - my - dy) >= cut_r:
            outer.append((x, y))
    for i in range(steps + 1):
        t = away + math.pi - 2 * math.pi * i / steps
        x, y = mx + dx + cut_r * math.cos(t), my + dy + cut_r * math.sin(t)
        if math.hypot(x - mx, y - my) < r:
            inner.append((x, y))
    return outer + inner


def app_icon(small):
    c = Canvas()
    cx, cy = 128, 128
    r = 118
    k = 1.6 if small else 1.0          # stroke thickening for the small sizes
    ink_w = INK_W * (1.3 if small else 1.0)
    c.circle(cx, cy, r - ink_w / 2, TEAL, ink_w=ink_w)
    c.circle(cx, cy, r * (0.80 if small else 0.86), CARD, ink=False)
    if not small:
        c.arc_band(cx, cy, r * 0.78, r * 0.82, 0, 360, RAISED)

    # The picture inside is the emblem's, a little larger: the icon has no title beside it.
    s = r * (1.12 if small else 1.06)
    moon_r = s * (0.27 if small else 0.24)
    c.poly(crescent_points(cx + s * 0.22, cy - s * 0.28, moon_r, -s * 0.1, -s * 0.05, moon_r * 0.83), GOLD,
           ink_w=ink_w * 0.7)

    water_y = cy + s * 0.28
    rows = ((TEAL, 0.5), (VIOLET, 0.38)) if not small else ((TEAL, 0.52),)
    for row, (colour, half) in enumerate(rows):
        y = water_y + row * s * 0.16
        c.line([(cx - s * half, y), (cx + s * half, y)], colour, s * 0.05 * k, ink_w=ink_w * 0.6)

    sways = [math.sin(i * 1.3) * s * 0.04 for i in range(3)]
    spacing = 0.16 if not small else 0.2
    for i in range(3):
        base_x = cx - s * 0.42 + i * s * spacing
        height = s * (0.78 - (i % 2) * 0.16)
        sway = sways[i]
        tip = (base_x + sway, water_y - height)
        c.line([(base_x, water_y), tip], GREEN, s * 0.045 * k, ink_w=ink_w * 0.6)
        c.line([(tip[0], tip[1] + s * 0.05), (tip[0] + sway * 0.3, tip[1] + s * 0.26)], REED_HEAD, s * 0.11 * k,
               ink_w=ink_w * 0.6)
    return c


def icon_images():
    """Each icon size, drawn for its size: {size: RGBA image}."""
    small, large = app_icon(True), app_icon(False)
    return {size: (small if size < 48 else large).scaled(size) for size in ICON_SIZES}


def png_bytes(image):
    out = io.BytesIO()
    image.save(out, format="PNG", optimize=True)
    return out.getvalue()


def write_ico(path, images):
    """A Windows icon holding one PNG per size (every Windows since Vista reads PNG entries)."""
    entries = [(size, png_bytes(images[size])) for size in sorted(images) if size <= 256]
    offset = 6 + 16 * len(entries)
    head = struct.pack("<HHH", 0, 1, len(entries))
    table, data = b"", b""
    for size, png in entries:
        side = size % 256            # 0 means 256
        table += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(png), offset + len(data))
        data += png
    with open(path, "wb") as f:
        f.write(head + table + data)


# The icns element types that hold PNG data, by pixel size and scale.
ICNS_TYPES = ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
              (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512))


def write_icns(path, images):
    """A macOS icon family: PNG elements for 16 to 512 px and the Retina doubles of 16 to 256 points."""
    body = b""
    for kind, size in ICNS_TYPES:
        png = png_bytes(images[size])
        body += kind + struct.pack(">I", 8 + len(png)) + png
    with open(path, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)


def write_icons(repo):
    images = icon_images()
    folder = os.path.join(repo, "packaging/icon")
    os.makedirs(folder, exist_ok=True)
    for size, image in images.items():
        image.save(os.path.join(folder, f"quillmarsh-{size}.png"), optimize=True)
    write_ico(os.path.join(folder, "quillmarsh.ico"), images)
    write_icns(os.path.join(folder, "quillmarsh.icns"), images)
    window = os.path.join(repo, "src/Quillmarsh.Desktop/Assets/GameMain/Icon")
    os.makedirs(window, exist_ok=True)
    for size in WINDOW_ICON_SIZES:
        images[size].save(os.path.join(window, f"Icon{size}.png"), optimize=True)
    print(f"draw-pictures: the icon at {len(images)} sizes, .ico and .icns written to {folder}, the window's to {window}")


# ---- properties ---------------------------------------------------------------------------------------------------

def prop_atk():
    c = Canvas()
    sword(c, 45, length=230, cx=124, cy=132)
    return c


def prop_atk_add():
    c = Canvas()
    sword(c, 45, length=210, cx=112, cy=142)
    plus_badge(c, 192, 64)
    return c


def prop_anti_dmg():
    c = Canvas()
    shield(c, 100, 40, 150, 180, "#3E8FB0", TEXT)
    # a blow that comes back: a curved arrow from the shield towards the right
    pts = []
    for i in range(21):
        t = math.radians(200 - i * 7.5)
        pts.append((150 + 62 * math.cos(t), 132 - 62 * math.sin(t)))
    c.line(pts, RED, 16)
    ex, ey = pts[-1]
    c.poly([(ex + 24, ey + 10), (ex - 20, ey + 16), (ex + 2, ey - 26)], RED)
    c.poly(shield_points(100, 70, 74, 104), TEAL, ink=False)
    return c


def prop_recover_hp():
    c = Canvas()
    heart(c, 118, 136, 190, GREEN, GREEN_LIGHT)
    # a circular arrow around a plus: health coming back
    c.rrect(102, 118, 134, 134, 6, TEXT, ink=False)
    c.rrect(110, 102, 126, 150, 6, TEXT, ink=False)
    plus = [(math.cos(math.radians(a)), math.sin(math.radians(a))) for a in range(-40, 220, 10)]
    c.line([(196 + 34 * x, 70 - 34 * y) for x, y in plus], TEAL, 12)
    x, y = plus[-1]
    ex, ey = 196 + 34 * x, 70 - 34 * y
    c.poly([(ex - 20, ey - 6), (ex + 14, ey - 10), (ex - 2, ey + 22)], TEAL)
    return c


def prop_defense():
    c = Canvas()
    shield(c, 128, 26, 186, 210, "#3E8FB0", TEXT)
    c.poly(shield_points(128, 62, 96, 128), TEAL, ink=False)
    return c


def prop_defense_add():
    c = Canvas()
    shield(c, 116, 32, 170, 196, "#3E8FB0", TEXT)
    c.poly(shield_points(116, 66, 86, 118), TEAL, ink=False)
    plus_badge(c, 196, 64)
    return c


def prop_max_hp():
    c = Canvas()
    heart(c, 118, 144, 196, RED, RED_LIGHT)
    arrow_up(c, 196, 24, 70, 84, GOLD)
    return c


def prop_cur_hp():
    c = Canvas()
    heart(c, 128, 138, 220, RED, RED_LIGHT)
    return c


# ---- marks --------------------------------------------------------------------------------------------------------

def ticket():
    c = Canvas()
    a = math.radians(-14)
    cx, cy = 128, 132
    def rot(x, y):
        dx, dy = x - cx, y - cy
        return (cx + dx * math.cos(a) - dy * math.sin(a), cy + dx * math.sin(a) + dy * math.cos(a))
    pts = []
    # a stub with rounded notches on both short sides
    w, h, notch = 96, 60, 18
    corners = [(-w, -h), (w, -h), (w, h), (-w, h)]
    pts.append(rot(cx - w, cy - h))
    pts.append(rot(cx + w, cy - h))
    for i in range(13):
        t = math.radians(90 + i * 15)
        pts.append(rot(cx + w + notch * math.cos(t), cy + notch * math.sin(t) * -1 + 0))
    pts.append(rot(cx + w, cy + h))
    pts.append(rot(cx - w, cy + h))
    for i in range(13):
        t = math.radians(-90 + i * 15)
        pts.append(rot(cx - w + notch * math.cos(t), cy - notch * math.sin(t)))
    del corners
    c.poly(pts, GOLD)
    # perforation and a star
    for k in range(-4, 5):
        x, y = rot(cx + 42, cy + k * 12)
        c.circle(x, y, 3.2, GOLD_DARK, ink=False)
    sx, sy = rot(cx - 22, cy)
    star(c, sx, sy, 38, 16, TEXT, ink_w=7)
    return c


def lock():
    c = Canvas()
    c.line([(82, 118), (82, 84), (96, 52), (128, 40), (160, 52), (174, 84), (174, 118)], MUTED, 22)
    c.rrect(50, 106, 206, 228, 24, GOLD)
    c.rrect(64, 118, 192, 150, 14, GOLD_LIGHT, ink=False)
    c.circle(128, 158, 17, INK, ink=False)
    c.poly([(120, 160), (136, 160), (142, 200), (114, 200)], INK, ink=False)
    return c


def pass_mark():
    c = Canvas()
    c.circle(128, 128, 108, GREEN)
    c.circle(128, 128, 88, GREEN_DARK, ink=False)
    c.circle(128, 122, 86, GREEN, ink=False)
    c.line([(72, 132), (110, 170), (186, 90)], TEXT, 30)
    return c


PICTURES = {
    "BlockFight": block_fight,
    "BlockBoss": block_boss,
    "BlockReward": block_reward,
    "BlockRewardChallenge": block_reward_challenge,
    "BlockRewardAndPunishChallenge": block_risk_challenge,
    "BlockPunishChallenge": block_punish_challenge,
    "BlockEmpty": block_empty,
    "Emblem": emblem,
    "PropertyAtk": prop_atk,
    "PropertyAtkAdd": prop_atk_add,
    "PropertyAntiDmg": prop_anti_dmg,
    "PropertyRecoverHP": prop_recover_hp,
    "PropertyDefense": prop_defense,
    "PropertyDefenseAdd": prop_defense_add,
    "PropertyMaxHP": prop_max_hp,
    "PropertyCurHP": prop_cur_hp,
    "Ticket": ticket,
    "Lock": lock,
    "PassMark": pass_mark,
}


def main():
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(repo, "src/Quillmarsh.Desktop/Assets/GameMain/Pictures")
    os.makedirs(out, exist_ok=True)
    for name, draw in PICTURES.items():
        draw().save(os.path.join(out, name + ".png"))
    print(f"draw-pictures: {len(PICTURES)} pictures written to {out}")
    write_icons(repo)


if __name__ == "__main__":
    main()
