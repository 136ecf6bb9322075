#!/usr/bin/env bash
# Regenerates all of the game's content that is made, not written, in order: the art (SVG → PNG),
# the sound effects and music loops, the spoken lines of the story, and the story's scenes (which
# copy every spoken line's text and length). Outputs are committed, so players and tests need none
# of these tools. It first checks the tools (python3, rsvg-convert, sox, oggenc, espeak-ng; optipng
# makes smaller PNGs) and installs what is missing through tools/setup.sh --content.
# Arguments go to the art step (make_art.py --fast skips the PNG optimisation).
set -euo pipefail
cd "$(dirname "$0")/.."
tools/setup.sh --content
python3 tools/art/make_art.py "$@"
python3 tools/art/make_catalogue_icons.py
python3 tools/audio/make_sounds.py
python3 tools/speech/make_speech.py --only ""
python3 tools/scenes/make_scenes.py
du -sh src/Tundrik/content/art src/Tundrik/content/audio
