using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Triangles in the object's own space. A triangle's front face is the side from which its corners
/// run clockwise (so its normal is the cross product of its first two edges).
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have (drawing uses 16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private static readonly Dictionary<PrimitiveType, Mesh> SharedPrimitives = new();
    private static readonly Dictionary<Mesh, Mesh> SharedOutlines = new();
    private static readonly Lock SharedLock = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Name = name;
        Vertices = [];
        Normals = [];
        UV = [];
        Triangles = [];
        SetData(vertices, normals, uv, triangles);
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Vector2[] UV { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; private set; }

    public int TriangleCount => Triangles.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Increases on every <see cref="SetData"/>, so the drawing side knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry; throws on inconsistent arrays, leaving the mesh as it was.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh {Name}: {vertices.Length} vertices, at most {MaxVertices}", nameof(vertices));
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"mesh {Name}: {vertices.Length} vertices but {normals.Length} normals and {uv.Length} uvs");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh {Name}: {triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"mesh {Name}: index {index} outside {vertices.Length} vertices", nameof(triangles));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"mesh {Name}: vertex {v} is not finite", nameof(vertices));

        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Triangles = triangles;
        var min = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        var max = min;
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    /// <summary>One shared, read-only-by-convention instance per shape; use <see cref="CreatePrimitive"/> for one to edit.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (SharedLock)
        {
            if (!SharedPrimitives.TryGetValue(type, out var mesh))
                SharedPrimitives[type] = mesh = CreatePrimitive(type);
            return mesh;
        }
    }

    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => PrimitiveMeshes.Box(),
        PrimitiveType.Sphere => PrimitiveMeshes.Sphere(16, 10),
        PrimitiveType.Cylinder => PrimitiveMeshes.Cylinder(16),
        PrimitiveType.Capsule => PrimitiveMeshes.Capsule(16, 5),
        PrimitiveType.Cone => PrimitiveMeshes.Cone(16),
        PrimitiveType.Plane => PrimitiveMeshes.Plane(10),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    /// <summary>
    /// A coarser shared stand-in for a shared round primitive, for passes that need only its outline
    /// (a shadow map's depth); any other mesh stands for itself.
    /// </summary>
    public static Mesh Outline(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        lock (SharedLock)
        {
            if (SharedOutlines.TryGetValue(mesh, out var outline)) return outline;
            foreach (var (type, shared) in SharedPrimitives)
            {
                if (shared != mesh) continue;
                outline = type switch
                {
                    PrimitiveType.Sphere => PrimitiveMeshes.Sphere(8, 6),
                    PrimitiveType.Cylinder => PrimitiveMeshes.Cylinder(8),
                    PrimitiveType.Capsule => PrimitiveMeshes.Capsule(8, 3),
                    PrimitiveType.Cone => PrimitiveMeshes.Cone(8),
                    _ => mesh,
                };
                SharedOutlines[mesh] = outline;
                return outline;
            }
            return mesh;
        }
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
