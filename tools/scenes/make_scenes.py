#!/usr/bin/env python3
"""Writes the story's scenes (Двор, Гаражи, Гараж дяди, Праздник) into src/Tundrik/content/scenes.

The places, markers, walkable areas and puzzles follow docs/story-plan.md; positions of the
pictures come from docs/art-layout.md. Run it after changing either; the output is committed.
"""
import json
import os
import sys

import events
import story
from story import *  # noqa: F401,F403

# The story's state lives in global variables, so it crosses scenes and saves.
VARIABLES = [
    "BinTries", "BinFlipped", "CanTaken", "ZinaMet", "ZinaTurn", "ZinaToldPaint", "PigeonsGone", "PlankTaken",
    "PlankLaid", "Jumps", "SwingPushed", "NofitTurn", "InGarages", "DoorTries", "DoorOpen", "StencilTaken",
    "Bumped", "DoorSlammed", "StencilPlaced", "SprayTries", "CardPainted", "Photos", "InteriorSeen",
    # Added later: the wrong-item replies, the "nothing more to do" turn and the party's talk.
    "SprayWrong", "PlankWrong", "StencilWrong", "NothingTurn", "PartyTalked",
    # Set once the chapter has begun and once the break's ad has played: each comes once a game.
    "Chapter1Begun", "Chapter2Begun", "BreakShown",
]
# One "said it once" flag per hotspot whose use has nothing more to do after the first time.
SEEN = ["Seen bench", "Seen balloons", "Seen blocks", "Seen sandpit", "Seen lamp", "Seen roof", "Seen wall stencil",
        "Seen garages lamp", "Seen trees", "Seen garages", "Seen shelves", "Seen tools", "Seen tyre", "Seen workbench",
        "Seen bulb", "Seen low shelf", "Seen table", "Seen garland", "Seen party pigeons", "Seen party card"]
VARIABLES += SEEN
# Added later still (at the end, so the ids of the others stay those of stored saves): Зина's
# topics talked through, so they stay off her list after «Продолжить».
TOPICS = {"c1.zina.opt.paint": "Told paint", "c1.zina.opt.birthday": "Told birthday", "c1.zina.opt.pigeons": "Told pigeons"}
VARIABLES += list(TOPICS.values())
VAR_ID = {name: i + 1 for i, name in enumerate(VARIABLES)}
CREDITS_SECONDS = 25.0
# The chapter title shows this long; the chapter's first line waits for it, so the two never meet.
TITLE_SECONDS = 3.0


def nofit_list(s, owner, rest="Normal"):
    """The wrong-item reply: the item's own line the first time it is used wrongly, then the five
    lines in turn, so no reply comes twice running."""
    acts = []
    for item, line, flag in [("spray_can", "any.spray.wrong", "SprayWrong"), ("plank", "any.plank.wrong", "PlankWrong"),
                             ("stencil", "any.stencil.wrong", "StencilWrong")]:
        acts += [used(item, f"not_{item}"), check(flag, 0, f"not_{item}"), set_var(flag, 1), say(line), STOP,
                 label(f"not_{item}")]
    for i in range(5):
        acts += [check("NofitTurn", i, f"n{i + 1}"), say(f"any.nofit.{i + 1}"), set_var("NofitTurn", (i + 1) % 5), STOP,
                 label(f"n{i + 1}")]
    acts += [set_var("NofitTurn", 0), say("any.nofit.1")]
    s.obj("Не подходит", parent=owner, comps=[action_list(acts, rest=rest)])


def add_pigeon(s, name, pos, facing_right=True, phase=0):
    """A pigeon on the ground: pecks, coos with its beak open, and can fly off."""
    s.obj(name, pos, comps=[{"$type": "Character", "walkSpeed": 1.0, "spriteChild": ref(f"{name} картинка")},
                            {"$type": "Moveable"}])
    s.obj(f"{name} картинка", parent=name, comps=[
        sprite("pigeon_idle_0", "Characters", 2, flip=not facing_right),
        {"$type": "Animator", "defaultClip": "idle", "clips": [
            clip("idle", ["pigeon_idle_0", "pigeon_idle_1", "pigeon_idle_0", "pigeon_talk_1"],
                 holds=[1.4 + 0.5 * phase, 0.3, 1.1 + 0.3 * phase, 0.4]),
            clip("talk", ["pigeon_talk_0", "pigeon_talk_1"], fps=6),
            clip("walk", [f"pigeon_walk_{k}" for k in range(4)], fps=10),
            clip("fly", [f"pigeon_fly_{k}" for k in range(4)], fps=12)]}])


# How far into the picture the courtyard's pigeons fly when they take off (world z, away from the camera).
PIGEONS_AWAY = 12.0


def pigeons_shrink_away(s, pigeons):
    """The pigeons' flight keeps its depth in world z: they shrink to a third as they fly off into the distance."""
    for name in pigeons:
        find(s, name)["components"].append({"$type": "ObjectScaler", "startPos": PIGEONS_AWAY, "endPos": 0,
                                            "startScale": [0.35, 0.35, 1], "endScale": [1, 1, 1]})


def bench_rest(s):
    """The bench: the first use looks at it; later, he sits down for a rest, which is the pause
    menu (save, load, settings) opened on his behalf, as if «≡» had been tapped."""
    s.obj("Bench rest", parent="Bench", comps=[{"$type": "MenuLink", "menuName": "PauseButton", "elementName": "Pause"}])
    # The menu takes a tap only in play, not while a list holds the story: so the tap comes from a
    # list in the background, a moment after the use has ended.
    s.obj("Передохнуть", parent="Bench", comps=[action_list([wait(0.2), call("Bench rest", "Interact")],
                                                            kind="RunInBackground")])
    s.obj("Скамейка впервые", parent="Bench", comps=[action_list(said("c1.bench.look"))])
    return [check("Seen bench", 0, "list:Передохнуть"), set_var("Seen bench", 1), run_list("Скамейка впервые")]


def door_dust(s, pos):
    """The dust a slammed garage door shakes out at its foot."""
    particles(s, "Door dust", pos, "fx_dust", sortingLayer="Props", order=5, burst=10, emissionRate=0, duration=0.1, lifetime=0.9,
              startSpeed=1.1, speedSpread=0.5, spreadAngle=150, startSize=0.3, endSize=0.6, gravity=[0, -0.3],
              startColor="#D8C2A8C0", endColor="#D8C2A800", maxParticles=20)


def simple(s, owner, name, *line_ids):
    s.obj(name, parent=owner, comps=[action_list([say(l) for l in line_ids])])


