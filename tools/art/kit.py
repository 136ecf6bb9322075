"""Shared drawing kit for the game's art: SVG wrapping, rendering with rsvg-convert, sprite
settings beside each picture, the shared outline ink and a few hand-drawn-looking shapes.

Everything is drawn in design pixels: 100 design pixels are one world unit, the 720p size of
the game (the camera shows 7.2 units, 720 design pixels, from top to bottom). Pictures are
rendered at SCALE times that (2 by default, sharp at 1080p), and every picture gets a
"<name>.png.sprite.json" with pixelsPerUnit = 100 × SCALE, so it shows at the same world size
whatever the scale.
"""
import json
import math
import os
import random
import shutil
import subprocess

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Tundrik", "content", "art")
SCALE = 2.0

INK = "#3b2a3f"          # the soft outline colour shared by every scene
FONT = "DejaVu Sans"
written = []             # (relative path, width px, height px) of every picture of this run


def set_scale(scale):
    global SCALE
    SCALE = float(scale)


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{round(w * SCALE)}" height="{round(h * SCALE)}" '
            f'viewBox="0 0 {w} {h}"><defs>{defs}</defs>{body}</svg>')


def render(name, w, h, body, pivot=(0.5, 0.5), defs="", settings=True):
    """Writes art/<name>.png (w × h design pixels at SCALE) and its sprite settings.

    `pivot` is a fraction of the picture, origin bottom-left, as the engine reads it."""
    path = os.path.join(OUT, name + ".png")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    src = path + ".svg.tmp"
    with open(src, "w", encoding="utf-8") as f:
        f.write(svg(w, h, body, defs))
    try:
        subprocess.run(["rsvg-convert", "-o", path, src], check=True)
    finally:
        os.remove(src)  # also when rsvg-convert failed or is missing: no .svg.tmp is left beside the art
    if shutil.which("optipng"):
        subprocess.run(["optipng", "-quiet", "-o2", "-strip", "all", path], check=True)
    if settings:
        with open(path + ".sprite.json", "w", encoding="utf-8") as f:
            json.dump({"pixelsPerUnit": 100 * SCALE, "pivot": [round(pivot[0], 4), round(pivot[1], 4)]}, f)
            f.write("\n")
    written.append((name + ".png", round(w * SCALE), round(h * SCALE)))


def feet_pivot(w, h, feet_x, feet_y):
    """The pivot that puts the sprite's origin where a character's (or prop's) feet stand."""
    return (feet_x / w, (h - feet_y) / h)


def g(transform, body, **attrs):
    extra = "".join(f' {k.replace("_", "-")}="{v}"' for k, v in attrs.items())
    return f'<g transform="{transform}"{extra}>{body}</g>'


def wobble(points, seed, amount=1.6, closed=True):
    """A polygon whose edges bow slightly, as if drawn by hand."""
    rnd = random.Random(seed)
    d = f"M{points[0][0]:.1f} {points[0][1]:.1f}"
    n = len(points)
    for i in range(1, n + (1 if closed else 0)):
        (x0, y0), (x1, y1) = points[i - 1], points[i % n]
        mx, my = (x0 + x1) / 2, (y0 + y1) / 2
        length = math.hypot(x1 - x0, y1 - y0) or 1
        k = rnd.uniform(-amount, amount) * min(1.0, length / 60)
        cx, cy = mx - (y1 - y0) / length * k, my + (x1 - x0) / length * k
        d += f" Q{cx:.1f} {cy:.1f} {x1:.1f} {y1:.1f}"
    return d + (" Z" if closed else "")


def box(x, y, w, h, fill, seed=0, stroke=3, ink=INK, extra=""):
    """A hand-drawn rectangle: slightly bowed edges, soft outline."""
    pts = [(x, y), (x + w, y), (x + w, y + h), (x, y + h)]
    return (f'<path d="{wobble(pts, seed)}" fill="{fill}" stroke="{ink}" stroke-width="{stroke}" '
            f'stroke-linejoin="round" {extra}/>')


def poly(points, fill, seed=0, stroke=3, ink=INK, amount=1.6, extra=""):
    return (f'<path d="{wobble(points, seed, amount)}" fill="{fill}" stroke="{ink}" stroke-width="{stroke}" '
            f'stroke-linejoin="round" {extra}/>')


def line(x0, y0, x1, y1, width=3, colour=INK, extra=""):
    return (f'<path d="M{x0:.1f} {y0:.1f} L{x1:.1f} {y1:.1f}" stroke="{colour}" stroke-width="{width}" '
            f'stroke-linecap="round" fill="none" {extra}/>')


def ellipse(cx, cy, rx, ry, fill, stroke=3, ink=INK, extra=""):
    s = f'stroke="{ink}" stroke-width="{stroke}"' if stroke else 'stroke="none"'
    return f'<ellipse cx="{cx:.1f}" cy="{cy:.1f}" rx="{rx:.1f}" ry="{ry:.1f}" fill="{fill}" {s} {extra}/>'


def shadow(cx, cy, rx, ry=None, opacity=0.22):
    """The soft evening shadow under a prop or a character."""
    return ellipse(cx, cy, rx, ry or rx * 0.22, "#2a1f33", stroke=0, extra=f'opacity="{opacity}"')


def gradient(gid, stops, vertical=True):
    x2, y2 = ("0", "1") if vertical else ("1", "0")
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    return f'<linearGradient id="{gid}" x1="0" y1="0" x2="{x2}" y2="{y2}">{s}</linearGradient>'


def radial(gid, inner, outer, inner_opacity=1.0):
    return (f'<radialGradient id="{gid}"><stop offset="0" stop-color="{inner}" stop-opacity="{inner_opacity}"/>'
            f'<stop offset="1" stop-color="{outer}" stop-opacity="0"/></radialGradient>')


def text(x, y, s, size, fill, anchor="middle", weight="normal", stroke=None, extra=""):
    st = f' stroke="{stroke}" stroke-width="{size / 12:.1f}" paint-order="stroke"' if stroke else ""
    return (f'<text x="{x}" y="{y}" font-family="{FONT}" font-size="{size}" font-weight="{weight}" '
            f'fill="{fill}" text-anchor="{anchor}"{st} {extra}>{s}</text>')
