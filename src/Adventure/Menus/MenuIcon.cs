namespace Tundrik.Adventure;

/// <summary>A picture drawn on an element in place of its label (the label stays for logs and simulated clicks).</summary>
public enum MenuIcon
{
    None,

    /// <summary>Three bars, the sign of a menu (the pause button's «≡»).</summary>
    Bars,
}