# ================================================================ Двор
def courtyard():
    s = Scene("Courtyard")
    framework_root(s, "Начало главы", on_load="После загрузки", title="Двор", follow=True, hint="Подсказка",
                   entrances={"Garages": "FromGarages"})
    fading_music(s, "courtyard")

    # The picture, back to front.
    s.obj("Sky", (0, 0), comps=[sprite("courtyard_sky", "Background", -50), {"$type": "ParallaxFollow", "factor": 0.9}])
    s.obj("Clouds", (-8, 2.3), comps=[{"$type": "ParallaxBackground"}])
    s.obj("Cloud strip", parent="Clouds", comps=[sprite("courtyard_clouds", "Background", -40),
                                                 {"$type": "ParallaxLayer", "parallaxFactor": 0.004, "maxX_Position": 16}])
    s.obj("Far blocks", (0, 0), comps=[sprite("courtyard_far", "Background", -30), {"$type": "ParallaxFollow", "factor": 0.6}])
    s.obj("Near blocks", (0, 0), comps=[sprite("courtyard_near", "Background", -20), {"$type": "ParallaxFollow", "factor": 0.3}])
    s.obj("Yard", (0, 0), comps=[sprite("courtyard_yard", "Background", -10)])
    for i, (x, y) in enumerate([(0.85, 1.37), (1.4, 1.62), (1.9, 1.32)]):
        # Each evening the balloons have new colours.
        s.obj(f"Balloon {i + 1}", (x, y), parent="Near blocks", comps=[
            sprite(f"courtyard_balloon_{i}", "Background", -19),
            {"$type": "RandomSpriteColorHSV", "spriteRenderer": ref(f"Balloon {i + 1}"), "saturation": 0.6, "value": 1}])
    s.obj("Balloon strings", (1.4, 0.42), parent="Near blocks", comps=[sprite("courtyard_balloon_strings", "Background", -18)])
    for i, (x, y) in enumerate([(-6.0, 2.5), (-5.4, 2.5), (2.6, 2.2)]):
        s.obj(f"Roof pigeon {i + 1}", (x, y), parent="Near blocks", scale=[0.6, 0.6, 1], comps=[
            sprite("pigeon_idle_0", "Background", -17, flip=i == 1),
            {"$type": "Animator", "defaultClip": "idle", "clips": [
                clip("idle", ["pigeon_idle_0", "pigeon_idle_1"], holds=[2.2 + i * 0.7, 0.3])]}])

    # Props.
    s.obj("Bench", (-6.5, -1.82), comps=[sprite("courtyard_bench", "Props")])
    s.obj("Swing frame", (-11.5, -2.4), comps=[sprite("courtyard_swing_frame", "Props")])
    s.obj("Swing seat", (-11.5, 0.3), comps=[sprite("courtyard_swing_seat", "Props", 1), {"$type": "Animator",
          "defaultClip": "idle", "clips": [
              {"name": "idle", "loop": True, "length": 2.4, "tracks": [{"property": "LocalEulerAngles", "keys": [
                  {"time": 0, "value": [0, 0, -6]}, {"time": 1.2, "value": [0, 0, 6]}, {"time": 2.4, "value": [0, 0, -6]}]}]},
              {"name": "pushed", "length": 6.0, "tracks": [{"property": "LocalEulerAngles", "keys": [
                  {"time": t, "value": [0, 0, a]} for t, a in
                  [(0, 0), (0.6, 25), (1.8, -20), (3.0, 15), (4.2, -10), (5.4, 6), (6.0, 0)]]}],
               "events": []}],
          "transitions": [{"to": "pushed", "parameter": "pushed"}, {"from": "pushed", "to": "idle", "parameter": "pushed",
                                                                     "value": False}]}])
    s.obj("musorka_parent_offset", (-2, -1.65))
    s.obj("musorka", parent="musorka_parent_offset", comps=[sprite("courtyard_bin", "Props", 2), {"$type": "Animator",
          "defaultClip": "stand", "clips": [
              {"name": "stand", "length": 0.1, "tracks": []},
              {"name": "fall", "length": 0.35, "tracks": [
                  {"property": "LocalEulerAngles", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 0.35, "value": [0, 0, -80]}]},
                  {"property": "LocalScale", "keys": [{"time": 0.34, "value": [1, 1, 1]}, {"time": 0.35, "value": [0, 0, 1]}]}]},
          ], "transitions": [{"to": "fall", "parameter": "musorka_flipping"}]}])
    s.obj("Bin over", (-2, -1.65), comps=[sprite("courtyard_bin_over", "Props", 2, enabled=False)])
    s.obj("Rubbish", (-3.45, -1.65), comps=[sprite("courtyard_rubbish", "Props", 1, enabled=False)])
    s.obj("Spray can", (-3.2, -1.6), comps=[sprite("courtyard_spray_can", "Props", 3, enabled=False)])
    s.obj("Plank", (3.5, -1.4), comps=[sprite("courtyard_plank", "Props", 1)])
    s.obj("Puddle", (9.5, -2.36), comps=[sprite("courtyard_puddle", "Props")])
    s.obj("Plank laid", (9.5, -2.48), comps=[sprite("courtyard_plank_laid", "Props", 1, enabled=False)])
    s.obj("Splash", (9.5, -2.36), comps=[sprite("courtyard_splash", "Foreground", enabled=False)])
    for i, (x, y) in enumerate([(2.7, -1.3), (3.4, -1.35), (4.1, -1.3)]):
        add_pigeon(s, f"Pigeon {i + 1}", (x, y), facing_right=i != 1, phase=i)
    pigeon_coos(s, [f"Pigeon {k}" for k in (1, 2, 3)])
    pigeons_shrink_away(s, [f"Pigeon {k}" for k in (1, 2, 3)])
    # They take off when he comes within 1.5 of them (at the spot where he would shoo them).
    s.obj("Pigeon trigger", (2.2, -1.9), comps=[{"$type": "ProximityTrigger", "actionList": ref("Спугнуть голубей"),
                                                  "radius": 1.5}])
    burst(s, "Dust", (-2.3, -1.75), "fx_dust", 8, speed=1.6, spread=170, gravity=(0, 0.2), life=1.2, size=0.45,
          end_size=0.9, speed_spread=0.6)
    burst(s, "Feathers", (3.4, -0.9), "fx_feather", 3, speed=1.4, spread=140, gravity=(0, -0.5), life=3.0, size=0.32,
          speed_spread=0.4)
    burst(s, "Drops", (9.0, -2.35), "fx_drop", 20, speed=3.0, spread=70, gravity=(0, -9.0), life=0.75, size=0.16,
          end_size=0.12, speed_spread=1.0)

    # People.
    add_tundrik(s, (-14, -2.6))
    drag_camera(s, -6)
    add_character(s, "Баба Зина", "zina", (-6.4, -1.82), facing_right=True, sit=True, order=5, extra=("sit_scold",))

    # Where one can walk: the puddle is a hole until the plank goes over it.
    s.obj("Ground", layer="Ignore Raycast", comps=[polygon([
        (-15.6, -1.25), (7.2, -1.25), (7.3, -1.85), (11.8, -1.85), (11.9, -1.3), (15.5, -1.3), (15.5, -3.45),
        (11.9, -3.45), (11.8, -2.8), (7.3, -2.8), (7.2, -3.45), (-15.6, -3.45)]),
        {"$type": "NavMesh2D", "polygonColliderHoles": [ref("Puddle hole")]}])
    s.obj("Puddle hole", layer="Ignore Raycast", comps=[polygon([
        (7.7, -1.8), (11.3, -1.8), (11.5, -2.1), (11.5, -2.55), (11.3, -2.85), (7.7, -2.85), (7.5, -2.55), (7.5, -2.1)])])

    for name, pos in [("Start", (-11.8, -2.6)), ("Zina", (-5.2, -2.3)), ("Bin", (-0.9, -2.0)), ("BinLoot", (-2.9, -2.2)),
                      ("Swing", (-10.2, -2.8)), ("PlankSpot", (3.5, -2.0)), ("PigeonsNear", (2.2, -1.9)),
                      ("PuddleNear", (6.8, -2.3)), ("PuddleFar", (12.2, -2.3)), ("Arch", (13.8, -1.5)),
                      ("Balloons", (1.4, -1.6)), ("Sandpit", (-11.0, -2.2))]:
        marker(s, name, pos)
    # Back from the garages he comes in under the arch, facing into the yard.
    marker(s, "FromGarages", (13.4, -2.2), facing_left=True)

    # ---- hotspots
    T = "Двор"
    s.obj("Hotspots")
    nofit_list(s, "Hotspots")
    hot(s, "zina", (-7.3, -1.8, -5.7, 0.6), "Поговорить с Зиной", "Zina", scene_texts=T, parent="Hotspots", z=-1,
        look="Осмотреть Зину")
    hot(s, "bench", (-7.9, -1.9, -5.1, -1.0), "Осмотреть скамейку", "Zina", scene_texts=T, parent="Hotspots",
        look="Скамейка")
    hot(s, "bin", (-3.0, -1.7, -1.0, 0.2), "Опрокинуть мусорку", "Bin", scene_texts=T, parent="Hotspots", look="Осмотреть мусорку")
    hot(s, "bin_over", (-3.8, -1.8, -0.5, -0.2), "Порыться в мусорке", "BinLoot", scene_texts=T, parent="Hotspots", active=False,
        extra=[{"$type": "Container", "items": [{"linkedID": 1, "count": 1, "id": 0}]}], look="Осмотреть мусорку на боку")
    hot(s, "pigeons", (2.2, -1.5, 4.6, -0.6), "Спугнуть голубей", "PigeonsNear", scene_texts=T, parent="Hotspots",
        look="Осмотреть голубей")
    hot(s, "plank", (1.9, -1.7, 5.1, -1.1), "Взять доску", "PlankSpot", scene_texts=T, parent="Hotspots", look="Осмотреть доску")
    hot(s, "puddle", (7.5, -3.0, 11.5, -1.7), "Прыгнуть в лужу", "PuddleNear", items=[("plank", "Положить доску")],
        scene_texts=T, parent="Hotspots", look="Осмотреть лужу")
    hot(s, "plank_laid", (7.5, -3.0, 11.5, -1.7), "Перейти по доске", scene_texts=T, parent="Hotspots", active=False, z=-1,
        look="Осмотреть мостик")
    hot(s, "swing", (-13.1, -2.5, -9.9, 0.8), "Качнуть качели", "Swing", scene_texts=T, parent="Hotspots", look="Осмотреть качели")
    # The balloons and the roof pigeons are on the near blocks, which move with the view: so do their hotspots.
    hot(s, "balloons", (0.3, 0.4, 2.5, 2.8), "Шарики", "Balloons", scene_texts=T, parent="Near blocks", look="Осмотреть шарики")
    hot(s, "pigeons_roof", (-6.5, 2.2, -4.9, 3.0), "Голуби на крыше", scene_texts=T, parent="Near blocks", z=-1,
        look="Осмотреть голубей на крыше")
    hot(s, "blocks", (-9, 0, -5, 3), "Пятиэтажки", scene_texts=T, parent="Hotspots", look="Осмотреть пятиэтажки")
    hot(s, "sandpit", (-15.0, -2.6, -12.5, -1.9), "Песочница", "Sandpit", scene_texts=T, parent="Hotspots",
        look="Осмотреть песочницу")
    hot(s, "lamp", (-4.4, -1.2, -3.8, 1.3), "Фонарь", scene_texts=T, parent="Hotspots", look="Осмотреть фонарь")
    hot(s, "arch", (12.9, -1.3, 14.7, 2.2), "Уйти к гаражам", "Arch", scene_texts=T, parent="Hotspots", look="Осмотреть арку")

    # ---- the lists
    s.obj("Lists")
    lists(s, "Lists", **{
        # The chapter begins once a game: back from the garages, the yard is as he left it.
        "Начало главы": [
            set_var("InGarages", 0), check("Chapter1Begun", 0, "back"), set_var("Chapter1Begun", 1),
            event("Chapter 1 Start"), walk("Start"), wait(TITLE_SECONDS - 0.5),
            say("c1.intro.1"), say("c1.intro.2"), say("c1.intro.3"), STOP,
            label("back"), turn_off("Chapter title"), run_list("После загрузки"),
        ],
        # The pictures, hotspots, pigeons, bin and plank keep their state themselves (their
        # remember components); what is left is the pigeons' sounds and trigger. A save taken as
        # the yard was entered holds the chapter as not yet begun: loaded, it has.
        "После загрузки": [
            turn_off("Chapter title"), set_var("Chapter1Begun", 1),
            check("PigeonsGone", 1, "pigeons_here"), turn_off("Pigeon coos"), turn_off("Pigeon trigger"), label("pigeons_here"),
        ],
        "Поговорить с Зиной": [
            check("ZinaMet", 0, "again"), set_var("ZinaMet", 1),
            *cap_to_hands(), say("c1.zina.hello.1"), say("c1.zina.hello.2"), say("c1.zina.hello.3"),
            say("c1.zina.hello.4"), *cap_to_head(), run_list("Варианты Зины"),
            label("again"), check("ZinaTurn", 0, "again2"), say("c1.zina.again.1"), set_var("ZinaTurn", 1),
            run_list("Варианты Зины"),
            label("again2"), say("c1.zina.again.2"), set_var("ZinaTurn", 0), run_list("Варианты Зины"),
        ],
        "Про краску": [say("c1.zina.opt.paint"), *[say(f"c1.zina.paint.{i}") for i in range(1, 5)],
                       set_var("ZinaToldPaint", 1), run_list("Варианты Зины")],
        "Про день рождения": [say("c1.zina.opt.birthday"), *[say(f"c1.zina.birthday.{i}") for i in range(1, 5)],
                              run_list("Варианты Зины")],
        "Про голубей": [say("c1.zina.opt.pigeons"), *[say(f"c1.zina.pigeons.{i}") for i in range(1, 5)],
                        run_list("Варианты Зины")],
        "До свидания": [say("c1.zina.opt.bye"), check("ZinaTurn", 0, "bye2"), say("c1.zina.bye.1"), STOP,
                        label("bye2"), say("c1.zina.bye.2")],
        # One set of options for the whole talk, so a topic once talked through stays off the list.
        "Варианты Зины": [options([("c1.zina.opt.paint", "Про краску"), ("c1.zina.opt.birthday", "Про день рождения"),
                                   ("c1.zina.opt.pigeons", "Про голубей"), ("c1.zina.opt.bye", "До свидания")],
                                  keep=("c1.zina.opt.bye",), remember={l: VAR_ID[v] for l, v in TOPICS.items()})],
        "Осмотреть скамейку": bench_rest(s),
        "Скамейка": said("c1.bench.look"),
        "Осмотреть Зину": said("c1.zina.look"),
        # A look counts towards the bin's tries, as a first use does.
        "Осмотреть мусорку": [set_var("BinTries", 1, increase=True), say("c1.bin.look"), check("ZinaToldPaint", 1, "end"),
                              say("c1.bin.look.2"), label("end")],
        **one_line_lists({
            "Осмотреть мусорку на боку": "c1.bin.over.look",
            "Осмотреть голубей": "c1.pigeons.look",
            "Осмотреть голубей на крыше": "c1.pigeons.roof",
            "Голуби на крыше": "any.cantreach",
        }),
        "Осмотреть доску": [check("PigeonsGone", 1, "pigeons"), say("c1.plank.look"), STOP,
                            label("pigeons"), say("c1.plank.look.pigeons")],
        "Осмотреть лужу": [say("c1.puddle.look"), say("c1.puddle.look.2")],
        **one_line_lists({
            "Осмотреть мостик": "c1.puddle.laid.look",
            "Осмотреть качели": "c1.swing.look",
            "Осмотреть шарики": "c1.balloons.look",
            "Осмотреть пятиэтажки": "c1.blocks.look",
            "Осмотреть песочницу": "c1.sandpit.look",
            "Осмотреть фонарь": "c1.lamp.look",
            "Осмотреть арку": "c1.arch.look",
        }),
        "Подсказка": [
            check("ZinaMet", 0, "h1"), say("hint.zina"), STOP, label("h1"),
            check("BinFlipped", 0, "h2"), say("hint.bin"), STOP, label("h2"),
            check("CanTaken", 0, "h3"), say("hint.can"), STOP, label("h3"),
            check("PigeonsGone", 0, "h4"), say("hint.pigeons"), STOP, label("h4"),
            check("PlankTaken", 0, "h5"), say("hint.plank"), STOP, label("h5"),
            check("PlankLaid", 0, "h6"), say("hint.puddle"), STOP, label("h6"),
            say("hint.arch"),
        ],
        "Опрокинуть мусорку": [
            set_var("BinTries", 1, increase=True),
            check("BinTries", 1, "push"), say("c1.bin.look"), check("ZinaToldPaint", 1, "end"), say("c1.bin.look.2"), STOP,
            label("push"), say("c1.bin.use.1"), anim("push"), wait(0.7), anim("idle"),
            visible("musorka", False), visible("Bin over"), visible("Rubbish"), visible("Spray can"),
            hotspot("bin", False), hotspot("bin_over"), set_var("BinFlipped", 1),
            say("c1.bin.use.2"), say("c1.zina.comment.bin"), say("c1.zina.comment.bin.2"), say("c1.zina.comment.bin.3"),
            set_var("BinTries", -1, increase=True),
            event("Bin Flipped", variable=VAR_ID["BinTries"]), autosave(),
            label("end"),
        ],
        "Порыться в мусорке": [
            check("CanTaken", 0, "empty"), sound("bin_rummage"), anim("reach"), wait(0.5), anim("idle"),
            take_from("bin_over", "spray_can"), sound("pickup"), visible("Spray can", False), set_var("CanTaken", 1),
            say("c1.bin.take.can"), say("c1.zina.comment.can"), autosave(), STOP,
            label("empty"), check("CanTaken", 1, "over"), say("c1.bin.empty"), set_var("CanTaken", 2), STOP,
            label("over"), say("c1.bin.use.over"),
        ],
        # A tap on them, or walking up to them: whichever comes first, they fly off once.
        "Спугнуть голубей": [
            check("PigeonsGone", 0, "gone"), set_var("PigeonsGone", 1), hotspot("pigeons", False),
            turn_off("Pigeon trigger"), turn_off("Pigeon coos"), say("c1.pigeons.use"), sound("pigeon_wings"), play("Feathers"),
            *[anim("fly", f"Pigeon {k + 1}") for k in range(3)],
            *[move(f"Pigeon {k + 1}", (8 + k, 4.5, PIGEONS_AWAY), 1.6, "EaseIn", wait=k == 2) for k in range(3)],
            *[visible(f"Pigeon {k + 1}", False, children=True) for k in range(3)],
            say("c1.pigeons.flown"), say("c1.zina.comment.pigeons"), autosave(), label("gone"),
        ],
        "Взять доску": [
            check("PigeonsGone", 1, "pigeons"), anim("reach"), wait(0.4), anim("idle"), give("plank"), sound("pickup"),
            visible("Plank", False), hotspot("plank", False), set_var("PlankTaken", 1),
            say("c1.plank.take"), say("c1.zina.comment.plank"), say("c1.zina.comment.plank.2"), autosave(), STOP,
            label("pigeons"), say("c1.plank.use.pigeons"),
        ],
        "Прыгнуть в лужу": [
            check("PlankLaid", 0, "laid"),
            say("c1.puddle.use"), anim("jump"),
            move("Тундрик", (8.6, -2.0, 0), 0.25, "EaseOut"), move("Тундрик", (9.0, -2.4, 0), 0.25, "EaseIn"),
            visible("Splash"), wait(0.4), visible("Splash", False), anim("idle"),
            move("Тундрик", (6.8, -2.3, 0), 0.9, "Smooth"),
            set_var("Jumps", 1, increase=True),
            event("Puddle Jumped", variable=VAR_ID["Jumps"]),
            check("Jumps", 1, "j2"), say("c1.puddle.splash.1"), say("c1.zina.comment.jump.1"), STOP,
            label("j2"), check("Jumps", 2, "j3"), say("c1.puddle.splash.2"), say("c1.zina.comment.jump.2"), STOP,
            label("j3"), say("c1.puddle.splash.3"), say("c1.zina.comment.jump.3"), STOP,
            label("laid"), say("c1.puddle.laid.look"),
        ],
        "Положить доску": [
            sound("plank_lay"), anim("reach"), wait(0.4), anim("idle"), give("plank", remove=True),
            visible("Plank laid"), navmesh("Puddle hole"), set_var("PlankLaid", 1), hotspot("puddle", False),
            hotspot("plank_laid"), say("c1.puddle.plank"), autosave(),
        ],
        "Качнуть качели": [
            anim("reach"), wait(0.3), anim("idle"),
            sound("swing_creak_1"),
            check("SwingPushed", 0, "again"), set_var("SwingPushed", 1), say("c1.swing.use"), say("c1.zina.comment.swing"),
            STOP, label("again"), say("c1.swing.use.2"),
        ],
        "Перейти по доске": [walk("PuddleFar")],
        "Шарики": once_then_nothing("c1.balloons.use", "Seen balloons"),
        "Пятиэтажки": once_then_nothing("c1.blocks.look", "Seen blocks"),
        "Песочница": once_then_nothing("c1.sandpit.look", "Seen sandpit"),
        "Фонарь": once_then_nothing("c1.lamp.look", "Seen lamp"),
        "Уйти к гаражам": [
            carrying("spray_can", "nopaint"), check("PlankLaid", 1, "blocked"),
            check("BreakShown", 0, "again"),
            say("c1.zina.comment.leave"), say("c1.arch.go"),
            # The chapter break: the one ad of the story, the first time he goes to the garages.
            set_var("BreakShown", 1), event("Chapter Break", category="Ad"), *fade_music(0.5), {"$type": "ActionAppodeal"},
            scene("Garages"), STOP,
            label("again"), *fade_music(0.5), scene("Garages"), STOP,
            label("nopaint"), say("c1.arch.nopaint"), STOP,
            label("blocked"), say("c1.puddle.blocked"),
        ],
    })
    line_list(s)
    ui(s, "chapter1")
    events.steps(s)
    events.courtyard(s)
    remember(s, shown=["musorka", "Bin over", "Rubbish", "Spray can", "Plank", "Plank laid", "Pigeon 1", "Pigeon 2", "Pigeon 3"],
             hotspots=["bin", "bin_over", "pigeons", "plank", "puddle", "plank_laid"],
             moved=["Pigeon 1", "Pigeon 2", "Pigeon 3"], containers=["bin_over"], meshes=["Ground"], holes=["Puddle hole"])
    return s


