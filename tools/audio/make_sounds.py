#!/usr/bin/env python3
"""Synthesises the game's sounds and its three music loops, and encodes them as Ogg Vorbis.

Pure Python (no libraries): oscillators, noise, envelopes and one-pole filters, seeded so that
every run writes the same sounds. Music loops are rendered into a buffer of an exact number of
bars, and the tails of the last notes wrap round to the start, so each loop is seamless.
Output: src/Tundrik/content/audio/sfx/*.ogg and audio/music/*.ogg (oggenc, mono 22 050 Hz).

  python3 make_sounds.py
"""
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "src", "Tundrik", "content", "audio")
RATE = 22050
TAU = 2 * math.pi


def buf(seconds):
    return [0.0] * int(seconds * RATE)


def add(dst, src, at=0.0, gain=1.0, wrap=False):
    start = int(at * RATE)
    n = len(dst)
    for i, v in enumerate(src):
        j = start + i
        if j >= n:
            if not wrap:
                break
            j %= n
        dst[j] += v * gain


def env(n, attack, decay, sustain=0.0, release=0.0, hold=None):
    """Attack, exponential decay towards `sustain`, and a release over the last `release` seconds."""
    a, r = max(1, int(attack * RATE)), int(release * RATE)
    out = []
    for i in range(n):
        if i < a:
            e = i / a
        else:
            t = (i - a) / RATE
            e = sustain + (1 - sustain) * math.exp(-t / max(decay, 1e-4))
        if r and i > n - r:
            e *= (n - i) / r
        out.append(e)
    return out


def tone(freq, seconds, shape="sine", attack=0.005, decay=0.3, sustain=0.0, release=0.05, glide=None, vibrato=(0, 0), partials=None):
    n = int(seconds * RATE)
    e = env(n, attack, decay, sustain, release)
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        f = freq if glide is None else freq + (glide - freq) * (i / n)
        if vibrato[0]:
            f *= 1 + vibrato[1] * math.sin(TAU * vibrato[0] * t)
        phase += TAU * f / RATE
        if shape == "sine":
            v = math.sin(phase)
        elif shape == "tri":
            v = 2 / math.pi * math.asin(math.sin(phase))
        elif shape == "square":
            v = 0.6 if math.sin(phase) >= 0 else -0.6
        else:
            v = math.sin(phase)
        if partials:
            v += sum(amp * math.sin(phase * k) for k, amp in partials)
        out.append(v * e[i])
    return out


def noise(seconds, seed, attack=0.002, decay=0.1, sustain=0.0, release=0.02, colour="white"):
    rnd = random.Random(seed)
    n = int(seconds * RATE)
    e = env(n, attack, decay, sustain, release)
    out, brown = [], 0.0
    for i in range(n):
        w = rnd.uniform(-1, 1)
        if colour == "brown":
            brown = max(-1, min(1, brown + w * 0.08))
            w = brown * 3
        out.append(w * e[i])
    return out


def lowpass(x, cutoff):
    k = 1 - math.exp(-TAU * cutoff / RATE)
    y, out = 0.0, []
    for v in x:
        y += k * (v - y)
        out.append(y)
    return out


def highpass(x, cutoff):
    low = lowpass(x, cutoff)
    return [a - b for a, b in zip(x, low)]


def bandpass(x, lo, hi):
    return lowpass(highpass(x, lo), hi)


def normalise(x, peak=0.89):
    m = max((abs(v) for v in x), default=0) or 1
    return [v * peak / m for v in x]


def write(rel, samples, peak=0.89, quality=3):
    path = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    samples = normalise(samples, peak)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "s.wav")
        with wave.open(wav, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, v)) * 32767)) for v in samples))
        subprocess.run(["oggenc", "-Q", "-q", str(quality), "-o", path, wav], check=True)
    print(f"  {rel:32} {len(samples) / RATE:6.2f} s")


# ---- sound effects -------------------------------------------------------------------------

