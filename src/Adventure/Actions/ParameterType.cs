namespace Tundrik.Adventure;

/// <summary>
/// The kinds of action-list parameter. Boolean, integer, inventory-item and variable parameters
/// keep their value in the integer slot; a scene-object parameter keeps the object and its
/// persistent identifier (in the integer slot).
/// </summary>
public enum ParameterType
{
    SceneObject = 0,
    InventoryItem = 1,
    GlobalVariable = 2,
    LocalVariable = 3,
    String = 4,
    Float = 5,
    Integer = 6,
    Boolean = 7,
    EngineObject = 8,
}