# ================================================================ Гаражи
def garages():
    s = Scene("Garages")
    framework_root(s, "Начало главы", on_load="После загрузки", title="Гаражи", follow=True, on_return="Вышел из гаража",
                   hint="Подсказка")
    music(s, "garages")
    s.obj("Sky", (0, 0), comps=[sprite("garages_sky", "Background", -50), {"$type": "ParallaxFollow", "factor": 0.9}])
    s.obj("Far", (0, 0), comps=[sprite("garages_far", "Background", -30), {"$type": "ParallaxFollow", "factor": 0.5}])
    s.obj("Row", (0, 0), comps=[sprite("garages_row", "Background", -10)])
    s.obj("Door closed", (0.42, -0.495), comps=[sprite("garages_door_closed", "Props")])
    s.obj("Door open", (0.42, -0.495), comps=[sprite("garages_door_open", "Props", enabled=False)])
    s.obj("Stencil on wall", (-8.55, -0.3), comps=[sprite("garages_stencil_on_wall", "Props", 1, enabled=False)])
    s.obj("Card", (-8.55, -0.3), comps=[sprite("garages_card", "Props", 2, color="#FFFFFF00"), {"$type": "SpriteFader"}])
    # The paint from the can, in the card's three colours, towards the stencil; and the dust the
    # slammed door shakes out at its foot.
    # From the can in his raised hand the paint fans out onto the stencil, up and to the right of it.
    s.obj("Paint spray", (-9.2, -1.25), rotation=[0, 0, -38])
    for i, colour in enumerate(["#E85D75", "#F2C14E", "#5FB49C"]):
        particles(s, f"Paint {i + 1}", (0, 0), "fx_paint", parent="Paint spray", looping=True, duration=1.0,
                  emissionRate=18, lifetime=0.6, startSpeed=2.4, speedSpread=0.5, spreadAngle=40, startSize=0.3,
                  endSize=0.6, gravity=[0, -0.8], startColor=colour, endColor=colour + "00", maxParticles=30, seed=i + 3)
    door_dust(s, (0.42, -1.95))

    add_tundrik(s, (11.0, -2.8), depth=(-3.4, -1.7, 0.6), facing_right=False, tint=True)
    camera(s, 5.6, half_width=12)
    s.obj("Ground", layer="Ignore Raycast", comps=[polygon([
        (-11.5, -2.6), (-6.8, -2.6), (5.0, -1.82), (8.0, -1.7), (11.5, -1.9), (11.5, -3.5), (-11.5, -3.5)]),
        {"$type": "NavMesh2D"}])
    for name, pos in [("Enter", (11.0, -2.8)), ("Wall", (-8.2, -2.9)), ("UncleDoor", (0.45, -2.25)), ("Garage1", (-5.6, -2.6)),
                      ("Garage2", (-3.3, -2.45)), ("Garage3", (-1.2, -2.3)), ("Garage5", (2.0, -2.1)), ("Lamp", (9.5, -2.4)),
                      ("Back", (11.3, -2.6)), ("Inside", (6.0, -2.2))]:
        marker(s, name, pos)

    T = "Гаражи"
    s.obj("Hotspots")
    nofit_list(s, "Hotspots")
    hot(s, "wall", (-10.3, -2.5, -6.8, 2.1), "Стена", "Wall", items=[("spray_can", "Краска без трафарета"),
                                                                     ("stencil", "Приложить трафарет")], scene_texts=T, parent="Hotspots",
        look="Осмотреть стену")
    hot(s, "wall_stencil", (-10.3, -2.5, -6.8, 2.1), "Трафарет на стене", "Wall", items=[("spray_can", "Покрасить")],
        scene_texts=T, parent="Hotspots", active=False, look="Осмотреть трафарет")
    hot(s, "card", (-10.3, -2.5, -6.8, 2.1), "Позвонить Вовану", "Wall", scene_texts=T, parent="Hotspots", active=False,
        look="Осмотреть открытку")
    hot(s, "uncle_garage", (-0.3, -2.1, 1.15, 1.1), "Открыть гараж", "UncleDoor", scene_texts=T, parent="Hotspots",
        look="Осмотреть гараж")
    hot(s, "uncle_garage_open", (-0.3, -2.1, 1.15, 1.1), "Войти в гараж", "UncleDoor", scene_texts=T, parent="Hotspots",
        active=False, look="Осмотреть гараж")
    for n, x in [(1, -5.6), (2, -3.3), (3, -1.2), (5, 2.0)]:
        hot(s, f"garage_{n}", (x - 0.7, -1.9, x + 0.7, 0.6), f"Гараж {n}", f"Garage{n}", scene_texts=T, parent="Hotspots",
            look=f"Осмотреть гараж {n}")
    hot(s, "lamp", (9.8, -2.3, 10.3, 1.0), "Фонарь", "Lamp", scene_texts=T, parent="Hotspots", look="Осмотреть фонарь")
    hot(s, "trees", (7.0, -0.6, 12, 0.6), "Кусты", scene_texts=T, parent="Hotspots", look="Осмотреть кусты")
    hot(s, "back", (11, -3.5, 12, -1.5), "Во двор", "Back", scene_texts=T, parent="Hotspots", unhandled=None)

    s.obj("Lists")
    lists(s, "Lists", **{
        "Начало главы": [
            set_var("InGarages", 1), check("Chapter2Begun", 0, "back"), set_var("Chapter2Begun", 1),
            event("Chapter 2 Start"), walk("Inside"), wait(TITLE_SECONDS - 1.5),
            say("c2.intro.1"), say("c2.intro.2"), STOP,
            label("back"), turn_off("Chapter title"),
        ],
        # Back out of the uncle's garage (the sub-scene has closed): he stands at its door, and
        # lets it down behind him (it slammed in front of him inside); dust falls at its foot.
        "Вышел из гаража": [
            walk_on("Ground"), teleport("UncleDoor", facing=False), camera_to("Game camera"), follow_light(), face("Door closed"),
            wait(0.3), visible("Door open", False), visible("Door closed"), sound("door_slam", volume=0.6), events.slam(),
            hotspot("uncle_garage_open", False), hotspot("uncle_garage"), set_var("DoorSlammed", 1), set_var("DoorOpen", 0),
            wait(0.6), autosave(),
        ],
        # The door, the stencil, the card and their hotspots keep their state themselves.
        "После загрузки": [turn_off("Chapter title"), set_var("Chapter2Begun", 1)],
        "Стена": [say("c2.wall.look"), say("c2.wall.think")],
        **one_line_lists({
            "Осмотреть стену": "c2.wall.look",
            "Осмотреть трафарет": "c2.stencil.look",
            "Осмотреть открытку": "c2.card.look",
            "Осмотреть гараж": "c2.garage.look",
        }),
        **{f"Осмотреть гараж {n}": said(line) for n, line in
           [(1, "c2.garage.other.1"), (2, "c2.garage.other.2"), (3, "c2.garage.other.3"), (5, "c2.garage.other.1")]},
        "Осмотреть фонарь": said("c2.lamp.look"),
        "Осмотреть кусты": said("c2.trees.look"),
        # The hint names the next goal; inside the uncle's garage it is the same list (the garages stay the main scene).
        "Подсказка": [
            check("StencilTaken", 0, "h2"), check("DoorOpen", 0, "h1"), say("hint.door"), STOP,
            label("h1"), say("hint.garage"), STOP, label("h2"),
            check("StencilPlaced", 0, "h3"), say("hint.stencil"), STOP, label("h3"),
            check("CardPainted", 0, "h4"), say("hint.spray"), STOP, label("h4"),
            say("hint.call"),
        ],
        "Краска без трафарета": [
            sound("spray_shake"), anim("spray"), sound("spray"), wait(0.6), anim("idle"),
            set_var("SprayTries", 1, increase=True),
            check("SprayTries", 1, "again"), say("c2.wall.spray.nostencil.1"), say("c2.wall.think"), STOP,
            label("again"), say("c2.wall.spray.nostencil.2"),
        ],
        "Приложить трафарет": [
            anim("reach"), wait(0.5), anim("idle"), visible("Stencil on wall"), give("stencil", remove=True),
            hotspot("wall", False), hotspot("wall_stencil"), set_var("StencilPlaced", 1), say("c2.stencil.place"), autosave(),
        ],
        "Трафарет на стене": once_then_nothing("c2.stencil.look", "Seen wall stencil"),
        "Покрасить": [
            # He keeps the can out while he talks: the spray pose stands in for his talking one.
            sound("spray_shake"), wait(0.4), anim("paint", talk="paint"),
            sound("spray"), say("c2.spray.1"), sound("spray"), say("c2.spray.2"), anim("idle", talk="talk"),
            visible("Stencil on wall", False), fade("Card", True, 0.8),
            set_var("SprayTries", 1, increase=True), set_var("CardPainted", 1), give("spray_can", remove=True),
            hotspot("wall_stencil", False), hotspot("card"),
            say("c2.card.reveal"), event("Card Painted", variable=VAR_ID["SprayTries"]), autosave(),
        ],
        "Позвонить Вовану": [say("c2.card.look"), say("c2.call.1"), say("c2.call.2", off_screen=True), scene("Party")],
        "Открыть гараж": [
            check("DoorSlammed", 1, "try"), say("c2.garage.look"), STOP,
            label("try"), anim("reach"), wait(0.4), anim("idle"), sound("door_lift"),
            # The door rattles in its frame.
            *[move("Door closed", (x, -0.495, 0), 0.06, "Linear") for x in (0.52, 0.34, 0.48, 0.42)],
            set_var("DoorTries", 1, increase=True),
            check("DoorTries", 1, "t2"), say("c2.garage.use.1"), STOP,
            label("t2"), check("DoorTries", 2, "t3"), say("c2.garage.use.2"), STOP,
            label("t3"), visible("Door closed", False), visible("Door open"), hotspot("uncle_garage", False),
            hotspot("uncle_garage_open"), set_var("DoorOpen", 1), say("c2.garage.open"), autosave(),
        ],
        "Войти в гараж": [say("c2.garage.enter"), sub_scene("UncleGarage")],
        **one_line_lists({
            "Гараж 1": "c2.garage.other.1",
            "Гараж 2": "c2.garage.other.2",
            "Гараж 3": "c2.garage.other.3",
        }),
        "Гараж 5": once_then_nothing("c2.garage.other.1", "Seen garages"),
        "Фонарь": once_then_nothing("c2.lamp.look", "Seen garages lamp"),
        "Кусты": once_then_nothing("c2.trees.look", "Seen trees"),
        "Во двор": [scene("Courtyard")],
    })
    line_list(s)
    ui(s, "chapter2")
    events.steps(s)
    events.garages(s)
    remember(s, shown=["Door closed", "Door open", "Stencil on wall", "Card"],
             hotspots=["wall", "wall_stencil", "card", "uncle_garage", "uncle_garage_open"])
    return s


