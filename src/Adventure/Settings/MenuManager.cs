namespace Tundrik.Adventure;

/// <summary>Settings of the player's menus, a content file. It has a slot in the references asset now; the menu system brings its fields.</summary>
public sealed class MenuManager;
