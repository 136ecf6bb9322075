using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>A UI button that presses a named input button of the framework, as if the player had pressed it.</summary>
public sealed class ButtonSimulateInput : Behaviour
{
    public string inputButton = "";

    private UiButton? button;

    protected override void OnStart()
    {
        button = Get<UiButton>();
        button?.onClick.AddListener(ClickHandler);
    }

    protected override void OnDestroyed() => button?.onClick.RemoveListener(ClickHandler);

    public void ClickHandler() => Framework.PlayerInput?.SimulateInputButton(inputButton ?? "");
}