# ================================================================ Гараж дяди
# The interior is a sub-scene: it opens beside the garages, down and to the right of them in the
# world, so its picture never meets theirs and Тундрик keeps his full size there (the garages'
# depth scaling ends at their near edge). It has no player, main camera, music or interface of
# its own: the garages' Тундрик walks in, and their interface stays on screen.
IX, IY = 40.0, -10.0


def at(x, y):
    return (IX + x, IY + y)


def fixed_view(s):
    """The room seen from one spot: a 2.5D camera over the room's picture, a full-screen background
    that the camera turns on and the slam shakes. The whole room shows at every screen shape (a
    taller screen sees more ceiling and floor), so nothing here follows him."""
    s.obj("Game camera", (IX, IY, -10), comps=[
        {"$type": "Camera", "orthographicSize": 3.6},
        {"$type": "GameCamera25D", "targetIsPlayer": False, "backgroundImage": ref("Room")}])
    # A screen picture is drawn by the main camera whatever it looks at: it belongs to this view only.
    s.obj("Room", layer="BackgroundImage", comps=[
        {"$type": "ScreenTexture", "texture": art("interior_bg"), "pixelInset": {"x": 0, "y": 0, "width": 1280, "height": 960},
         "enabled": False},
        {"$type": "BackgroundImage"},
        {"$type": "BackgroundFit", "camera": ref("Game camera"), "pictureCentre": [IX, IY], "pictureSize": [16, 12],
         "keepInView": [16, 7.2]},
        {"$type": "LimitVisibility", "limitToCameras": [ref("Game camera")]}])


