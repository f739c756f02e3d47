/*
 * Copies an engine mesh into unmanaged arrays, uploads them, and keeps the resulting handle until
 * Dispose. The constructor uploads at once; later changes reach the GPU only when Refresh is
 * called and finds a different version number. Both go through Upload, and the owner must call
 * Dispose to release the buffers.
 */
using Raylib_cs;
using EngineMesh = Gearstorm.Platform.Mesh;

namespace Gearstorm.Desktop.Graphics;

/// <summary>An engine mesh uploaded to the GPU; uploaded again when the mesh's data changed.</summary>
internal sealed class GpuMesh : IDisposable
{
    private Mesh _mesh;

    public GpuMesh(EngineMesh source)
    {
        Source = source;
        _mesh = Upload(source);
        Version = source.Version;
    }

    public EngineMesh Source { get; }

    public int Version { get; private set; }

    /// <summary>
    /// Read it again after Refresh, which replaces the whole mesh and may change this id.
    /// </summary>
    public uint VaoId => _mesh.VaoId;

    public int IndexCount => _mesh.TriangleCount * 3;

    /// <summary>The library's mesh, for its own draw calls.</summary>
    public Mesh Mesh => _mesh;

    public void Refresh()
    {
        // Compares version numbers, not contents: an edit that leaves the source's version
        // unchanged is not uploaded.
        if (Version == Source.Version) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = Upload(Source);
        Version = Source.Version;
    }

    private static unsafe Mesh Upload(EngineMesh source)
    {
        // Normals and UV are read up to this count, so they need at least one entry per vertex.
        int n = source.Vertices.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = source.TriangleCount,
            // The library frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var uv = source.UV[i];
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        var indices = RaylibSpace.TriangleIndices(source.Triangles);
        // These writes go through a raw pointer without bounds checks, so the converted list must
        // not be longer than source.Triangles, which sized the allocation.
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        // Passed by reference because the upload writes the GPU ids into the struct; false asks
        // for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
