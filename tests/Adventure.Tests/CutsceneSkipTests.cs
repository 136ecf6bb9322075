/*
 * Plays one cutscene twice, once to its end and once skipped shortly after its start, and requires
 * the same final state from both. Play writes the scene, runs it in a fresh host and gathers all
 * that the cutscene changes into a State, which the test then compares.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class CutsceneSkipTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Mixes actions that wait with a walk and a speech that do not, so a skip must also finish
    /// what the list itself would leave under way.
    /// </summary>
    private const string Cutscene = """
        {"$type": "ActionCharMove", "isPlayer": true, "marker": {"$ref": 22}, "willWait": true},
        {"$type": "ActionSpeech", "isPlayer": true, "lineText": "Вот и бак. Посмотрим, что внутри."},
        {"$type": "ActionTransform", "movingObject": {"$ref": 31}, "newVector": [2, 1, 0], "toBy": true, "transitionTime": 1.5, "willWait": true},
        {"$type": "ActionSpriteFade", "spriteFader": {"$ref": 32}, "fadeType": "fadeOut", "fadeSpeed": 1, "willWait": true},
        {"$type": "ActionHotspotEnable", "hotspot": {"$ref": 20}, "turnOn": false},
        {"$type": "ActionCharMove", "isPlayer": true, "marker": {"$ref": 33}, "willWait": false},
        {"$type": "ActionSpeech", "isPlayer": true, "lineText": "Пусто.", "willWait": false},
        {"$type": "ActionInventorySet", "item": "can"},
        {"$type": "ActionVarSet", "variable": "used", "intValue": 3}
        """;

    private const string Props = """
        , {"id": 30, "name": "Cutscene", "components": [{"$type": "ActionList", "actions": [ CUTSCENE ]}]},
          {"id": 31, "name": "Lid", "position": [9, 9.5, 0], "components": [{"$type": "TestMoveable"}]},
          {"id": 32, "name": "Shadow", "components": [{"$type": "SpriteRenderer"}, {"$type": "SpriteFader"}]},
          {"id": 33, "name": "Corner", "position": [9, 1, 0], "components": [{"$type": "Marker"}]}
        """;

    /// <summary>
    /// A record compares by value, so one assertion covers all fields and a failure prints both
    /// states.
    /// </summary>
    private record State(Vector2 Player, bool Talking, Vector3 Lid, float ShadowAlpha, bool BinOn, bool Can, int Used, bool Running);

    private State Play(bool skip)
    {
        Yard.Write(content, extraObjects: Props.Replace("CUTSCENE", Cutscene));
        using var host = Yard.Start(content);
        var list = World.Find("Cutscene")!.Get<ActionList>()!;
        list.Interact();
        // Played out, the list ends before its last walk and speech do, so that branch also waits
        // for the player to stop and the talking to end. The skipped branch takes no step after
        // the skip, so everything must be in place when SkipCutscene returns.
        if (skip)
        {
            host.Step(10);
            Assert.True(list.IsRunning);
            ActionLists.SkipCutscene();
        }
        else Assert.True(host.StepUntil(() => !list.IsRunning && !Yard.Player.IsMoving && !Framework.Dialogue!.IsSpeaking, 1200));
        var p = Yard.Player;
        return new State(Round(p.Position2D), p.isTalking, World.Find("Lid")!.Transform.Position, World.Find("Shadow")!.Get<SpriteRenderer>()!.color.a,
            World.Find("Bin")!.Get<Hotspot>()!.IsOn, PlayerInventory.Has(2), GlobalVariables.Get(1)!.intValue, list.IsRunning);
    }

    /// <summary>
    /// Walking adds up small float steps while a skip need not, so positions are compared to three
    /// decimals.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(float.Round(v.X, 3), float.Round(v.Y, 3));

    [Fact]
    public void ASkippedCutsceneEndsInTheStateOfOnePlayedOut()
    {
        var played = Play(skip: false);
        var skipped = Play(skip: true);
        // The played state is pinned first, since two equally wrong runs would still match each
        // other. The lid, for one, moves by (2, 1) from (9, 9.5) to (11, 10.5).
        Assert.Equal(new State(new(9, 1), false, new(11, 10.5f, 0), 0f, false, true, 3, false), played);
        Assert.Equal(played, skipped);
    }
}
