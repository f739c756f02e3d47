using Gearstorm.Content;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.CommandLine;

/// <summary>
/// What the command line asks for, checked against the disk and the game before anything runs, so a
/// mistake is an error with exit 2 at once rather than a surprise after the run.
/// </summary>
internal static class LaunchChecks
{
    /// <summary>Null when the data folder (if one was named) can be used; otherwise what is wrong.</summary>
    public static string? DataFolderProblem(LaunchOptions options)
        => options.DataDirectory is { } folder && DataFolder.Check(folder) is { } problem ? $"--data-dir: {problem}" : null;

    /// <summary>Null when the level, hero and screenshot asked for can be had; otherwise what is wrong.</summary>
    public static string? Problem(LaunchOptions options)
        => GameContent.CheckStart(options.Level, options.Hero) ?? ChannelProblem(options.Channel) ?? ScreenshotProblem(options.ScreenshotPath);

    private static string? ChannelProblem(string? channel) => AdTemplates.TryParseChannel(channel, out _, out var error) ? null : error;

    // The picture is written at the end of the run into a folder that must already be there.
    private static string? ScreenshotProblem(string? path)
    {
        if (path is null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot {path}: not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"--screenshot {path}: {full} is a folder";
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder)) return $"--screenshot {path}: the folder {folder} does not exist";
        return null;
    }
}