def footstep(seed, pitch):
    thump = lowpass(noise(0.12, seed, decay=0.025), 900 * pitch)
    scuff = bandpass(noise(0.09, seed + 1, attack=0.01, decay=0.03), 1500, 4000)
    body = tone(110 * pitch, 0.1, decay=0.03)
    out = buf(0.16)
    add(out, thump, 0, 1.0)
    add(out, scuff, 0.015, 0.25)
    add(out, body, 0, 0.5)
    return out


def coo(seed):
    """A pigeon's "гу-гу-у": two or three soft hoots with a throaty wobble, never quite the same."""
    rnd = random.Random(seed)
    out = buf(1.3)
    t = 0.0
    for k in range(rnd.choice((2, 3))):
        f = rnd.uniform(290, 360) * (0.92 if k == 2 else 1)
        d = rnd.uniform(0.18, 0.34) * (1.6 if k == 2 else 1)
        h = tone(f, d, attack=0.04, decay=d * 0.8, sustain=0.3, release=0.06, glide=f * rnd.uniform(0.8, 0.9),
                 vibrato=(rnd.uniform(22, 30), 0.03), partials=((2, 0.25), (3, 0.08)))
        add(out, lowpass(h, 1200), t)
        t += d + rnd.uniform(0.04, 0.1)
    return out[:int((t + 0.1) * RATE)]


def clang(seed, base, seconds):
    rnd = random.Random(seed)
    out = buf(seconds)
    for k, ratio in enumerate((1.0, 2.76, 5.4, 8.9)):
        add(out, tone(base * ratio * rnd.uniform(0.98, 1.02), seconds, decay=seconds / (2 + k)), 0, 0.5 / (1 + k * 0.6))
    return out


def bin_fall():
    out = buf(1.4)
    add(out, lowpass(noise(0.3, 1, decay=0.08, colour="brown"), 400), 0.0, 1.0)
    add(out, clang(2, 190, 1.0), 0.02, 0.6)
    add(out, clang(3, 230, 0.6), 0.28, 0.35)                 # the lid bounces
    add(out, bandpass(noise(0.5, 4, attack=0.02, decay=0.18), 800, 5000), 0.3, 0.3)   # rubbish rattling out
    for k in range(6):
        add(out, bandpass(noise(0.05, 10 + k, decay=0.015), 1500, 6000), 0.4 + k * 0.09, 0.3)
    return out


def splash():
    out = buf(1.0)
    add(out, lowpass(noise(0.5, 5, attack=0.005, decay=0.12), 2500), 0, 1.0)
    add(out, bandpass(noise(0.8, 6, attack=0.01, decay=0.25), 1500, 7000), 0.02, 0.5)
    rnd = random.Random(7)
    for k in range(10):
        f = rnd.uniform(600, 1400)
        add(out, tone(f, 0.06, decay=0.02, glide=f * 1.6), 0.1 + rnd.uniform(0, 0.6), 0.15)
    return out


def spray():
    out = buf(1.6)
    hiss = highpass(noise(1.5, 8, attack=0.05, decay=10, sustain=1, release=0.15), 3500)
    add(out, hiss, 0.05, 1.0)
    add(out, tone(180, 0.05, decay=0.01), 0, 0.4)          # the click of the nozzle
    return out


def can_shake():
    out = buf(0.8)
    for k in range(6):
        add(out, clang(20 + k, 2400, 0.05), k * 0.12, 0.6)
        add(out, bandpass(noise(0.06, 30 + k, decay=0.02), 2000, 6000), k * 0.12, 0.5)
    return out


def door_slam():
    out = buf(1.6)
    add(out, lowpass(noise(0.5, 11, decay=0.1, colour="brown"), 250), 0, 1.0)
    add(out, tone(70, 0.5, decay=0.15), 0, 0.8)
    add(out, clang(12, 140, 1.4), 0.01, 0.5)
    for k in range(8):                                     # the corrugated door rattles after
        add(out, bandpass(noise(0.04, 40 + k, decay=0.012), 600, 3000), 0.12 + k * 0.07, 0.4 * (1 - k / 9))
    return out


