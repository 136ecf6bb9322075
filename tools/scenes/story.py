"""Building blocks for the story's scene files: objects, characters, hotspots and action lists.

A scene is written in make_scenes.py with these helpers and saved as an ordinary
content/scenes/<Name>.scene.json, where every reference is by object name. The spoken lines come
from content/speech/lines.json (text, audio and speaker by line id), so a line is written once.
"""
import json
import os
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "src", "Tundrik", "content")

with open(os.path.join(CONTENT, "speech", "lines.json"), encoding="utf-8") as f:
    LINES = {l["id"]: l for l in json.load(f)["lines"]}
with open(os.path.join(CONTENT, "speech", "texts.json"), encoding="utf-8") as f:
    TEXTS = json.load(f)

# Where the files are written: the content folder, or another (make_scenes.py --out DIR).
OUT = CONTENT

# The first field of every file written here, so that nobody edits one by hand.
GENERATED = ("Written by tools/scenes/make_scenes.py from docs/story-plan.md: change that script and run it "
             "(python3 tools/scenes/make_scenes.py); edits made here are overwritten.")

SPEAKER_OBJECTS = {"tundrik": None, "zina": "Баба Зина", "vovan": "Вован"}


def ref(name):
    return {"$ref": name}


def asset(path):
    return {"$asset": path}


def art(name):
    return asset(f"art/{name}.png")


def sfx(name):
    return asset(f"audio/sfx/{name}.ogg")


MIXER = "audio/game.mixer.json"


def group(name):
    return {"$asset": MIXER, "group": name}


class Scene:
    def __init__(self, name):
        self.name = name
        self.objects = []
        self.names = set()

    def obj(self, name, pos=None, parent=None, comps=(), **fields):
        if name in self.names:
            raise ValueError(f"{self.name}: object name '{name}' used twice")
        self.names.add(name)
        o = {"name": name}
        if parent:
            o["parent"] = parent
        if pos is not None:
            o["position"] = list(pos) + [0] * (3 - len(pos))
        o.update(fields)
        o["components"] = list(comps)
        self.objects.append(o)
        return o

    def save(self):
        path = os.path.join(OUT, "scenes", f"{self.name}.scene.json")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as f:
            f.write(dump({"objects": self.objects}))
        return path


def dump(value):
    """JSON with one object a line block, so the files read and diff well; the note that it is generated first."""
    return json.dumps({"generated": GENERATED, **value}, ensure_ascii=False, indent=1) + "\n"


# ---------------------------------------------------------------- actions

class Label:
    def __init__(self, name):
        self.name = name


def label(name):
    return Label(name)


class Goto:
    def __init__(self, target):
        self.target = target


def goto(target):
    """Jumps to a label: set as the ending of the action before it."""
    return Goto(target)


STOP = Goto(None)


def snapshot(name, seconds):
    return {"$type": "ActionMixerSnapshot", "snapshot": {"$asset": MIXER, "snapshot": name}, "changeTime": seconds}


def with_speech_mix(actions, rest="Normal"):
    """A list that speaks lowers the music under its lines ("Speech") and lifts it back (to the
    scene's <rest> mix: "Normal", or "Inside" in the uncle's garage) wherever it ends."""
    if not any(isinstance(a, dict) and a.get("$type") == "ActionSpeech" for a in actions):
        return actions
    out = [snapshot("Speech", 0.3)]
    for a in actions:
        if a is STOP and isinstance(out[-1], dict) and out[-1].get("$type") == "ActionSubScene":
            out.append(STOP)  # the scene has closed itself: the mix is the main scene's again
        elif a is STOP:
            out += [snapshot(rest, 0.8), STOP]
        else:
            out.append(a)
    ends_elsewhere = isinstance(out[-1], Goto) and out[-1] is not STOP
    return out if ends_elsewhere else out + [snapshot(rest, 0.8)]


