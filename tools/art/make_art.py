#!/usr/bin/env python3
"""Draws the game's flat, warm evening art as SVG and renders it to PNG with rsvg-convert.

Every picture is built from a few shapes with soft outlines and a limited palette per scene,
so the whole set can be regenerated at any resolution:

  python3 make_art.py [--scale 2] [--fast]

The default scale 2 draws at twice the 720p size (sharp at 1080p); every picture gets sprite
settings with 100 × scale pixels per unit, so it keeps its world size. --fast skips the PNG
optimisation (optipng) while trying things out. Output: src/Tundrik/content/art/, and the
layout table docs/art-layout.md (+ .json) with every sprite's world position, size and pivot.
"""
import os
import shutil
import sys

sys.path.insert(0, os.path.dirname(__file__))
import kit  # noqa: E402
import world  # noqa: E402
import courtyard  # noqa: E402
import garages  # noqa: E402
import characters  # noqa: E402
import ui  # noqa: E402


def main(args):
    if "--scale" in args:
        kit.set_scale(args[args.index("--scale") + 1])
    if "--fast" in args:
        kit.shutil.which = lambda name, _w=shutil.which: None if name == "optipng" else _w(name)
    courtyard.make()
    garages.garages()
    garages.interior()
    garages.party()
    garages.tint_maps()
    characters.make()
    ui.make()
    world.write_table()
    total = sum(os.path.getsize(os.path.join(kit.OUT, n)) for n, _, _ in kit.written)
    print(f"{len(kit.written)} pictures, {total / 1e6:.1f} MB, written to {os.path.abspath(kit.OUT)}")


if __name__ == "__main__":
    main(sys.argv[1:])