def door_lift():
    out = buf(1.4)
    for k in range(16):
        add(out, bandpass(noise(0.05, 60 + k, decay=0.015), 500, 2500), k * 0.075, 0.5)
    add(out, tone(220, 1.2, attack=0.2, decay=10, sustain=1, release=0.2, glide=340, shape="tri"), 0.0, 0.08)
    return out


def head_bump():
    out = buf(0.7)
    add(out, tone(520, 0.35, decay=0.12, glide=180), 0, 0.7)
    add(out, lowpass(noise(0.15, 13, decay=0.03), 700), 0, 1.0)
    add(out, clang(14, 300, 0.4), 0.0, 0.25)
    return out


def stars_twinkle():
    out = buf(1.2)
    for k, f in enumerate((1760, 2093, 2637, 2349, 3136)):
        add(out, tone(f, 0.35, decay=0.12, partials=((2, 0.1),)), k * 0.13, 0.35)
    return out


def ui_tap(f):
    out = buf(0.09)
    add(out, tone(f, 0.08, attack=0.002, decay=0.025, partials=((2, 0.2),)), 0)
    return out


def shutter():
    out = buf(0.45)
    add(out, bandpass(noise(0.04, 15, decay=0.01), 1500, 8000), 0.0, 1.0)
    add(out, bandpass(noise(0.05, 16, decay=0.012), 1000, 6000), 0.09, 0.8)
    add(out, tone(3200, 0.3, attack=0.02, decay=0.1, glide=4200), 0.12, 0.08)   # the flash charging whine
    return out


def plank_lay():
    out = buf(0.6)
    add(out, tone(160, 0.25, decay=0.06, partials=((2.3, 0.4), (4.1, 0.2))), 0, 0.8)
    add(out, lowpass(noise(0.2, 17, decay=0.04), 1200), 0, 0.7)
    add(out, tone(140, 0.2, decay=0.05, partials=((2.3, 0.4),)), 0.16, 0.4)
    return out


def wings():
    out = buf(1.2)
    for k in range(9):
        add(out, bandpass(noise(0.08, 70 + k, attack=0.02, decay=0.03), 300, 2500), k * 0.11, 1 - k / 12)
    return out


def swing_creak(seed):
    rnd = random.Random(seed)
    f = rnd.uniform(700, 900)
    c = tone(f, 0.45, attack=0.08, decay=0.3, sustain=0.4, release=0.1, glide=f * 1.25, shape="square", vibrato=(38, 0.04))
    return bandpass(c, 600, 3000)


def rummage():
    out = buf(1.0)
    for k in range(10):
        add(out, bandpass(noise(0.1, 80 + k, attack=0.01, decay=0.04), 900, 5000), k * 0.085, 0.5)
    return out


def pickup():
    out = buf(0.4)
    for k, f in enumerate((660, 880, 1320)):
        add(out, tone(f, 0.15, decay=0.06, partials=((2, 0.2),)), k * 0.06, 0.6)
    return out


# ---- music ----------------------------------------------------------------------------------

NOTE = {n: i for i, n in enumerate(["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"])}


def hz(name):
    """'A4' → 440 Hz."""
    return 440.0 * 2 ** ((NOTE[name[:-1]] + 12 * (int(name[-1]) + 1) - 69) / 12)


def marimba(f, d):
    return tone(f, d, attack=0.003, decay=0.22, release=0.03, partials=((4, 0.12), (10, 0.03)))


def pluck_bass(f, d):
    return lowpass(tone(f, d, shape="tri", attack=0.004, decay=0.35, sustain=0.15, release=0.05, partials=((2, 0.3),)), 900)