def action_list(actions, skippable=True, kind=None, rest="Normal"):
    """Resolves labels into action indices; a Goto after an action becomes its ending."""
    actions = with_speech_mix([a for a in actions if a is not None], rest)
    flat, labels, pending = [], {}, []
    for a in actions:
        if a is None:
            continue
        if isinstance(a, Label):
            labels[a.name] = len(flat)
        elif isinstance(a, Goto):
            if not flat:
                raise ValueError("a goto needs an action before it")
            pending.append((flat[-1], "ending", a.target))
        else:
            flat.append(a)
    for a in flat:
        for key in ("_ifFalse", "_ifTrue"):
            if key in a:
                pending.append((a, key[1:], a.pop(key)))
    for a, key, target in pending:
        if target is None:
            a[key] = {"kind": "Stop"}
        elif isinstance(target, str) and target.startswith("list:"):
            a[key] = {"kind": "RunList", "actionList": ref(target[5:])}
        else:
            if target not in labels:
                raise ValueError(f"no label '{target}'")
            if labels[target] >= len(flat):
                a[key] = {"kind": "Stop"}
            else:
                a[key] = {"kind": "SkipTo", "skipToAction": labels[target]}
    comp = {"$type": "ActionList", "actions": flat}
    if not skippable:
        comp["isSkippable"] = False
    if kind:
        comp["actionListType"] = kind
    return comp


def actor(speaker):
    """The player ("tundrik"), one of the speakers by id, or any character object by its name."""
    if speaker == "tundrik":
        return {"isPlayer": True}
    return {"character": ref(SPEAKER_OBJECTS.get(speaker, speaker))}


def say(line_id, speaker=None, off_screen=False):
    line = LINES[line_id]
    a = {"$type": "ActionSpeech", "lineText": line["text"], "clip": asset(line["audio"])}
    if not off_screen:
        sp = speaker or line["speaker"]
        a.update({"isPlayer": True} if sp == "tundrik" else {"speaker": ref(SPEAKER_OBJECTS.get(sp, sp))})
    return a


def walk(marker, speaker="tundrik", wait=True):
    a = {"$type": "ActionCharMove", "marker": ref(marker), "willWait": wait}
    a.update(actor(speaker))
    return a


def face(obj, speaker="tundrik"):
    a = {"$type": "ActionCharFace", "faceObject": ref(obj)}
    a.update(actor(speaker))
    return a


def anim(clip=None, speaker="tundrik", idle=None, talk=None, walk_clip=None):
    a = {"$type": "ActionCharAnim"}
    a.update(actor(speaker))
    if clip:
        a["clipName"] = clip
    if idle:
        a["newIdleAnimation"] = idle
    if talk:
        a["newTalkAnimation"] = talk
    if walk_clip:
        a["newWalkAnimation"] = walk_clip
    return a


def wait(seconds):
    return {"$type": "ActionWait", "waitTime": seconds}


def visible(obj, on=True, children=False):
    a = {"$type": "ActionVisible", "obToAffect": ref(obj), "visible": on}
    if children:
        a["affectChildren"] = True
    return a


def turn_on(obj, on=True):
    return {"$type": "ActionSendMessage", "linkedObject": ref(obj), "messageToSend": "TurnOn" if on else "TurnOff"}


def call(obj, method):
    return {"$type": "ActionSendMessage", "linkedObject": ref(obj), "messageToSend": "Custom", "customMessage": method}


def hotspot(obj, on=True):
    return {"$type": "ActionHotspotEnable", "hotspot": ref(obj), "turnOn": on}


def set_var(name, value, increase=False):
    a = {"$type": "ActionVarSet", "location": "Global", "variable": name, "intValue": value}
    if increase:
        a["increase"] = True
    return a


def check(name, value, otherwise, comparison="EqualTo"):
    """Goes on when the variable compares true; else jumps to the label <otherwise>."""
    return {"$type": "ActionVarCheck", "location": "Global", "variable": name, "comparison": comparison,
            "intValue": value, "_ifFalse": otherwise}


def carrying(item, otherwise):
    return {"$type": "ActionInventoryCheck", "item": item, "_ifFalse": otherwise}


def give(item, remove=False):
    a = {"$type": "ActionInventorySet", "item": item}
    if remove:
        a["remove"] = True
    return a


def take_from(container, item):
    return {"$type": "ActionContainerSet", "container": ref(container), "item": item, "remove": True,
            "withPlayerInventory": True}


