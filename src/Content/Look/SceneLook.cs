/*
 * Sets up the current render world's ambient light and fog, and creates the sun and the main
 * camera. The two methods are independent, but both act on the scene that is current when called.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The warm afternoon: sky, fog, hemisphere ambient and a sun from high front-left.</summary>
public static class SceneLook
{
    public static Light Apply()
    {
        var world = RenderWorld.Current;
        world.AmbientSkyColor = Color.FromHex("#b8d8ff");
        world.AmbientGroundColor = Color.FromHex("#6b7a5a");
        world.Fog = true;
        world.FogColor = Color.FromHex(Palette.Horizon);
        world.FogStartDistance = 60f;
        world.FogEndDistance = 240f;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#fff4e0");
        // The light travels mostly downwards, about 27 degrees off vertical, so Z serves as the up
        // reference because it is far from parallel to it.
        sun.Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), Vector3.UnitZ);
        return light;
    }

    /// <summary>The main camera on its own object (tagged "MainCamera").</summary>
    public static Camera MainCamera(Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        // Lies beyond the 240 where Apply ends the fog, so distant geometry fades before it is
        // clipped.
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = Color.FromHex(Palette.Sky);
        return camera;
    }
}