def pad(f, d):
    return lowpass(tone(f, d, shape="tri", attack=0.35, decay=1.5, sustain=0.7, release=0.4, vibrato=(4.5, 0.003)), 1400)


def kick():
    return tone(110, 0.22, decay=0.06, glide=45)


def hat(seed):
    return highpass(noise(0.05, seed, decay=0.012), 6000)


def clap(seed):
    out = buf(0.2)
    for k in range(3):
        add(out, bandpass(noise(0.05, seed + k, decay=0.01), 900, 5000), k * 0.012)
    add(out, bandpass(noise(0.18, seed + 9, decay=0.05), 900, 4000), 0.03, 0.6)
    return out


def song(bpm, bars, chords, melody, bass_pattern, drums, pad_gain=0.22, lead=marimba, lead_gain=0.5, swing=0.0):
    beat = 60.0 / bpm
    length = bars * 4 * beat
    out = buf(length)
    for bar, chord in enumerate(chords * (bars // len(chords))):
        t0 = bar * 4 * beat
        for note in chord:
            add(out, pad(hz(note), 4 * beat + 0.3), t0, pad_gain / len(chord), wrap=True)
        root = hz(chord[0][:-1] + "2")
        for step, (pos, mult) in enumerate(bass_pattern):
            add(out, pluck_bass(root * mult, beat * 0.9), t0 + pos * beat, 0.55, wrap=True)
        for pos, kind in drums:
            t = t0 + pos * beat + (swing * beat if (pos * 2) % 2 == 1 else 0)
            sound = {"k": kick(), "h": hat(int(pos * 8) + bar), "c": clap(bar * 7 + int(pos))}[kind]
            add(out, sound, t, {"k": 0.6, "h": 0.12, "c": 0.25}[kind], wrap=True)
    for pos, note, dur in melody:
        if note != "-":
            add(out, lead(hz(note), dur * beat + 0.4), pos * beat, lead_gain, wrap=True)
    return out


def music():
    # Двор: a warm, easy evening; C major, I–vi–IV–V, marimba over a soft pad.
    courtyard = song(
        96, 8,
        [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]],
        [(0, "E5", 1), (1, "G5", 1), (2, "A5", 0.5), (2.5, "G5", 0.5), (3, "E5", 1),
         (4, "C5", 1), (5, "E5", 1), (6, "D5", 2),
         (8, "C5", 1), (9, "A4", 1), (10, "C5", 0.5), (10.5, "D5", 0.5), (11, "E5", 1),
         (12, "D5", 1.5), (13.5, "B4", 0.5), (14, "G4", 2),
         (16, "E5", 1), (17, "G5", 1), (18, "C6", 1), (19, "B5", 1),
         (20, "A5", 1), (21, "G5", 1), (22, "E5", 2),
         (24, "F5", 1), (25, "E5", 0.5), (25.5, "D5", 0.5), (26, "C5", 1), (27, "A4", 1),
         (28, "B4", 1), (29, "D5", 1), (30, "C5", 2)],
        [(0, 1), (1.5, 1), (2, 1.5), (3, 2)],
        [(p, "h") for p in (0.5, 1.5, 2.5, 3.5)])
    write("music/courtyard_loop.ogg", courtyard, peak=0.7)
    # Гаражи: dusk among the garages; A minor, a ticking pulse and a sparse bell motif.
    garages = song(
        88, 8,
        [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["D3", "F3", "A3"], ["E3", "G#3", "B3"]],
        [(0, "A5", 0.5), (1.5, "E5", 0.5), (3, "C5", 1), (6, "B4", 0.5), (7, "C5", 1),
         (8, "A5", 0.5), (9.5, "F5", 0.5), (11, "E5", 1), (14, "D5", 0.5), (15, "E5", 1),
         (16, "C6", 0.5), (17.5, "A5", 0.5), (19, "E5", 1), (22, "F5", 0.5), (23, "E5", 1),
         (24, "D5", 0.5), (25.5, "C5", 0.5), (27, "B4", 1), (30, "G#4", 0.5), (31, "A4", 1)],
        [(0, 1), (0.5, 1), (1, 1), (1.5, 1), (2, 1), (2.5, 1), (3, 1), (3.5, 2)],
        [(0, "k"), (2, "k")] + [(p / 2, "h") for p in range(8)], pad_gain=0.28, lead_gain=0.35)
    write("music/garages_loop.ogg", garages, peak=0.7)
    # Праздник: the party; F major, bouncy bass, claps on two and four.
    party = song(
        124, 8,
        [["F4", "A4", "C5"], ["D4", "F4", "A4"], ["A#3", "D4", "F4"], ["C4", "E4", "G4"]],
        [(0, "C6", 0.5), (0.5, "A5", 0.5), (1, "C6", 0.5), (1.5, "D6", 0.5), (2, "C6", 1), (3, "A5", 1),
         (4, "A5", 0.5), (4.5, "F5", 0.5), (5, "A5", 0.5), (5.5, "C6", 0.5), (6, "A5", 2),
         (8, "A#5", 0.5), (8.5, "A5", 0.5), (9, "G5", 0.5), (9.5, "F5", 0.5), (10, "D5", 1), (11, "F5", 1),
         (12, "E5", 0.5), (12.5, "F5", 0.5), (13, "G5", 0.5), (13.5, "A5", 0.5), (14, "G5", 2),
         (16, "C6", 0.5), (16.5, "A5", 0.5), (17, "C6", 0.5), (17.5, "F6", 0.5), (18, "E6", 1), (19, "C6", 1),
         (20, "D6", 0.5), (20.5, "C6", 0.5), (21, "A5", 0.5), (21.5, "F5", 0.5), (22, "A5", 2),
         (24, "A#5", 1), (25, "A5", 1), (26, "G5", 1), (27, "E5", 1),
         (28, "F5", 1), (29, "G5", 1), (30, "F5", 2)],
        [(0, 1), (0.5, 2), (1, 1), (1.5, 2), (2, 1), (2.5, 2), (3, 1.5), (3.5, 2)],
        [(0, "k"), (1, "k"), (2, "k"), (3, "k"), (1, "c"), (3, "c")] + [(p + 0.5, "h") for p in range(4)],
        pad_gain=0.16, lead_gain=0.45)
    write("music/party_loop.ogg", party, peak=0.7)


def main():
    print("sound effects:")
    write("sfx/step_1.ogg", footstep(1, 1.0))
    write("sfx/step_2.ogg", footstep(2, 0.85))
    for k in range(5):
        write(f"sfx/pigeon_coo_{k + 1}.ogg", coo(100 + k * 7), peak=0.55)
    write("sfx/pigeon_wings.ogg", wings())
    write("sfx/bin_fall.ogg", bin_fall())
    write("sfx/bin_rummage.ogg", rummage())
    write("sfx/puddle_splash.ogg", splash())
    write("sfx/plank_lay.ogg", plank_lay())
    write("sfx/spray.ogg", spray(), peak=0.45)
    write("sfx/spray_shake.ogg", can_shake())
    write("sfx/door_slam.ogg", door_slam())
    write("sfx/door_lift.ogg", door_lift())
    write("sfx/head_bump.ogg", head_bump())
    write("sfx/stars.ogg", stars_twinkle())
    write("sfx/swing_creak_1.ogg", swing_creak(1))
    write("sfx/swing_creak_2.ogg", swing_creak(2))
    write("sfx/pickup.ogg", pickup())
    write("sfx/ui_tap.ogg", ui_tap(880))
    write("sfx/ui_back.ogg", ui_tap(587))
    write("sfx/ui_open.ogg", ui_tap(1175))
    write("sfx/camera_shutter.ogg", shutter())
    print("music:")
    music()


if __name__ == "__main__":
    main()
    sys.exit(0)
