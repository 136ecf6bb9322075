"""The characters, one picture per frame: Тундрик, Вован, Баба Зина and the pigeons.

Every frame of a character shares one canvas and one pivot (the point between the feet), so
frames swap without a jump. They face right; flip the sprite for left. The head never bobs, so
the separate pieces (Тундрик's caps, every jaw) stay in place on every frame:

  <who>_idle_N, <who>_walk_0…5, <who>_talk_0…2 (mouth closed, half, open)
  <who>_lipsync   the body with the mouth open and dark, for the jaw piece to cover
  <who>_jaw       the chin as a piece, pivot at its hinge: rotate it (AutoLipSync) to open the mouth
"""
import math

from kit import INK, box, poly, line, ellipse, shadow, render, feet_pivot
from world import place

CW, CH = 260, 330            # canvas of a standing character, design pixels
FX, FY = 130, 322            # the feet on that canvas
SKIN, CHEEK = "#f6cfa8", "#f19a8a"

PEOPLE = {
    "tundrik": dict(jacket="#f0a64a", trousers="#3f5e8c", shoes="#5b3b2a", hair="#6b4a2f", scale=1.0),
    "vovan": dict(jacket="#5fb49c", trousers="#4a4a5e", shoes="#3b2a3f", hair="#d9a441", scale=1.04, stripes="#fff3d6"),
    "zina": dict(jacket="#9a6aa8", trousers="#7a5a8a", shoes="#4a3b45", hair="#d6d0d8", scale=0.92, skirt=True,
                 scarf="#d94b3d", cane=True),
}


def limb(x, y, length, width, angle, fill, end=None, end_fill=None):
    """A rounded limb hanging from (x, y), turned by `angle` degrees (positive: forward, to the right)."""
    s = f'<g transform="translate({x} {y}) rotate({-angle})">'
    s += f'<rect x="{-width / 2}" y="0" width="{width}" height="{length}" rx="{width / 2}" fill="{fill}" stroke="{INK}" stroke-width="4"/>'
    if end == "shoe":
        s += ellipse(6, length - 2, width * 0.95, 10, end_fill)
    elif end == "hand":
        s += ellipse(0, length, 11, 11, SKIN)
    return s + "</g>"


def mouth(kind, x, y):
    if kind == "closed":
        return f'<path d="M{x - 14} {y} Q{x} {y + 11} {x + 14} {y}" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>'
    if kind == "cavity":     # the open mouth behind the jaw piece: entirely below the jaw's top edge
        return ellipse(x, y + 11, 13, 8, "#7a2f3a", stroke=3) + ellipse(x, y + 15, 7, 3, "#e57a7a", stroke=0)
    if kind == "half":
        return ellipse(x, y + 3, 11, 6, "#7a2f3a", stroke=3)
    return ellipse(x, y + 5, 13, 11, "#7a2f3a", stroke=3) + ellipse(x, y + 10, 7, 4, "#e57a7a", stroke=0)


