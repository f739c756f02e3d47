using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Turns on the GPU's own depth comparison for a depth texture, with linear filtering: one shadow
/// lookup then compares and blends the 2x2 texels around the point (percentage-closer filtering) in
/// the texture unit, where four separate fetches cost four times the address and gather work in software.
/// The window library has no call for these texture settings, so they go to OpenGL directly.
/// </summary>
internal static partial class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int Linear = 0x2601;
    private const int ClampToEdge = 0x812F;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>False where OpenGL cannot be reached this way; the texture is then left as it was.</summary>
    public static bool TryEnable(uint textureId)
    {
        try
        {
            BindTexture(Texture2D, textureId);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            // Beyond the map's edge the nearest edge texel answers, as the fetches' clamp did.
            TexParameter(Texture2D, WrapS, ClampToEdge);
            TexParameter(Texture2D, WrapT, ClampToEdge);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
