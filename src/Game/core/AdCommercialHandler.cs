namespace Marrowind;

/// <summary>One ad back end behind the facade.</summary>
public interface AdCommercialHandler
{
    void Init();

    bool isLoaded();

    bool canShow();

    void Show();
}