def head(p, who, mouth_kind="closed", eyes="open", hat=False):
    hx, hy = 6, -215
    s = ellipse(hx, hy, 44, 48, SKIN, stroke=4)
    if who == "zina":
        s += f'<path d="M{hx - 46} {hy - 6} Q{hx - 40} {hy - 62} {hx + 6} {hy - 58} Q{hx + 48} {hy - 56} {hx + 46} {hy - 10} Q{hx + 20} {hy - 40} {hx - 46} {hy - 6} Z" fill="{p["scarf"]}" stroke="{INK}" stroke-width="4"/>'
        s += f'<path d="M{hx - 44} {hy} Q{hx - 50} {hy + 40} {hx - 20} {hy + 52} L{hx - 30} {hy + 70} L{hx - 8} {hy + 50}" fill="{p["scarf"]}" stroke="{INK}" stroke-width="4"/>'
        s += line(hx - 6, hy - 4, hx + 8, hy - 4, 2, "#b88a70") + line(hx + 14, hy - 4, hx + 28, hy - 4, 2, "#b88a70")
    elif who == "vovan":
        s += f'<path d="M{hx - 44} {hy - 8} Q{hx - 30} {hy - 70} {hx + 20} {hy - 52} Q{hx + 50} {hy - 40} {hx + 44} {hy - 10} Q{hx + 10} {hy - 40} {hx - 44} {hy - 8} Z" fill="{p["hair"]}" stroke="{INK}" stroke-width="4"/>'
        s += ellipse(hx - 30, hy - 40, 10, 14, p["hair"], stroke=3)
    else:
        s += f'<path d="M{hx - 42} {hy - 14} Q{hx - 20} {hy - 58} {hx + 30} {hy - 46} Q{hx + 14} {hy - 34} {hx + 6} {hy - 40} Q{hx - 10} {hy - 26} {hx - 42} {hy - 14} Z" fill="{p["hair"]}" stroke="{INK}" stroke-width="3"/>'
    if eyes == "open":
        s += ellipse(hx - 8, hy - 6, 5, 6, INK, stroke=0) + ellipse(hx + 22, hy - 6, 5, 6, INK, stroke=0)
        s += ellipse(hx - 6, hy - 8, 1.6, 1.6, "#ffffff", stroke=0) + ellipse(hx + 24, hy - 8, 1.6, 1.6, "#ffffff", stroke=0)
    elif eyes == "shut":
        s += line(hx - 14, hy - 5, hx - 2, hy - 5, 3) + line(hx + 16, hy - 5, hx + 28, hy - 5, 3)
    else:  # dazed
        for ex in (hx - 8, hx + 22):
            s += f'<path d="M{ex - 6} {hy - 11} L{ex + 6} {hy - 1} M{ex + 6} {hy - 11} L{ex - 6} {hy - 1}" stroke="{INK}" stroke-width="3"/>'
    if who == "zina":
        s += f'<path d="M{hx - 20} {hy - 12} Q{hx - 8} {hy - 18} {hx + 2} {hy - 12} M{hx + 14} {hy - 12} Q{hx + 24} {hy - 18} {hx + 34} {hy - 12}" stroke="{INK}" stroke-width="2" fill="none"/>'
        s += ellipse(hx - 8, hy - 6, 10, 9, "none", stroke=2) + ellipse(hx + 22, hy - 6, 10, 9, "none", stroke=2) + line(hx + 2, hy - 6, hx + 12, hy - 6, 2)
    s += ellipse(hx - 22, hy + 10, 8, 6, CHEEK, stroke=0, extra='opacity="0.7"') + ellipse(hx + 34, hy + 10, 8, 6, CHEEK, stroke=0, extra='opacity="0.7"')
    s += f'<path d="M{hx + 40} {hy - 2} Q{hx + 52} {hy + 6} {hx + 40} {hy + 10}" fill="{SKIN}" stroke="{INK}" stroke-width="3"/>'  # nose
    if mouth_kind != "none":
        s += mouth(mouth_kind, hx + 10, hy + 20)
    return s


