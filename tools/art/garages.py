"""Chapter 2, Гаражи (24 units wide, x −12 … 12), Вован's uncle's garage inside, and the party.

The row of garages recedes from the near end at the left (its blank end wall faces the viewer:
that is where the card is painted) to the far end at the right, so a character walking along
it shrinks with depth. Evening turning to night: the same ink and warm lights as the courtyard,
cooler sky.
"""
import random

from kit import INK, box, poly, line, ellipse, shadow, gradient, radial, text, render, g
from world import cut, place

LEFT, W, H = -12.0, 2400, 720
SKY = (("0", "#2f2c5a"), ("0.55", "#7d5a8a"), ("1", "#e59a7a"))
NIGHT = (("0", "#1d1a3d"), ("0.6", "#3d3266"), ("1", "#6d4f7a"))
GARAGE_COLOURS = ("#7f9a8a", "#a0826d", "#8a8fb0", "#b07a6a", "#7a8f6a", "#9c8aa8", "#a89a6a")
UNCLE = 3                         # the fourth garage, counted from the near end, is the uncle's

X0, TOP0, BOT0, VPX, VPY = 520, 170, 610, 4000, 380


def edge(X):
    """The row's roof line and base line at design x X (straight lines to the vanishing point)."""
    f = (X - X0) / (VPX - X0)
    return TOP0 + (VPY - TOP0) * f, BOT0 - (BOT0 - VPY) * f


def segments():
    xs, x, w = [X0], X0, 235
    for i in range(7):
        x += w
        xs.append(x)
        w *= 0.9
    return xs


def door_quad(i, inset=0.12):
    xs = segments()
    a, b = xs[i] + (xs[i + 1] - xs[i]) * inset, xs[i + 1] - (xs[i + 1] - xs[i]) * inset
    ta, ba = edge(a)
    tb, bb = edge(b)
    ha, hb = ba - ta, bb - tb
    return [(a, ta + ha * 0.18), (b, tb + hb * 0.18), (b, bb), (a, ba)]


def stars(w, seed, count=50, top=260):
    rnd = random.Random(seed)
    out = ""
    for _ in range(count):
        r = rnd.choice((1.4, 2, 2.6))
        out += ellipse(rnd.uniform(0, w), rnd.uniform(8, top), r, r, "#fff7d6", stroke=0, extra=f'opacity="{rnd.uniform(0.5, 0.95):.2f}"')
    return out


