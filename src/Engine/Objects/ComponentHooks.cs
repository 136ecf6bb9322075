namespace Tundrik.Engine;

/// <summary>Which lifecycle hooks a component type overrides; found once per type by reflection.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Start = 8,
    AppPause = 16,
    AppQuit = 32,
}
