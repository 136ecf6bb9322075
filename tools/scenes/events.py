"""What the story's animation clips do by their events: the steps, the pigeons' coos, the bin's
fall and its dust, the puddle's splash, the spray paint, the door's slam and the stars.

The receivers sit beside the animators on the characters' pictures and on the props: Тундрик
has the game's own receiver (AnimationEvents), the others the general ones (BaseAnimationEvent
for sounds by name, ParticleAnimationEvent for particles by name). A clip calls them at the
frame where the thing happens, so a sound or a puff comes with the picture and not a list's
guess at its timing.
"""
import os
import struct

import story
from story import asset, clip, group, ref, sfx

# AnimationEvents' indexed sounds: 2 is the splash of the jump, 20 the bin falling over.
PUDDLE_SOUND, BIN_SOUND = 2, 20


def ogg_seconds(name):
    """The length of a sound effect: the last page's sample position over the stream's rate."""
    with open(os.path.join(story.CONTENT, "audio", "sfx", f"{name}.ogg"), "rb") as f:
        data = f.read()
    rate = struct.unpack_from("<I", data, data.index(b"\x01vorbis") + 12)[0]
    granule = struct.unpack_from("<q", data, data.rindex(b"OggS") + 6)[0]
    return granule / rate


def _obj(s, name):
    return next(o for o in s.objects if o["name"] == name)


def _comp(o, kind):
    return next((c for c in o["components"] if c["$type"] == kind), None)


def _clips(s, picture):
    return _comp(_obj(s, picture), "Animator")["clips"]


def _clip(s, picture, name):
    return next(c for c in _clips(s, picture) if c["name"] == name)


def _event(time, function, argument=None):
    e = {"time": time, "function": function}
    if argument is not None:
        e["argument"] = argument
    return e


def steps(s):
    """Every walking character's steps come from his walk clip's events: Тундрик's through his own
    receiver, the others' through the general one at their own volume."""
    for o in list(s.objects):
        footsteps = _comp(o, "Footsteps")
        if footsteps is None:
            continue
        o["components"].remove(footsteps)
        walk = next((c for c in _clips(s, o["name"]) if c["name"] == "walk"), None)
        if walk is None:
            continue  # sitting: no walk, no steps
        if o["name"] == "Тундрик картинка":
            walk["events"] = [_event(0.1, "Footstep1"), _event(0.4, "Footstep2")]
            o["components"].append(tundrik_receiver())
        else:
            walk["events"] = [_event(0.1, "PlayAudioClip", "step_1"), _event(0.4, "PlayAudioClip", "step_2")]
            o["components"].append({"$type": "BaseAnimationEvent", "mainAudioSource": ref(o["name"]), "audioClips": [
                {"name": n, "clip": sfx(n), "volume": footsteps.get("volume", 1.0)} for n in ("step_1", "step_2")]})


def tundrik_receiver():
    """Тундрик's receiver: his steps, the cap, the bin, the splash, the spray and the stars; the
    sounds play on his picture's own source (the effects group)."""
    sounds = [None] * 21
    sounds[PUDDLE_SOUND] = sfx("puddle_splash")
    sounds[BIN_SOUND] = sfx("bin_fall")
    return {"$type": "AnimationEvents", "step1": sfx("step_1"), "step2": sfx("step_2"),
            "Sounds": sounds, "furajka_v_rykah": ref("furajka_v_rykah"), "furajka_na_golove": ref("furajka_na_golove"),
            "mainAudioSource": ref("Тундрик картинка")}


def _receiver(s):
    return _comp(_obj(s, "Тундрик картинка"), "AnimationEvents")


def _particles_receiver(s, name, entries):
    _obj(s, name)["components"].append({"$type": "ParticleAnimationEvent", "particles": [
        {"name": n, "particleSystem": ref(p)} for n, p in entries]})


def _pose(s, name, frame, events, length=1.0):
    """A one-off pose of Тундрик (one frame, not looping) whose events fire once as it starts."""
    c = clip(name, [frame], fps=1, loop=False, length=length, events=events)
    jaw = next(t for t in _clip(s, "Тундрик картинка", "idle")["tracks"] if t["property"] == "Active")
    c["tracks"].append(dict(jaw))
    _clips(s, "Тундрик картинка").append(c)


