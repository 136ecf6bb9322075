/*
 * Runs sprite fades, tint following and track dragging inside a live headless scene. Each test
 * splices its own objects into the yard's scene as JSON text, starts a host, looks components up
 * by object name through World, and then steps the host so that time passes and the components
 * update. The host has to be running before any lookup, and it is disposed when the test ends.
 * xUnit builds a new instance per test, so each has its own content.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class PropTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    private sealed class TintRecord : ITintMapRecord
    {
        public bool UseDefaultTintMap { get; set; }
        public int TintMapID { get; set; }
        public float TintIntensity { get; set; }
    }

    /// <summary>
    /// The text is a continuation of a JSON array, so it has to begin with a comma, and its ids
    /// must not clash with those the yard already uses.
    /// </summary>
    private HeadlessHost Start(string objects)
    {
        Yard.Write(content, extraObjects: objects);
        return Yard.Start(content);
    }

    [Fact]
    public void AFadeHalfWayReportsItsDirectionDurationStartAndAlpha()
    {
        using var host = Start(""", {"id": 30, "name": "Can", "components": [{"$type": "SpriteRenderer"}, {"$type": "SpriteFader"}]}""");
        var fader = World.Find("Can")!.Get<SpriteFader>()!;
        float start = Clock.Time;
        // Two seconds from alpha 0 to 1, so after the one second stepped below the alpha is about
        // 1 / 2 = 0.5.
        fader.Fade(FadeType.fadeIn, 2f, 0f);
        host.StepSeconds(1);
        Assert.True(fader.isFading);
        Assert.Equal(FadeType.fadeIn, fader.fadeType);
        Assert.Equal(2f, fader.fadeTime);
        Assert.Equal(start, fader.fadeStartTime, 3);
        Assert.Equal(0.5f, fader.GetAlpha(), 1);

        // A fade restarted from a saved alpha takes only the time left from there.
        fader.Fade(FadeType.fadeIn, 2f, 0.5f);
        // Resuming at 0.5 leaves half of the 2 seconds, that is 1 second. The 1.05 seconds stepped
        // next are enough to finish, whereas a fade that took its full time again would still be
        // running.
        Assert.Equal(0.5f, fader.GetAlpha(), 3);
        host.StepSeconds(1.05);
        Assert.False(fader.isFading);
        Assert.Equal(1f, fader.GetAlpha());

        fader.Fade(FadeType.fadeOut, 4f);
        host.Step();
        // Only one frame of the 4 seconds has passed, so the alpha of 0 comes from EndFade jumping
        // to the end of a fade out, not from time running out.
        fader.EndFade();
        Assert.False(fader.isFading);
        Assert.Equal(0f, fader.GetAlpha());
        fader.SetAlpha(0.3f);
        Assert.Equal(0.3f, fader.GetAlpha(), 3);
    }

    [Fact]
    public void TheTintMapFollowersThreeFieldsRoundTripThroughARecord()
    {
        // Scene id 30 and persistent id 55 differ on purpose: the record must carry 55, the number
        // by which the map is found again on loading.
        using var host = Start("""
            , {"id": 30, "name": "Shade", "position": [5, 5, 0], "components": [{"$type": "TintMap"}, {"$type": "PersistentId", "persistentID": 55}]},
              {"id": 31, "name": "Pigeon", "components": [{"$type": "SpriteRenderer"}, {"$type": "FollowTintMap"}]}
            """);
        var follower = World.Find("Pigeon")!.Get<FollowTintMap>()!;
        var shade = World.Find("Shade")!.Get<TintMap>()!;
        follower.useDefaultTintMap = false;
        follower.tintMap = shade;
        // No frame is stepped between this 3-second change and the save, yet the record must hold
        // 0.25: the intensity being headed for is saved, not one on the way there.
        follower.SetIntensity(0.25f, 3f);
        var record = new TintRecord();
        follower.SaveData(record);
        Assert.Equal((false, 55, 0.25f), (record.UseDefaultTintMap, record.TintMapID, record.TintIntensity));

        // All three fields are moved off their saved values first, so that only LoadData can bring
        // them back.
        follower.useDefaultTintMap = true;
        follower.tintMap = null;
        follower.SetIntensity(1f);
        follower.LoadData(record);
        Assert.False(follower.useDefaultTintMap);
        Assert.Same(shade, follower.tintMap);
        // The map actually in effect must be switched by the load itself, as no frame is stepped
        // in between.
        Assert.Same(shade, follower.Following);
        Assert.Equal(0.25f, follower.intensity);
        var again = new TintRecord();
        follower.SaveData(again);
        Assert.Equal((record.UseDefaultTintMap, record.TintMapID, record.TintIntensity), (again.UseDefaultTintMap, again.TintMapID, again.TintIntensity));
    }

    [Fact]
    public void AFollowerTakesItsMapsColourAndLosesItWhenItFollowsNoMap()
    {
        using var host = Start("""
            , {"id": 30, "name": "Lamp light", "position": [5, 5, 0], "components": [{"$type": "TintMap"}]},
              {"id": 31, "name": "Pigeon", "position": [5, 5, 0], "components": [{"$type": "SpriteRenderer"}, {"$type": "FollowTintMap", "useDefaultTintMap": false, "tintMap": {"$ref": 30}}]}
            """);
        var map = World.Find("Lamp light")!.Get<TintMap>()!;
        map.texture = new Texture(2, 2);
        // One colour over the whole texture makes the expected tint independent of the point at
        // which the map is sampled.
        map.texture.Fill(new Color(1f, 0f, 1f, 1f));
        var follower = World.Find("Pigeon")!.Get<FollowTintMap>()!;
        var sprite = World.Find("Pigeon")!.Get<SpriteRenderer>()!;
        host.Step();
        Assert.Equal(new Color(1f, 0f, 1f, 1f), sprite.color);

        // With neither the default map nor one of its own there is nothing to follow, and the
        // sprite must return to white instead of keeping the last magenta.
        follower.useDefaultTintMap = false;
        follower.tintMap = null;
        follower.ResetTintMap();
        host.Step();
        Assert.Equal(Color.White, sprite.color);
    }

    [Fact]
    public void IntensityChangesOverItsTime()
    {
        using var host = Start(""", {"id": 31, "name": "Pigeon", "components": [{"$type": "SpriteRenderer"}, {"$type": "FollowTintMap", "intensity": 0}]}""");
        var follower = World.Find("Pigeon")!.Get<FollowTintMap>()!;
        // From 0 to 1 over 2 seconds: 0.5 after the first second, and exactly 1, with no
        // overshoot, after 2.1.
        follower.SetIntensity(1f, 2f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, follower.intensity, 1);
        host.StepSeconds(1.1);
        Assert.Equal(1f, follower.intensity);
    }

    /// <summary>
    /// The rail is centred on x = 5 with length 4, so it runs from 3 to 7 and x = 3 + 4 * value:
    /// 0.75 gives 6, and 1.5 is held to 1, which gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.75f, 6f)]
    [InlineData(1.5f, 7f)] // clamped to the end
    public void TheTrackPlacesADraggablePropAtAValue(float value, float x)
    {
        using var host = Start("""
            , {"id": 30, "name": "Rail", "position": [5, 2, 0], "components": [{"$type": "DragTrack", "length": 4}]},
              {"id": 31, "name": "Plank", "components": [{"$type": "Collider2D"}, {"$type": "DraggableProp", "track": {"$ref": 30}, "trackValue": 0.5}]}
            """);
        var plank = World.Find("Plank")!.Get<DraggableProp>()!;
        Assert.Equal(new Vector3(5, 2, 0), plank.Transform.Position); // placed on start at its value
        plank.track!.SetPositionAlong(value, plank);
        Assert.Equal(x, plank.Transform.Position.X, 3);
        Assert.Equal(2f, plank.Transform.Position.Y, 3);
        // The stored value is clamped too, not just the position, so 1.5 is kept as 1.
        Assert.Equal(Math.Clamp(value, 0, 1), plank.trackValue);
    }

    [Fact]
    public void ADraggedPropClaimsTheTouchFollowsItAlongTheTrackAndLetsGo()
    {
        using var host = Start("""
            , {"id": 30, "name": "Rail", "position": [5, 2, 0], "components": [{"$type": "DragTrack", "length": 4}]},
              {"id": 31, "name": "Plank", "components": [{"$type": "Collider2D"}, {"$type": "DraggableProp", "track": {"$ref": 30}, "trackValue": 0.5}]}
            """);
        var plank = World.Find("Plank")!.Get<DraggableProp>()!;
        // An automatic move is under way before the press, so that grabbing the plank can be seen
        // to cancel it.
        plank.AutoMoveAlongTrack(1f);
        // The pointer goes one unit left and one up. Only the part along the rail counts: (4 - 3)
        // / 4 = 0.25, with y staying at 2. The second press is at (4, 2), where the plank now
        // lies.
        Yard.Script($"press {Yard.ScriptPoint(5, 2)}\nwaitframes 2\nmove {Yard.ScriptPoint(4, 3)}\nwaitframes 2\nrelease\nwaitframes 2\npress {Yard.ScriptPoint(4, 2)}\nwaitframes 2\nrelease\nwait 100");
        Assert.True(host.StepUntil(() => plank.isHeld, 5));
        Assert.False(plank.IsAutoMoving);
        Assert.Equal(DragState.Moveable, Framework.PlayerInput!.DragState);
        Assert.Same(plank, Framework.PlayerInput.DragOwner);
        Assert.True(host.StepUntil(() => plank.trackValue < 0.3f, 5));
        Assert.Equal(0.25f, plank.trackValue, 2);
        Assert.Equal(2f, plank.Transform.Position.Y, 3);
        Assert.True(host.StepUntil(() => !plank.isHeld, 5));
        Assert.Equal(DragState.None, Framework.PlayerInput.DragState);

        // Pressed and let go on the spot, it is still a drag, not a tap on the ground.
        Assert.True(host.StepUntil(() => plank.isHeld, 10));
        Assert.True(host.StepUntil(() => !plank.isHeld, 10));
        // One further frame gives a release mistaken for a tap the chance to set the player
        // walking before the check.
        host.Step();
        Assert.False(Yard.Player.IsMoving);
    }
}
