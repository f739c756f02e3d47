using System.Diagnostics;
using System.Reflection;

namespace Gearstorm.Platform.Tests.Determinism;

/// <summary>
/// The test assembly's own entry point: the test runner never calls it, but tests start this assembly as a
/// fresh process with one of its commands, to see what a clean process does: <see cref="DigestCommand"/>
/// replays the determinism scene, <see cref="CastCacheCommand"/> sizes the runtime's cast cache.
/// </summary>
public static class ProbeProgram
{
    public const string DigestCommand = "determinism-digest";
    public const string CastCacheCommand = "cast-cache";

    public static int Main(string[] args)
    {
        ProcessState.Reset();
        switch (args)
        {
            case [DigestCommand]:
                Console.WriteLine(DeterminismScene.Run().ToString("X16"));
                return 0;
            case [CastCacheCommand]:
                Console.WriteLine(CastCacheSizes());
                return 0;
            default:
                return 2;
        }
    }

    /// <summary>Runs this assembly as a fresh process with <paramref name="command"/>; its last line of output.</summary>
    public static string RunInChildProcess(string command)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ProbeProgram).Assembly.Location);
        info.ArgumentList.Add(command);
        info.Environment["GEARSTORM_LOG_CONSOLE"] = "0";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the probe '{command}' did not finish in 120 s");
        }
        Assert.True(process.ExitCode == 0, $"probe '{command}' failed ({process.ExitCode}): {error.Result}");
        return output.Result.Trim().Split('\n')[^1].Trim();
    }

    /// <summary>
    /// The cast cache's table length in a new process, once a physics world is made, and after many more type
    /// pairs have been asked about (as a long session's casts would), as "new made later".
    /// </summary>
    private static string CastCacheSizes()
    {
        var table = typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new MissingFieldException("the runtime keeps its cast cache somewhere else now");
        int Size() => ((int[])table.GetValue(null)!).Length;
        int fresh = Size();
        _ = new PhysicsWorld();
        int made = Size();
        var sources = typeof(PhysicsWorld).Assembly.GetTypes().Concat(typeof(Enumerable).Assembly.GetTypes()).Where(t => !t.IsGenericTypeDefinition).ToArray();
        var targets = typeof(Jitter2.World).Assembly.GetTypes().Concat(typeof(List<>).Assembly.GetTypes()).Where(t => !t.IsSealed && !t.IsGenericTypeDefinition).Take(60);
        foreach (var target in targets)
            foreach (var source in sources) target.IsAssignableFrom(source);
        return $"{fresh} {made} {Size()}";
    }
}
