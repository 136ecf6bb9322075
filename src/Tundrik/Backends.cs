using Tundrik.Engine;

namespace Tundrik;

/// <summary>Picks the backend at start-up: the desktop window, or none with --headless.</summary>
public static class Backends
{
    public static IBackend Create(GameSettings settings)
    {
        // The window backend comes with the desktop build; until then every run is headless.
        return new HeadlessBackend(paced: true);
    }
}
