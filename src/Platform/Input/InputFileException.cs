namespace Gearstorm.Platform;

/// <summary>A script or recording that cannot be used: which file, which line (1-based, 0 for the whole file) and what is wrong.</summary>
public sealed class InputFileException : Exception
{
    public InputFileException(string file, int line, string problem)
        : base(line > 0 ? $"{file}, line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public InputFileException() : this("?", 0, "unknown problem") { }

    public InputFileException(string message) : this("?", 0, message) { }

    public InputFileException(string message, Exception innerException) : base(message, innerException)
    {
        File = "?";
        Problem = message;
    }

    public string File { get; } = "?";

    public int Line { get; }

    public string Problem { get; } = "";
}
