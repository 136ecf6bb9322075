#!/usr/bin/env bash
# Regenerates all of the game's content that is made, not written: the art (SVG → PNG), the
# sound effects and music loops, and the spoken lines of the story. Outputs are committed, so
# players and tests need none of these tools. Needs python3, rsvg-convert, sox, oggenc
# (vorbis-tools), espeak-ng, and optipng (optional: smaller PNGs).
set -euo pipefail
cd "$(dirname "$0")/.."
python3 tools/art/make_art.py "$@"
python3 tools/art/make_art.py --small "$@"
python3 tools/art/make_catalogue_icons.py
python3 tools/audio/make_sounds.py
python3 tools/speech/make_speech.py --only ""
du -sh src/Tundrik/content/art src/Tundrik/content/audio
