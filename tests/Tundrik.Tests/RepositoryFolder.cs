namespace Tundrik.Tests;

/// <summary>The repository's top folder, found above the test's build output: for tests of the files a developer edits.</summary>
public static class RepositoryFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tundrik.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Tundrik.slnx above " + AppContext.BaseDirectory);
    }
}
