namespace Tundrik.Adventure;

/// <summary>The group an action is listed under when an author picks one.</summary>
public enum ActionCategory
{
    ActionList,
    Camera,
    Container,
    Dialogue,
    Engine,
    Hotspot,
    Inventory,
    Menu,
    Moveable,
    Object,
    Player,
    Save,
    Scene,
    Sound,
    ThirdParty,
    Variable,
    Custom,
}
