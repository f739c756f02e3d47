using System.Numerics;

namespace Gearstorm.Desktop.Graphics;

/// <summary>The scene-wide inputs of the lit shader for one frame, in the library's space.</summary>
internal readonly record struct LightingEnvironment(
    Vector3 ViewPosition,
    Vector3 ToSun,
    Vector3 SunColor,
    Vector3 SkyColor,
    Vector3 GroundColor,
    Vector3 FogColor,
    Vector2 FogRange);
