namespace Tundrik.Engine.Tests.Core;

/// <summary>Overrides nothing itself: every call it gets is its base's.</summary>
public sealed class InheritedHooks : HookedBase
{
}
