namespace Gearstorm.Desktop.CommandLine;

/// <summary>Either options to run with, a request for help, or an error to print with the usage.</summary>
internal sealed record ParseResult(LaunchOptions? Options, bool HelpRequested, string? Error)
{
    public static ParseResult Ok(LaunchOptions options) => new(options, false, null);
    public static ParseResult Help() => new(null, true, null);
    public static ParseResult Fail(string error) => new(null, false, error);
}
