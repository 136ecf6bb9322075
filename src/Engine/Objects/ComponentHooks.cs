namespace Tundrik.Engine;

/// <summary>Which lifecycle hooks a component type overrides; found once per type by reflection.</summary>
[Flags]
internal enum ComponentHooks : ushort
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Start = 8,
    AppPause = 16,
    AppQuit = 32,
    // The lifecycle calls a scene's bring-up and unload make on every component: a type that
    // leaves them empty is not called at all.
    Wake = 64,
    Enable = 128,
    Disable = 256,
    Destroy = 512,
}