def sound(clip, source="Effects", volume=1.0):
    a = {"$type": "ActionSound", "audioClip": sfx(clip), "soundObject": ref(source)}
    if volume != 1.0:
        a["volume"] = volume
    return a


def move(obj, to, seconds, method="Smooth", wait=True, kind="Translate"):
    return {"$type": "ActionTransform", "movingObject": ref(obj), "transformType": kind, "newVector": list(to),
            "moveMethod": method, "transitionTime": seconds, "willWait": wait}


def fade(obj, fade_in=True, speed=1.0, wait=True):
    return {"$type": "ActionSpriteFade", "spriteFader": ref(obj), "fadeType": "fadeIn" if fade_in else "fadeOut",
            "fadeSpeed": speed, "willWait": wait}


def event(name, category="Story", variable=None):
    a = {"$type": "ActionAnalyticSendEvent", "categoryName": category, "eventName": name}
    if variable is not None:
        a.update({"useValue": "Yes", "variableID": variable, "location": "Global"})
    return a


def scene(name, overlay=True):
    return {"$type": "ActionScene", "chooseSceneBy": "Name", "sceneName": name, "assignScreenOverlay": overlay}


def run_list(name):
    return goto("list:" + name)


def options(choices, keep=(), remember=None):
    """Dialogue options; each leaves the list once picked, but those named in <keep> (a goodbye) stay.
    <remember> maps a choice's line to the variable that keeps it picked across a save."""
    remember = remember or {}
    return {"$type": "ActionDialogOptions",
            "options": [{"label": LINES[l]["text"], "actionList": ref(target),
                         **({} if l in keep else {"hideOnceChosen": True}),
                         **({"chosenVariableID": remember[l]} if l in remember else {})}
                        for l, target in choices]}


def navmesh(hole, remove=True, mesh="Ground"):
    return {"$type": "ActionNavMesh", "navMesh": ref(mesh), "hole": ref(hole), "remove": remove}


# ---------------------------------------------------------------- pieces of scenes

def sprite(name, layer="Props", order=0, color=None, enabled=True, flip=False):
    c = {"$type": "SpriteRenderer", "sprite": art(name), "sortingLayer": layer}
    if order:
        c["order"] = order
    if color:
        c["color"] = color
    if not enabled:
        c["enabled"] = False
    if flip:
        c["flipX"] = True
    return c


def box(x0, y0, x1, y1):
    """A box collider from world corners, for an object placed at the box's centre."""
    return {"$type": "Collider2D", "size": [round(x1 - x0, 3), round(y1 - y0, 3)]}


def frames_track(names, fps, path=""):
    keys = [{"time": round(i / fps, 4), "value": [i]} for i in range(len(names))]
    t = {"property": "SpriteFrame", "sprites": [art(n) for n in names], "keys": keys}
    if path:
        t["path"] = path
    return t


def clip(name, names, fps=10, loop=True, events=(), holds=None, length=None):
    """A clip of sprite frames; <holds> gives each frame its own time in seconds."""
    if holds:
        t, keys = 0.0, []
        for i, h in enumerate(holds):
            keys.append({"time": round(t, 4), "value": [i]})
            t += h
        track = {"property": "SpriteFrame", "sprites": [art(n) for n in names], "keys": keys}
        length = length or t
    else:
        track = frames_track(names, fps)
        length = length or len(names) / fps
    c = {"name": name, "loop": loop, "length": round(length, 4), "tracks": [track]}
    if events:
        c["events"] = list(events)
    return c


JAWS = {"tundrik": (-0.34, 1.93), "vovan": (-0.354, 2.007), "zina": (-0.313, 1.776)}


def jaw_track(path, on):
    return {"path": path, "property": "Active", "keys": [{"time": 0, "value": [1 if on else 0]}]}


