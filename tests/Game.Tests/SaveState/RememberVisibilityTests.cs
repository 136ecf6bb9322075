/*
 * Checks what RememberVisibility writes and restores for sprites, fades, colours, tint maps, child
 * renderers and visibility limits. After Run has loaded the Yard, a test changes a renderer or its
 * helper component, restarts through SavedRuns, and finds the object again in the new scene.
 * Components with the start state Off are hidden or locked again in the fresh scene, so a visible
 * result there proves that the record took precedence.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SaveState;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.SaveState;

/// <summary>The visibility component through the framework's real save, loaded into a fresh run of the game.</summary>
public sealed class RememberVisibilityTests : IDisposable
{
    private readonly SavedRuns runs = new(Yard);

    /// <summary>
    /// Poster sets saveColour because its test compares colours. Fence and Air have no renderer of
    /// their own, and only Fence has any below it. Dusk carries a PersistentId so that a record can
    /// refer to its tint map.
    /// </summary>
    private static readonly string Yard = """
                {"objects": [
                  {"id": 1, "name": "Ghost", "components": [
                    {"$type": "SpriteRenderer"}, {"$type": "SpriteFader"}, {"$type": "RememberVisibility", "persistentID": 21}]},
                  {"id": 2, "name": "Poster", "components": [
                    {"$type": "SpriteRenderer"}, {"$type": "RememberVisibility", "persistentID": 22, "saveColour": true, "startState": "Off"}]},
                  {"id": 9, "name": "Lamp", "components": [
                    {"$type": "SpriteRenderer"}, {"$type": "FollowTintMap", "useDefaultTintMap": true}, {"$type": "RememberVisibility", "persistentID": 26}]},
                  {"id": 3, "name": "Fence", "components": [{"$type": "RememberVisibility", "persistentID": 23, "affectChildren": true}]},
                  {"id": 4, "name": "Plank", "parent": 3, "components": [{"$type": "SpriteRenderer"}]},
                  {"id": 5, "name": "Nail", "parent": 4, "components": [{"$type": "SpriteRenderer"}]},
                  {"id": 6, "name": "Sign", "components": [
                    {"$type": "SpriteRenderer"}, {"$type": "LimitVisibility"}, {"$type": "RememberVisibility", "persistentID": 24, "startState": "Off"}]},
                  {"id": 7, "name": "Air", "components": [{"$type": "RememberVisibility", "persistentID": 25, "affectChildren": true}]},
                  {"id": 8, "name": "Dusk", "components": [{"$type": "TintMap"}, {"$type": "PersistentId", "persistentID": 90}]}
                ]}
                """;

    public void Dispose() => runs.Dispose();

    private static T Find<T>(string name) where T : class => SavedRuns.Find<T>(name);

    private void Run() => runs.Run();

    /// <summary>
    /// No extra frame is stepped after the load. One frame of 0.1 s would move a 2 s fade by 0.05,
    /// more than the two decimals allowed when the alpha is compared.
    /// </summary>
    private void SaveAndLoadInANewRun() => runs.SaveAndLoadInANewRun();

    [Fact]
    public void ASpriteSavedHalfWayThroughAFadeInStartsTheSameFadeFromItsAlpha()
    {
        Run();
        Find<SpriteFader>("Ghost").Fade(FadeType.fadeIn, 2f, 0f);
        // Ten frames are 1 s of a 2 s fade, so the alpha should be near 0.5. The range leaves room
        // for one frame either way.
        runs.Host!.Step(10);
        float alpha = Find<SpriteRenderer>("Ghost").color.a;
        Assert.InRange(alpha, 0.45f, 0.55f);

        SaveAndLoadInANewRun();
        var fader = Find<SpriteFader>("Ghost");
        Assert.True(fader.isFading);
        // The fade time stays at the full 2 s although only half of the fade is left.
        Assert.Equal((FadeType.fadeIn, 2f), (fader.fadeType, fader.fadeTime));
        Assert.Equal(alpha, Find<SpriteRenderer>("Ghost").color.a, 2);
        // Twelve frames are 1.2 s: enough for the remaining half, but too short for a 2 s fade
        // begun again from zero.
        runs.Host!.Step(12);
        Assert.False(fader.isFading);
        Assert.Equal(1f, Find<SpriteRenderer>("Ghost").color.a);
    }

    [Fact]
    public void AFinishedFadeComesBackAtItsAlpha()
    {
        Run();
        Find<SpriteFader>("Ghost").SetAlpha(0.25f);
        SaveAndLoadInANewRun();
        Assert.False(Find<SpriteFader>("Ghost").isFading);
        Assert.Equal(0.25f, Find<SpriteRenderer>("Ghost").color.a);
    }

    [Fact]
    public void AHiddenSpriteComesBackShownWithItsColour()
    {
        Run();
        var poster = Find<SpriteRenderer>("Poster");
        Assert.False(poster.Enabled);
        // Shown by hand against the start state Off. The fresh scene hides the poster again, so
        // only the loaded record can bring it back.
        poster.Enabled = true;
        poster.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        SaveAndLoadInANewRun();
        poster = Find<SpriteRenderer>("Poster");
        Assert.True(poster.Enabled);
        Assert.Equal((0.2f, 0.4f, 0.6f, 0.8f), (poster.color.r, poster.color.g, poster.color.b, poster.color.a));
    }

    [Fact]
    public void ATintMapFollowerKeepsItsMapAndIntensity()
    {
        Run();
        var follower = Find<FollowTintMap>("Lamp");
        follower.useDefaultTintMap = false;
        follower.tintMap = Find<TintMap>("Dusk");
        // The save follows at once, with no frame in between, so the target intensity is what is
        // compared here and not a value reached over time.
        follower.SetIntensity(0.3f, 2f);

        SaveAndLoadInANewRun();
        follower = Find<FollowTintMap>("Lamp");
        Assert.False(follower.useDefaultTintMap);
        // The map is compared with the Dusk of the new run: the follower must be given the new
        // scene's object, found by its identifier.
        Assert.Same(Find<TintMap>("Dusk"), follower.tintMap);
        Assert.Equal(0.3f, follower.TargetIntensity);
    }

    [Fact]
    public void WithoutARendererOfItsOwnTheFirstOneBelowSaysWhetherItIsShown()
    {
        Run();
        Find<SpriteRenderer>("Plank").Enabled = false;
        // Plank is the first renderer below Fence, so its off state decides for the whole branch
        // even though Nail is still on. Air has no renderer anywhere and is recorded as off.
        Assert.False(Serializer.FromText<VisibilityData>(Find<RememberVisibility>("Fence").SaveData())!.isOn);
        Assert.False(Serializer.FromText<VisibilityData>(Find<RememberVisibility>("Air").SaveData())!.isOn);

        SaveAndLoadInANewRun();
        Assert.False(Find<SpriteRenderer>("Plank").Enabled);
        // Nail was on when the game was saved. It goes off because affectChildren applies the one
        // recorded state to the renderers below.
        Assert.False(Find<SpriteRenderer>("Nail").Enabled);
    }

    [Fact]
    public void AVisibilityLimitIsLockedOffAtTheStartAndLoadsUnlocked()
    {
        Run();
        var limit = Find<LimitVisibility>("Sign");
        Assert.True(limit.isLockedOff);
        // The scene text does not assign this field, so the component has found the limit on its
        // own object by itself.
        Assert.Same(limit, Find<RememberVisibility>("Sign").limitVisibility);
        limit.isLockedOff = false;

        SaveAndLoadInANewRun();
        Assert.False(Find<LimitVisibility>("Sign").isLockedOff);
        Assert.True(Find<RememberVisibility>("Sign").loadedData);
    }
}
