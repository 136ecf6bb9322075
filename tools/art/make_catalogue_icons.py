#!/usr/bin/env python3
"""Draws the icons of the bundled cross-promotion catalogue (our other apps) as SVG and renders
them to 128x128 PNG with rsvg-convert, into src/Tundrik/content/catalogue/icons/.
Run from anywhere: python3 tools/art/make_catalogue_icons.py"""

import os
import subprocess
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Tundrik", "content", "catalogue", "icons")
INK = "#3B2A3F"


def render(name, body, top, bottom):
    """One rounded-square app icon: a vertical gradient ground and the drawing on it."""
    svg = f"""<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">
  <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
    <stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient></defs>
  <rect x="2" y="2" width="124" height="124" rx="28" fill="url(#g)" stroke="{INK}" stroke-width="4"/>
  {body}
</svg>"""
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False) as f:
        f.write(svg)
        src = f.name
    try:
        subprocess.run(["rsvg-convert", "-w", "128", "-h", "128", "-o", os.path.join(OUT, name + ".png"), src], check=True)
    finally:
        os.unlink(src)


ICONS = {
    # The first game: Tundrik's face under his red cap.
    "tundrik": ("""<circle cx="64" cy="72" r="32" fill="#F6CBA0" stroke="#3B2A3F" stroke-width="4"/>
  <path d="M30 62 Q64 18 98 62 Z" fill="#D94B3D" stroke="#3B2A3F" stroke-width="4"/>
  <rect x="26" y="58" width="82" height="10" rx="5" fill="#B23A2F" stroke="#3B2A3F" stroke-width="3"/>
  <circle cx="52" cy="76" r="4" fill="#3B2A3F"/><circle cx="76" cy="76" r="4" fill="#3B2A3F"/>
  <path d="M52 88 Q64 96 76 88" fill="none" stroke="#3B2A3F" stroke-width="4" stroke-linecap="round"/>""", "#8EC5E8", "#5C8FC4"),
    # A round ginger cat.
    "bublik": ("""<path d="M36 48 L44 22 L58 42 Z M92 48 L84 22 L70 42 Z" fill="#F0A64A" stroke="#3B2A3F" stroke-width="4" stroke-linejoin="round"/>
  <circle cx="64" cy="70" r="34" fill="#F0A64A" stroke="#3B2A3F" stroke-width="4"/>
  <ellipse cx="52" cy="66" rx="5" ry="7" fill="#3B2A3F"/><ellipse cx="76" cy="66" rx="5" ry="7" fill="#3B2A3F"/>
  <path d="M60 80 L68 80 L64 85 Z" fill="#D94B3D"/>
  <path d="M30 78 L46 80 M30 88 L46 84 M98 78 L82 80 M98 88 L82 84" stroke="#3B2A3F" stroke-width="3" stroke-linecap="round"/>""", "#FFE7B8", "#F6C177"),
    # A steaming bowl of dumplings.
    "pelmeni": ("""<path d="M50 30 Q44 22 50 14 M64 30 Q58 22 64 14 M78 30 Q72 22 78 14" fill="none" stroke="#FFF3D6" stroke-width="4" stroke-linecap="round"/>
  <ellipse cx="50" cy="58" rx="14" ry="10" fill="#FFF3D6" stroke="#3B2A3F" stroke-width="3"/>
  <ellipse cx="78" cy="58" rx="14" ry="10" fill="#FFF3D6" stroke="#3B2A3F" stroke-width="3"/>
  <ellipse cx="64" cy="50" rx="14" ry="10" fill="#FFF3D6" stroke="#3B2A3F" stroke-width="3"/>
  <path d="M22 62 L106 62 Q102 104 64 104 Q26 104 22 62 Z" fill="#5FB49C" stroke="#3B2A3F" stroke-width="4" stroke-linejoin="round"/>
  <path d="M34 78 L94 78" stroke="#FFF3D6" stroke-width="4" stroke-dasharray="8 6"/>""", "#F4A06B", "#C8553D"),
    # A garden bed with a carrot.
    "ogorod": ("""<path d="M10 84 Q64 70 118 84 L118 118 L10 118 Z" fill="#8B5E3C" stroke="#3B2A3F" stroke-width="4"/>
  <path d="M64 106 L52 64 L76 64 Z" fill="#F08A3C" stroke="#3B2A3F" stroke-width="4" stroke-linejoin="round"/>
  <path d="M64 64 Q52 40 44 34 M64 64 Q64 36 64 24 M64 64 Q76 40 86 34" fill="none" stroke="#4E9A4A" stroke-width="6" stroke-linecap="round"/>
  <circle cx="98" cy="30" r="12" fill="#FFD66B" stroke="#3B2A3F" stroke-width="3"/>""", "#BFE3F2", "#9CCB8A"),
    # An old lighthouse at night.
    "mayak": ("""<circle cx="30" cy="28" r="3" fill="#FFF3D6"/><circle cx="100" cy="20" r="2" fill="#FFF3D6"/><circle cx="90" cy="44" r="2" fill="#FFF3D6"/>
  <path d="M64 36 L118 20 L118 52 Z" fill="#FFE08A" opacity="0.6"/>
  <path d="M52 108 L58 44 L70 44 L76 108 Z" fill="#FFF3D6" stroke="#3B2A3F" stroke-width="4" stroke-linejoin="round"/>
  <path d="M55 70 L73 70 M54 88 L74 88" stroke="#D94B3D" stroke-width="8"/>
  <rect x="54" y="30" width="20" height="14" fill="#FFD66B" stroke="#3B2A3F" stroke-width="4"/>
  <path d="M50 30 L64 18 L78 30 Z" fill="#D94B3D" stroke="#3B2A3F" stroke-width="4" stroke-linejoin="round"/>
  <path d="M6 108 Q34 98 64 108 Q94 118 122 106 L122 122 L6 122 Z" fill="#4A6FA5"/>""", "#2A1F55", "#4E3A7A"),
    # A snowman with a carrot nose.
    "proshka": ("""<circle cx="64" cy="90" r="26" fill="#FFFFFF" stroke="#3B2A3F" stroke-width="4"/>
  <circle cx="64" cy="50" r="20" fill="#FFFFFF" stroke="#3B2A3F" stroke-width="4"/>
  <rect x="48" y="22" width="32" height="10" rx="3" fill="#3B2A3F"/><rect x="54" y="8" width="20" height="18" rx="3" fill="#3B2A3F"/>
  <circle cx="57" cy="46" r="3" fill="#3B2A3F"/><circle cx="71" cy="46" r="3" fill="#3B2A3F"/>
  <path d="M64 52 L84 56 L64 58 Z" fill="#F08A3C"/>
  <path d="M46 66 Q64 74 82 66" fill="none" stroke="#D94B3D" stroke-width="6" stroke-linecap="round"/>""", "#A9D6F5", "#E8F4FC"),
    # A football on a courtyard pitch.
    "futbol": ("""<rect x="14" y="86" width="100" height="30" fill="#6BA75A"/>
  <path d="M14 100 L114 100" stroke="#FFFFFF" stroke-width="3"/>
  <circle cx="64" cy="62" r="30" fill="#FFFFFF" stroke="#3B2A3F" stroke-width="4"/>
  <path d="M64 48 L77 57 L72 72 L56 72 L51 57 Z" fill="#3B2A3F"/>
  <path d="M64 48 L64 33 M77 57 L91 52 M72 72 L80 86 M56 72 L48 86 M51 57 L37 52" stroke="#3B2A3F" stroke-width="3"/>""", "#FFD9A0", "#F0A64A"),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (body, top, bottom) in ICONS.items():
        render(name, body, top, bottom)
    print(f"{len(ICONS)} icons in {OUT}")


if __name__ == "__main__":
    main()
