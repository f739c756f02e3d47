namespace Gearstorm.Platform.Tests.Determinism;

/// <summary>
/// The test assembly's own entry point: the test runner never calls it, but the determinism test starts this
/// assembly as a fresh process with <see cref="DigestCommand"/> to replay the scene from a clean process state.
/// </summary>
public static class ProbeProgram
{
    public const string DigestCommand = "determinism-digest";

    public static int Main(string[] args)
    {
        if (args is not [DigestCommand]) return 2;
        ProcessState.Reset();
        Console.WriteLine(DeterminismScene.Run().ToString("X16"));
        return 0;
    }
}
