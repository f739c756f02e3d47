/*
 * Checks the camera's projection between world and screen, its inverse, and the limits on its
 * settings. Each test builds a main camera in a headless scene with an 800 by 400 screen, whose
 * origin is at the bottom left and whose Z is the depth in front of the camera.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class CameraTests
{
    public CameraTests() => ProcessState.Reset();

    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler)
    {
        // Assigned inside the scene callback, which has to run during Start for the lines after it
        // to work.
        Camera camera = null!;
        host.Start("s", _ =>
        {
            camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = position;
            camera.Transform.Rotation = QuaternionMath.Euler(euler);
        });
        host.Engine.GetSystem<RenderWorld>().SetScreenSize(800, 400);
        return camera;
    }

    /// <summary>
    /// At depth 10 the half width is 20 m and spans 400 pixels, so x = 10 lands 10 / 20 * 400 = 200
    /// pixels right of centre. Likewise y = 5 lands 5 / 10 * 200 = 100 pixels above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 400f, 200f)]
    [InlineData(10f, 0f, 10f, 400f + 200f, 200f)]
    [InlineData(0f, 5f, 10f, 400f, 200f + 100f)]
    [InlineData(-10f, -5f, 10f, 400f - 200f, 200f - 100f)]
    public void World_points_land_where_a_bottom_left_screen_origin_puts_them(float x, float y, float z, float sx, float sy)
    {
        using var host = new HeadlessHost();
        // 90 degrees vertically: at depth 10 the view is 20 m tall and 40 m wide (aspect 2).
        var camera = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 1);
        Assert.Equal(sy, screen.Y, 1);
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void Screen_to_world_undoes_world_to_screen_for_a_turned_and_moved_camera()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(3, 4, -5), new Vector3(20, 35, 0));
        var world = new Vector3(6, 1, 7);
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-3f);
        // A point three metres behind the camera must get a negative depth, which is how callers
        // can tell it from one in front.
        var behind = camera.WorldToScreenPoint(camera.Transform.Position - camera.Transform.Forward * 3);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void Clip_planes_and_field_of_view_refuse_impossible_values()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        // A negative near plane, a far plane closer than the near one and a NaN angle are ignored,
        // leaving the defaults. An angle that is merely too large is clamped to 179 instead.
        camera.NearClipPlane = -1f;
        camera.FarClipPlane = 0.1f;
        camera.FieldOfView = float.NaN;
        Assert.Equal((0.3f, 1000f, 60f), (camera.NearClipPlane, camera.FarClipPlane, camera.FieldOfView));
        camera.FieldOfView = 500f;
        Assert.Equal(179f, camera.FieldOfView);
    }
}
