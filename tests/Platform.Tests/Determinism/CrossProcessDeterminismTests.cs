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
        string first = ProbeProgram.RunInChildProcess(ProbeProgram.DigestCommand);
        string second = ProbeProgram.RunInChildProcess(ProbeProgram.DigestCommand);
        Assert.Equal(first, second);
        // This process has run other scenes before: no state it kept may leak into the replay.
        Assert.Equal(first, DeterminismScene.Run().ToString("X16"));
        Assert.Equal(PinnedDigest, first);
    }
}
