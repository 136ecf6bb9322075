namespace Tundrik.Engine;

/// <summary>Hands an address that passed the scheme check to the system (a browser, a store page).</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
