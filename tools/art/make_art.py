#!/usr/bin/env python3
"""Draws the game's flat, warm evening art as SVG and renders it to PNG with rsvg-convert.

Every picture is built from a few shapes with soft outlines and a limited palette per scene,
so the whole set can be regenerated at any resolution: `python3 make_art.py [scale]`. The game
ships them at scale 2, twice their size on a 720-pixel screen, so they stay sharp on large
screens; each world picture's sprite settings say so (pixels per world unit: 100 × scale).
Output goes to src/Tundrik/content/art/.
"""
import os
import random
import subprocess
import sys

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Tundrik", "content", "art")
SCALE = float(sys.argv[1]) if len(sys.argv) > 1 else 2.0

INK = "#3b2a3f"          # the soft outline colour shared by every scene
FONT = "DejaVu Sans"


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{int(w * SCALE)}" height="{int(h * SCALE)}" '
            f'viewBox="0 0 {w} {h}">{body}</svg>')


def render(name, w, h, body):
    os.makedirs(OUT, exist_ok=True)
    src = os.path.join(OUT, name + ".svg.tmp")
    with open(src, "w", encoding="utf-8") as f:
        f.write(svg(w, h, body))
    subprocess.run(["rsvg-convert", "-o", os.path.join(OUT, name + ".png"), src], check=True)
    os.remove(src)


def sprite_settings(name, pivot=None):
    """The sidecar of a world picture: its pixels per world unit at this scale, and its pivot."""
    fields = [f'"pixelsPerUnit": {100 * SCALE:g}']
    if pivot is not None:
        fields.append(f'"pivot": [{pivot[0]}, {pivot[1]}]')
    with open(os.path.join(OUT, name + ".png.sprite.json"), "w", encoding="utf-8") as f:
        f.write("{" + ", ".join(fields) + "}\n")


def sky(w, h, top, mid, low, horizon):
    return (f'<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="0.6" stop-color="{mid}"/>'
            f'<stop offset="1" stop-color="{low}"/></linearGradient></defs>'
            f'<rect width="{w}" height="{horizon}" fill="url(#sky)"/>')


