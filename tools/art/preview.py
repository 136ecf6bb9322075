#!/usr/bin/env python3
"""Contact sheets for looking at the art: composes a scene's sprites at their recorded world
positions (docs/art-layout.json), or lays out a list of sprites in a grid.

  python3 preview.py scene Двор out.png [x0 x1] [sprite ...]   # a scene, layers in the given order
  python3 preview.py grid out.png sprite ...                   # sprites side by side
"""
import json
import os
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(__file__))
from kit import OUT, ROOT  # noqa: E402


def size_of(name):
    out = subprocess.run(["file", os.path.join(OUT, name + ".png")], capture_output=True, text=True).stdout
    w, h = out.split(",")[1].strip().split(" x ")
    return int(w), int(h)


def compose(svg_body, w, h, out, scale, sprites):
    # the renderer reads pictures only from the sheet's own folder, so the sheet and copies of
    # its pictures go to a private folder (never into the content, which a build may be copying)
    with tempfile.TemporaryDirectory() as tmp:
        for s in set(sprites):
            shutil.copy(os.path.join(OUT, s + ".png"), tmp)
        sheet = os.path.join(tmp, "sheet.svg")
        with open(sheet, "w", encoding="utf-8") as f:
            f.write(f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
                    f'width="{int(w * scale)}" height="{int(h * scale)}" viewBox="0 0 {w} {h}">{svg_body}</svg>')
        subprocess.run(["rsvg-convert", "-o", os.path.abspath(out), sheet], check=True)


def scene(name, out, x0, x1, sprites):
    layout = json.load(open(os.path.join(ROOT, "docs", "art-layout.json"), encoding="utf-8"))
    body = '<rect width="100%" height="100%" fill="#2a1f33"/>'
    for s in sprites:
        p = layout[s]
        pw, ph = size_of(s)
        w, h = pw / 2, ph / 2                      # design pixels (the art is rendered at 2×)
        X = (p["position"][0] - x0) * 100 - p["pivot"][0] * w
        Y = (3.6 - p["position"][1]) * 100 - (1 - p["pivot"][1]) * h
        body += f'<image x="{X:.1f}" y="{Y:.1f}" width="{w}" height="{h}" href="{s}.png"/>'
    compose(body, (x1 - x0) * 100, 720, out, 0.5, sprites)


def grid(out, sprites):
    cell, cols = 340, 6
    rows = (len(sprites) + cols - 1) // cols
    body = '<rect width="100%" height="100%" fill="#e9dcc9"/>'
    for i, s in enumerate(sprites):
        pw, ph = size_of(s)
        k = min(1.0, (cell - 40) / max(pw / 2, ph / 2))
        w, h = pw / 2 * k, ph / 2 * k
        cx, cy = (i % cols) * cell, (i // cols) * cell
        body += f'<rect x="{cx + 4}" y="{cy + 4}" width="{cell - 8}" height="{cell - 8}" fill="#f7efe2" stroke="#c9b89a"/>'
        body += f'<image x="{cx + (cell - w) / 2:.1f}" y="{cy + (cell - 30 - h) / 2:.1f}" width="{w:.1f}" height="{h:.1f}" href="{s}.png"/>'
        body += f'<text x="{cx + cell / 2}" y="{cy + cell - 14}" font-family="DejaVu Sans" font-size="15" text-anchor="middle" fill="#3b2a3f">{s}</text>'
    compose(body, cols * cell, rows * cell, out, 1.0, sprites)


if __name__ == "__main__":
    if sys.argv[1] == "grid":
        grid(sys.argv[2], sys.argv[3:])
    else:
        scene(sys.argv[2], sys.argv[3], float(sys.argv[4]), float(sys.argv[5]), sys.argv[6:])
