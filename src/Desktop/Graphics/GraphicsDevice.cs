using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>The name of the OpenGL renderer the window got, asked of the system's GL library; the GL version if it cannot say.</summary>
internal static class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlNvxDedicatedMemoryKb = 0x9047;
    private const uint GlAtiTextureFreeMemory = 0x87FC;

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

    /// <summary>Dedicated video memory in MB where the driver reports it (NVIDIA or AMD extensions); 0 otherwise.</summary>
    public static int MemoryMb()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var getInt)
                || !NativeLibrary.TryGetExport(handle, "glGetError", out var getError)) return 0;
            unsafe
            {
                var getIntegerv = (delegate* unmanaged<uint, int*, void>)getInt;
                var error = (delegate* unmanaged<uint>)getError;
                while (error() != 0) { }
                int* values = stackalloc int[4];
                foreach (uint query in (ReadOnlySpan<uint>)[GlNvxDedicatedMemoryKb, GlAtiTextureFreeMemory])
                {
                    values[0] = 0;
                    getIntegerv(query, values);
                    // An unknown query only raises an error flag, cleared here so rendering never sees it.
                    if (error() == 0 && values[0] > 0) return values[0] / 1024;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // Unknown.
        }
        return 0;
    }

    private static string Fallback() => $"OpenGL ({Rlgl.GetVersion()})";
}
