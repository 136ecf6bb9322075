namespace Tundrik.AdNetwork;

/// <summary>The moving background a host draws behind a generated clip's text.</summary>
public enum AdPattern
{
    Stripes,
    Rings,
    Checker,
    Dots,
}
