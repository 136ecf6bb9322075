#!/usr/bin/env python3
"""Speaks every line of the story in Russian and writes the game's speech data.

Reads tools/speech/lines.txt (id | speaker | text), speaks each line with espeak-ng -v ru in
the speaker's voice, trims and normalises it with sox and encodes it as Ogg Vorbis into
src/Tundrik/content/audio/speech/<id>.ogg. Then writes src/Tundrik/content/speech/lines.json:
every line with its speaker, text, audio path (content-relative) and length in seconds.

  python3 make_speech.py [--only PREFIX]    # e.g. --only c1.zina to redo a few lines
"""
import json
import os
import re
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "src", "Tundrik", "content")

# One voice each: Тундрик young and quick, Вован a little lower, Баба Зина old and slow.
VOICES = {
    "tundrik": {"name": "Тундрик", "espeak": ["-v", "ru+m3", "-p", "78", "-s", "168"], "sox": ["pitch", "180"]},
    "vovan": {"name": "Вован", "espeak": ["-v", "ru+m1", "-p", "52", "-s", "160"], "sox": ["pitch", "60"]},
    "zina": {"name": "Баба Зина", "espeak": ["-v", "ru+f4", "-p", "60", "-s", "122"], "sox": ["tremolo", "5.5", "18"]},
}
RATE = 22050


def read_lines():
    lines = []
    with open(os.path.join(HERE, "lines.txt"), encoding="utf-8") as f:
        for n, raw in enumerate(f, 1):
            raw = raw.strip()
            if not raw or raw.startswith("#"):
                continue
            parts = [p.strip() for p in raw.split("|")]
            if len(parts) != 3 or parts[1] not in VOICES or not re.fullmatch(r"[a-z0-9.]+", parts[0]):
                sys.exit(f"lines.txt:{n}: expected 'id | speaker | text' with a speaker of {sorted(VOICES)}: {raw}")
            lines.append({"id": parts[0], "speaker": parts[1], "text": parts[2]})
    ids = [l["id"] for l in lines]
    dup = {i for i in ids if ids.count(i) > 1}
    if dup:
        sys.exit(f"lines.txt: ids used twice: {sorted(dup)}")
    return lines


def speak(line, out):
    v = VOICES[line["speaker"]]
    with tempfile.TemporaryDirectory() as tmp:
        raw, clean = os.path.join(tmp, "raw.wav"), os.path.join(tmp, "clean.wav")
        # espeak reads the text from stdin, so no text ever reaches a command line
        subprocess.run(["espeak-ng", *v["espeak"], "-w", raw, "--stdin"], input=line["text"].encode("utf-8"), check=True)
        subprocess.run(["sox", raw, "-r", str(RATE), "-c", "1", clean, "gain", "-3", *v["sox"],
                        "highpass", "80", "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
                        "pad", "0.05", "0.15", "norm", "-1"], check=True)
        subprocess.run(["oggenc", "-Q", "-q", "2", "-o", out, clean], check=True)
        return float(subprocess.run(["soxi", "-D", clean], capture_output=True, text=True, check=True).stdout)


def main(args):
    only = args[args.index("--only") + 1] if "--only" in args else ""
    lines = read_lines()
    old = {}
    data_path = os.path.join(CONTENT, "speech", "lines.json")
    if os.path.exists(data_path):
        old = {l["id"]: l for l in json.load(open(data_path, encoding="utf-8"))["lines"]}
    os.makedirs(os.path.join(CONTENT, "audio", "speech"), exist_ok=True)
    total = 0.0
    for line in lines:
        rel = f"audio/speech/{line['id']}.ogg"
        path = os.path.join(CONTENT, rel)
        if line["id"].startswith(only) or not os.path.exists(path) or line["id"] not in old:
            line["length"] = round(speak(line, path), 2)
        else:
            line["length"] = old[line["id"]]["length"]
        line["audio"] = rel
        total += line["length"]
    keep = {f"{l['id']}.ogg" for l in lines}
    for name in os.listdir(os.path.join(CONTENT, "audio", "speech")):
        if name not in keep:
            os.remove(os.path.join(CONTENT, "audio", "speech", name))
    data = {"speakers": {k: v["name"] for k, v in VOICES.items()},
            "lines": [{k: l[k] for k in ("id", "speaker", "text", "audio", "length")} for l in lines]}
    with open(data_path, "w", encoding="utf-8") as f:
        f.write("{\n")
        f.write(f'  "speakers": {json.dumps(data["speakers"], ensure_ascii=False)},\n  "lines": [\n')
        f.write(",\n".join("    " + json.dumps(l, ensure_ascii=False) for l in data["lines"]))
        f.write("\n  ]\n}\n")
    print(f"{len(lines)} lines, {total / 60:.1f} minutes of speech, written to {data_path}")


if __name__ == "__main__":
    main(sys.argv[1:])
