namespace Tundrik.Adventure;

/// <summary>
/// A component whose state goes into save games: the save system asks it for a string when it
/// saves its scene and hands the string back when it restores the scene. Its persistent
/// identifier keys the string, so it must be non-zero and unique in the scene.
/// </summary>
public abstract class SaveStateComponent : PersistentId
{
    /// <summary>The component's state as a string (usually a record through <see cref="Serializer"/>).</summary>
    public abstract string SaveData();

    /// <summary>
    /// A copy of the component's record, for a component whose record holds only plain values
    /// (numbers, flags, strings): a save then turns the copy into text on a worker, and the
    /// game waits only for the copy. The text must be what <see cref="SaveData"/> gives. None
    /// (the default): the save asks <see cref="SaveData"/> on the main thread.
    /// </summary>
    public virtual SaveRecord? TakeRecord() => null;

    /// <summary>Takes back a string that <see cref="SaveData"/> made.</summary>
    public abstract void LoadData(string stringData);

    /// <summary>
    /// Takes back a string that <see cref="SaveData"/> made, as UTF-8, the way a save file holds
    /// it. A component whose string is a record reads it here with <see cref="Serializer.FromUtf8"/>,
    /// with no string made; by default the text is made a string for <see cref="LoadData(string)"/>.
    /// </summary>
    public virtual void LoadData(ReadOnlySpan<byte> utf8) => LoadData(System.Text.Encoding.UTF8.GetString(utf8));
}