def person(who, legs=(0, 0), arms=(0, 0), mouth_kind="closed", eyes="open", hand_up=False, hold_can=False):
    p = PEOPLE[who]
    s = shadow(0, 0, 56, 12)
    back, front = legs
    if p.get("skirt"):
        s += limb(-12, -62, 62, 20, back, "#e9d6c4", "shoe", p["shoes"]) + limb(12, -62, 62, 20, front, "#e9d6c4", "shoe", p["shoes"])
        s += poly([(-40, -150), (40, -150), (58, -56), (-58, -56)], p["trousers"], seed=3, stroke=4)
    else:
        s += limb(-12, -74, 72, 26, back, p["trousers"], "shoe", p["shoes"]) + limb(14, -74, 72, 26, front, p["trousers"], "shoe", p["shoes"])
    arm_back, arm_front = arms
    s += limb(-40, -152, 78, 22, arm_back, p["jacket"], "hand")
    s += f'<path d="M-46 -160 Q0 -184 46 -160 L42 -64 L-42 -64 Z" fill="{p["jacket"]}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
    if p.get("stripes"):
        for k in range(4):
            s += line(-40, -142 + k * 20, 40, -142 + k * 20, 5, p["stripes"])
    s += line(0, -168, 0, -70, 2, "#00000030")
    if p.get("cane"):
        s += line(70, -80, 86, 0, 6, "#7a5230") + f'<path d="M70 -80 Q66 -100 50 -96" stroke="#7a5230" stroke-width="6" fill="none"/>'
    s += head(p, who, mouth_kind, eyes)
    if hand_up:
        s += limb(42, -152, 84, 22, 160, p["jacket"], "hand")
    elif hold_can:
        s += limb(42, -152, 74, 22, 80, p["jacket"], "hand")
        s += box(105, -186, 20, 46, "#e85d75", seed=1, stroke=3) + box(109, -194, 12, 9, "#5a5a6a", seed=2, stroke=2)
        s += ellipse(115, -139, 11, 11, SKIN)
    else:
        s += limb(42, -152, 78, 22, arm_front, p["jacket"], "hand")
    k = p["scale"]
    return f'<g transform="translate({FX} {FY}) scale({k})">{s}</g>'


def frames(who, extra=None):
    piv = feet_pivot(CW, CH, FX, FY)

    def out(name, body):
        render(f"{who}_{name}", CW, CH, body, pivot=piv)
        place("characters", f"{who}_{name}", None, (CW / 100, CH / 100), piv, note="frame")

    out("idle_0", person(who, arms=(4, -4)))
    out("idle_1", person(who, arms=(6, -6), eyes="shut"))
    for i in range(6):
        a = math.sin(2 * math.pi * i / 6)
        out(f"walk_{i}", person(who, legs=(-24 * a, 24 * a), arms=(20 * a, -20 * a)))
    for i, m in enumerate(("closed", "half", "open")):
        out(f"talk_{i}", person(who, arms=(4, 10 + 6 * i), mouth_kind=m))
    out("lipsync", person(who, arms=(4, -4), mouth_kind="cavity"))
    # the jaw: the chin below the mouth line, cut from the same head
    k = PEOPLE[who]["scale"]
    hx, hy = 6, -215
    chin = (f'<clipPath id="c"><rect x="{hx - 50}" y="{hy + 22}" width="100" height="40"/></clipPath>'
            f'<g clip-path="url(#c)">{ellipse(hx, hy, 44, 48, SKIN, stroke=4)}</g>'
            f'<path d="M{hx - 4} {hy + 22} Q{hx + 10} {hy + 30} {hx + 24} {hy + 22}" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>')
    jw, jh = 120, 60
    jaw_top = hy + 20
    hinge = (hx - 40, jaw_top + 2)          # near the ear: the chin swings down from here
    body = f'<g transform="scale({k})"><g transform="translate({-hinge[0] + 10} {-jaw_top + 4})">{chin}</g></g>'
    render(f"{who}_jaw", jw, jh, body, pivot=(10 / jw, (jh - 4 - 2) / jh))
    place("characters", f"{who}_jaw", (round(hinge[0] * k / 100, 3), round(-(jaw_top + 2) * k / 100, 3)), (jw / 100, jh / 100),
          (10 / jw, (jh - 6) / jh), note="child of the character, local position shown; over *_lipsync; rotate about z to open")
    for name, body in (extra or {}).items():
        out(name, body)