def character_clips(who_, jaw, extra=(), sit=False, steps=True):
    """Idle (a blink now and then), talk (the open-mouth body under the moving jaw), walk (six
    frames, a step on frames 1 and 4) and single-frame poses; only talk shows the jaw."""
    prefix = f"{who_}_sit" if sit else who_
    idle_frames = [f"{prefix}_0", f"{prefix}_1"] if sit else [f"{who_}_idle_0", f"{who_}_idle_1"]
    clips = [clip("idle", idle_frames, holds=[3.0, 0.15]),
             clip("talk", [f"{prefix}_lipsync"], fps=1)]
    if not sit:
        ev = [{"time": 0.1, "function": "Step"}, {"time": 0.4, "function": "Step"}] if steps else []
        clips.append(clip("walk", [f"{who_}_walk_{i}" for i in range(6)], fps=10, events=ev))
    for pose in extra:
        clips.append(clip(pose, [f"{who_}_{pose}"], fps=1))
    for c in clips:
        c["tracks"].append(jaw_track(jaw, c["name"] == "talk"))
    return clips


def add_character(s, name, who_, pos, facing_right=True, extra=(), sit=False, walk_speed=2.4, depth=None,
                  player=False, step_volume=1.0, order=0, caps=False, tint=False):
    fields = {"tag": "Player"} if player else {}
    ch = {"$type": "Character", "walkSpeed": walk_speed, "spriteChild": ref(f"{name} картинка"), "mirrorByScale": True}
    if depth:
        ch.update({"scaleWithDepth": True, "nearY": depth[0], "farY": depth[1], "farScale": depth[2]})
    # The voice plays on the character's own source, where the lip sync hears it.
    s.obj(name, pos, comps=[ch, {"$type": "Moveable"}, {"$type": "AudioSource", "playOnAwake": False, "outputGroup": group("Speech")},
                            {"$type": "AutoLipSync", "jawBone": ref(f"{name} jaw"), "coordinateToAffect": "Z",
                             "rotationFactor": 10, "isAdditive": False}], **fields)
    first = f"{who_}_sit_0" if sit else f"{who_}_idle_0"
    s.obj(f"{name} картинка", parent=name, scale=[1 if facing_right else -1, 1, 1], comps=[
        sprite(first, "Characters", order=order),
        {"$type": "Animator", "defaultClip": "idle", "clips": character_clips(who_, f"{name} jaw", extra, sit)},
        {"$type": "AudioSource", "playOnAwake": False, "outputGroup": group("Effects")},
        {"$type": "Footsteps", "steps": [sfx("step_1"), sfx("step_2")], "volume": step_volume},
        # Coloured by the light where he stands (the scene's tint map, or one a list picks).
        *([{"$type": "FollowTintMap"}] if tint else []),
    ])
    # The chin piece under the picture: the talk clip shows it, the others hide it.
    s.obj(f"{name} jaw", parent=f"{name} картинка", pos=JAWS[who_], active=False,
          comps=[sprite(f"{who_}_jaw", "Characters", order=order + 2)])
    if caps:
        s.obj("furajka_na_golove", parent=f"{name} картинка", comps=[sprite("tundrik_cap_head", "Characters", order=order + 3)])
        s.obj("furajka_v_rykah", parent=f"{name} картинка",
              comps=[sprite("tundrik_cap_hands", "Characters", order=order + 3, enabled=False)])


def add_tundrik(s, pos, depth=None, facing_right=True, tint=False):
    add_character(s, "Тундрик", "tundrik", pos, facing_right, extra=("reach", "spray", "bump", "jump", "pose"),
                  depth=depth, player=True, walk_speed=2.6, order=10, caps=True, tint=tint)


def cap_to_hands():
    return [visible("furajka_na_golove", False), visible("furajka_v_rykah", True)]


def cap_to_head():
    return [visible("furajka_v_rykah", False), visible("furajka_na_golove", True)]


def marker(s, name, pos, facing_left=False):
    """A point to walk to; a marker that faces left has its x scale negative."""
    fields = {"scale": [-1, 1, 1]} if facing_left else {}
    s.obj(name, pos, comps=[{"$type": "Marker"}], **fields)


