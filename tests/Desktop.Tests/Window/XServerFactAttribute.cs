namespace Gearstorm.Desktop.Tests.Window;

/// <summary>A test that needs a virtual X server; skipped, saying why, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the windowed test runs on Linux under Xvfb";
        else if (ProgramRunner.FindOnPath("Xvfb") is null) Skip = "no X server can be started: Xvfb is not installed (apt-get install xvfb)";
    }
}
