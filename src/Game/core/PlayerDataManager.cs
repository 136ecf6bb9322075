namespace Marrowind;

/// <summary>Saves and loads one kind of player data through a handler that owns the storage.</summary>
public sealed class PlayerDataManager<T>
{
    private readonly PlayerDataHandler handler;

    public PlayerDataManager(PlayerDataHandler handler)
    {
        this.handler = handler;
    }

    public void SaveData(T dataObject) => handler.saveData(dataObject);

    public T LoadData() => handler.loadData<T>();
}