def hot(s, key, area, use, walk_to=None, items=(), unhandled="Не подходит", parent=None, active=True, scene_texts=None,
        extra=(), z=0.0, look=None):
    """A hotspot over a world area (x0, y0, x1, y1) named by its key in texts.json; <look> is the
    list a long press runs."""
    x0, y0, x1, y1 = area
    label_text = TEXTS["hotspots"][scene_texts][key]
    h = {"$type": "Hotspot", "hotspotName": label_text, "useList": ref(use)}
    if look:
        h["lookList"] = ref(look)
    if walk_to:
        h["walkToMarker"] = ref(walk_to)
    if items:
        h["invInteractions"] = [{"item": i, "actionList": ref(l)} for i, l in items]
    if unhandled:
        h["unhandledInvList"] = ref(unhandled)
    fields = {}
    if not active:
        fields["layer"] = "Ignore Raycast"
    # A small hotspot over a bigger one is nearer the viewer (lower z), so a tap on it is its own.
    s.obj(key, ((x0 + x1) / 2, (y0 + y1) / 2, z), parent=parent, comps=[box(*area), h, *extra], **fields)


def one_line_lists(pairs):
    """Lists that say one line each, by list name: {name: line id}. Тундрик's lines go to the
    scene's one list that says a line (line_list), as its parameters."""
    return {name: said(line) for name, line in pairs.items()}


# The scene's list that says whichever line of Тундрик's it is handed: its text and its audio.
LINE_LIST = "Сказать"


def said(line_id):
    """Тундрик says a line through the scene's line list; another speaker's line is said as it stands."""
    line = LINES[line_id]
    if line["speaker"] != "tundrik":
        return [say(line_id)]
    return [set_param(LINE_LIST, 0, stringValue=line["text"]), set_param(LINE_LIST, 1, engineObjectValue=asset(line["audio"])),
            run_list(LINE_LIST)]


def set_param(list_name, parameter, **value):
    a = {"$type": "ActionParamSet", "actionList": ref(list_name), "parameterID": parameter}
    a.update(value)
    return a


def line_list(s, parent="Lists", rest="Normal"):
    """The list the looks hand their line to: parameter 0 is the line's text, 1 its audio."""
    c = action_list([{"$type": "ActionSpeech", "isPlayer": True, "lineParameterID": 0, "clipParameterID": 1}], rest=rest)
    c.update({"useParameters": True, "parameters": [{"id": 0, "label": "Текст", "parameterType": "String"},
                                                    {"id": 1, "label": "Голос", "parameterType": "EngineObject"}]})
    s.obj(LINE_LIST, parent=parent, comps=[c])


def once_then_nothing(line_id, seen_var):
    """The first use says <line_id>; later ones say that there is nothing more to do (the two lines in turn)."""
    return [check(seen_var, 0, "again"), set_var(seen_var, 1), say(line_id), STOP,
            label("again"), check("NothingTurn", 0, "n2"), say("any.nothing.1"), set_var("NothingTurn", 1), STOP,
            label("n2"), say("any.nothing.2"), set_var("NothingTurn", 0)]


