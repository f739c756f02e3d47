/*
 * Checks the conversion from engine space to the space Raylib draws in. One test compares
 * projected points with the engine camera's own screen positions; the other checks that triangles
 * keep their visible side after conversion. Both project through ToNdc, which combines the
 * converted world matrix with the view-projection.
 */
using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    public RaylibSpaceTests() => ProcessState.Reset();

    /// <summary>
    /// Vectors are rows here, so the world matrix stands left of the view-projection. Dividing by W
    /// turns clip coordinates into the -1 to 1 range.
    /// </summary>
    private static Vector3 ToNdc(Matrix4x4 viewProjection, Matrix4x4 engineWorld, Vector3 local)
    {
        var clip = Vector4.Transform(new Vector4(local, 1), RaylibSpace.World(engineWorld) * viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_drawn_picture_matches_the_engines_camera_for_a_turned_camera()
    {
        var position = new Vector3(2, 3, -4);
        var rotation = QuaternionMath.Euler(new Vector3(15, 40, 0));
        // The 60 degree field and 16:9 aspect must agree with the camera below, which keeps its
        // default field and gets a 1600 by 900 screen.
        var vp = RaylibSpace.ViewProjection(position, rotation, 60f, 16f / 9f, 0.3f, 500f);
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Start("s", _ => camera = new GameObject("cam").AddComponent<Camera>());
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        host.Engine.GetSystem<RenderWorld>().SetScreenSize(1600, 900);

        foreach (var point in new[] { new Vector3(5, 2, 8), new Vector3(-3, 0, 10), new Vector3(2, 6, 3) })
        {
            var ndc = ToNdc(vp, Matrix4x4.Identity, point);
            var screen = camera.WorldToScreenPoint(point);
            // Maps -1..1 to pixels: 0 becomes (0 + 1) / 2 * 1600 = 800, the middle of the screen.
            Assert.Equal(screen.X, (ndc.X + 1) / 2 * 1600, 1);
            Assert.Equal(screen.Y, (ndc.Y + 1) / 2 * 900, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Front_faces_of_engine_meshes_stay_front_facing_after_conversion()
    {
        // Camera at the origin looking along +Z at the cube's face nearest to it.
        var vp = RaylibSpace.ViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);
        var world = Matrix4x4.CreateTranslation(0, 0, 5);
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        var indices = RaylibSpace.TriangleIndices(cube.Triangles);
        int front = 0, back = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = ToNdc(vp, world, cube.Vertices[indices[t]]);
            var b = ToNdc(vp, world, cube.Vertices[indices[t + 1]]);
            var c = ToNdc(vp, world, cube.Vertices[indices[t + 2]]);
            // Twice the triangle's signed area on screen; only the sign is used, positive meaning
            // counter-clockwise.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // The camera looks along +Z, so a face toward it has a normal near -Z. The normal is
            // looked up through the engine's own indices, which relies on the conversion keeping
            // triangles in the same order.
            bool facesCamera = cube.Normals[cube.Triangles[t]].Z < -0.5f;
            // OpenGL keeps counter-clockwise triangles (positive area) and culls the rest.
            if (facesCamera) { Assert.True(signedArea > 0, $"triangle {t / 3} facing the camera would be culled"); front++; }
            else if (signedArea > 0) back++;
        }
        // One cube face is two triangles. The second count catches triangles that face away and
        // would still be drawn.
        Assert.Equal(2, front);
        Assert.Equal(0, back);
    }
}
