using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>A value an action list hands to its actions, found by id; the actions read the slot that fits the type.</summary>
public sealed class ActionParameter
{
    public int id;
    public string label = "";
    public ParameterType parameterType = ParameterType.Integer;
    public int intValue;
    public float floatValue;
    public string stringValue = "";
    public SceneObject? sceneObject;

    /// <summary>Any asset or object (engine-object parameters); set by code, not authored.</summary>
    [NonSerialized] public object? engineObject;

    /// <summary>The parameter with this id; none for an id below 0 or no list.</summary>
    public static ActionParameter? Find(List<ActionParameter>? parameters, int id)
    {
        if (parameters is null || id < 0) return null;
        foreach (var p in parameters)
            if (p.id == id) return p;
        return null;
    }

    public void CopyValuesFrom(ActionParameter other)
    {
        intValue = other.intValue;
        floatValue = other.floatValue;
        stringValue = other.stringValue;
        sceneObject = other.sceneObject;
        engineObject = other.engineObject;
    }

    public ActionParameter Clone()
    {
        var copy = new ActionParameter { id = id, label = label, parameterType = parameterType };
        copy.CopyValuesFrom(this);
        return copy;
    }

    public override string ToString() => $"{label} ({id}, {parameterType})";
}
