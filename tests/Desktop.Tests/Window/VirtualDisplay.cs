using System.Diagnostics;

namespace Gearstorm.Desktop.Tests.Window;

/// <summary>
/// An Xvfb server of our own on a free display number, for tests that need to stop the display
/// under the program, or that must not depend on xvfb-run's own clean-up.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, int number)
    {
        _server = server;
        Name = $":{number}";
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public static VirtualDisplay Start(string screen = "1280x720x24")
    {
        string xvfb = ProgramRunner.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not on the PATH");
        int number = Enumerable.Range(Random.Shared.Next(150, 250), 100).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        var server = Process.Start(new ProcessStartInfo(xvfb, [$":{number}", "-screen", "0", screen, "-nolisten", "tcp"])
        { RedirectStandardError = true, UseShellExecute = false })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException($"Xvfb :{number} did not start");
            Thread.Sleep(50);
        }
        return new VirtualDisplay(server, number);
    }

    /// <summary>Points a program at this display.</summary>
    public void Use(ProcessStartInfo info)
    {
        info.Environment["DISPLAY"] = Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>Takes the display away from under whatever uses it.</summary>
    public void Stop()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _server.Dispose();
    }
}
