using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// clickon NAME: a click on the middle of a named object, found by name or by path from a root
/// ("Canvas/Go button"). A UI element is clicked in the middle of its rectangle; a scene object
/// where the main camera shows it (its collider's centre, else its position). The point is found
/// when the step starts, so the script stays right when the layout moves at another screen size.
/// </summary>
public sealed record ClickObjectStep(int Line, string Name) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        Vector2 at = default;
        if (context.Phase == 0 && Locate(this, context, Name, out at) is { } failed) return failed;
        return ClickStep.Tap(context, at);
    }

    /// <summary>The script point of a named object on screen; a failed outcome when it cannot be clicked.</summary>
    internal static StepOutcome? Locate(ScriptStep step, ScriptContext context, string name, out Vector2 at)
    {
        at = default;
        if (World.Find(name) is not { } found) return context.Fail(step, $"no active object named '{name}' to click");
        if (ScreenPointOf(found) is not { } point) return context.Fail(step, $"'{name}' is not a UI element and there is no main camera to find it on screen");
        if (point.X < 0 || point.Y < 0 || point.X >= DrawTarget.Width || point.Y >= DrawTarget.Height)
            return context.Fail(step, $"'{name}' is off the screen (at {point.X:0}, {point.Y:0})");
        at = InputScript.FromScreen(point);
        return null;
    }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    internal static Vector2? ScreenPointOf(SceneObject o)
    {
        if (o.Get<UiRect>() is not null) return UiSystem.RectOf(o.Transform).Center;
        if (Camera.Main is not { } camera) return null;
        var world = o.Get<Collider2D>() is { } collider ? Vector3.Transform(new Vector3(collider.offset, 0), o.Transform.LocalToWorld) : o.Transform.Position;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
