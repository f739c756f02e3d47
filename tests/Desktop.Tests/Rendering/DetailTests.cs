/*
 * Checks which mesh the renderer picks for a given size on screen: round shapes that look small
 * switch to their coarser outline, while cubes keep their own mesh at any tested distance.
 */
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class DetailTests
{
    public DetailTests() => ProcessState.Reset();

    [Theory]
    // shape, radius (m), distance (m), coarse expected: a 720-pixel view with a 60 degree field.
    [InlineData(PrimitiveType.Sphere, 0.5f, 3f, false)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 40f, true)]
    [InlineData(PrimitiveType.Cylinder, 0.4f, 60f, true)]
    [InlineData(PrimitiveType.Capsule, 1f, 10f, false)]
    [InlineData(PrimitiveType.Cone, 0.3f, 30f, true)]
    [InlineData(PrimitiveType.Cube, 0.2f, 200f, false)]
    public void Round_primitives_small_on_screen_are_drawn_from_their_outline_and_others_as_they_are(PrimitiveType type, float radius, float distance, bool coarse)
    {
        float pixels = SceneRenderer.PixelsPerRadian(60f, 720);
        // Half the view height over the tangent of half the field: 360 / tan(30°) = 623.5. A 0.5 m
        // sphere thus has a radius of about 104 pixels at 3 m, but only 8 at 40 m.
        Assert.Equal(623.5f, pixels, 0.5f);

        var mesh = Mesh.Primitive(type);
        var drawn = SceneRenderer.MeshAtSize(mesh, radius, distance, pixels);

        Assert.Equal(coarse ? Mesh.Outline(mesh) : mesh, drawn);
        if (coarse) Assert.True(drawn.TriangleCount <= mesh.TriangleCount / 2, $"{type}: {drawn.TriangleCount} of {mesh.TriangleCount} triangles");
    }
}
