namespace Tundrik.Engine;

/// <summary>Switches the animator to clip <see cref="to"/> when the bool <see cref="parameter"/> equals <see cref="value"/> (from clip <see cref="from"/>, or from any clip when empty).</summary>
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public string parameter = "";
    public bool value = true;
}
