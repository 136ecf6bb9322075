using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A reference to a scene as handed to the scene changer: a name, a build-list number, or both
/// (a loaded scene's own reference). Made from a choice, a chosen name wins when it is not
/// empty and the number is then -1; otherwise the number is kept and the name is empty.
/// </summary>
public sealed class SceneInfo
{
    public string name = "";
    public int number = -1;

    public SceneInfo() { }

    public SceneInfo(string name, int number)
    {
        this.name = name ?? "";
        this.number = number;
    }

    public SceneInfo(ChooseSceneBy chooseBy, string? name, int number)
    {
        if (chooseBy == ChooseSceneBy.Name && !string.IsNullOrEmpty(name))
        {
            this.name = name;
            this.number = -1;
        }
        else
        {
            this.name = "";
            this.number = number;
        }
    }

    public static SceneInfo Of(Scene scene) => new(scene.Name, scene.BuildIndex);

    /// <summary>The engine's active scene.</summary>
    public static SceneInfo Current => Of(Scenes.ActiveScene);

    /// <summary>The scene's name: the one held, else the build list's at the number; none when neither names a scene.</summary>
    public string? ResolveName()
    {
        if (!string.IsNullOrEmpty(name)) return name;
        var list = Scenes.BuildList;
        return number >= 0 && number < list.Count ? list[number] : null;
    }

    public bool Matches(Scene scene) =>
        !string.IsNullOrEmpty(name) ? scene.Name == name : number >= 0 && scene.BuildIndex == number;

    public bool Matches(SceneInfo other)
    {
        if (!string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(other.name)) return name == other.name;
        var mine = ResolveName();
        return mine is not null && mine == other.ResolveName();
    }

    public override string ToString() => string.IsNullOrEmpty(name) ? $"scene #{number}" : number >= 0 ? $"{name} (#{number})" : name;
}