_hx, _hy = 6, -215
CAP_WORN = (f'<path d="M{_hx - 46} {_hy - 24} Q{_hx} {_hy - 80} {_hx + 46} {_hy - 24} Z" fill="#d94b3d" stroke="{INK}" stroke-width="4"/>'
            f'<path d="M{_hx - 48} {_hy - 24} L{_hx + 70} {_hy - 24} Q{_hx + 78} {_hy - 16} {_hx + 64} {_hy - 12} L{_hx - 48} {_hy - 16} Z" fill="#8e2c25" stroke="{INK}" stroke-width="4"/>'
            f'{ellipse(_hx, _hy - 62, 7, 5, "#f2c14e", stroke=2)}')
CAP_HELD = (f'<path d="M-34 -112 Q0 -150 34 -112 Z" fill="#d94b3d" stroke="{INK}" stroke-width="4"/>'
            f'<path d="M-36 -112 L50 -112 L44 -104 L-36 -106 Z" fill="#8e2c25" stroke="{INK}" stroke-width="4"/>'
            f'{ellipse(-30, -108, 11, 11, SKIN)}{ellipse(30, -108, 11, 11, SKIN)}')


def caps():
    """Тундрик's red peaked cap, worn and held: two renderers that the cap events switch."""
    worn, held = CAP_WORN, CAP_HELD
    piv = feet_pivot(CW, CH, FX, FY)
    for name, body in (("tundrik_cap_head", worn), ("tundrik_cap_hands", held)):
        render(name, CW, CH, f'<g transform="translate({FX} {FY})">{body}</g>', pivot=piv)
        place("characters", name, (0, 0), (CW / 100, CH / 100), piv, note="child of Тундрик at (0, 0): same canvas and pivot as his frames")


def zina_seated():
    """Баба Зина on the bench: her seated frames share the bench's pivot."""
    p = PEOPLE["zina"]
    piv = feet_pivot(CW, CH, FX, FY)

    def seated(mouth_kind="closed", eyes="open", arm=0):
        s = limb(-6, -62, 56, 20, 70, "#e9d6c4") + limb(40, -60, 58, 20, 0, "#e9d6c4", "shoe", p["shoes"])
        s += poly([(-40, -150), (40, -150), (56, -50), (-20, -44)], p["trousers"], seed=3, stroke=4)
        s += limb(-40, -150, 70, 22, 30, p["jacket"], "hand")
        s += f'<path d="M-46 -160 Q0 -184 46 -160 L42 -80 L-42 -80 Z" fill="{p["jacket"]}" stroke="{INK}" stroke-width="4"/>'
        s += head(p, "zina", mouth_kind, eyes)
        s += limb(42, -150, 70, 22, 40 + arm, p["jacket"], "hand")
        s += ellipse(70, -86, 22, 16, "#c9a45a", stroke=3) + line(56, -98, 84, -98, 3)   # her bag of seeds
        return f'<g transform="translate({FX} {FY}) scale({p["scale"]})">{s}</g>'

    for name, body in (("zina_sit_0", seated()), ("zina_sit_1", seated(eyes="shut")), ("zina_sit_talk_0", seated("closed", arm=10)),
                       ("zina_sit_talk_1", seated("half", arm=25)), ("zina_sit_talk_2", seated("open", arm=40)),
                       ("zina_sit_lipsync", seated("cavity")), ("zina_sit_scold", seated("open", arm=90))):
        render(name, CW, CH, body, pivot=piv)
        place("Двор", name, (-6.4, -1.82), (CW / 100, CH / 100), piv, note="seated on courtyard_bench (frame)")


