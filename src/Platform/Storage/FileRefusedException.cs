namespace Gearstorm.Platform;

/// <summary>A file from outside that is not read: what it is, where it is, and why it is refused.</summary>
public sealed class FileRefusedException(string path, string problem) : IOException($"{path}: {problem}")
{
    public string FilePath { get; } = path;
    public string Problem { get; } = problem;
}