def door_slams():
    """The door comes down in front of him as he goes: the room shakes (its picture, which the
    fixed view's shake moves), dust falls at the door's foot; he heaves it up and ducks out."""
    return [anim("reach"), sound("door_slam"), visible("Door shut"), shake(120, 0.6), play("Door dust"), wait(0.3),
            anim("idle"), wait(0.4), say("c2.slam.1"), say("c2.slam.2"), anim("reach"), sound("door_lift"), wait(0.4),
            visible("Door shut", False), anim("idle")]


def uncle_garage():
    s = Scene("UncleGarage")
    framework_root(s, "Вошёл", on_load="Снова внутри", autosave=False, title="Гараж дяди")
    fixed_view(s)
    s.obj("Bulb", at(0, 3.6), comps=[sprite("interior_bulb", "Props", 3), {"$type": "Animator", "defaultClip": "sway",
          "clips": [{"name": "sway", "loop": True, "length": 3.0, "tracks": [{"property": "LocalEulerAngles", "keys": [
              {"time": 0, "value": [0, 0, -4]}, {"time": 1.5, "value": [0, 0, 4]}, {"time": 3.0, "value": [0, 0, -4]}]}]}]}])
    s.obj("Stencil", at(-4.2, 0.82), comps=[sprite("interior_stencil", "Props", 1)])
    s.obj("Door shut", at(7.3, -0.2), comps=[sprite("interior_door_shut", "Props", 2, enabled=False)])
    door_dust(s, at(7.2, -2.5))
    # The bulb's light: warm under it, dim by the walls; Тундрик takes it on while he is inside.
    tint_map(s, "Bulb light", at(0, 0), "interior_tint", (16, 7.2))
    # The stars round his head when he stands up under the low shelf are his (the garages' Тундрик's).
    s.obj("Ground", layer="Ignore Raycast", comps=[polygon([at(-7.5, -2.0), at(7.0, -2.0), at(7.0, -3.4), at(-7.5, -3.4)]),
                                                   {"$type": "NavMesh2D"}])
    for name, pos in [("Door", (6.3, -2.6)), ("Shelf", (-4.2, -2.4)), ("Tools", (3.2, -2.5)), ("BenchSpot", (3.2, -2.6)),
                      ("Tyre", (-5.4, -2.8)), ("UnderLowShelf", (-0.9, -2.6))]:
        # He comes in through the door facing into the room.
        marker(s, name, at(*pos), facing_left=name == "Door")
    T = "Гараж дяди"
    s.obj("Hotspots")
    nofit_list(s, "Hotspots", rest="Inside")

    def area(x0, y0, x1, y1):
        return (IX + x0, IY + y0, IX + x1, IY + y1)
    hot(s, "shelves", area(-6.8, -1.7, -3.0, 2.1), "Полки", "Shelf", scene_texts=T, parent="Hotspots", look="Осмотреть полки")
    hot(s, "stencil", area(-5.0, 0.55, -3.4, 1.1), "Взять трафарет", "Shelf", scene_texts=T, parent="Hotspots", z=-1,
        look="Осмотреть трафарет")
    hot(s, "tools", area(1.4, -0.6, 5.6, 2.2), "Инструменты", "Tools", scene_texts=T, parent="Hotspots",
        look="Осмотреть инструменты")
    hot(s, "tyre", area(-6.5, -3.1, -4.4, -2.0), "Запаска", "Tyre", scene_texts=T, parent="Hotspots", look="Осмотреть запаску")
    hot(s, "bench", area(1.0, -2.4, 6.2, -1.1), "Верстак", "BenchSpot", scene_texts=T, parent="Hotspots",
        look="Осмотреть верстак")
    hot(s, "bulb", area(-0.4, 1.3, 0.4, 2.1), "Лампочка", scene_texts=T, parent="Hotspots", look="Осмотреть лампочку")
    hot(s, "low_shelf", area(-2.4, 0.1, 0.6, 0.5), "Низкая полка", "UnderLowShelf", scene_texts=T, parent="Hotspots", z=-1,
        look="Осмотреть низкую полку")
    # The whole door of the picture (6.6…8.0) and the floor before it.
    hot(s, "door", area(5.5, -2.5, 8.0, 2.1), "Выход", "Door", scene_texts=T, parent="Hotspots")
    s.obj("Lists")
    inside = [walk_on("Ground"), camera_to("Game camera"), follow_light("Bulb light"), snapshot("Inside", 0.6)]
    lists(s, "Lists", rest="Inside", **{
        # The stencil and its hotspot keep their state themselves, in saves and between visits.
        "Вошёл": [teleport("Door"), *inside,
                  check("InteriorSeen", 0, "seen"), set_var("InteriorSeen", 1), say("gi.look.room"), label("seen")],
        # A save made inside: the garages are loaded again, and this scene beside them; the save
        # has put him back where he stood.
        "Снова внутри": [*inside],
        "Полки": once_then_nothing("gi.shelves.look", "Seen shelves"),
        **one_line_lists({
            "Осмотреть полки": "gi.shelves.look",
            "Осмотреть трафарет": "gi.stencil.look",
            "Осмотреть инструменты": "gi.tools.look",
            "Осмотреть запаску": "gi.tyre.look",
            "Осмотреть верстак": "gi.bench.look",
            "Осмотреть лампочку": "gi.bulb.look",
            "Осмотреть низкую полку": "gi.lowshelf.look",
        }),
        "Взять трафарет": [
            anim("reach"), say("gi.stencil.look"), anim("idle"), give("stencil"), sound("pickup"), visible("Stencil", False),
            hotspot("stencil", False), set_var("StencilTaken", 1), say("gi.stencil.take"),
            walk("UnderLowShelf"), sound("head_bump"), anim("bumped", talk="bump"), sound("stars"),
            set_var("Bumped", 1), wait(0.4), say("gi.bump.1"), anim("idle", talk="talk"), say("gi.bump.2"), autosave(),
        ],
        "Инструменты": once_then_nothing("gi.tools.use", "Seen tools"),
        "Запаска": once_then_nothing("gi.tyre.look", "Seen tyre"),
        "Верстак": once_then_nothing("gi.bench.look", "Seen workbench"),
        "Лампочка": once_then_nothing("gi.bulb.look", "Seen bulb"),
        "Низкая полка": once_then_nothing("gi.lowshelf.look", "Seen low shelf"),
        "Выход": [check("StencilTaken", 1, "not_yet"), say("gi.leave"), *door_slams(), sub_scene("UncleGarage", False), STOP,
                  label("not_yet"), say("gi.shelves.look")],
    })
    line_list(s, rest="Inside")
    remember(s, shown=["Stencil"], hotspots=["stencil"])
    return s