def pigeon(pose="stand", step=0, beak_open=False, wings=0):
    s = shadow(0, 0, 26, 5) if pose != "fly" else ""
    if pose != "fly":
        s += line(-4, -14, -4 + step, 0, 3, "#d9825b") + line(6, -14, 6 - step, 0, 3, "#d9825b")
    bob = -6 if pose == "peck" else 0
    s += f'<path d="M-22 -30 L-44 -24 L-36 -38 Z" fill="#6d7286" stroke="{INK}" stroke-width="2.5"/>'
    s += ellipse(0, -28, 26, 17, "#9aa0b4", stroke=2.5)
    if pose == "fly":
        for sgn in (-1, 1):
            s += f'<path d="M-4 -34 Q{-10} {-34 - 40 * wings * sgn} {-30} {-34 - 46 * wings * sgn} Q{6} {-44} {10} -32 Z" fill="#b7bccc" stroke="{INK}" stroke-width="2.5"/>'
    else:
        s += f'<path d="M-14 -32 Q0 -42 14 -28 Q0 -22 -14 -32 Z" fill="#7d8296" stroke="{INK}" stroke-width="2"/>'
    hx, hy = (26, -34 + bob * 2) if pose == "peck" else (18, -46)
    s += ellipse(hx - 4, hy + 8, 10, 8, "#7fa08f", stroke=0)                 # the green-violet neck sheen
    s += ellipse(hx, hy, 10, 10, "#8a90a4", stroke=2.5)
    s += ellipse(hx + 3, hy - 2, 2, 2, INK, stroke=0)
    if beak_open:
        s += f'<path d="M{hx + 8} {hy - 2} L{hx + 18} {hy - 5} L{hx + 9} {hy} L{hx + 17} {hy + 5} L{hx + 8} {hy + 3} Z" fill="#f2a65a" stroke="{INK}" stroke-width="1.5"/>'
    else:
        s += f'<path d="M{hx + 8} {hy - 2} L{hx + 17} {hy + 1} L{hx + 8} {hy + 3} Z" fill="#f2a65a" stroke="{INK}" stroke-width="1.5"/>'
    return f'<g transform="translate(60 92)">{s}</g>'


def pigeons():
    w, h = 120, 100
    piv = feet_pivot(w, h, 60, 92)
    shots = {"pigeon_idle_0": pigeon(), "pigeon_idle_1": pigeon("peck")}
    for i in range(4):
        shots[f"pigeon_walk_{i}"] = pigeon(step=(6, 0, -6, 0)[i])
    shots["pigeon_talk_0"] = pigeon()
    shots["pigeon_talk_1"] = pigeon(beak_open=True)
    for i, wv in enumerate((1.0, 0.3, -0.6, 0.3)):
        shots[f"pigeon_fly_{i}"] = pigeon("fly", wings=wv)
    for name, body in shots.items():
        render(name, w, h, body, pivot=piv)
        place("characters", name, None, (w / 100, h / 100), piv, note="talk = coo (beak open); fly_0…3 loop while it flies off")


def make():
    frames("tundrik", extra={
        "reach": person("tundrik", arms=(4, 0), hand_up=True),
        "spray": person("tundrik", arms=(4, 0), hold_can=True, mouth_kind="half"),
        "bump": person("tundrik", arms=(-10, 0), hand_up=True, eyes="dazed", mouth_kind="half"),
        "jump": person("tundrik", legs=(40, -30), arms=(-40, 60), mouth_kind="open"),
        "pose": person("tundrik", legs=(-6, 6), arms=(-30, 0), hand_up=True, mouth_kind="open"),
    })
    caps()
    frames("vovan", extra={"pose": person("vovan", legs=(-6, 6), arms=(0, 0), hand_up=True, mouth_kind="open"),
                           "surprised": person("vovan", arms=(-30, 40), mouth_kind="open")})
    frames("zina")
    zina_seated()
    pigeons()
    # the old single pictures, kept for the scenes that still show them: idle with the cap on / in the hands
    hx, hy = 6, -215
    piv = feet_pivot(CW, CH, FX, FY)
    for name, cap in (("tundrik", CAP_WORN), ("tundrik_cap_in_hands", CAP_HELD)):
        render(name, CW, CH, person("tundrik", arms=(4, -4)) + f'<g transform="translate({FX} {FY})">{cap}</g>', pivot=piv)
