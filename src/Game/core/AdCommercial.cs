namespace Marrowind;

/// <summary>
/// The ad facade as callers see it. Each operation names the back end by a case-sensitive key;
/// "default" is the only one in use.
/// </summary>
public interface AdCommercial
{
    /// <summary>Shows an ad of the back end under <paramref name="cType"/>. <paramref name="threshold"/> is not used by the facade.</summary>
    void Show(string cType = "default", float threshold = 0.0f);

    bool isLoaded(string cType = "default");

    /// <summary>Whether that back end's minimum interval since the last shown ad has passed.</summary>
    bool canShowCommercial(string cType = "default");
}
