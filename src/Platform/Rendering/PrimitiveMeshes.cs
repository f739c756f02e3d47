/*
 * Generates each shape's vertices and faces by formula and returns them as a named Mesh. Every
 * public method fills its own MeshBuilder and finishes with Build, so calls share no state. Sphere
 * and Capsule go through AddSphereBand, while Cylinder and Cone close their flat ends with
 * AddDisc. Round sides place a second set of vertices at the seam, because one position there
 * needs both texture u 0 and u 1. Segment, ring and cell counts are used as divisors, so they must
 * be positive.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Builds the built-in shapes centred on the origin.</summary>
internal static class PrimitiveMeshes
{
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero. Since
            // v is n x u, u x v gives n back, so the corners turn the same way about the outward
            // normal on all six faces: for n = +X, u is +Y and v is +Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.AddFlatQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }
        return b.Build("Cube");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, segments, rings, 0, rings, 0f);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(int segments, int ringsPerCap)
    {
        var b = new MeshBuilder();
        // Two hemispheres 1 m apart; the band between them comes from stitching their equators.
        AddSphereBand(b, segments, ringsPerCap * 2, 0, ringsPerCap, 0.5f);
        // With ringsPerCap 4 the two calls cover rings 0 to 4 and 4 to 8 of 8, so ring 4 is the
        // equator of both, at y 0.5 above and y -0.5 here.
        AddSphereBand(b, segments, ringsPerCap * 2, ringsPerCap, ringsPerCap * 2, -0.5f);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        int[] bottom = new int[segments + 1], top = new int[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / segments;
            bottom[i] = b.AddVertex(dir * 0.5f - Vector3.UnitY, dir, new Vector2(u, 1));
            top[i] = b.AddVertex(dir * 0.5f + Vector3.UnitY, dir, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++) b.AddQuad(bottom[i], bottom[i + 1], top[i + 1], top[i]);
        // The caps add their own rim vertices because their normals point along Y, while the
        // side's point outwards.
        AddDisc(b, segments, -1f, -Vector3.UnitY);
        AddDisc(b, segments, 1f, Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(int segments)
    {
        var b = new MeshBuilder();
        const float radius = 0.5f, height = 1f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) / 2;
            int p0 = b.AddVertex(new Vector3(MathF.Cos(a0) * radius, -0.5f, MathF.Sin(a0) * radius), SideNormal(a0), new Vector2((float)i / segments, 1));
            int p1 = b.AddVertex(new Vector3(MathF.Cos(a1) * radius, -0.5f, MathF.Sin(a1) * radius), SideNormal(a1), new Vector2((float)(i + 1) / segments, 1));
            // One tip vertex per segment, since a single shared one could hold only one normal;
            // each takes the angle midway across its segment.
            int tip = b.AddVertex(new Vector3(0, 0.5f, 0), SideNormal(am), new Vector2((i + 0.5f) / segments, 0));
            b.AddTriangle(p0, p1, tip);
        }
        AddDisc(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");

        // Perpendicular to the slanted side: its dot product with the slope (radius outwards,
        // height down) is height * radius - radius * height = 0.
        static Vector3 SideNormal(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * height, radius, MathF.Sin(a) * height));
    }

    public static Mesh Plane(int cells)
    {
        var b = new MeshBuilder();
        // Vertices are stored row by row, so (x, z) has index z * stride + x. With 2 cells the
        // stride is 3 and the last quad joins 4, 5, 8 and 7.
        int stride = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.AddVertex(new Vector3(x * 10f / cells - 5f, 0, z * 10f / cells - 5f), Vector3.UnitY, new Vector2((float)x / cells, 1 - (float)z / cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
                b.AddQuad(z * stride + x, z * stride + x + 1, (z + 1) * stride + x + 1, (z + 1) * stride + x);
        return b.Build("Plane");
    }

    /// <summary>Rings <paramref name="fromRing"/>..<paramref name="toRing"/> of a 0.5 m sphere cut into <paramref name="rings"/> from top to bottom, raised by <paramref name="lift"/>.</summary>
    private static void AddSphereBand(MeshBuilder b, int segments, int rings, int fromRing, int toRing, float lift)
    {
        int stride = segments + 1;
        // Indices start after what the builder already holds. In a capsule of 8 segments and 4
        // rings per cap, the first call adds 45 band and 9 wall vertices, so the second starts at
        // 54.
        int first = b.VertexCount;
        for (int r = fromRing; r <= toRing; r++)
        {
            // Measured against the whole sphere, not the band, so half bands keep matching angles
            // and texture v.
            float polar = r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.AddVertex(n * 0.5f + new Vector3(0, lift, 0), n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < toRing - fromRing; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        // Only a capsule's upper half has a positive lift. The wall starts from this band's last
        // row, so toRing must be the equator.
        if (lift > 0f)
        {
            // Close the gap between the two hemispheres of a capsule.
            int equatorTop = first + (toRing - fromRing) * stride;
            int[] lower = new int[stride];
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(azimuth), 0, MathF.Sin(azimuth));
                lower[s] = b.AddVertex(n * 0.5f - new Vector3(0, lift, 0), n, new Vector2((float)s / segments, 0.5f));
            }
            for (int s = 0; s < segments; s++) b.AddQuad(equatorTop + s, equatorTop + s + 1, lower[s + 1], lower[s]);
        }
    }

    /// <summary>
    /// Fans triangles from a centre vertex to a rim of radius 0.5; the texture coordinates trace
    /// the circle that just fits the unit square.
    /// </summary>
    private static void AddDisc(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int[] rim = new int[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            rim[i] = b.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(centre, rim[i], rim[i + 1]);
    }
}
