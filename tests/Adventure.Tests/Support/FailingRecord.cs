namespace Tundrik.Adventure.Tests.Support;

/// <summary>A record that cannot be written: its one property throws.</summary>
public sealed class FailingRecord : SaveRecord
{
    public int Broken => throw new InvalidOperationException("cannot be written");
}
