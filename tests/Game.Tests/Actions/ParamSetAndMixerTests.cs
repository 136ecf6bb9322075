/*
 * Covers three things: ActionParamSet writing values into action list parameters,
 * ActionMixerSnapshot moving an audio mixer between snapshots, and authored JSON lists loading
 * into actions. A typical test builds a parameter with id 2, calls AssignValues so the action can
 * resolve its targets, calls Run, and then reads the parameter's slots. The constructor writes a
 * mixer file, starts the host on the content folder and adds global variable 4 for the copy tests.
 * Warnings collects what the host logged during the test, so silence can be checked as well as
 * messages.
 */
using Tundrik.Actions;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

public sealed class ParamSetAndMixerTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;

    public ParamSetAndMixerTests()
    {
        // At volume 0 Loud equals the group's starting level and Calm is 20 lower, so a mix of the
        // two has a volume that can be worked out by hand.
        content.File("adventure/Resources/References.asset.json", "{}").File("audio/game.mixer.json", """
            {"groups": [{"name": "Music", "volume": 0}],
             "snapshots": [{"name": "Calm", "volumes": [{"group": "Music", "volume": -20}]},
                           {"name": "Loud", "volumes": [{"group": "Music", "volume": 0}]}]}
            """);
        Framework.Install();
        host = new HeadlessHost(content.Root);
        host.Step();
        // Each slot holds a different value, so a copy from the wrong slot shows up in the result.
        GlobalVariables.All.Add(new Variable { id = 4, type = VariableType.Integer, intValue = 41, floatValue = 2.5f, textValue = "ключ", translations = ["key"] });
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private IReadOnlyList<string> Warnings => host.Logs.Messages(LogLevel.Warning).ToList();

    /// <summary>
    /// The old string lets a test see whether a write touched a slot that does not belong to the
    /// type.
    /// </summary>
    private static ActionParameter Param(ParameterType type) => new() { id = 2, parameterType = type, stringValue = "old" };

    // Content written while these fields had other names keeps loading.
    [Theory]
    [InlineData("ActionParamSet", "actionListConstantID", "actionListConstantID")]
    [InlineData("ActionParamSet", "actionListPersistentID", "actionListConstantID")]
    [InlineData("ActionParamSet", "gameObjectConstantID", "gameObjectConstantID")]
    [InlineData("ActionParamSet", "gameObjectPersistentID", "gameObjectConstantID")]
    [InlineData("ActionTintMap", "followTintMapConstantID", "followTintMapConstantID")]
    [InlineData("ActionTintMap", "followTintMapPersistentID", "followTintMapConstantID")]
    [InlineData("ActionTintMap", "newTintMapConstantID", "newTintMapConstantID")]
    [InlineData("ActionTintMap", "newTintMapPersistentID", "newTintMapConstantID")]
    public void AnIdentifierFieldLoadsUnderItsNameAndItsFormerOne(string type, string key, string field)
    {
        // The key is part of the file name, so each row loads a list of its own.
        content.File($"lists/{key}.actions.json", $$"""{"actions": [{"$type": "{{type}}", "{{key}}": 31}]}""");
        var action = Assets.Load<ActionListAsset>($"lists/{key}.actions.json").actions.Single();
        // Whichever name the file uses, the value 31 must land in the ConstantID field.
        Assert.Equal(31, AuthoredFields.Of(action.GetType())[field].GetValue(action));
        // The former name is accepted when loading but must not appear among the authored fields.
        Assert.DoesNotContain(AuthoredFields.Of(action.GetType()).Keys, name => name.EndsWith("PersistentID", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ParameterType.Boolean, 1)]
    [InlineData(ParameterType.Integer, 1)]
    [InlineData(ParameterType.InventoryItem, 1)]
    [InlineData(ParameterType.LocalVariable, 1)]
    [InlineData(ParameterType.Float, 0)]
    public void EnteredHereFillsTheSlotOfTheType(ParameterType type, int intSlot)
    {
        var p = Param(type);
        // All three values are given at once, so the parameter's type alone decides which is
        // written. For Float, floatValue becomes 0.75 and intValue stays 0; for the other rows
        // intValue becomes 1 and floatValue stays 0.
        var action = new ActionParamSet { changeOwn = true, parameterID = 2, intValue = 1, floatValue = 0.75f, stringValue = "new" };
        action.AssignValues([p]);
        action.Run();
        Assert.Equal(intSlot, p.intValue);
        Assert.Equal(type == ParameterType.Float ? 0.75f : 0f, p.floatValue);
        Assert.Equal("old", p.stringValue);
    }

    [Fact]
    public void ASceneObjectTakesTheObjectAndItsIdentifier()
    {
        var box = new SceneObject("Box");
        // The action knows the box by identifier 900 alone, so AssignValues has to find it in the
        // scene.
        box.Add<PersistentId>().persistentID = 900;
        var p = Param(ParameterType.SceneObject);
        var action = new ActionParamSet { changeOwn = true, parameterID = 2, gameObjectConstantID = 900 };
        action.AssignValues([p]);
        action.Run();
        Assert.Same(box, p.sceneObject);
        // The identifier is stored beside the object reference, in the integer slot.
        Assert.Equal(900, p.intValue);
    }

    [Theory]
    [InlineData(ParameterType.Integer, 0, "41")]
    [InlineData(ParameterType.Boolean, 0, "41")]
    [InlineData(ParameterType.Float, 0, "2.5")]
    [InlineData(ParameterType.String, 0, "ключ")]
    [InlineData(ParameterType.String, 1, "key")]
    [InlineData(ParameterType.SceneObject, 0, "unchanged")]
    [InlineData(ParameterType.EngineObject, 0, "unchanged")]
    public void AGlobalVariableIsCopiedIntoTheSlotOfTheType(ParameterType type, int language, string expected)
    {
        // Language 0 reads the variable's textValue and language 1 the first entry of
        // translations, so "key" is expected for 1.
        Framework.Language = language;
        var thing = new SceneObject("Thing");
        // Every slot starts with a recognisable value, so the two object types can be shown to
        // leave all of them alone.
        var p = new ActionParameter { id = 2, parameterType = type, intValue = 7, floatValue = 7, stringValue = "unchanged", sceneObject = thing, engineObject = thing };
        var action = new ActionParamSet { changeOwn = true, parameterID = 2, setParamMethod = SetParamMethod.CopiedFromGlobalVariable, globalVariableID = 4 };
        action.AssignValues([p]);
        action.Run();

        // Reads back the slot that belongs to the type as text. For the object types it reports
        // "unchanged" if the number, string and both references are as they were.
        string got = type switch
        {
            ParameterType.Integer or ParameterType.Boolean => p.intValue.ToString(),
            ParameterType.Float => p.floatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ParameterType.String => p.stringValue,
            _ => p.intValue == 7 && p.sceneObject == thing && p.engineObject == thing && p.stringValue == "unchanged" ? "unchanged" : "changed",
        };
        Assert.Equal(expected, got);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AMissingGlobalVariableSetsNothingAndSaysNothing()
    {
        var p = Param(ParameterType.Integer);
        // A value other than the default 0, so a reset would be noticed.
        p.intValue = 3;
        var action = new ActionParamSet { changeOwn = true, parameterID = 2, setParamMethod = SetParamMethod.CopiedFromGlobalVariable, globalVariableID = 99 };
        action.AssignValues([p]);
        action.Run();
        Assert.Equal(3, p.intValue);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AnotherListsParameterIsFoundByItsIdentifierAndItsSource()
    {
        var target = new SceneObject("Other list").Add<ActionList>();
        // The list is reached through identifier 55 and not by reference, while parameterID 2
        // picks the parameter in it.
        target.Object.Add<PersistentId>().persistentID = 55;
        target.useParameters = true;
        target.parameters.Add(Param(ParameterType.Integer));
        var action = new ActionParamSet { actionListConstantID = 55, parameterID = 2, intValue = 9 };
        // No parameters are passed in, as the action works on another list and not on its own.
        action.AssignValues(null);
        action.Run();
        Assert.Equal(9, target.parameters[0].intValue);

        // A list running an asset with shared values is set through the asset's parameters.
        var asset = new ActionListAsset { useParameters = true, parameters = [Param(ParameterType.Integer)] };
        // From here the same list runs an asset, so a write aimed at the list must go to the
        // asset's parameters.
        target.source = ActionListSource.AssetFile;
        target.assetFile = asset;
        new ActionParamSet { actionList = target, parameterID = 2, intValue = 12 }.Also(a => a.AssignValues(null)).Run();
        Assert.Equal(12, asset.parameters[0].intValue);
        // The list's own parameter keeps the 9 from the first write, which proves that the 12 went
        // to the asset alone.
        Assert.Equal(9, target.parameters[0].intValue);

        new ActionParamSet { actionListSource = ActionListSource.AssetFile, actionListAsset = asset, parameterID = 2, intValue = 13 }.Also(a => a.AssignValues(null)).Run();
        Assert.Equal(13, asset.parameters[0].intValue);
    }

    [Fact]
    public void NoParameterFoundIsAWarning()
    {
        // The list has a parameter with id 2, not 5, so the lookup fails. Run still returns 0 and
        // the list can go on.
        var action = new ActionParamSet { changeOwn = true, parameterID = 5 };
        action.AssignValues([Param(ParameterType.Integer)]);
        Assert.Equal(0f, action.Run());
        Assert.Equal(["Cannot set parameter value since it cannot be found!"], Warnings);
    }

    [Fact]
    public void ASceneObjectWithoutAnIdentifierPassedIntoAnAssetWarnsButIsStillSet()
    {
        var asset = new ActionListAsset { useParameters = true, parameters = [Param(ParameterType.SceneObject)] };
        var bare = new SceneObject("Bucket");
        var action = new ActionParamSet { actionListSource = ActionListSource.AssetFile, actionListAsset = asset, parameterID = 2, gameobjectValue = bare };
        action.AssignValues(null);
        action.Run();
        Assert.Equal(["The parameter value 'Bucket' must have a Constant ID component in order to be passed as a parameter to an asset file."], Warnings);
        Assert.Same(bare, asset.parameters[0].sceneObject);
        // The reference is set in spite of the warning, but without a PersistentId there is no
        // identifier to store, so the number stays 0.
        Assert.Equal(0, asset.parameters[0].intValue);

        var marked = new SceneObject("Spade");
        marked.Add<PersistentId>().persistentID = 31;
        var second = new ActionParamSet { actionListSource = ActionListSource.AssetFile, actionListAsset = asset, parameterID = 2, gameobjectValue = marked };
        second.AssignValues(null);
        second.Run();
        Assert.Equal(31, asset.parameters[0].intValue);
        // Still the one warning from the bucket: the spade carries an identifier and adds none.
        Assert.Single(Warnings);
    }

    private static AudioMixer Mixer => Assets.Load<AudioMixer>("audio/game.mixer.json");

    [Fact]
    public void AMixPassesItsSnapshotsAndWeightsInListOrderAsAuthored()
    {
        var mixer = Mixer;
        var action = new ActionMixerSnapshot
        {
            numSnapshots = 2, audioMixer = mixer, changeTime = 0.5f, willWait = true,
            snapshotMixes = [new SnapshotMix { snapshot = mixer.FindSnapshot("Loud"), weight = 1 }, new SnapshotMix { snapshot = mixer.FindSnapshot("Calm"), weight = 3 }],
        };
        // With willWait set, the first call returns the transition time as the wait.
        Assert.Equal(0.5f, action.Run());
        Assert.Equal(["Loud", "Calm"], mixer.LastSnapshots.Select(s => s.name));
        // Weights are passed on as authored, 1 and 3, and are not scaled to add up to 1.
        Assert.Equal([1f, 3f], mixer.LastWeights);
        Assert.Equal(0.5f, mixer.LastTransitionTime);
        // The second call ends the action, so the list waits once and does not start again.
        Assert.Equal(0f, action.Run());
        host.StepSeconds(0.6);
        // The weighted mean of 0 and -20 with weights 1 and 3 is (0 * 1 + -20 * 3) / 4 = -15.
        // Stepping 0.6 s covers the 0.5 s transition.
        Assert.Equal(-15f, mixer.GetVolume("Music"), 3);
    }

    [Fact]
    public void AMixWithNoEntriesAsksForNoSnapshotsAndAMixWithoutAMixerDoesNothing()
    {
        var mixer = Mixer;
        // numSnapshots is 2 but snapshotMixes is left at its default, so the request must follow
        // the entries and not the number.
        new ActionMixerSnapshot { numSnapshots = 2, audioMixer = mixer }.Run();
        Assert.Empty(mixer.LastSnapshots);
        // 0.1 s is the transition time used when changeTime is not set.
        Assert.Equal(0.1f, mixer.LastTransitionTime);

        // Without a mixer there is no transition to wait for, so the result is 0 even with
        // willWait and a time of 2.
        Assert.Equal(0f, new ActionMixerSnapshot { numSnapshots = 3, changeTime = 2, willWait = true }.Run());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void ASingleSnapshotWithTimeZeroIsAtOnceAndDoesNotWait()
    {
        var mixer = Mixer;
        var action = new ActionMixerSnapshot { snapshot = mixer.FindSnapshot("Calm"), changeTime = 0f, willWait = true };
        Assert.Equal(0f, action.Run());
        Assert.Equal(0f, mixer.LastTransitionTime);
        // Read before any frame is stepped, so the new volume must already be in force.
        Assert.Equal(-20f, mixer.GetVolume("Music"));

        Assert.Equal(0f, new ActionMixerSnapshot().Run());
        // This action has neither a snapshot nor a mixer. It is the one call in this test that
        // warns.
        Assert.Equal(["No Audio Mixer Snapshot assigned."], Warnings);
    }

    /// <summary>A second of silence at 8 kHz as a WAV file, for an authored sound.</summary>
    private void Wav(string relativePath)
    {
        const int samples = 8000;
        using var w = new BinaryWriter(File.Create(Path.Combine(content.Root, relativePath)));
        // A RIFF size counts the bytes after its own field: 36 for the headers plus 16000 for 8000
        // samples of two bytes each, which makes 16036.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The format chunk is 16 bytes long: PCM, one channel, 8000 samples and 16000 bytes per
        // second, 2 bytes per sample frame, 16 bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }

    // The looks hand their line to one list: the text as a string, the voice as an authored sound.
    [Fact]
    public void AnAuthoredSoundAndATextReachTheLineThatTheListSays()
    {
        Wav("look.wav");
        content.File("lists/look.actions.json", """
            {"actions": [{"$type": "ActionParamSet", "changeOwn": true, "parameterID": 0, "stringValue": "Песочница."},
                         {"$type": "ActionParamSet", "changeOwn": true, "parameterID": 1, "engineObjectValue": {"$asset": "look.wav"}}]}
            """);
        var actions = Assets.Load<ActionListAsset>("lists/look.actions.json").actions;
        // The ids 0 and 1 match the parameterID values in the JSON above and the ids the speech
        // action reads below.
        List<ActionParameter> parameters = [new() { id = 0, parameterType = ParameterType.String }, new() { id = 1, parameterType = ParameterType.EngineObject }];
        foreach (var a in actions)
        {
            // Each action writes into the same parameter list, which then carries the text and the
            // sound on to the speech action.
            a.AssignValues(parameters);
            a.Run();
        }
        var speech = new ActionSpeech { lineText = "старая", lineParameterID = 0, clipParameterID = 1 };
        speech.AssignValues(parameters);
        // The parameter replaces the text that the speech action was authored with.
        Assert.Equal("Песочница.", speech.lineText);
        // 8000 samples at 8000 per second make a clip of one second, so the WAV file was really
        // decoded.
        Assert.Equal(1f, speech.clip!.Length, 2);
    }

    [Fact]
    public void AnAssetOfNoKnownKindInAnyObjectFieldIsAProblem()
    {
        content.File("lists/odd.actions.json", """{"actions": [{"$type": "ActionParamSet", "engineObjectValue": {"$asset": "notes.txt"}}]}""");
        // Accepts any exception type but requires the file name in its text, so that an author can
        // find the bad reference.
        var e = Assert.ThrowsAny<Exception>(() => Assets.Load<ActionListAsset>("lists/odd.actions.json"));
        Assert.Contains("notes.txt", e.ToString());
    }
}

internal static class ActionTestExtensions
{
    /// <summary>
    /// Runs a step on the object and returns it, so that AssignValues can be called between
    /// construction and Run in one expression.
    /// </summary>
    public static T Also<T>(this T action, Action<T> step)
    {
        step(action);
        return action;
    }
}
