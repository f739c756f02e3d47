namespace Gearstorm.Desktop.Hosting;

internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    /// <summary>Also a script or recording that cannot be used.</summary>
    public const int BadCommandLine = 2;
    /// <summary>A replay whose state went apart from the recording's.</summary>
    public const int ReplayDiverged = 3;
}
