namespace Tundrik;

/// <summary>
/// One setting the game reads: its key (Section:Key, as in appsettings.json), what it does, the
/// short option that sets it, if any, and the kind of value it takes.
/// </summary>
public sealed record Setting(string Key, string Help, string? Switch = null, SettingKind Kind = SettingKind.Text)
{
    /// <summary>How the command line names it: its short option, else --Section:Key.</summary>
    public string Option => Switch ?? "--" + Key;
}
