using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// An action list stored outside any scene, a content file (*.actions.json) of authored fields.
/// Its action objects live as long as the loaded asset, so they keep their state from one run to
/// the next within one start of the game. Actions refer to scene objects by persistent identifier.
/// </summary>
public sealed class ActionListAsset
{
    public List<ActionBase> actions = new();
    public ActionListType actionListType = ActionListType.PauseGameplay;
    public bool isSkippable = true;

    /// <summary>When off, a gameplay-pausing list waits in real time (game time may be frozen while it runs).</summary>
    public bool unfreezePauseMenus = true;

    public bool useParameters;

    /// <summary>The asset's parameters; lists that share their values with the asset read and write these.</summary>
    public List<ActionParameter> parameters = new();

    /// <summary>The content path it was read from.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Runs the asset on a list object made for the run, removed when the run ends.</summary>
    /// <param name="parameterValues">values to put into the asset's parameters of the same ids first</param>
    public ActionList Run(List<ActionParameter>? parameterValues = null)
    {
        var list = Holder(parameterValues);
        list.Interact();
        return list;
    }

    /// <summary>Runs the asset because a list ended by naming it (see <see cref="ActionList.TakeOver"/>).</summary>
    internal ActionList RunAfterAnother(bool skip)
    {
        var list = Holder(null);
        list.TakeOver(skip);
        return list;
    }

    private ActionList Holder(List<ActionParameter>? parameterValues)
    {
        if (parameterValues is not null)
            foreach (var v in parameterValues)
                ActionParameter.Find(parameters, v.id)?.CopyValuesFrom(v);
        var holder = new SceneObject("ActionList " + Name);
        var list = holder.Add<ActionList>();
        list.source = ActionListSource.AssetFile;
        list.assetFile = this;
        list.syncParamValues = true;
        list.RemoveWhenDone = true;
        return list;
    }

    internal static ActionListAsset Read(string fullPath)
    {
        var asset = Assets.ReadDataAsset<ActionListAsset>(fullPath);
        asset.Name = Assets.RelativeName(fullPath);
        foreach (var a in asset.actions)
            if (a is not null) a.IsAssetFile = true;
        return asset;
    }

    public override string ToString() => Name;
}
