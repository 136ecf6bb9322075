namespace Tundrik.Adventure;

/// <summary>
/// The framework's references asset: one slot per manager kind, read from
/// <see cref="ResourcePath"/> in the content folder. Empty slots mean "use the defaults".
/// </summary>
public sealed class References
{
    /// <summary>Where the references asset lives, relative to the content folder.</summary>
    public const string ResourcePath = "adventure/Resources/References.asset.json";

    public ActionsManager? actionsManager;
    public SceneManager? sceneManager;
    public SettingsManager? settingsManager;
    public InventoryManager? inventoryManager;
    public VariablesManager? variablesManager;
    public SpeechManager? speechManager;
    public CursorManager? cursorManager;
    public MenuManager? menuManager;
}
