using System.Runtime.CompilerServices;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Joins the framework's per-run state to the engine's restart as soon as the framework's
/// assembly loads, before any of its statics can be set, so no run depends on which framework
/// type happened to be touched first. A new framework static adds its line here.
/// </summary>
internal static class FrameworkResets
{
#pragma warning disable CA2255 // A module initializer is the point: it runs before any framework static is set.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        Runtime.OnReset(Framework.ResetState);
    }
}
