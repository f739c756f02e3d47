using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>A robot's colours as the palette's hex names, shared by its car and its fold model.</summary>
internal static class HeroCarPaint
{
    public static string Hex(Color c) => $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}";

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