def far_blocks(w, seed, colour, lit):
    rnd = random.Random(seed)
    s, x = "", 0
    while x < w:
        bw, top = rnd.randint(240, 380), rnd.randint(200, 280)
        s += box(x, top, bw, 420 - top, colour, seed=x, stroke=3)
        for f in range(5):
            for c in range(int(bw // 60)):
                if rnd.random() < 0.35:
                    s += box(x + 16 + c * 60, top + 18 + f * 40, 34, 22, lit, seed=f + c, stroke=2)
        x += bw + rnd.randint(40, 120)
    return s


def row(night=False):
    """The ground and the garages, in the garages' design space."""
    s = f'<rect x="0" y="380" width="{W}" height="{H - 380}" fill="{"#4f5256" if night else "#6b6f72"}"/>'
    s += poly([(0, 720), (0, 640), (X0, 615), (1900, 420), (W, 410), (W, 720)], "#8a8478" if not night else "#5e5a55", seed=3, stroke=3, amount=4)
    for k in range(30):
        rnd = random.Random(k)
        s += ellipse(rnd.uniform(200, W), rnd.uniform(470, 710), rnd.uniform(10, 34), rnd.uniform(3, 6), "#7a746a", stroke=0)
    # the blank end wall of the near garage, facing the viewer: the card goes here
    s += box(170, 150, 350, 460, "#c9b8a2", seed=5, stroke=4)
    for k in range(9):
        s += line(170, 190 + k * 48, 520, 190 + k * 48, 1.5, "#b3a28c")
    s += poly([(150, 150), (540, 130), (540, 160), (150, 170)], "#6b5a5a", seed=6, stroke=3)
    xs = segments()
    for i in range(7):
        a, b = xs[i], xs[i + 1]
        ta, ba = edge(a)
        tb, bb = edge(b)
        s += poly([(a, ta), (b, tb), (b, bb), (a, ba)], GARAGE_COLOURS[i], seed=10 + i, stroke=4, amount=1)
        s += poly([(a, ta - 16), (b + 4, tb - 14), (b + 4, tb + 4), (a, ta + 6)], "#5d4f55", seed=20 + i, stroke=3, amount=0.5)
        q = door_quad(i)
        if i != UNCLE:
            s += poly(q, "#5d5c66", seed=30 + i, stroke=3, amount=0.5)
            for k in range(1, 6):
                y0 = q[0][1] + (q[3][1] - q[0][1]) * k / 6
                y1 = q[1][1] + (q[2][1] - q[1][1]) * k / 6
                s += line(q[0][0], y0, q[1][0], y1, 2.5, "#4a4953")
        num_x = (q[0][0] + q[1][0]) / 2
        s += text(num_x, (q[0][1] + q[1][1]) / 2 - 12, str(i + 1), 20 * (1 - (a - X0) / (VPX - X0)), "#fff1c7")
    # far end: a fence and trees; a lamp post on the right
    s += poly([(2150, 360), (W, 350), (W, 420), (2150, 415)], "#5a6b5a", seed=40, stroke=3)
    for k in range(8):
        s += ellipse(1900 + k * 70, 330 - (k % 3) * 14, 60, 46, ("#4f6b4a", "#5d7a52", "#46603f")[k % 3], stroke=2)
    s += line(2200, 620, 2200, 300, 8) + box(2176, 282, 48, 22, "#ffe9a8", seed=2, stroke=3)
    if night:
        s += ellipse(2200, 320, 140, 90, "#ffe9a8", stroke=0, extra='opacity="0.18"')
    return s


def garages():
    S = "Гаражи"
    defs = gradient("gsky", SKY)
    cut(S, "garages_sky", -9.0, (0, 0, 1800, H), f'<rect width="1800" height="{H}" fill="url(#gsky)"/>' + stars(1800, 1, 40, 220),
        defs=defs, note="parallax: moves with the camera at 0.9")
    cut(S, "garages_far", -11.0, (0, 0, 2200, H), far_blocks(2200, 7, "#6d5f78", "#ffd98a") + '<rect width="2200" height="720" fill="#7d5a8a" opacity="0.25"/>',
        note="parallax: moves with the camera at 0.5")
    body = row()
    cut(S, "garages_row", LEFT, (0, 0, W, H), body, note="the garages and the drive: does not move")
    # the uncle's door, closed and open (up-and-over: the open door is a strip under the roof)
    q = door_quad(UNCLE)
    xs = [p[0] for p in q]
    ys = [p[1] for p in q]
    bx0, by0, bx1, by1 = min(xs) - 8, min(ys) - 30, max(xs) + 8, max(ys) + 8
    bbox = (round(bx0), round(by0), round(bx1 - bx0), round(by1 - by0))
    closed = poly(q, "#c9743f", seed=50, stroke=4, amount=0.5)
    for k in range(1, 6):
        y0 = q[0][1] + (q[3][1] - q[0][1]) * k / 6
        y1 = q[1][1] + (q[2][1] - q[1][1]) * k / 6
        closed += line(q[0][0] + 3, y0, q[1][0] - 3, y1, 2.5, "#9c5a30")
    closed += ellipse((q[3][0] + q[2][0]) / 2, q[3][1] - 40, 8, 5, "#5a4a3a", stroke=2)
    cut(S, "garages_door_closed", LEFT, bbox, closed, note="the uncle's garage (no. 4): slams shut")
    opened = poly(q, "#2a2230", seed=51, stroke=4, amount=0.5)
    opened += poly([(q[0][0], q[0][1]), (q[1][0], q[1][1]), (q[1][0], q[1][1] + 22), (q[0][0], q[0][1] + 26)], "#c9743f", seed=52, stroke=3, amount=0.3)
    opened += ellipse((q[0][0] + q[1][0]) / 2, q[3][1] - 60, 60, 40, "#ffd98a", stroke=0, extra='opacity="0.25"')
    opened += box((q[0][0] + q[1][0]) / 2 - 40, q[3][1] - 110, 80, 60, "#4a3b45", seed=53, stroke=2)   # shelves inside
    cut(S, "garages_door_open", LEFT, bbox, opened, note="the same place as garages_door_closed")
    card = card_art()
    cut(S, "garages_card", LEFT, (180, 200, 330, 380), card, note="the painted card on the end wall")
    stencil_on = stencil_art(180, 200, 330, 380, on_wall=True)
    cut(S, "garages_stencil_on_wall", LEFT, (180, 200, 330, 380), stencil_on, note="the stencil taped to the wall before spraying")
    render_composite("garages", row() + closed, SKY, 1280, 100)
    return q


def card_art():
    s = ellipse(345, 300, 150, 80, "#f2c14e", stroke=0, extra='opacity="0.85"')
    s += ellipse(300, 470, 120, 70, "#5fb49c", stroke=0, extra='opacity="0.8"')
    s += ellipse(400, 460, 90, 70, "#e85d75", stroke=0, extra='opacity="0.75"')
    for k, (x, y) in enumerate(((210, 230), (470, 250), (220, 540), (480, 550), (345, 220))):
        s += f'<path d="M{x} {y - 14} L{x + 4} {y - 4} L{x + 14} {y} L{x + 4} {y + 4} L{x} {y + 14} L{x - 4} {y + 4} L{x - 14} {y} L{x - 4} {y - 4} Z" fill="#fff3d6" stroke="{INK}" stroke-width="2"/>'
    s += text(345, 300, "С днём", 52, "#e85d75", weight="bold", stroke="#3b2a3f")
    s += text(345, 360, "рождения,", 48, "#f0a64a", weight="bold", stroke="#3b2a3f")
    s += text(345, 450, "ВОВАН!", 74, "#fff3d6", weight="bold", stroke="#3b2a3f", extra='transform="rotate(-6 345 450)"')
    # a little cake with a candle
    s += box(305, 490, 80, 44, "#f7d6e0", seed=3, stroke=3) + box(300, 482, 90, 14, "#e85d75", seed=4, stroke=3)
    s += line(345, 482, 345, 462, 5, "#5fb49c") + ellipse(345, 455, 5, 8, "#f2c14e", stroke=2)
    # drips of paint
    for k in range(6):
        x = 220 + k * 50
        s += line(x, 540, x, 560 + (k % 3) * 10, 4, ("#e85d75", "#5fb49c", "#f2c14e")[k % 3])
    return s


def stencil_art(x, y, w, h, on_wall=False):
    s = box(x, y, w, h, "#c9a26a", seed=60, stroke=4)
    s += text(x + w / 2, y + h * 0.42, "С ДНЁМ", 46, "#3a2e26", weight="bold")
    s += text(x + w / 2, y + h * 0.62, "РОЖДЕНИЯ", 36, "#3a2e26", weight="bold")
    s += text(x + w / 2, y + h * 0.85, "ВОВАН!", 60, "#3a2e26", weight="bold")
    if on_wall:
        for cx, cy in ((x + 10, y + 10), (x + w - 10, y + 10), (x + 10, y + h - 10), (x + w - 10, y + h - 10)):
            s += box(cx - 16, cy - 8, 32, 16, "#e9e2c8", seed=int(cx), stroke=2, extra='opacity="0.9"')
    return s


def render_composite(name, body, sky, w, shift):
    """A still picture of one screen of a wide scene (for the scenes that show one background)."""
    b = f'<rect width="{w}" height="{H}" fill="url(#s)"/>' + stars(w, 3, 30, 200)
    b += g(f"translate({-shift} 0)", far_blocks(2200, 7, "#6d5f78", "#ffd98a"))
    b += g(f"translate({-shift} 0)", body)
    render(name, w, H, b, defs=gradient("s", sky))


def interior():
    """Вован's uncle's garage from inside: shelves, tools, a bulb, the low shelf he bumps into."""
    S, w = "Гараж дяди", 1600
    b = f'<rect width="{w}" height="{H}" fill="#6b5d5a"/>'
    for r in range(14):
        for c in range(18):
            b += box(c * 92 + (r % 2) * 46 - 20, r * 40, 88, 36, ("#7a6a62", "#74645d", "#806f66")[(r + c) % 3], seed=r * 18 + c, stroke=1.5, ink="#5a4b48")
    b += poly([(0, 560), (w, 560), (w, H), (0, H)], "#5a5550", seed=1, stroke=3)
    b += ellipse(800, 640, 420, 50, "#4a4540", stroke=0, extra='opacity="0.6"')
    # shelves at the left, with tins and jars; the low shelf (head height) at the right of them
    for k, y in enumerate((170, 300, 430)):
        b += box(120, y, 380, 16, "#8e6a4a", seed=10 + k)
        for j in range(5):
            b += box(140 + j * 70, y - 50 - (j % 2) * 14, 46, 50 + (j % 2) * 14, ("#d94b3d", "#5fb49c", "#f2c14e", "#8a8fb0", "#c9c9d6")[(j + k) % 5], seed=j + k * 5, stroke=3)
    b += line(130, 170, 130, 560, 6) + line(490, 170, 490, 560, 6)
    b += box(560, 330, 300, 18, "#8e6a4a", seed=20) + line(580, 348, 600, 380, 5) + line(840, 348, 820, 380, 5)   # the low shelf
    b += box(600, 290, 60, 40, "#9aa0b4", seed=21, stroke=3) + box(690, 300, 90, 30, "#b07a6a", seed=22, stroke=3)
    # the pegboard with tools
    b += box(940, 140, 420, 280, "#c9a26a", seed=30, stroke=4)
    for r in range(6):
        for c in range(10):
            b += ellipse(965 + c * 40, 160 + r * 44, 3, 3, "#8e6a4a", stroke=0)
    b += line(990, 180, 990, 330, 10, "#8a8fb0") + ellipse(990, 180, 20, 14, "#8a8fb0", stroke=3)        # wrench
    b += line(1080, 190, 1080, 360, 8, "#8e6a4a") + box(1050, 170, 60, 30, "#5a5a6a", seed=31, stroke=3)  # hammer
    b += poly([(1160, 180), (1200, 180), (1200, 380), (1160, 360)], "#c9c9d6", seed=32, stroke=3) + box(1150, 160, 60, 30, "#d94b3d", seed=33)  # saw
    b += f'<path d="M1260 190 Q1320 240 1280 300 Q1240 350 1300 390" stroke="#5fb49c" stroke-width="10" fill="none"/>'  # a hose
    # the workbench and a tyre
    b += box(900, 470, 520, 30, "#8e6a4a", seed=40) + line(930, 500, 930, 600, 8) + line(1390, 500, 1390, 600, 8)
    b += box(980, 430, 120, 40, "#5d7f66", seed=41, stroke=3) + ellipse(1250, 450, 30, 20, "#f2c14e")
    b += ellipse(260, 600, 90, 48, "#3a3540", stroke=4) + ellipse(260, 600, 40, 20, "#6b5d5a", stroke=3)
    # the open door: the evening outside
    b += box(1460, 150, 140, 460, "#e59a7a", seed=50, stroke=4) + box(1460, 150, 140, 60, "#c9743f", seed=51, stroke=3)
    b += f'<rect width="{w}" height="{H}" fill="#2a1f33" opacity="0.12"/>'
    # The room is seen from one spot, whole, at every screen shape: 16 units wide always, so a
    # taller screen sees more of the ceiling and the floor. The picture has 2.4 units of each
    # beyond the room's 7.2, enough for 4:3.
    b = interior_ceiling(w) + b + interior_floor(w)
    cut(S, "interior_bg", -8.0, (0, -240, w, 1200), b,
        note="the fixed view's background, 16 units wide; the room is its middle 7.2 units, ceiling and floor go on for 4:3")
    # The door as it slams down from inside: ribbed steel over the evening outside.
    d = box(1460, 150, 140, 460, "#8a7a70", seed=52, stroke=4)
    for k in range(1, 12):
        d += line(1466, 150 + k * 38, 1594, 150 + k * 38, 3, "#6b5d58")
    d += box(1505, 560, 50, 14, "#5a4b48", seed=53, stroke=2)
    cut(S, "interior_door_shut", -8.0, (1450, 140, 160, 480), d, note="the door slammed shut, over the open one in interior_bg")
    bulb = line(40, 0, 40, 150, 3) + box(28, 150, 24, 18, "#5a5a6a", seed=1, stroke=2) + ellipse(40, 186, 22, 24, "#fff1c7")
    cut_light = ellipse(40, 186, 80, 80, "url(#glow)", stroke=0) + bulb
    render("interior_bulb", 80, 280, f'<g transform="translate(0 0)">{cut_light}</g>', pivot=(0.5, 1.0), defs=radial("glow", "#fff1c7", "#fff1c7", 0.7))
    place(S, "interior_bulb", (0.0, 3.6), (0.8, 2.8), (0.5, 1.0), note="hangs from the ceiling; rotate a little to sway")
    cut(S, "interior_stencil", -8.0, (300, 250, 160, 56), stencil_side(300, 250), note="the stencil on the middle shelf: take it")


def interior_ceiling(w):
    """Above the room: the ceiling's planks, and the beam the bulb hangs from at the room's top."""
    b = f'<rect x="0" y="-240" width="{w}" height="240" fill="#3e3434"/>'
    for k in range(12):
        b += line(k * 140 - 20, -240, k * 140 + 40, -26, 3, "#2e2626")
    b += box(-10, -30, w + 20, 30, "#5a4440", seed=510, stroke=3)
    return b + f'<rect x="0" y="-240" width="{w}" height="240" fill="#2a1f33" opacity="0.22"/>'


def interior_floor(w):
    """Below the room: the concrete floor goes on (over the room's bottom edge, so no seam shows)."""
    b = f'<rect x="0" y="716" width="{w}" height="244" fill="#5a5550"/>'
    for k in range(5):
        b += line(120 + k * 330, 760 + (k % 2) * 60, 260 + k * 330, 770 + (k % 2) * 60, 2, "#4a4540")
    return b + f'<rect x="0" y="716" width="{w}" height="244" fill="#2a1f33" opacity="0.12"/>'


def stencil_side(x, y):
    return poly([(x + 10, y + 50), (x + 150, y + 40), (x + 140, y + 4), (x + 4, y + 14)], "#c9a26a", seed=70, stroke=3) + \
        text(x + 76, y + 38, "ВОВАН", 22, "#3a2e26", weight="bold", extra='transform="rotate(-4 376 288)"')


def party():
    """Праздник: the garages' end wall at night, with the card, a garland and a table."""
    S, w = "Праздник", 1600
    b = f'<rect width="{w}" height="{H}" fill="url(#n)"/>' + stars(w, 9, 90, 300)
    b += ellipse(1330, 120, 44, 44, "#fff3d6", stroke=0) + ellipse(1345, 112, 40, 40, "#3d3266", stroke=0)   # the moon
    b += g("translate(-200 0)", far_blocks(2200, 8, "#4a3f5e", "#ffd98a"))
    b += f'<rect x="0" y="380" width="{w}" height="{H - 380}" fill="#5e5a55"/>'
    b += g("translate(180 0)", row(night=True))
    # The row's ground goes on to the picture's left edge, so a 20:9 screen shows no bare band there.
    b += poly([(0, 720), (0, 646), (186, 640), (186, 720)], "#5e5a55", seed=3, stroke=0)
    b += line(0, 646, 186, 640, 3)
    b += g("translate(180 0)", card_art())
    b += f'<rect width="{w}" height="{H}" fill="#1d1a3d" opacity="0.15"/>'
    cut(S, "party_bg", -8.0, (0, 0, w, H), b, defs=gradient("n", NIGHT), note="one screen, 16 units wide; the card is on the wall at x −4.4 … −1.1")
    # The garland spans the whole picture, so at 20:9 it runs off both edges instead of ending in mid-air.
    gl = f'<path d="M0 20 Q427 150 853 30 Q1280 150 1600 20" stroke="{INK}" stroke-width="3" fill="none"/>'
    bulbs_a, bulbs_b = "", ""
    for k in range(32):
        t = k / 31
        x = t * 1600
        yy = 20 + (130 * (1 - abs((t % 0.5333) / 0.2666 - 1))) if t < 0.5333 else 30 + 120 * (1 - abs(((t - 0.5333) % 0.4667) / 0.2333 - 1))
        c = ("#e85d75", "#f2c14e", "#5fb49c", "#8a8fb0")[k % 4]
        bulbs_a += ellipse(x, yy + 12, 9, 12, c) + ellipse(x, yy + 12, 20, 22, c, stroke=0, extra='opacity="0.3"')
        bulbs_b += ellipse(x, yy + 12, 9, 12, c if k % 2 else "#6b5a72") + (ellipse(x, yy + 12, 20, 22, c, stroke=0, extra='opacity="0.3"') if k % 2 else "")
    for name, bulbs in (("party_garland_a", bulbs_a), ("party_garland_b", bulbs_b)):
        cut(S, name, -8.0, (0, -10, 1600, 190), gl + bulbs, pivot=(0, 1), note="the garland")
        place(S, name, (-8.0, 3.55), (16.0, 1.9), (0, 1), note="the garland across the top; swap a and b every 0.5 s to twinkle")
    # the table with the cake, lemonade and cups
    t = shadow(250, 200, 230, 20)
    t += box(40, 110, 420, 20, "#f7efe2", seed=1, stroke=3) + poly([(40, 120), (460, 120), (470, 170), (30, 170)], "#e85d75", seed=2, stroke=3)
    for k in range(8):
        t += line(52 + k * 54, 170, 46 + k * 54, 184, 8, "#fff3d6")
    t += line(70, 170, 70, 200, 8) + line(430, 170, 430, 200, 8)
    t += box(190, 50, 120, 60, "#f7d6e0", seed=3, stroke=3) + box(184, 40, 132, 18, "#fff3d6", seed=4, stroke=3)
    for k in range(5):
        t += line(206 + k * 22, 40, 206 + k * 22, 18, 5, ("#5fb49c", "#f2c14e", "#e85d75")[k % 3]) + ellipse(206 + k * 22, 12, 4, 7, "#ffcf73", stroke=1.5)
    t += box(360, 20, 34, 90, "#f2c14e", seed=5, stroke=3, extra='opacity="0.9"') + box(368, 6, 18, 16, "#d94b3d", seed=6, stroke=2)
    for k in range(3):
        t += box(90 + k * 32, 80, 24, 30, ("#5fb49c", "#8a8fb0", "#f0a64a")[k], seed=7 + k, stroke=2)
    t += ellipse(130, 108, 34, 8, "#fff3d6") + ellipse(120, 96, 10, 7, "#d9a441", stroke=2) + ellipse(140, 98, 10, 7, "#d9a441", stroke=2)  # Зина's pies
    cut(S, "party_table", 1.0, (0, 0, 500, 210), t, pivot=(0.5, 10 / 210), note="the table with the cake")
    place(S, "party_table", (3.5, -2.4), (5.0, 2.1), (0.5, 10 / 210), note="the table with the cake; in front of the card wall")


def tint_maps():
    """The light that colours the characters (tint maps, 10 design pixels a world unit): the
    moonlit party, warmer near the table and the garland; the uncle's garage, lit by its bulb."""
    party = f'<rect width="160" height="72" fill="#BCC2EA"/>' + ellipse(105, 50, 80, 40, "url(#warm)", stroke=0)
    render("party_tint", 160, 72, party, defs=radial("warm", "#FFE6C2", "#FFE6C2", 0.95))
    room = f'<rect width="160" height="72" fill="#938BAA"/>' + ellipse(80, 44, 70, 46, "url(#bulb)", stroke=0)
    render("interior_tint", 160, 72, room, defs=radial("bulb", "#FFF1C7", "#FFF1C7", 1.0))
