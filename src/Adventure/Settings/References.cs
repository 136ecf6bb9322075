namespace Tundrik.Adventure;

/// <summary>
/// The framework's references asset: one slot per manager kind (<see cref="ManagerSlots"/>), read
/// from <see cref="ResourcePath"/> in the content folder. Empty slots mean "use the defaults".
/// </summary>
public sealed class References : ManagerSlots
{
    /// <summary>Where the references asset lives, relative to the content folder.</summary>
    public const string ResourcePath = "adventure/Resources/References.asset.json";
}
