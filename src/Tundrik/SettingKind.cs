namespace Tundrik;

/// <summary>The kind of value a <see cref="Setting"/> takes; yes/no settings may stand alone on the command line.</summary>
public enum SettingKind
{
    Text,
    YesNo,
    Number,
    /// <summary>A list of values (Section:Key:0, Section:Key:1, …).</summary>
    List,
}
