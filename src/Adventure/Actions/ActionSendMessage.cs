using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Turns an object on or off, or calls a method by name on its components (with at most one
/// argument), as a button's click would: how a story list reaches the interface, a photo or a panel.
/// </summary>
public sealed class ActionSendMessage : ActionBase
{
    public SceneObject? linkedObject;
    public int objectID;
    public MessageKind messageToSend = MessageKind.TurnOn;
    public string customMessage = "";
    public EventArgument? customArgument;

    public ActionSendMessage()
    {
        ShownInEditor = true;
        Category = ActionCategory.Object;
        Title = "Send message";
        Description = "Turns an object on or off, or calls one of its components' methods by name.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        if (objectID != 0) linkedObject = PersistentId.FindObject(objectID) ?? linkedObject;
    }

    public override float Run()
    {
        if (linkedObject is not { IsDestroyed: false } o) return 0f;
        switch (messageToSend)
        {
            case MessageKind.TurnOn: o.SetActive(true); break;
            case MessageKind.TurnOff: o.SetActive(false); break;
            default:
                bool any = false;
                foreach (var c in o.Components.ToList()) any |= MessageDispatch.Invoke(c, customMessage, customArgument?.Value);
                if (!any) Log.Warning($"{this}: no component of '{o.Name}' has a method '{customMessage}'.");
                break;
        }
        return 0f;
    }
}
