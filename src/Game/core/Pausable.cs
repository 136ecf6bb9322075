namespace Marrowind;

/// <summary>Something that can be paused and resumed.</summary>
public interface Pausable
{
    void SetPause();

    void SetUnpause();
}
