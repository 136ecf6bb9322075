/*
 * Writes one value into one action-list parameter in two steps that share a cached target.
 * AssignValues must come first: it finds the parameter in the running list, another scene list or
 * a list asset, and settles the scene object to hand over. Run then writes to that cached
 * parameter, either from the fields here or from a global variable, and only warns when there is
 * none. The parameter's own type, not a setting here, decides which field is read and written.
 */
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Sets one parameter of an action list: of the list that runs it, of another list in the
/// scene, or of an action-list asset. The value is typed in here or copied from a global
/// variable. It never waits.
/// </summary>
public sealed class ActionParamSet : ActionBase
{
    public ActionListSource actionListSource = ActionListSource.InScene;
    public ActionList? actionList;
    [AuthoredAlias("actionListPersistentID")]
    public int actionListConstantID;
    public ActionListAsset? actionListAsset;

    /// <summary>
    /// Yes: the target is looked up in the parameters passed to AssignValues, and the list and
    /// asset fields are ignored.
    /// </summary>
    public bool changeOwn;
    public int parameterID = -1;

    public int intValue;
    public float floatValue;
    public string? stringValue;
    public SceneObject? gameobjectValue;
    [AuthoredAlias("gameObjectPersistentID")]
    public int gameObjectConstantID;
    public object? engineObjectValue;

    public SetParamMethod setParamMethod = SetParamMethod.EnteredHere;
    public int globalVariableID;

    /// <summary>
    /// Carries the target from AssignValues to Run; it is a reference into the owning list, so
    /// writing to it changes that list's parameter.
    /// </summary>
    [NonSerialized] private ActionParameter? _parameter;

    public ActionParamSet()
    {
        ShownInEditor = true;
        Category = ActionCategory.ActionList;
        Title = "Set parameter";
        Description = "Sets the value of a parameter in an ActionList.";
    }

    /// <summary>The parameter found by the last <see cref="AssignValues(List{ActionParameter})"/>.</summary>
    public ActionParameter? Parameter => _parameter;

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        FindParameter(parameters);

        // A scene object handed to an asset must travel by its persistent identifier, since the
        // asset outlives the scene.
        bool intoAsset = (changeOwn && IsAssetFile) || (!changeOwn && actionListSource == ActionListSource.AssetFile && !IsAssetFile);
        // An identifier that is already set (not 0) is kept. An action in a scene list that
        // targets an asset counts as handing over; one that itself lives in an asset and targets
        // another asset does not.
        if (_parameter is { parameterType: ParameterType.SceneObject } && gameobjectValue is not null && gameObjectConstantID == 0 && intoAsset)
        {
            if (!gameobjectValue.IsDestroyed && gameobjectValue.Get<PersistentId>() is { } id)
                gameObjectConstantID = id.persistentID;
            else
                AdventureLog.Warning("The parameter value '" + gameobjectValue.Name + "' must have a Constant ID component in order to be passed as a parameter to an asset file.", gameobjectValue);
        }

        // Runs after the step above, so an identifier just read from the object is the one used
        // here.
        gameobjectValue = AssignFile(gameObjectConstantID, gameobjectValue);
    }

    private void FindParameter(List<ActionParameter>? parameters)
    {
        if (changeOwn)
        {
            _parameter = GetParameterWithID(parameters, parameterID);
            return;
        }
        if (actionListSource == ActionListSource.AssetFile)
        {
            if (actionListAsset is not null) _parameter = GetParameterWithID(actionListAsset.parameters, parameterID);
            return;
        }
        actionList = AssignFile(actionListConstantID, actionList);
        if (!Component.IsLive(actionList)) return;
        var list = actionList!;
        // A scene list that runs from an asset has two possible parameter sets: the asset's, when
        // values are synchronised and the asset uses parameters, otherwise the list's own copy.
        if (list.source == ActionListSource.AssetFile && list.assetFile is { } asset)
            _parameter = GetParameterWithID(list.syncParamValues && asset.useParameters ? asset.parameters : list.parameters, parameterID);
        else if (list.source == ActionListSource.InScene && list.useParameters)
            _parameter = GetParameterWithID(list.parameters, parameterID);
    }

    public override float Run()
    {
        if (_parameter is null)
        {
            AdventureLog.Warning("Cannot set parameter value since it cannot be found!");
            return 0f;
        }
        // Any method other than EnteredHere takes the global variable.
        if (setParamMethod == SetParamMethod.EnteredHere) SetEntered(_parameter);
        else CopyGlobalVariable(_parameter);
        return 0f;
    }

    private void SetEntered(ActionParameter p)
    {
        switch (p.parameterType)
        {
            case ParameterType.SceneObject:
                p.sceneObject = gameobjectValue;
                // The identifier travels in intValue beside the reference, so both must be written
                // together.
                p.intValue = gameObjectConstantID;
                break;
            case ParameterType.String:
                // A null text is stored as an empty string.
                p.stringValue = stringValue ?? "";
                break;
            case ParameterType.Float:
                p.floatValue = floatValue;
                break;
            case ParameterType.EngineObject:
                p.engineObject = engineObjectValue;
                break;
            // Integers, Booleans and every type not named above are held in intValue.
            default:
                p.intValue = intValue;
                break;
        }
    }

    private void CopyGlobalVariable(ActionParameter p)
    {
        // With no such variable the parameter silently keeps its value.
        if (GlobalVariables.Get(globalVariableID) is not { } variable) return;
        // Types without a case here, such as SceneObject and EngineObject, are left unchanged.
        switch (p.parameterType)
        {
            case ParameterType.Integer:
            case ParameterType.Boolean:
                p.intValue = variable.intValue;
                break;
            case ParameterType.String:
                // Text is taken in the language current at the time of the run.
                p.stringValue = variable.GetText(Framework.Language);
                break;
            case ParameterType.Float:
                p.floatValue = variable.floatValue;
                break;
        }
    }
}
