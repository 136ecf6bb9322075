using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Core;

/// <summary>Copies its template under itself as soon as it wakes, as a menu controller copies its panels.</summary>
public sealed class TemplateCopier : Behaviour
{
    public Template? template;

    protected internal override void OnWake() => template?.Spawn(Transform);
}
