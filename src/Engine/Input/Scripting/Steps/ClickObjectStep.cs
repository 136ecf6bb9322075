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
        if (context.Phase == 0)
        {
            if (World.Find(Name) is not { } found) return context.Fail(this, $"no active object named '{Name}' to click");
            if (ScreenPointOf(found) is not { } point) return context.Fail(this, $"'{Name}' is not a UI element and there is no main camera to find it on screen");
            if (point.X < 0 || point.Y < 0 || point.X >= DrawTarget.Width || point.Y >= DrawTarget.Height)
                return context.Fail(this, $"'{Name}' is off the screen (at {point.X:0}, {point.Y:0})");
            at = InputScript.FromScreen(point);
        }
        return ClickStep.Tap(context, at);
    }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    private static Vector2? ScreenPointOf(SceneObject o)
    {
        if (o.Get<UiRect>() is not null) return UiSystem.RectOf(o.Transform).Center;
        if (Camera.Main is not { } camera) return null;
        var world = o.Get<Collider2D>() is { } collider ? Vector3.Transform(new Vector3(collider.offset, 0), o.Transform.LocalToWorld) : o.Transform.Position;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