def hints_ui(s, parent="Canvas"):
    """The hint button (bottom left): held, or tapped, it rings every hotspot on screen; so does the H key."""
    s.obj("Hints", parent=parent, layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "HotspotHints", "button": ref("Hint button")}])
    s.obj("Hint button", parent=parent, layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [84, 84],
         "anchoredPosition": [20, 20]},
        {"$type": "UiImage", "color": "#2A1F33B0", "cornerRadius": 42},
        {"$type": "UiButton"}])
    s.obj("Hint button label", parent="Hint button", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiText", "text": "?", "fontSize": 48, "alignment": "MiddleCenter", "color": "#FFF3D6"}])


def lists(s, owner, rest="Normal", **named):
    for name, actions in named.items():
        s.obj(name.replace("_", " "), parent=owner, comps=[action_list(actions, rest=rest)])


def polygon(points):
    return {"$type": "Collider2D", "shape": "Polygon", "points": [list(p) for p in points]}


def framework_root(s, on_start, on_load=None, autosave=True, title="", follow=False, on_return=None, hint=None, tint_map=None,
                   entrances=None):
    """The framework's root; <entrances> maps a scene the story comes back from to the marker he enters at."""
    settings = {"$type": "SceneSettings", "actionListOnStart": ref(on_start), "autosaveOnEnter": autosave, "title": title}
    if tint_map:
        settings["tintMap"] = ref(tint_map)
    if entrances:
        settings["entrances"] = [{"previousScene": k, "marker": ref(v)} for k, v in entrances.items()]
    if follow:
        settings["defaultCamera"] = ref("Game camera")
    if on_load:
        settings["actionListOnLoad"] = ref(on_load)
    if on_return:
        settings["actionListOnReturn"] = ref(on_return)
    s.obj(s.name, comps=[
        {"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, settings, {"$type": "LocalVariables"},
        {"$type": "ActionListManager"}, {"$type": "PlayerInput"}, {"$type": "Dialogue"},
        {"$type": "PlayerMovement"}, {"$type": "NavigationManager"},
        *([{"$type": "IdleHint", "hintList": ref(hint), "idleSeconds": 40}] if hint else []),
    ])
    s.obj("Effects", comps=[{"$type": "AudioSource", "playOnAwake": False, "outputGroup": group("Effects")}])


def music(s, name, volume=0.8):
    s.obj("Music", comps=[{"$type": "AudioSource", "clip": asset(f"audio/music/{name}_loop.ogg"), "loop": True,
                           "playOnAwake": True, "volume": volume, "outputGroup": group("Music")}])


def ui(s, title_key=None, inventory=True):
    s.obj("Canvas", layer="UI", comps=[
        {"$type": "Canvas"}, {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "FitUIToAspectRatio", "mainPanel": ref("Canvas")}])
    if inventory:
        s.obj("Inventory bar", parent="Canvas", layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [560, 120],
             "anchoredPosition": [-20, -16]},
            {"$type": "InventoryBar"}])
    s.obj("Hotspot label", parent="Canvas", layer="UI", comps=[
        {"$type": "UiRect", "sizeDelta": [600, 50]},
        {"$type": "UiText", "fontSize": 30, "alignment": "MiddleCenter", "color": "#FFF3D6", "shadowColor": "#3B2A3FCC"},
        {"$type": "HotspotLabel"}])
    if title_key:
        # The chapter's title: shown as the chapter begins, then gone.
        s.obj("Chapter title", parent="Canvas", layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [900, 120],
             "anchoredPosition": [0, 140]},
            {"$type": "Animator", "defaultClip": "show", "clips": [
                {"name": "show", "length": 3.1, "tracks": [
                    {"property": "Active", "keys": [{"time": 0, "value": [1]}, {"time": 3.0, "value": [0]}]}]}]}])
        chapter_card(s, TEXTS["ui"][title_key])
    hints_ui(s)


def chapter_card(s, title):
    """The title's card, in two cuts: a wide one, and on a 4:3 screen (960 canvas units across,
    where the wide card would run nearly edge to edge) a narrower one."""
    cards = {"Chapter title card": 900, "Chapter title card 4:3": 620}
    for name, width in cards.items():
        s.obj(name, parent="Chapter title", layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [width, 120]},
            {"$type": "UiImage", "color": "#2A1F33B0", "cornerRadius": 28, "raycastTarget": False}])
        s.obj(name + " text", parent=name, layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
            {"$type": "UiText", "text": title, "fontSize": 56, "alignment": "MiddleCenter",
             "color": "#FFF3D6", "shadowColor": "#3B2A3FCC"}])
    find(s, "Chapter title")["components"].append(
        {"$type": "SizeSwitcher", "go3to2": [ref("Chapter title card 4:3")], "go16to10": [ref("Chapter title card")]})


def camera(s, x=0.0, half_width=None):
    """The main camera; with <half_width>, a game camera that follows Тундрик and stops at the picture's edges."""
    s.obj("Camera", (x, 0, -10), tag="MainCamera", comps=[
        {"$type": "Camera", "orthographicSize": 3.6, "backgroundColor": "#2A1F33"}, {"$type": "MainCamera"},
        {"$type": "ParallaxCamera"}])
    if half_width:
        s.obj("Game camera", (x, 0, -10), comps=[
            {"$type": "Camera", "orthographicSize": 3.6},
            {"$type": "GameCamera2D", "targetIsPlayer": False},
            {"$type": "CameraSizeAdopter", "sizeFor3to2": 3.6, "sizeFor16to10": 3.6},
            {"$type": "BoundedCameraFollow", "target": ref("Тундрик"), "dampTime": 0.3,
             "boundsMin": [-half_width, -3.6], "boundsMax": [half_width, 3.6]}])