# ================================================================ Праздник
def party():
    s = Scene("Party")
    # A save made during the party (it saves as it begins) resumes the party from its start.
    framework_root(s, "Праздник начинается", on_load="Праздник начинается", title="Праздник", hint="Подсказка", tint_map="Night light")
    # The night: everyone in moonlight, warmer by the table and under the garland.
    tint_map(s, "Night light", (0, 0), "party_tint", (16, 7.2))
    camera(s, 0)
    fading_music(s, "party")
    s.obj("Wall", (0, 0), comps=[sprite("party_bg", "Background", -10)])
    s.obj("Garland", (-8.0, 3.55), comps=[sprite("party_garland_a", "Background", -5), {"$type": "Animator",
          "defaultClip": "twinkle", "clips": [clip("twinkle", ["party_garland_a", "party_garland_b"], fps=2)]}])
    s.obj("Table", (3.5, -2.4), comps=[sprite("party_table", "Props", 1)])
    for i, (x, y) in enumerate([(6.0, -2.9), (6.6, -3.0)]):
        add_pigeon(s, f"Pigeon {i + 1}", (x, y), facing_right=i != 0, phase=i)
        find(s, f"Pigeon {i + 1} картинка")["components"].append({"$type": "FollowTintMap"})
    add_tundrik(s, (-0.8, -2.7), tint=True)
    add_character(s, "Вован", "vovan", (9.0, -2.8), facing_right=False, extra=("pose", "surprised"), order=8, tint=True)
    add_character(s, "Баба Зина", "zina", (9.5, -2.7), facing_right=False, order=6, step_volume=0.7, tint=True)
    s.obj("Ground", layer="Ignore Raycast", comps=[polygon([(-7.6, -2.2), (9.9, -2.2), (9.9, -3.4), (-7.6, -3.4)]),
                                                   {"$type": "NavMesh2D", "polygonColliderHoles": [ref("Table hole")]}])
    s.obj("Table hole", layer="Ignore Raycast", comps=[polygon([(1.2, -2.2), (5.8, -2.2), (5.8, -2.5), (1.2, -2.5)])])
    for name, pos in [("VovanIn", (1.6, -2.8)), ("ZinaIn", (5.5, -2.7)), ("PoseTundrik", (-0.3, -2.85)),
                      ("PoseVovan", (1.0, -2.95)), ("PoseZina", (2.3, -2.85)), ("ZinaOut", (9.8, -2.7)),
                      ("NearVovan", (0.3, -2.8)), ("NearZina", (4.2, -2.95)), ("CardSpot", (-2.75, -2.7)),
                      ("TableSpot", (1.0, -2.7)), ("PigeonsSpot", (5.0, -3.2))]:
        marker(s, name, pos)

    # Between the arrivals and the pose the party is his to walk about: the six hotspots. Вован
    # and Баба Зина carry theirs with them (they walk in from the right).
    T = "Праздник"
    s.obj("Hotspots")
    hot(s, "vovan", (-0.7, 0.0, 0.7, 3.1), "Позируем", "NearVovan", scene_texts=T, parent="Вован", z=-1, look="Осмотреть Вована",
        unhandled=None)
    hot(s, "zina", (-0.7, 0.0, 0.7, 2.8), "Зина на празднике", "NearZina", scene_texts=T, parent="Баба Зина", z=-1,
        look="Зина на празднике", unhandled=None)
    hot(s, "card", (-4.4, -1.4, -1.1, 2.2), "Открытка на празднике", "CardSpot", scene_texts=T, parent="Hotspots",
        look="Осмотреть открытку", unhandled=None)
    hot(s, "table", (1.0, -2.4, 6.0, -0.4), "Праздничный стол", "TableSpot", scene_texts=T, parent="Hotspots",
        look="Осмотреть стол", unhandled=None)
    hot(s, "garland", (-8.0, 1.9, 8.0, 3.55), "Гирлянда", scene_texts=T, parent="Hotspots", look="Осмотреть гирлянду",
        unhandled=None)
    hot(s, "pigeons", (5.6, -3.2, 7.0, -2.4), "Голуби на празднике", "PigeonsSpot", scene_texts=T, parent="Hotspots", z=-2,
        look="Осмотреть голубей", unhandled=None)
    party_hotspots = ["vovan", "zina", "card", "table", "garland", "pigeons"]
    line_list(s, parent="Hotspots")
    s.obj("Lists")
    lists(s, "Lists", **{
        "Праздник начинается": [
            walk("VovanIn", "vovan"), say("p.intro.1"), say("p.intro.2"),
            anim("surprised", "vovan"), say("p.card.1"), say("p.card.2"), say("p.card.3"), say("p.card.4"),
            say("p.card.5"), anim("idle", "vovan"),
            walk("ZinaIn", "zina"), say("p.zina.1"), say("p.zina.2"), say("p.zina.3"), say("p.zina.4"),
            say("p.vovan.thanks"),
        ],
        # A tap on Вован: time for the photo.
        "Позируем": [
            set_var("PartyTalked", 1), *[hotspot(h, False) for h in party_hotspots], say("p.pose.1"),
            walk("PoseTundrik", wait=False), walk("PoseVovan", "vovan", wait=False), walk("PoseZina", "zina"),
            wait(1.0), face("Photo spot"), face("Photo spot", "vovan"), face("Photo spot", "zina"),
            say("p.pose.2"), say("p.pose.3"), anim("pose"), anim("pose", "vovan"), say("p.pose.4"),
            turn_on("Camera button"), turn_on("Camera hint"),
        ],
        **one_line_lists({
            "Осмотреть Вована": "p.vovan.thanks",
            "Зина на празднике": "p.zina.2",
            "Осмотреть открытку": "c2.card.look",
        }),
        "Открытка на празднике": once_then_nothing("c2.card.look", "Seen party card"),
        "Осмотреть стол": said("p.table.look"),
        "Праздничный стол": once_then_nothing("p.table.look", "Seen table"),
        "Осмотреть гирлянду": said("p.garland.look"),
        "Гирлянда": once_then_nothing("p.garland.look", "Seen garland"),
        "Осмотреть голубей": said("p.pigeons"),
        "Голуби на празднике": once_then_nothing("p.pigeons", "Seen party pigeons"),
        "Подсказка": [check("PartyTalked", 0, "end"), say("hint.party"), label("end")],
        "Переснять": [turn_off("Photo"), say("p.photo.retake"), turn_on("Camera button"), turn_on("Camera hint")],
        # The share sheet opens over the photo; «Дальше» under the photo goes on after the tap, and
        # the photo counts as shared only once its picture really went to the sheet.
        "Нажали «Поделиться»": [turn_on("Next button")],
        "Поделились": [event("Photo Shared", variable=VAR_ID["Photos"])],
        "Прощание": [
            turn_off("Photo"), say("p.share.done"), anim("idle"), anim("idle", "vovan"),
            say("p.bye.1"), walk("ZinaOut", "zina", wait=False), say("p.bye.2"), say("p.bye.3"), say("p.bye.4"),
            *fade_music(1.0), turn_on("Credits"), wait(CREDITS_SECONDS + 0.5), event("Game Complete"),
            # The story is over: nothing is left to continue, so «Играть» starts a new game.
            forget_autosave(), scene("AppodealDemo"),
        ],
    })
    # The three pose beside the card, not in front of it, so «ВОВАН!» is in the photo; and near the
    # middle, so a 4:3 screen has them all.
    # The photo's own list cannot be skipped, so no skip button comes up while the picture is taken.
    # The photo is taken at the end of the tap's frame: the menus are off by then, so the «≡» is not in it.
    s.obj("Снимок сделан", parent="Lists", comps=[action_list([
        menus(False), turn_off("Camera button"), turn_off("Camera hint"), sound("camera_shutter", "Effects"),
        set_var("Photos", 1, increase=True), wait(0.5), menus(True), say("p.photo.done"), say("p.share.prompt")], skippable=False)])
    s.obj("Photo spot", (1.0, -6.0))
    # The photo: a camera button, the picture in its frame with a flash, and the share buttons.
    s.obj("Canvas", layer="UI", comps=[{"$type": "Canvas"}])
    s.obj("Hotspot label", parent="Canvas", layer="UI", comps=[
        {"$type": "UiRect", "sizeDelta": [600, 50]},
        {"$type": "UiText", "fontSize": 30, "alignment": "MiddleCenter", "color": "#FFF3D6", "shadowColor": "#3B2A3FCC"},
        {"$type": "HotspotLabel"}])
    s.obj("Photo UI", parent="Canvas", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "ScreenshotPresenter", "shareText": TEXTS["ui"]["shareText"], "canvas": ref("Photo UI"),
         "pictureObject": ref("Photo"), "image": ref("Photo picture"), "flashlightObject": ref("Flash"),
         "screenshotButton": ref("Camera button"), "shareButton": ref("Share button"), "afterShare": ref("Поделились")}])
    s.obj("Camera button", parent="Photo UI", layer="UI", active=False, comps=[
        {"$type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "sizeDelta": [200, 200],
         "anchoredPosition": [-30, 30]},
        {"$type": "UiImage", "sprite": art("camera_button")},
        {"$type": "UiButton", "onClick": {"bindings": [{"target": ref("Снимок сделан"), "method": "ActionList.Interact"}]}}])
    # The hint button is the photo interface's, so it is off while the picture is taken.
    hints_ui(s, parent="Photo UI")
    # The hint sits high in the middle, over the garland, clear of the card and the heads at any screen shape.
    s.obj("Camera hint", parent="Photo UI", layer="UI", active=False, comps=[
        {"$type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 0.5], "sizeDelta": [900, 60],
         "anchoredPosition": [0, -135]},
        {"$type": "UiImage", "color": "#2A1F33A0", "cornerRadius": 24, "raycastTarget": False}])
    s.obj("Camera hint text", parent="Camera hint", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiText", "text": TEXTS["ui"]["photoHint"], "fontSize": 30, "alignment": "MiddleCenter",
         "color": "#FFF3D6", "shadowColor": "#3B2A3FCC"}])
    # The picture taken, in its frame, with what to do next.
    s.obj("Photo", parent="Photo UI", layer="UI", active=False, comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiImage", "color": "#1A1222D0", "raycastTarget": True}])
    # The frame takes the photo's own shape, the screen's.
    s.obj("Photo frame", parent="Photo", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [760, 440],
         "anchoredPosition": [0, 30]},
        {"$type": "UiImage", "sprite": art("photo_frame")},
        {"$type": "MatchScreenAspect", "height": 440, "border": 60}])
    s.obj("Photo picture", parent="Photo frame", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-60, -60]},
        {"$type": "UiImage", "preserveAspect": True}])
    for name, text, x, target in [("Share button", TEXTS["ui"]["share"], 0, "Нажали «Поделиться»"),
                                   ("Retake button", TEXTS["ui"]["retake"], -330, "Переснять"),
                                   ("Next button", TEXTS["ui"]["continue"], 330, "Прощание")]:
        s.obj(name, parent="Photo", layer="UI", active=name != "Next button", comps=[
            {"$type": "UiRect", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "sizeDelta": [300, 84],
             "anchoredPosition": [x, 24]},
            {"$type": "UiImage", "color": "#F0A64A" if x == 0 else "#FFF3D6", "cornerRadius": 30},
            {"$type": "UiButton", "onClick": {"bindings": [{"target": ref(target), "method": "ActionList.Interact"}]}}])
        s.obj(name + " label", parent=name, layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
            {"$type": "UiText", "text": text, "fontSize": 34, "alignment": "MiddleCenter", "color": "#3B2A3F"}])
    s.obj("Flash", parent="Canvas", layer="UI", active=False, comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiImage", "color": "#FFFFFF", "raycastTarget": False}, {"$type": "ScreenFlash"}])
    # The credits, rolling up slowly over the party darkened.
    s.obj("Credits", parent="Canvas", layer="UI", active=False, comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiImage", "sprite": art("scrim"), "color": "#FFFFFFFF"}])
    # A little darker still, so the lines read well over the card's bright letters.
    s.obj("Credits shade", parent="Credits", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiImage", "color": "#1A122260", "raycastTarget": False}])
    lines = TEXTS["ui"]["credits"]
    step = 64
    s.obj("Credits roll", parent="Credits", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 1],
         "sizeDelta": [1100, step * len(lines) + 40]},
        {"$type": "CreditsRoll", "seconds": CREDITS_SECONDS}])
    for i, line in enumerate(lines):
        if not line:
            continue
        s.obj(f"Credits line {i + 1}", parent="Credits roll", layer="UI", comps=[
            {"$type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [1100, 60],
             "anchoredPosition": [0, -i * step]},
            {"$type": "UiText", "text": line, "fontSize": 54 if i == 0 else 36, "alignment": "MiddleCenter",
             "color": "#FFF3D6", "shadowColor": "#1A1222FF"}])
    credits_share(s)
    events.steps(s)
    return s


