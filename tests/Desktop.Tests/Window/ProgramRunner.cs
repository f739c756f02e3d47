using System.Diagnostics;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>Runs the built game program as a child process, so each run gets its own window library state.</summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll");

    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> arguments, Action<ProcessStartInfo>? configure = null, int timeoutSeconds = 180)
    {
        var info = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the program");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeoutSeconds} s");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs the program on a private X server of its own, so window tests can run side by side.</summary>
    public static (int ExitCode, string Output, string Error) RunInWindow(IEnumerable<string> arguments, string screen = "1280x720x24")
    {
        using var display = VirtualDisplay.Start(screen);
        return Run(arguments, info => info.Environment["DISPLAY"] = display.Name);
    }

    /// <summary>The path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