def sub_scene(name, open_it=True):
    """Opens a scene beside this one (it runs its own start list once it has arrived), or closes it."""
    return {"$type": "ActionSubScene", "sceneName": name, "open": open_it}


def teleport(marker, facing=True):
    """Places the player at a marker at once, facing the way the marker faces."""
    return {"$type": "ActionCharMove", "isPlayer": True, "marker": ref(marker), "teleport": True,
            "faceMarkerDirection": facing}


def walk_on(mesh):
    """Makes this walkable area the one the player walks on (a sub-scene's floor)."""
    return {"$type": "ActionNavMesh", "navMesh": ref(mesh), "makeCurrent": True}


def camera_to(game_camera, seconds=0.0):
    return {"$type": "ActionCameraSwitch", "linkedCamera": ref(game_camera), "transitionTime": seconds}


def tint_map(s, name, pos, picture, size):
    """A tint map: the picture laid over an area of <size> world units centred at <pos>."""
    s.obj(name, pos, comps=[{"$type": "TintMap", "texture": art(picture), "size": list(size)}])


def follow_light(tint=None):
    """Has the player follow a tint map by name, or the scene's own (none: back to white)."""
    a = {"$type": "ActionTintMap", "isPlayer": True, "tintMapMethod": "ChangeTintMap"}
    a.update({"newTintMap": ref(tint)} if tint else {"followDefault": True})
    return a


def shake(intensity, seconds):
    return {"$type": "ActionCameraShake", "intensity": intensity, "duration": seconds}


def particles(s, name, pos, fx, parent=None, rotation=0.0, **fields):
    """A particle system that waits to be played by the story (<fx> is the art/fx_*.png picture)."""
    c = {"$type": "Particles", "sprite": art(fx), "sortingLayer": "Foreground", "playOnAwake": False, "looping": False}
    c.update(fields)
    extra = {"rotation": [0, 0, rotation]} if rotation else {}
    s.obj(name, pos, parent=parent, comps=[c], **extra)


def play(obj, on=True):
    """Starts a particle system (and its children), or lets it stop emitting."""
    return {"$type": "ActionSendMessage", "linkedObject": ref(obj), "messageToSend": "Custom",
            "customMessage": "Play" if on else "Stop", "customArgument": True}


def turn_off(obj):
    return turn_on(obj, False)


def menus(on):
    """Switches the framework's menus on or off (the «≡» pause button goes with them)."""
    return {"$type": "ActionSystemLock", "menuLock": "Enabled" if on else "Disabled"}


def autosave():
    """The game saves itself after a solved puzzle, so Продолжить comes back to it."""
    return {"$type": "ActionSaveHandle", "saveHandling": "SaveGame", "saveID": 0}


def forget_autosave():
    """The story is over: the autosave goes, so there is nothing left to continue."""
    return {"$type": "ActionSaveHandle", "saveHandling": "DeleteSave", "saveID": 0}


# ---------------------------------------------------------------- the courtyard's camera, effects and endings

def drag_camera(s, x, picture=(-16.0, 16.0), speed=20):
    """The main camera and a game camera that the player drags along the picture; it glides ahead
    of Тундрик when he walks towards an edge, and its limits follow the screen's width."""
    s.obj("Camera", (x, 0, -10), tag="MainCamera", comps=[
        {"$type": "Camera", "orthographicSize": 3.6, "backgroundColor": "#2A1F33"}, {"$type": "MainCamera"},
        {"$type": "ParallaxCamera"}])
    s.obj("Game camera", (x, 0, -10), comps=[
        {"$type": "Camera", "orthographicSize": 3.6},
        {"$type": "GameCamera2DDrag", "xLock": "Limited", "yLock": "Locked", "xSpeed": speed, "invertX": False,
         "minX": picture[0] + 6.4 - x, "maxX": picture[1] - 6.4 - x},
        {"$type": "CameraSizeAdopter", "sizeFor3to2": 3.6, "sizeFor16to10": 3.6},
        {"$type": "KeepInView", "target": ref("Тундрик"), "pictureMinX": picture[0], "pictureMaxX": picture[1]}])


