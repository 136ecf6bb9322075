using System.Globalization;
using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// What a scripted playthrough can check of the story's state with its <c>expect</c> step:
/// <c>expect position Name x y [tolerance]</c> (an object's world place),
/// <c>expect carrying item [count]</c> (the player's inventory; count 0: not carried) and
/// <c>expect variable label value</c> (a global variable's whole number, else one of the main scene's) and
/// <c>expect shown Name [true|false]</c> (an active object whose picture or UI widget is drawn, or not; a picture faded out to nothing is not),
/// <c>expect hotspot Name [true|false]</c> (a hotspot is on, or off),
/// <c>expect hints [count]</c> (at least that many hotspots ringed by the hint button now; 0: none),
/// <c>expect active Name [true|false]</c> (an object, a panel or a menu's canvas, is on the screen, or not),
/// <c>expect mixer Group decibels</c> (the player's own level of a group of the menu settings' mixer) and
/// <c>expect fullscreen true|false</c>.
/// </summary>
internal static class ScriptChecks
{
    public static void Register()
    {
        InputScript.AddCheck("position", Position);
        InputScript.AddCheck("carrying", Carrying);
        InputScript.AddCheck("variable", VariableValue);
        InputScript.AddCheck("shown", Shown);
        InputScript.AddCheck("active", Active);
        InputScript.AddCheck("hotspot", HotspotOn);
        InputScript.AddCheck("mixer", MixerLevel);
        InputScript.AddCheck("fullscreen", a => a.Length == 1 && a[0] is "true" or "false"
            ? Screen.FullScreen == (a[0] == "true") ? null : Screen.FullScreen ? "the game fills the screen" : "the game is in a window"
            : "needs true or false");
        InputScript.AddCheck("hints", Hints);
    }

    private static string? Hints(string[] a)
    {
        if (a.Length > 1) return "needs at most a count";
        int want = a.Length == 1 ? (int)Number(a[0]) : 1;
        int shown = World.FindAll<HotspotHints>().Sum(h => h.Shown);
        bool ok = want == 0 ? shown == 0 : shown >= want;
        return ok ? null : $"{shown} hotspots are ringed";
    }

    private static string? Position(string[] a)
    {
        if (a.Length is < 3 or > 4) return "needs an object name, x, y and optionally a tolerance";
        if (World.Find(a[0]) is not { } o) return $"there is no active object '{a[0]}'";
        var want = new Vector2(Number(a[1]), Number(a[2]));
        float tolerance = a.Length == 4 ? Number(a[3]) : 0.25f;
        var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        return Vector2.Distance(at, want) <= tolerance ? null : FormattableString.Invariant($"'{a[0]}' is at ({at.X:0.##}, {at.Y:0.##})");
    }

    private static string? Carrying(string[] a)
    {
        if (a.Length is < 1 or > 2) return "needs an item name and optionally a count";
        int id = InventoryManager.IdOf(a[0]);
        if (id < 0) return $"there is no item '{a[0]}'";
        int want = a.Length == 2 ? (int)Number(a[1]) : 1;
        int have = PlayerInventory.CountOf(id);
        bool ok = want == 0 ? have == 0 : have >= want;
        return ok ? null : $"the player carries {have} of it";
    }

    private static string? VariableValue(string[] a)
    {
        if (a.Length != 2) return "needs a variable label and a value";
        var v = GlobalVariables.All.Find(x => x.label == a[0]) ?? Framework.LocalVariables?.localVars.Find(x => x.label == a[0]);
        if (v is null) return $"there is no global or local variable '{a[0]}'";
        return v.intValue == (int)Number(a[1]) ? null : $"it is {v.intValue}";
    }

    // The name may have spaces ("Bin over"); a last word of true or false is the wanted answer.
    private static (string Name, bool Want)? NameAndAnswer(string[] a)
    {
        if (a.Length == 0) return null;
        bool hasAnswer = a.Length > 1 && a[^1] is "true" or "false";
        return (string.Join(' ', hasAnswer ? a[..^1] : a), !hasAnswer || a[^1] == "true");
    }

    private static string? MixerLevel(string[] a)
    {
        if (a.Length != 2) return "needs a mixer group and a level in decibels";
        if (Framework.MenuManager?.audioMixer is not { } mixer) return "the menu settings name no mixer";
        if (mixer.FindGroup(a[0]) is not { } group) return $"the mixer has no group '{a[0]}'";
        return Math.Abs(group.PlayerVolume - Number(a[1])) <= 0.1f ? null : FormattableString.Invariant($"its level is {group.PlayerVolume:0.##} dB");
    }

    private static string? Active(string[] a)
    {
        if (NameAndAnswer(a) is not var (name, want)) return "needs an object name and optionally true or false";
        bool active = World.Find(name) is not null;
        return active == want ? null : active ? "it is on the screen" : "there is no active object of that name";
    }

    private static string? Shown(string[] a)
    {
        if (NameAndAnswer(a) is not var (name, want)) return "needs an object name and optionally true or false";
        if (World.Find(name) is not { } o) return $"there is no active object '{name}'";
        // A scene picture, or a UI widget (a banner, a button).
        bool shown = o.Get<Renderer>() is { Enabled: true } renderer && !(renderer is SpriteRenderer { color.a: <= 0f })
                     || o.Get<UiGraphic>() is { Enabled: true };
        return shown == want ? null : shown ? "it is shown" : "it is not shown";
    }

    private static string? HotspotOn(string[] a)
    {
        if (NameAndAnswer(a) is not var (name, want)) return "needs a hotspot name and optionally true or false";
        if (World.Find(name)?.Get<Hotspot>() is not { } hotspot) return $"there is no active hotspot '{name}'";
        return hotspot.IsOn == want ? null : hotspot.IsOn ? "it is on" : "it is off";
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw new FormatException($"'{s}' is not a number");
}
