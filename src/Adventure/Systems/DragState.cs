namespace Tundrik.Adventure;

/// <summary>What a held touch is dragging: nothing, the player, the game camera, a menu or a draggable prop.</summary>
public enum DragState
{
    None,
    Player,
    Camera,
    Menu,
    Moveable,
}
