using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>The name of the OpenGL renderer the window got, asked of the system's GL library; the GL version if it cannot say.</summary>
internal static class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    public static string Name()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                unsafe
                {
                    var getString = (delegate* unmanaged<uint, byte*>)export;
                    byte* text = getString(GlRenderer);
                    if (text is not null) return Marshal.PtrToStringUTF8((nint)text) ?? Fallback();
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // Fall through to the version.
        }
        return Fallback();
    }

    private static string Fallback() => $"OpenGL ({Rlgl.GetVersion()})";
}
