namespace Gearstorm.Desktop.Tests.Window;

/// <summary>A test that needs a virtual X server; skipped, saying why, where xvfb-run is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the windowed test runs on Linux under Xvfb";
        else if (ProgramRunner.FindOnPath("xvfb-run") is null) Skip = "no X server can be started: xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