def courtyard(s):
    """The push knocks the bin over (its fall puffs the dust at the end); the jump's landing
    splashes; the pigeons coo from their coo clips."""
    _pose(s, "push", "tundrik_reach", [_event(0.3, "FlippedMusorka")])
    fall = _clip(s, "musorka", "fall")
    fall["events"] = [_event(0.3, "StartSimulateParticles", "dust")]
    _particles_receiver(s, "musorka", [("dust", "Dust")])
    jump = _clip(s, "Тундрик картинка", "jump")
    jump["loop"] = False
    jump["events"] = [_event(0.5, "PrigokVLuju"), _event(0.5, "StartSimulateParticles", "drops")]
    _particles_receiver(s, "Тундрик картинка", [("drops", "Drops")])
    coos(s)


def coos(s):
    """Each ground pigeon has a clip per coo, its beak open for the sound's length, that sounds the
    coo as it starts; the coos component only picks which coo and which pigeon."""
    names = [f"pigeon_coo_{k}" for k in range(1, 6)]
    cooer = _comp(_obj(s, "Pigeon coos"), "PigeonCoos")
    cooer.pop("coos", None)
    cooer.pop("source", None)
    cooer["cooClips"] = [f"coo{k}" for k in range(1, 6)]
    for p in cooer["pigeons"]:
        picture = p["$ref"]
        clips = [c for c in _clips(s, picture) if c["name"] != "coo"]
        clips += [clip(f"coo{k}", ["pigeon_talk_1"], fps=1, loop=False, length=round(ogg_seconds(n), 3),
                       events=[_event(0, "PlayAudioClip", n)]) for k, n in enumerate(names, 1)]
        _comp(_obj(s, picture), "Animator")["clips"] = clips
        _obj(s, picture)["components"].append({"$type": "BaseAnimationEvent", "mainAudioSource": ref("Pigeon coos"),
                                                "audioClips": [{"name": n, "clip": sfx(n), "volume": 1.0} for n in names]})


def garages(s):
    """The paint sprays while he holds the can up to the stencil and stops as he lowers it; the
    door's slam shakes out the dust; the stars come round his head (they are his,
    so they go with him into the uncle's garage)."""
    _receiver(s)["spraypaint_particle"] = ref("Paint 1")
    _receiver(s)["stars_particle_container"] = ref("Stars")
    # The paint pose is also his talking one while he paints, so the paint goes on as he talks;
    # standing again, it stops. The three colours are one system: the first holds the other two.
    _pose(s, "paint", "tundrik_spray", [_event(0, "PlaySprayparticleParitcle", 1)])
    for name in ("Paint 2", "Paint 3"):
        _obj(s, name)["parent"] = "Paint 1"
    idle = _clip(s, "Тундрик картинка", "idle")
    idle["events"] = [_event(0, "PlaySprayparticleParitcle", 0)]
    _pose(s, "bumped", "tundrik_bump", [_event(0, "PlayStarsParitcle")])
    # Five stars round his head when he stands up under the uncle's low shelf.
    story.particles(s, "Stars", (0, 2.9), "fx_star", parent="Тундрик", burst=5, emissionRate=0, duration=0.1,
                    lifetime=1.8, startSpeed=0.9, speedSpread=0.05, spreadAngle=360, startSize=0.45, endSize=0.3,
                    gravity=[0, 0], startColor="#FFE27A", endColor="#FFE27A00", maxParticles=10)
    door = _obj(s, "Door closed")
    door["components"] += [
        {"$type": "Animator", "defaultClip": "shut", "clips": [
            {"name": "shut", "length": 0, "tracks": []},
            {"name": "slam", "length": 0.2, "tracks": [], "events": [_event(0.05, "StartSimulateParticles", "dust")]}]}]
    _particles_receiver(s, "Door closed", [("dust", "Door dust")])


def slam():
    """Plays the door's slam clip (its event raises the dust). The slam's sound stays the list's, so
    a skipped cutscene passes over it as it passes over every one-off sound."""
    return {"$type": "ActionSendMessage", "linkedObject": ref("Door closed"), "messageToSend": "Custom",
            "customMessage": "Play", "customArgument": "slam"}
