using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Hosting;

/// <summary>
/// Ends the run cleanly when the X display goes away (the server stops, the connection drops). The X
/// library then calls its I/O error handler and exits with 1 when it returns, so the handler itself
/// does the end of the run and exits with 0. The window library cannot be used from there.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? _onLost;
    private static bool _installed;

    /// <summary>From now on, the display's loss runs <paramref name="onLost"/> and ends the process with 0.</summary>
    public static void Install(Action onLost)
    {
        _onLost = onLost;
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library, so no X display to lose.
        }
    }

    /// <summary>The window is closing: a lost display from now on needs nothing done.</summary>
    public static void Remove() => _onLost = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"ending the run after the display went away failed: {e}");
        }
        Log.Flush();
        Environment.Exit(0);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
