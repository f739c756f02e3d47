using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// All instances of one mesh with one texture in a frame, drawn in one call from a GPU buffer this
/// batch keeps (the library's own instanced draw makes and frees a buffer on every call).
/// Per instance: world matrix (16 floats), colour (4), emission rgb + rim (4).
/// </summary>
internal sealed class InstanceBatch : IDisposable
{
    public const int FloatsPerInstance = 24;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;

    private float[] _data = new float[FloatsPerInstance * 64];
    private uint _vbo;
    private int _gpuCapacity;
    private bool _uploaded;

    public InstanceBatch(GpuMesh mesh, uint textureId, bool transparent, bool castsShadows = true)
    {
        Mesh = mesh;
        TextureId = textureId;
        Transparent = transparent;
        CastsShadows = castsShadows && !transparent;
    }

    public GpuMesh Mesh { get; }

    public uint TextureId { get; }

    public bool Transparent { get; }

    /// <summary>Drawn into the sun's shadow map: opaque and not marked as a receiver only.</summary>
    public bool CastsShadows { get; }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _uploaded = false;
    }

    public void Add(in Matrix4x4 libraryWorld, Vector4 color, Vector4 emissionAndRim)
    {
        int offset = Count * FloatsPerInstance;
        if (offset + FloatsPerInstance > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var span = _data.AsSpan(offset, FloatsPerInstance);
        span[0] = libraryWorld.M11; span[1] = libraryWorld.M12; span[2] = libraryWorld.M13; span[3] = libraryWorld.M14;
        span[4] = libraryWorld.M21; span[5] = libraryWorld.M22; span[6] = libraryWorld.M23; span[7] = libraryWorld.M24;
        span[8] = libraryWorld.M31; span[9] = libraryWorld.M32; span[10] = libraryWorld.M33; span[11] = libraryWorld.M34;
        span[12] = libraryWorld.M41; span[13] = libraryWorld.M42; span[14] = libraryWorld.M43; span[15] = libraryWorld.M44;
        span[16] = color.X; span[17] = color.Y; span[18] = color.Z; span[19] = color.W;
        span[20] = emissionAndRim.X; span[21] = emissionAndRim.Y; span[22] = emissionAndRim.Z; span[23] = emissionAndRim.W;
        Count++;
        _uploaded = false;
    }

    /// <summary>
    /// Draws this frame's instances with the enabled shader (lit or shadow depth), uploading them on the
    /// first draw after a change only, so the shadow pass and the main pass share one upload.
    /// </summary>
    public unsafe void Draw()
    {
        if (Count == 0 || Mesh.IndexCount == 0) return;
        Rlgl.EnableVertexArray(Mesh.VaoId);
        if (!_uploaded) Upload();
        Rlgl.EnableVertexBuffer(_vbo);
        for (int i = 0; i < 4; i++) Attribute((uint)(LitShader.InstanceTransformLocation + i), i * 16);
        Attribute(LitShader.InstanceColorLocation, 64);
        Attribute(LitShader.InstanceEmissionLocation, 80);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId);
        Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.IndexCount, null, Count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private unsafe void Upload()
    {
        fixed (float* p = _data)
        {
            if (Count > _gpuCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _gpuCapacity = Math.Max(Count, _data.Length / FloatsPerInstance);
                _vbo = Rlgl.LoadVertexBuffer(p, _gpuCapacity * Stride, true);
            }
            else
            {
                Rlgl.EnableVertexBuffer(_vbo);
                Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
            }
        }
        _uploaded = true;
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
