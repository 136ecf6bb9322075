using System.Reflection;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The eight kinds of the framework's manager assets, one slot each, in the framework's order.
/// This is the one list of them: the references asset and the game's manager packages are made
/// of these slots, and the framework registers every kind from them.
/// </summary>
public abstract class ManagerSlots
{
    public ActionsManager? actionsManager;
    public SceneManager? sceneManager;
    public SettingsManager? settingsManager;
    public InventoryManager? inventoryManager;
    public VariablesManager? variablesManager;
    public SpeechManager? speechManager;
    public CursorManager? cursorManager;
    public MenuManager? menuManager;

    /// <summary>The slots, in the order they are declared above.</summary>
    public static IReadOnlyList<FieldInfo> All { get; } =
        [.. typeof(ManagerSlots).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken)];

    /// <summary>Puts every manager that <paramref name="other"/> holds into its slot here; empty slots there leave these as they are. Returns how many were put.</summary>
    public int FillFrom(ManagerSlots other)
    {
        int count = 0;
        foreach (var slot in All)
        {
            if (slot.GetValue(other) is not { } manager) continue;
            slot.SetValue(this, manager);
            count++;
        }
        return count;
    }

    /// <summary>Registers every manager kind as a data asset, read from files named <c>…&lt;Kind&gt;.asset.json</c>.</summary>
    internal static void RegisterKinds()
    {
        var register = typeof(ManagerSlots).GetMethod(nameof(RegisterKind), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var slot in All) register.MakeGenericMethod(slot.FieldType).Invoke(null, null);
    }

    private static void RegisterKind<T>() where T : class, new()
    {
        Assets.RegisterDataAsset<T>();
        ContentValidator.RegisterDataAssetSuffix(typeof(T).Name + ".asset.json", typeof(T));
    }
}