def credits_share(s):
    """While the credits roll, the player can tell friends about the game: the card they painted, with a line."""
    s.obj("Credits share button", parent="Credits", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "sizeDelta": [360, 84],
         "anchoredPosition": [-30, 30]},
        {"$type": "UiImage", "color": "#F0A64A", "cornerRadius": 30},
        {"$type": "SceneBaseShareScript", "shareMessage": TEXTS["ui"]["shareGameText"], "shareImage": art("garages_card")},
        {"$type": "UiButton", "onClick": {"bindings": [
            {"target": ref("Credits share button"), "method": "SceneBaseShareScript.ShareTextAndImage"}]}}])
    s.obj("Credits share button label", parent="Credits share button", layer="UI", comps=[
        {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"$type": "UiText", "text": TEXTS["ui"]["shareGame"], "fontSize": 32, "alignment": "MiddleCenter", "color": "#3B2A3F"}])


def settings():
    """The story's variables, its inventory (names, labels and icons from texts.json) and its mixer."""
    managers = os.path.join(story.OUT, "adventure", "managers")
    os.makedirs(managers, exist_ok=True)
    os.makedirs(os.path.join(story.OUT, os.path.dirname(MIXER)), exist_ok=True)
    with open(os.path.join(managers, "VariablesManager.asset.json"), "w", encoding="utf-8") as f:
        f.write(dump({"vars": [{"id": VAR_ID[n], "label": n, "type": "Integer", "intValue": 0} for n in VARIABLES]}))
    with open(os.path.join(managers, "InventoryManager.asset.json"), "w", encoding="utf-8") as f:
        f.write(dump({"items": [{"id": i["id"], "name": i["name"], "label": i["label"], "icon": asset(i["icon"]),
                                 "lookLine": LINES[i["look"]]["text"], "lookClip": asset(LINES[i["look"]]["audio"])}
                                for i in TEXTS["items"]]}))
    no_path = LINES[TEXTS["defaults"]["noPath"]]
    with open(os.path.join(managers, "SpeechManager.asset.json"), "w", encoding="utf-8") as f:
        f.write(dump({"languages": ["Русский"], "noPathLine": no_path["text"], "noPathClip": asset(no_path["audio"])}))
    mixer = {"name": "Tundrik", "groups": [{"name": g, "volume": 0} for g in ("Music", "Effects", "Speech", "UI")],
             "snapshots": [
                 {"name": "Normal", "volumes": [{"group": "Music", "volume": -6}]},
                 {"name": "Speech", "volumes": [{"group": "Music", "volume": -16}, {"group": "Effects", "volume": -4}]},
                 {"name": "Inside", "volumes": [{"group": "Music", "volume": -10}]}]}
    with open(os.path.join(story.OUT, MIXER), "w", encoding="utf-8") as f:
        f.write(dump(mixer))
    build = os.path.join(CONTENT, "build.json")
    with open(build, encoding="utf-8") as f:
        scenes = json.load(f)["scenes"]
    for name in ("UncleGarage", "Party"):
        if name not in scenes:
            scenes.insert(scenes.index("Garages") + 1 + (name == "Party"), name)
    # The story's own scenes: the only ones a save may name as where the player was.
    saved = ["Courtyard", "Garages", "UncleGarage", "Party"]
    with open(os.path.join(story.OUT, "build.json"), "w", encoding="utf-8") as f:
        f.write("{" + f'"scenes": {json.dumps(scenes, ensure_ascii=False)},\n "savedScenes": {json.dumps(saved, ensure_ascii=False)}' + "}\n")


if __name__ == "__main__":
    # --out DIR writes the files into DIR instead of the content folder (a check that the committed ones are current).
    if "--out" in sys.argv:
        story.OUT = sys.argv[sys.argv.index("--out") + 1]
    for make in (courtyard, garages, uncle_garage, party):
        print(make().save())
    settings()
