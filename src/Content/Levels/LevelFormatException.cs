namespace Gearstorm.Content;

/// <summary>A level file that cannot be used, with the file, the field and what is wrong.</summary>
public sealed class LevelFormatException(string source, string field, string problem)
    : Exception($"{source}: {field}: {problem}")
{
    public string File { get; } = source;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
