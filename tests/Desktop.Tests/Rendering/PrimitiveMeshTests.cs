/*
 * Checks the built-in primitive meshes: size, centring, winding and normals, plus the refusal of
 * bad geometry and the coarser outlines used for small shapes. Mesh.Primitive hands out one shared
 * mesh per type, while Mesh.CreatePrimitive builds a new one that its caller may edit. The outline
 * tests depend on that difference.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public PrimitiveMeshTests() => ProcessState.Reset();

    /// <summary>
    /// Full extents at scale 1, not half sizes; the plane is flat, so its height is 0.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cone, new Vector3(1, 1, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_shape_is_centred_has_its_usual_size_and_every_face_points_outward(PrimitiveType type, Vector3 size)
    {
        var mesh = Mesh.CreatePrimitive(type);
        // The tolerance leaves room for round shapes, whose flat facets may stop just short of the
        // ideal surface.
        Assert.True(Vector3.Distance(size, mesh.BoundsMax - mesh.BoundsMin) < 0.02f, $"{type} is {mesh.BoundsMax - mesh.BoundsMin}");
        Assert.True((mesh.BoundsMax + mesh.BoundsMin).Length() < 0.02f, $"{type} is not centred");
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Triangles[t], mesh.Triangles[t + 1], mesh.Triangles[t + 2]);
            var (pa, pb, pc) = (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            // Clockwise front faces: the first two edges' cross product is the face normal.
            var face = Vector3.Cross(pb - pa, pc - pa);
            // The sum of the corner normals gives the side the triangle should face; only its sign
            // against the face normal matters.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{type} triangle {t / 3} faces against its normals");
            var centre = (pa + pb + pc) / 3;
            // The solids are convex and centred on the origin, so an outward face points the same
            // way as its own centre. The plane is left out because its triangles' centres lie in
            // the plane itself, which makes the product 0.
            if (type != PrimitiveType.Plane)
                Assert.True(Vector3.Dot(face, centre) > 0, $"{type} triangle {t / 3} faces inward");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void The_plane_faces_up_and_shared_primitives_are_built_once()
    {
        Assert.All(Mesh.Primitive(PrimitiveType.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), Mesh.Primitive(PrimitiveType.Sphere));
        // A created mesh must not be the shared one, or editing it would change every object drawn
        // with the shared shape.
        Assert.NotSame(Mesh.Primitive(PrimitiveType.Sphere), Mesh.CreatePrimitive(PrimitiveType.Sphere));
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the message expected for it: an index past
    /// the last vertex, an incomplete triangle, a missing normal, or a NaN coordinate.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], int[]> BadData => new()
    {
        { "index 3 outside", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3] },
        { "not a whole number of triangles", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1] },
        { "2 normals", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2] },
        { "not finite", [new Vector3(float.NaN, 0, 0), Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Inconsistent_geometry_is_refused_and_the_mesh_keeps_its_old_data(string message, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        int version = mesh.Version;
        // Sized to match the vertices, so that the texture coordinates are never the reason for
        // the refusal.
        var uv = new Vector2[vertices.Length];
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(vertices, normals, uv, triangles));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The cube has 6 faces of 4 vertices and 2 triangles, giving 24 and 12. An unchanged
        // version shows that the refused call did not mark the mesh as changed.
        Assert.Equal((24, 12, version), (mesh.Vertices.Length, mesh.TriangleCount, mesh.Version));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void A_round_shapes_outline_is_coarser_but_reaches_as_far(PrimitiveType type)
    {
        var shared = Mesh.Primitive(type);
        var outline = Mesh.Outline(shared);
        // The outline may have at most half the triangles, yet its bounds must stay within a
        // centimetre so that the silhouette does not visibly shrink.
        Assert.True(outline.TriangleCount * 2 <= shared.TriangleCount, $"{type}: {outline.TriangleCount} of {shared.TriangleCount} triangles");
        Assert.True(Vector3.Distance(shared.BoundsMin, outline.BoundsMin) < 0.01f && Vector3.Distance(shared.BoundsMax, outline.BoundsMax) < 0.01f, $"{type} outline spans {outline.BoundsMin}..{outline.BoundsMax}");
        // A second request returns the same object, so outlines are not rebuilt on each use.
        Assert.Same(outline, Mesh.Outline(shared));
    }

    [Fact]
    public void Meshes_that_may_be_edited_and_boxes_stand_for_themselves()
    {
        // An outline kept for an editable mesh could go stale, so such a mesh is its own outline.
        // The shared cube is too, having no roundness to simplify.
        var own = Mesh.CreatePrimitive(PrimitiveType.Sphere);
        Assert.Same(own, Mesh.Outline(own));
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Same(cube, Mesh.Outline(cube));
    }
}
