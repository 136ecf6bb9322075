"""Chapter 1, Двор: a courtyard of five-storey blocks at sunset, 32 units wide (x −16 … 16).

Layers (back to front): sky, clouds (a seamless strip that drifts and wraps), far blocks, near
blocks with lit windows and the balcony, the yard. Props with their states are cut out of the
same drawing space, so each lands exactly where it was drawn.
"""
import random

from kit import INK, box, poly, line, ellipse, shadow, gradient, radial, render, g
from world import cut, place

LEFT = -16.0                    # world x of the yard layer's left edge
W, H, HORIZON = 3200, 720, 450  # design pixels; the horizon is where the yard meets the blocks

SKY = (("0", "#4f4483"), ("0.45", "#b7708a"), ("0.75", "#ee9a6c"), ("1", "#f9cf8e"))
WALLS = ("#c98d7a", "#b7a08f", "#a9837f", "#c49a86", "#b08a8f")
LIT = ("#ffd98a", "#ffe3a0", "#ffcf73")
DARK_WINDOW = "#4d4466"
GRASS, GRASS_EDGE, ASPHALT = "#8b9a6b", "#6f7d55", "#a39a86"


def block(x, y, w, h, wall, seed, floors=5, lit_share=0.45, balcony_col=None):
    """A five-storey block of flats with some windows lit for the evening."""
    rnd = random.Random(seed)
    s = box(x, y, w, h, wall, seed=seed, stroke=3)
    s += box(x - 6, y - 10, w + 12, 14, "#8a6a66", seed=seed + 1, stroke=3)          # roof edge
    cols = max(2, int(w // 52))
    fh = (h - 40) / floors
    cw = (w - 28) / cols
    for f in range(floors):
        for c in range(cols):
            wx, wy = x + 14 + c * cw + 6, y + 16 + f * fh
            lit = rnd.random() < lit_share
            colour = rnd.choice(LIT) if lit else DARK_WINDOW
            s += box(wx, wy, cw - 12, fh - 22, colour, seed=seed * 100 + f * 10 + c, stroke=2)
            s += line(wx + (cw - 12) / 2, wy + 2, wx + (cw - 12) / 2, wy + fh - 24, 1.5, "#6b5a72")
            if lit:
                s += box(wx + 3, wy + 3, (cw - 12) / 2 - 5, 6, "#fff4d0", seed=f + c, stroke=0, extra='opacity="0.6"')
            if balcony_col == c and f in (1, 2):
                s += box(wx - 8, wy + fh - 40, cw + 4, 26, "#8a7a8f", seed=f, stroke=2)
    s += box(x + w / 2 - 26, y + h - 58, 52, 58, "#6b4f4a", seed=seed + 7, stroke=3)  # entrance door
    s += box(x + w / 2 - 36, y + h - 70, 72, 12, "#8a6a66", seed=seed + 8, stroke=2)  # porch roof
    return s


def sky_layer():
    w = 1800
    defs = gradient("sky", SKY) + radial("sun", "#fff6d8", "#ffd9a0", 0.9)
    b = f'<rect width="{w}" height="{H}" fill="url(#sky)"/>'
    b += ellipse(1350, 250, 260, 260, "url(#sun)", stroke=0)
    b += ellipse(1350, 250, 62, 62, "#fff1c7", stroke=0, extra='opacity="0.95"')
    cut("Двор", "courtyard_sky", -9.0, (0, 0, w, H), b, defs=defs, note="parallax: moves with the camera at 0.9")


def cloud(x, y, k, seed):
    rnd = random.Random(seed)
    s = ""
    for i in range(5):
        s += ellipse(x + i * 34 * k + rnd.uniform(-6, 6), y - rnd.uniform(0, 24) * k, 42 * k, 24 * k,
                     "#ffe6c9", stroke=0, extra='opacity="0.85"')
    s += ellipse(x + 70 * k, y + 8 * k, 110 * k, 14 * k, "#f3b497", stroke=0, extra='opacity="0.7"')
    return s


def clouds_layer():
    """Seamless with a period of 16 units: a layer that wraps back to 0 at x = ±16 shows no jump."""
    w, period = 3600, 1600
    b = ""
    for base in (0, period, 2 * period):
        for i, (cx, cy, k) in enumerate(((120, 120, 1.1), (560, 70, 0.8), (980, 150, 1.3), (1380, 95, 0.9))):
            if base + cx - 200 < w:
                b += cloud(base + cx, cy, k, seed=i)
    cut("Двор", "courtyard_clouds", -8.0, (0, 0, w, 260), b, pivot=(0, 0.5),
        note="drifting strip, period 16 units: ParallaxLayer maxX_Position 16, pivot at its left edge")


def far_layer():
    w = 2400
    b = ""
    x = 0
    rnd = random.Random(5)
    while x < w:
        bw = rnd.randint(260, 420)
        top = rnd.randint(215, 275)
        b += block(x, top, bw, HORIZON + 20 - top, "#a78fae", seed=200 + x, lit_share=0.2)
        x += bw + rnd.randint(30, 90)
    b += f'<rect width="{w}" height="{H}" fill="#c9a0b8" opacity="0.35"/>'   # evening haze
    cut("Двор", "courtyard_far", -12.0, (0, 0, w, H), b, note="parallax: moves with the camera at 0.6")


# The balcony with the balloons, in the near layer's design space (the layer starts at x = −14).
NEAR_LEFT = -14.0
BALCONY = (1540, 318)


def near_layer():
    w = 2800
    b = ""
    specs = ((40, 165, 420, 0), (520, 120, 480, 1), (1080, 175, 420, 2), (1320, 140, 480, 3), (1880, 185, 400, 4), (2340, 150, 440, 0))
    for i, (x, top, bw, wall) in enumerate(specs):
        balcony = 1 if i == 3 else None
        b += block(x, top, bw, HORIZON + 10 - top, WALLS[wall], seed=10 + i, balcony_col=balcony)
    bx, by = BALCONY     # the balcony of flat 42, where the birthday balloons are tied
    b += box(bx - 70, by, 140, 46, "#d7b49a", seed=3, stroke=3)
    for k in range(7):
        b += line(bx - 60 + k * 20, by + 4, bx - 60 + k * 20, by + 42, 2)
    b += box(bx - 78, by - 6, 156, 10, "#9b7b6f", seed=4, stroke=2)
    cut("Двор", "courtyard_near", NEAR_LEFT, (0, 0, w, H), b,
        note="parallax: moves with the camera at 0.3; balloons and roof pigeons are its children")
    # what the author places on this layer (local positions = world positions when the layer is at rest)
    place("Двор", "courtyard_balcony_anchor", (round(NEAR_LEFT + bx / 100, 2), round(3.6 - by / 100, 2)), (0, 0), (0.5, 0.5),
          note="where the balloon strings are tied (not a picture)")


def birch(x, base, h, seed):
    rnd = random.Random(seed)
    s = poly([(x - 9, base), (x - 6, base - h), (x + 6, base - h), (x + 9, base)], "#efe6da", seed=seed, stroke=3)
    for k in range(6):
        yy = base - 30 - k * h / 7
        s += line(x - 6, yy, x + rnd.uniform(-2, 4), yy + 4, 3, "#4a3b45")
    for k in range(7):
        s += ellipse(x + rnd.uniform(-70, 70), base - h + rnd.uniform(-40, 60), rnd.uniform(50, 80), rnd.uniform(40, 60),
                     rnd.choice(("#7f9a5c", "#8fa865", "#6f8a52", "#a5a95e")), stroke=2, extra='opacity="0.95"')
    return s


def yard_layer():
    b = ""
    # the corner building with the arch to the garages, at the right end
    b += box(2760, 90, 440, HORIZON + 40 - 90, "#b9907f", seed=77, stroke=3)
    for f in range(5):
        for c in range(4):
            lit = (f + c) % 3 == 0
            b += box(2790 + c * 100, 110 + f * 62, 70, 44, LIT[0] if lit else DARK_WINDOW, seed=f * 4 + c, stroke=2)
    b += f'<path d="M2890 {HORIZON + 40} L2890 420 Q2980 330 3070 420 L3070 {HORIZON + 40} Z" fill="#3e3350" stroke="{INK}" stroke-width="4"/>'
    b += f'<path d="M2905 {HORIZON + 40} L2905 425 Q2980 350 3055 425 L3055 {HORIZON + 40} Z" fill="#e59a7a" opacity="0.55"/>'
    # grass and the asphalt path
    b += f'<rect x="0" y="{HORIZON}" width="{W}" height="{H - HORIZON}" fill="{GRASS}"/>'
    b += line(0, HORIZON, W, HORIZON, 6, GRASS_EDGE)
    b += poly([(0, 470), (W, 470), (W, 720), (0, 720)], ASPHALT, seed=9, stroke=3, amount=3)
    for k in range(40):
        rnd = random.Random(k)
        b += ellipse(rnd.uniform(0, W), rnd.uniform(500, 710), rnd.uniform(10, 30), rnd.uniform(3, 6), "#958c78", stroke=0)
    # the sandpit at the left, behind the swing
    b += poly([(120, 560), (330, 548), (350, 610), (100, 620)], "#e8cf93", seed=21, stroke=3)
    b += line(120, 560, 100, 620, 8, "#b07a4a")
    # a low fence and the flower bed that frame the puddle: the only way right is across it
    for k in range(22):
        x = 2330 + k * 20
        b += box(x, 505, 10, 40, "#7f9f7a", seed=k, stroke=2)
    b += box(2320, 512, 460, 8, "#6f8f6a", seed=1, stroke=2)
    b += poly([(2330, 648), (2770, 648), (2790, 720), (2310, 720)], "#7d6048", seed=31, stroke=3)
    for k in range(9):
        b += ellipse(2350 + k * 52, 660, 30, 20, ("#d9687a", "#f2c14e", "#e98a5a")[k % 3], stroke=2)
        b += ellipse(2350 + k * 52, 680, 34, 14, "#6f8a52", stroke=0)
    # trees on the grass and a lamp post
    b += birch(760, 470, 300, 41) + birch(2060, 470, 330, 42) + birch(2260, 470, 280, 43)
    b += line(1180, 470, 1180, 250, 7) + box(1160, 236, 40, 20, "#fff1c7", seed=2, stroke=3)
    b += ellipse(1180, 260, 60, 40, "#fff1c7", stroke=0, extra='opacity="0.25"')
    # evening shadows
    b += f'<rect x="0" y="470" width="{W}" height="250" fill="#5a4b8a" opacity="0.08"/>'
    cut("Двор", "courtyard_yard", LEFT, (0, 0, W, H), b, note="the yard: does not move; 32 units wide, x −16 … 16")
    return b


def props():
    S = "Двор"
    # bench: Баба Зина's seat
    bench = shadow(950, 542, 140, 16)
    bench += box(830, 470, 240, 14, "#8e6a4a", seed=1) + box(830, 490, 240, 14, "#9c7755", seed=2)
    bench += box(826, 512, 248, 14, "#8e6a4a", seed=3)
    bench += line(848, 526, 846, 540, 7) + line(1052, 526, 1054, 540, 7)
    bench += line(846, 470, 846, 540, 6) + line(1054, 470, 1054, 540, 6)
    cut(S, "courtyard_bench", LEFT, (810, 455, 280, 100), bench, pivot=((950 - 810) / 280, (555 - 542) / 100),
        note="Баба Зина sits on it; seat at 0.3 above its pivot")
    # swing: the frame, and the seat on its chains as its own part (pivot at the top bar: rotate to swing)
    frame = shadow(450, 600, 170, 18)
    frame += f'<g stroke="{INK}" stroke-width="9" stroke-linecap="round" fill="none"><path d="M300 600 L360 320 L540 320 L600 600"/></g>'
    frame += f'<g stroke="#d94b3d" stroke-width="5" stroke-linecap="round" fill="none"><path d="M300 600 L360 320 L540 320 L600 600"/></g>'
    frame += box(340, 312, 220, 16, "#d94b3d", seed=5)
    cut(S, "courtyard_swing_frame", LEFT, (280, 300, 340, 320), frame, pivot=((450 - 280) / 340, (620 - 600) / 320))
    seat = line(425, 330, 425, 540, 3, "#6b5a72") + line(475, 330, 475, 540, 3, "#6b5a72")
    seat += box(405, 536, 90, 16, "#f0a64a", seed=6)
    cut(S, "courtyard_swing_seat", LEFT, (395, 326, 110, 232), seat, pivot=(0.5, 1 - 4 / 232),
        note="hinge on the top bar: rotate about z (±25°) to swing")
    # rubbish bin, upright and knocked over, and what spills out
    bx, by = 1400, 525
    up = shadow(bx, by, 90, 14)
    up += poly([(bx - 62, by - 135), (bx + 62, by - 135), (bx + 52, by), (bx - 52, by)], "#5d7f66", seed=7, stroke=4)
    for k in range(4):
        up += line(bx - 40 + k * 27, by - 118, bx - 36 + k * 24, by - 14, 3, "#4d6b56")
    up += box(bx - 72, by - 152, 144, 20, "#4d6b56", seed=8, stroke=4) + box(bx - 16, by - 162, 32, 12, "#3f5a47", seed=9)
    up += ellipse(bx + 30, by - 157, 18, 6, "#c9b89a", stroke=2)          # a peel on the lid
    cut(S, "courtyard_bin", LEFT, (bx - 100, by - 175, 200, 195), up, pivot=(0.5, 20 / 195),
        note="upright; object path musorka_parent_offset/musorka")
    over = shadow(bx + 40, by + 6, 140, 16)
    over += poly([(bx - 40, by - 120), (bx - 40, by + 4), (bx + 110, by - 8), (bx + 110, by - 110)], "#5d7f66", seed=10, stroke=4)
    over += ellipse(bx - 40, by - 58, 20, 64, "#2f3a33", stroke=4)      # open mouth of the bin
    for k in range(4):
        over += line(bx - 10 + k * 30, by - 108, bx - 8 + k * 30, by - 8, 3, "#4d6b56")
    over += poly([(bx - 150, by - 10), (bx - 80, by - 40), (bx - 60, by + 4), (bx - 140, by + 14)], "#4d6b56", seed=11, stroke=4)
    cut(S, "courtyard_bin_over", LEFT, (bx - 170, by - 135, 300, 160), over, pivot=((170) / 300, 25 / 160),
        note="knocked over, lid beside it; same pivot position as courtyard_bin")
    rub = ""
    rnd = random.Random(12)
    for k in range(14):
        x, y = bx - 230 + rnd.uniform(0, 170), by - 4 + rnd.uniform(-10, 22)
        c = rnd.choice(("#e6dccb", "#c9b89a", "#d9825b", "#9fb6c9", "#f2c14e", "#8c6b5a"))
        rub += poly([(x, y), (x + rnd.uniform(12, 26), y - rnd.uniform(4, 14)), (x + rnd.uniform(16, 30), y + 6), (x + 4, y + 10)],
                    c, seed=k, stroke=2, amount=3)
    rub += ellipse(bx - 170, by + 8, 22, 9, "#f2e6a8", stroke=2) + line(bx - 190, by + 8, bx - 150, by + 6, 2)   # banana peel
    cut(S, "courtyard_rubbish", LEFT, (bx - 245, by - 30, 200, 60), rub, pivot=(0.5, 0.5), note="spilled when the bin goes over")
    # the spray can as it lies in the rubbish (the inventory icon is drawn separately)
    can = g(f"translate({bx - 120} {by + 2}) rotate(-70)", spray_can_body())
    cut(S, "courtyard_spray_can", LEFT, (bx - 175, by - 40, 110, 70), can, pivot=(0.5, 0.5), note="found in the knocked bin")
    # the plank, lying by the fence, and laid over the puddle
    lying = shadow(1950, 512, 150, 10)
    lying += poly([(1810, 500), (2090, 486), (2094, 506), (1812, 520)], "#b98a5a", seed=13, stroke=3)
    lying += line(1850, 506, 2050, 496, 2, "#8e6a4a")
    cut(S, "courtyard_plank", LEFT, (1795, 470, 310, 60), lying, pivot=(0.5, 0.5), note="lying by the fence; pigeons sit on it")
    puddle = ellipse(2550, 596, 195, 64, "#6f95bb") + ellipse(2550, 590, 170, 50, "#8fb4d6", stroke=0)
    puddle += ellipse(2500, 578, 70, 9, "#d8ebf7", stroke=0, extra='opacity="0.8"') + ellipse(2620, 610, 40, 6, "#d8ebf7", stroke=0, extra='opacity="0.6"')
    puddle += ellipse(2560, 592, 120, 22, "#f7c98b", stroke=0, extra='opacity="0.35"')   # the sunset in the water
    cut(S, "courtyard_puddle", LEFT, (2345, 526, 410, 140), puddle, pivot=(0.5, 0.5),
        note="the big puddle; its hole in the walkable area is listed in the plan")
    laid = shadow(2550, 618, 230, 12)
    laid += poly([(2330, 598), (2770, 590), (2772, 616), (2332, 626)], "#b98a5a", seed=14, stroke=3)
    laid += line(2370, 608, 2730, 602, 2, "#8e6a4a")
    cut(S, "courtyard_plank_laid", LEFT, (2320, 580, 460, 56), laid, pivot=(0.5, 0.5), note="the plank over the puddle; shown with the hole removed")
    splash = ""
    rnd = random.Random(15)
    for k in range(11):
        a = -160 + k * 14
        splash += ellipse(2550 + a * 1.2 + rnd.uniform(-8, 8), 560 - rnd.uniform(20, 80) + abs(a) * 0.3, rnd.uniform(6, 12), rnd.uniform(10, 18),
                          "#cfe3f2", stroke=2)
    splash += ellipse(2550, 596, 170, 30, "#eaf4fb", stroke=2, extra='opacity="0.7"')
    cut(S, "courtyard_splash", LEFT, (2330, 440, 440, 200), splash, pivot=(0.5, 0.22), note="the splash of a jump, shown 0.4 s")


def spray_can_body():
    s = box(-18, -40, 36, 78, "#e85d75", seed=1, stroke=3)
    s += box(-18, -18, 36, 26, "#fff3d6", seed=2, stroke=2)
    s += poly([(-14, -40), (14, -40), (8, -54), (-8, -54)], "#c9c9d6", seed=3, stroke=3)
    s += box(-5, -62, 10, 10, "#5a5a6a", seed=4, stroke=2)
    return s


def balloons():
    """White and grey balloons so that a random tint (HSV, saturation below 1) colours them."""
    for i, (rx, ry) in enumerate(((34, 42), (30, 38), (36, 44))):
        b = ellipse(60, 55, rx, ry, "#ffffff", stroke=3, ink="#3a3a3a")
        b += ellipse(60 - rx * 0.35, 55 - ry * 0.4, rx * 0.25, ry * 0.18, "#ffffff", stroke=0, extra='opacity="0.9"')
        b += ellipse(60 + rx * 0.3, 55 + ry * 0.35, rx * 0.55, ry * 0.35, "#d6d6d6", stroke=0, extra='opacity="0.7"')
        b += poly([(54, 55 + ry), (66, 55 + ry), (60, 55 + ry - 8)], "#e0e0e0", seed=i, stroke=2, ink="#3a3a3a")
        render(f"courtyard_balloon_{i}", 120, 120 + 0, b, pivot=(0.5, (120 - 55 - ry) / 120))
    offsets = ((-0.55, 0.95), (0.0, 1.2), (0.5, 0.9))
    ax, ay = NEAR_LEFT + BALCONY[0] / 100, 3.6 - BALCONY[1] / 100
    for i, (dx, dy) in enumerate(offsets):
        place("Двор", f"courtyard_balloon_{i}", (round(ax + dx, 2), round(ay + dy, 2)), (1.2, 1.2), (0.5, 0.0),
              note="white: tint with RandomSpriteColorHSV (saturation 0.6, value 1); child of the near layer")
    strings = ""
    for dx, dy in offsets:
        strings += f'<path d="M100 150 Q{100 + dx * 50} {150 - dy * 50} {100 + dx * 100} {150 - dy * 100}" stroke="#6b5a72" stroke-width="2" fill="none"/>'
    render("courtyard_balloon_strings", 200, 160, strings, pivot=(0.5, 10 / 160))
    place("Двор", "courtyard_balloon_strings", (round(ax, 2), round(ay, 2)), (2.0, 1.6), (0.5, 0.0625), note="child of the near layer")


def composite():
    """courtyard.png: one screen of the courtyard (x −6.4 … 6.4) for the scenes that show a still picture."""
    import kit
    # drawn again in one piece so that the old scenes keep a single background of 12.8 × 7.2 units
    b = f'<rect width="1280" height="720" fill="url(#sky)"/>'
    b += ellipse(1040, 200, 62, 62, "#fff1c7", stroke=0)
    b += g("translate(-360 0)", "".join(block(x, top, bw, HORIZON + 10 - top, WALLS[w], seed=10 + i) for i, (x, top, bw, w) in
                                    enumerate(((40, 165, 420, 0), (520, 120, 480, 1), (1080, 175, 420, 2), (1320, 140, 480, 3)))))
    b += g("translate(-960 0)", yard_layer_cache[0])
    kit.render("courtyard", 1280, 720, b, pivot=(0.5, 0.5), defs=gradient("sky", SKY))


yard_layer_cache = []


def make():
    sky_layer()
    clouds_layer()
    far_layer()
    near_layer()
    yard_layer_cache.append(yard_layer())
    props()
    balloons()
    composite()
