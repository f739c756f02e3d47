/*
 * Static access to the ambient and fog values, which are held by the current engine's RenderWorld
 * and not here.
 */
namespace Gearstorm.Platform;

/// <summary>Ambient light and fog of the current engine's scene.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up again on each access, so after the current engine changes, the same properties
    /// read and write the new engine's world.
    /// </summary>
    private static RenderWorld W => RenderWorld.Current;

    public static Color AmbientSkyColor { get => W.AmbientSkyColor; set => W.AmbientSkyColor = value; }
    public static Color AmbientGroundColor { get => W.AmbientGroundColor; set => W.AmbientGroundColor = value; }
    public static bool Fog { get => W.Fog; set => W.Fog = value; }
    public static Color FogColor { get => W.FogColor; set => W.FogColor = value; }
    public static float FogStartDistance { get => W.FogStartDistance; set => W.FogStartDistance = value; }
    public static float FogEndDistance { get => W.FogEndDistance; set => W.FogEndDistance = value; }
}