def fading_music(s, name, volume=0.8):
    """The scene's music, which a list can fade out (see fade_music)."""
    music(s, name, volume)
    s.objects[-1]["components"].append({"$type": "SoundFade"})


def fade_music(seconds):
    """Fades the scene's music out and waits for it."""
    return [{"$type": "ActionSendMessage", "linkedObject": ref("Music"), "messageToSend": "Custom",
             "customMessage": "FadeOut", "customArgument": float(seconds)}, wait(seconds)]


def burst(s, name, pos, picture, count, speed, spread, gravity, life, size, end_size=None, speed_spread=0.0):
    """A one-off puff of <count> particles in front of the scene, started with play()."""
    particles(s, name, pos, picture, duration=0.1, emissionRate=0, burst=count, startSpeed=speed,
              speedSpread=speed_spread, spreadAngle=spread, gravity=list(gravity), lifetime=life, startSize=size,
              endSize=size if end_size is None else end_size, maxParticles=max(count * 3, 8),
              startColor="#FFFFFFFF", endColor="#FFFFFF00")


def used(item, otherwise):
    """Goes on when <item> is the one just used on the hotspot; else jumps to the label <otherwise>."""
    return {"$type": "ActionInventoryCheck", "item": item, "checkUsedItem": True, "_ifFalse": otherwise}


def find(s, name):
    return next(o for o in s.objects if o["name"] == name)


def pigeon_coos(s, pigeons):
    """Coos from the ground pigeons now and then, each with the beak open while it sounds."""
    for k, p in enumerate(pigeons):
        animator = next(c for c in find(s, f"{p} картинка")["components"] if c["$type"] == "Animator")
        # Only the coos open the beak: the idle is pecking.
        animator["clips"] = [clip("idle", ["pigeon_idle_0", "pigeon_idle_1"], holds=[1.5 + 0.6 * k, 0.3])
                             if c["name"] == "idle" else c for c in animator["clips"]]
        animator["clips"].append(clip("coo", ["pigeon_talk_1"], fps=1))
    s.obj("Pigeon coos", comps=[
        {"$type": "AudioSource", "playOnAwake": False, "outputGroup": group("Effects")},
        {"$type": "PigeonCoos", "coos": [sfx(f"pigeon_coo_{k}") for k in range(1, 6)],
         "pigeons": [ref(f"{p} картинка") for p in pigeons], "source": ref("Pigeon coos"),
         "minInterval": 3, "maxInterval": 7}])


# ---------------------------------------------------------------- what a scene remembers

def persistent_id(s, name, kind):
    """A persistent id that stays the same while the object keeps its name, so old saves still fit."""
    return zlib.crc32(f"{s.name}/{name}/{kind}".encode("utf-8")) & 0x7FFFFFFF or 1


def _remember(s, name, kind, **fields):
    c = {"$type": kind, "persistentID": persistent_id(s, name, kind)}
    c.update(fields)
    find(s, name)["components"].append(c)


def remember(s, shown=(), hotspots=(), moved=(), containers=(), meshes=(), holes=()):
    """Every object the story changes keeps its state in saves and for coming back through the
    framework's remember components: <shown> whether a picture (or, for an object without one,
    the pictures below it) is drawn and its fade; <hotspots> whether a hotspot is on; <moved>
    where a prop stands; <containers> what a container holds; <meshes> which holes a walkable
    area has, and <holes> the persistent ids those holes are known by."""
    for name in shown:
        o = find(s, name)
        own = next((c for c in o["components"] if c["$type"] == "SpriteRenderer"), None)
        on = own.get("enabled", True) if own else True
        fields = {"startState": "On" if on else "Off"}
        if own is None:
            fields["affectChildren"] = True
        _remember(s, name, "RememberVisibility", **fields)
    for name in hotspots:
        on = find(s, name).get("layer") != "Ignore Raycast"
        _remember(s, name, "RememberMoveable", startState="On" if on else "Off")
    for name in moved:
        _remember(s, name, "RememberMoveable")
    for name in containers:
        _remember(s, name, "RememberContainer")
    for name in meshes:
        _remember(s, name, "RememberNavMesh2D")
    for name in holes:
        find(s, name)["components"].append({"$type": "PersistentId", "persistentID": persistent_id(s, name, "PersistentId")})
