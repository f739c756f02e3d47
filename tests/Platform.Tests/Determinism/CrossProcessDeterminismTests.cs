using System.Diagnostics;

namespace Gearstorm.Platform.Tests.Determinism;

public sealed class CrossProcessDeterminismTests
{
    // The scene's digest as these machines compute it. A change in physics, navigation or particle behaviour
    // moves it: check the change is meant, then pin the new value.
    private const string PinnedDigest = "24829F31FE53ACFB";

    public CrossProcessDeterminismTests() => ProcessState.Reset();

    [Fact]
    public void The_scene_replays_bit_for_bit_in_fresh_processes_and_in_this_one()
    {
        string first = RunInChildProcess();
        string second = RunInChildProcess();
        Assert.Equal(first, second);
        // This process has run other scenes before: no state it kept may leak into the replay.
        Assert.Equal(first, DeterminismScene.Run().ToString("X16"));
        Assert.Equal(PinnedDigest, first);
    }

    private static string RunInChildProcess()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ProbeProgram).Assembly.Location);
        info.ArgumentList.Add(ProbeProgram.DigestCommand);
        info.Environment["GEARSTORM_LOG_CONSOLE"] = "0";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the determinism probe did not finish in 120 s");
        }
        Assert.True(process.ExitCode == 0, $"probe failed ({process.ExitCode}): {error.Result}");
        return output.Result.Trim().Split('\n')[^1].Trim();
    }
}
