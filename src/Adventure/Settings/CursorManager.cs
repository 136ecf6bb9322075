namespace Tundrik.Adventure;

/// <summary>Settings of the cursor, a content file. It has a slot in the references asset now; the cursor system brings its fields.</summary>
public sealed class CursorManager;
