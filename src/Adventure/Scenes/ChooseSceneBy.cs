namespace Tundrik.Adventure;

/// <summary>How an author names a scene: by its place in the build list or by its name.</summary>
public enum ChooseSceneBy
{
    Number = 0,
    Name = 1,
}
