namespace Marrowind;

/// <summary>Stores and restores player data objects in a format of its own.</summary>
public interface PlayerDataHandler
{
    void saveData<T>(T scoreObject);

    T loadData<T>();
}