def block(x, y, w, h, wall, lit, seed, floors=5):
    """A five-storey block of flats with some windows lit for the evening."""
    rnd = random.Random(seed)
    s = f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="4" fill="{wall}" stroke="{INK}" stroke-width="3"/>'
    cols = max(2, int(w // 46))
    fh = h / floors
    for f in range(floors):
        for c in range(cols):
            wx = x + 14 + c * (w - 28) / cols
            wy = y + 14 + f * fh
            colour = lit if rnd.random() < 0.45 else "#4d4466"
            s += (f'<rect x="{wx:.1f}" y="{wy:.1f}" width="{(w - 28) / cols - 12:.1f}" height="{fh - 26:.1f}" '
                  f'rx="3" fill="{colour}" stroke="{INK}" stroke-width="2"/>')
    return s


def ground(w, h, top, colour, edge):
    return (f'<rect x="0" y="{top}" width="{w}" height="{h - top}" fill="{colour}"/>'
            f'<path d="M0 {top} L{w} {top}" stroke="{edge}" stroke-width="6"/>')


def tundrik(x, y, scale=1.0, cap_on_head=True):
    """Тундрик: a cheerful lad in a red peaked cap; (x, y) is where his feet stand."""
    g = f'<g transform="translate({x} {y}) scale({scale})" stroke="{INK}" stroke-width="4" stroke-linejoin="round">'
    g += '<rect x="-34" y="-70" width="26" height="70" rx="10" fill="#3f5e8c"/>'
    g += '<rect x="8" y="-70" width="26" height="70" rx="10" fill="#3f5e8c"/>'
    g += '<ellipse cx="-22" cy="-2" rx="22" ry="10" fill="#5b3b2a"/><ellipse cx="22" cy="-2" rx="22" ry="10" fill="#5b3b2a"/>'
    g += '<path d="M-46 -160 Q0 -185 46 -160 L40 -62 L-40 -62 Z" fill="#f0a64a"/>'
    g += '<rect x="-62" y="-158" width="22" height="80" rx="11" fill="#f0a64a"/><rect x="40" y="-158" width="22" height="80" rx="11" fill="#f0a64a"/>'
    g += '<circle cx="-51" cy="-74" r="12" fill="#f6cfa8"/><circle cx="51" cy="-74" r="12" fill="#f6cfa8"/>'
    g += '<ellipse cx="0" cy="-215" rx="44" ry="48" fill="#f6cfa8"/>'
    g += '<circle cx="-15" cy="-220" r="5" fill="' + INK + '" stroke="none"/><circle cx="15" cy="-220" r="5" fill="' + INK + '" stroke="none"/>'
    g += '<path d="M-16 -196 Q0 -184 16 -196" fill="none"/>'
    g += '<circle cx="-26" cy="-204" r="7" fill="#f19a8a" stroke="none" opacity="0.7"/><circle cx="26" cy="-204" r="7" fill="#f19a8a" stroke="none" opacity="0.7"/>'
    if cap_on_head:
        g += '<path d="M-46 -238 Q0 -290 46 -238 Z" fill="#d94b3d"/><path d="M-50 -238 L62 -238 Q70 -230 58 -226 L-50 -230 Z" fill="#8e2c25"/>'
    else:
        g += '<path d="M-30 -262 Q0 -276 30 -262" fill="none"/>'
        g += '<path d="M40 -120 Q70 -150 96 -120 Z" fill="#d94b3d"/><path d="M36 -120 L110 -120 L104 -112 L36 -114 Z" fill="#8e2c25"/>'
    return g + '</g>'


def courtyard():
    w, h, horizon = 1280, 720, 470
    b = sky(w, h, "#5a4b8a", "#e8916b", "#f7c98b", horizon)
    b += '<circle cx="1040" cy="150" r="46" fill="#fff1c7" opacity="0.9"/>'
    b += block(40, 170, 330, 300, "#c98d7a", "#ffd98a", 1)
    b += block(420, 120, 380, 350, "#b7a08f", "#ffe3a0", 2)
    b += block(860, 190, 330, 280, "#a9837f", "#ffd37a", 3)
    b += ground(w, h, horizon, "#8b9a6b", "#6f7d55")
    b += f'<path d="M0 560 Q640 520 1280 560 L1280 720 L0 720 Z" fill="#a39a86" stroke="{INK}" stroke-width="3"/>'
    # swing, bench, bin and the big puddle
    b += f'<g stroke="{INK}" stroke-width="5" fill="none"><path d="M130 560 L170 400 L290 400 L330 560"/><path d="M205 400 L205 500 M255 400 L255 500"/></g>'
    b += f'<rect x="195" y="498" width="70" height="12" rx="4" fill="#d94b3d" stroke="{INK}" stroke-width="3"/>'
    b += f'<rect x="930" y="520" width="170" height="18" rx="6" fill="#8e6a4a" stroke="{INK}" stroke-width="3"/>'
    b += f'<path d="M945 538 L945 575 M1085 538 L1085 575" stroke="{INK}" stroke-width="6"/>'
    b += f'<path d="M560 510 L600 600 L680 600 L716 510 Z" fill="#5d7f66" stroke="{INK}" stroke-width="4"/>'
    b += f'<rect x="552" y="498" width="172" height="18" rx="6" fill="#4d6b56" stroke="{INK}" stroke-width="4"/>'
    b += f'<ellipse cx="820" cy="650" rx="150" ry="34" fill="#7fa6c9" stroke="{INK}" stroke-width="3" opacity="0.9"/>'
    b += '<ellipse cx="790" cy="642" rx="60" ry="8" fill="#cfe3f2" opacity="0.8"/>'
    # pigeons on the roof and balloons on a balcony
    for i, px in enumerate((480, 540, 700)):
        b += (f'<g transform="translate({px} 120)" stroke="{INK}" stroke-width="2">'
              f'<path d="M-14 -10 L-28 -4 L-24 -14 Z" fill="#7d8296"/>'
              f'<ellipse cx="0" cy="-10" rx="16" ry="11" fill="#9aa0b4"/><circle cx="13" cy="-21" r="7" fill="#8a90a4"/>'
              f'<path d="M19 -22 L25 -19 L19 -17 Z" fill="#f2a65a"/><circle cx="14" cy="-22" r="1.5" fill="{INK}"/>'
              f'<path d="M-2 0 L-2 6 M4 0 L4 6" stroke="#d9825b"/></g>')
    for i, (bx, col) in enumerate(((700, "#e85d75"), (730, "#f2c14e"), (760, "#5fb49c"))):
        b += f'<path d="M{bx} 300 L745 360" stroke="{INK}" stroke-width="2"/><ellipse cx="{bx}" cy="285" rx="16" ry="20" fill="{col}" stroke="{INK}" stroke-width="2"/>'
    render("courtyard", w, h, b)
    sprite_settings("courtyard")


def garages():
    w, h, horizon = 1280, 720, 430
    b = sky(w, h, "#2f2c5a", "#8c5c8a", "#e59a7a", horizon)
    for i in range(40):
        rnd = random.Random(i)
        b += f'<circle cx="{rnd.randint(0, w)}" cy="{rnd.randint(10, 250)}" r="{rnd.choice((1.5, 2, 2.5))}" fill="#fff7d6" opacity="0.8"/>'
    b += block(900, 150, 320, 280, "#7b6a7f", "#ffd98a", 7)
    b += ground(w, h, horizon, "#6b6f72", "#55585b")
    colours = ("#7f9a8a", "#a0826d", "#8a8fb0", "#b07a6a", "#7a8f6a")
    for i, c in enumerate(colours):
        x = 40 + i * 170
        b += f'<rect x="{x}" y="300" width="160" height="230" fill="{c}" stroke="{INK}" stroke-width="4"/>'
        b += f'<rect x="{x + 12}" y="330" width="136" height="200" fill="#5d5c66" stroke="{INK}" stroke-width="3"/>'
        for k in range(6):
            b += f'<path d="M{x + 12} {350 + k * 30} L{x + 148} {350 + k * 30}" stroke="#4a4953" stroke-width="3"/>'
        b += f'<text x="{x + 80}" y="322" font-family="{FONT}" font-size="18" fill="#fff1c7" text-anchor="middle">{i + 1}</text>'
    b += f'<path d="M0 530 L1280 530 L1280 720 L0 720 Z" fill="#8a8478" stroke="{INK}" stroke-width="3"/>'
    b += '<circle cx="990" cy="520" r="10" fill="#ffe9a8"/><path d="M990 530 L990 600" stroke="#3b2a3f" stroke-width="5"/>'
    render("garages", w, h, b)
    sprite_settings("garages")


def menu_title():
    w, h = 1280, 720
    b = sky(w, h, "#4c3f7d", "#e0876a", "#f7c98b", 720)
    b += block(-20, 330, 360, 400, "#c98d7a", "#ffd98a", 11)
    b += block(930, 300, 370, 430, "#a9837f", "#ffd37a", 12)
    b += f'<ellipse cx="640" cy="760" rx="700" ry="160" fill="#8b9a6b" stroke="{INK}" stroke-width="4"/>'
    b += tundrik(960, 690, 1.35)
    b += (f'<text x="640" y="150" font-family="{FONT}" font-weight="bold" font-size="120" fill="#fff3d6" '
          f'stroke="{INK}" stroke-width="8" paint-order="stroke" text-anchor="middle">Тундрик 2</text>')
    render("menu_title", w, h, b)
    sprite_settings("menu_title")


def character():
    render("tundrik", 240, 320, tundrik(120, 312, 1.0))
    render("tundrik_cap_in_hands", 240, 320, tundrik(120, 312, 1.0, cap_on_head=False))
    sprite_settings("tundrik", pivot=(0.5, 0.0))
    sprite_settings("tundrik_cap_in_hands", pivot=(0.5, 0.0))


def ui():
    render("button", 360, 96, f'<rect x="4" y="4" width="352" height="88" rx="30" fill="#f0a64a" stroke="{INK}" stroke-width="6"/>'
                              '<rect x="24" y="14" width="312" height="20" rx="10" fill="#ffd9a0" opacity="0.7"/>')
    render("panel", 800, 520, f'<rect x="6" y="6" width="788" height="508" rx="36" fill="#fff3d6" stroke="{INK}" stroke-width="8"/>')
    render("scrim", 8, 8, '<rect width="8" height="8" fill="#2a1f33" opacity="0.72"/>')


if __name__ == "__main__":
    courtyard()
    garages()
    menu_title()
    character()
    ui()
    print("art written to", os.path.abspath(OUT))
