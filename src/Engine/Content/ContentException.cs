namespace Tundrik.Engine;

/// <summary>One or more mistakes in content files; each line names the file, the object and the field.</summary>
public sealed class ContentException(IReadOnlyList<string> problems)
    : Exception(problems.Count == 1 ? problems[0] : $"{problems.Count} problems in content:\n" + string.Join("\n", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
