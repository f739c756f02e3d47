using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// All instances of one mesh with one texture in a frame, drawn in one call per pass from a GPU buffer
/// this batch keeps (the library's own instanced draw makes and frees a buffer on every call). Each
/// pass draws only its own run of the buffer (see <see cref="InstanceList"/>).
/// </summary>
internal sealed class InstanceBatch : IDisposable
{
    private const int Stride = InstanceList.FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;

    private readonly InstanceList _instances = new();
    private uint _vbo;
    private int _gpuCapacity;
    private bool _uploaded;
    // Parts that may draw with this batch: each lands in one run, so the GPU buffer needs no more.
    private int _room;

    public InstanceBatch(GpuMesh mesh, uint textureId, bool transparent, bool castsShadows = true, LitTexturing texturing = LitTexturing.Mapped, GpuMesh? shadowMesh = null)
    {
        Texturing = texturing;
        Mesh = mesh;
        ShadowMesh = shadowMesh ?? mesh;
        TextureId = textureId;
        Transparent = transparent;
        CastsShadows = castsShadows && !transparent;
    }

    public GpuMesh Mesh { get; }

    /// <summary>What the sun's pass draws: the mesh or a coarser one with much the same outline.</summary>
    public GpuMesh ShadowMesh { get; }

    public uint TextureId { get; }

    /// <summary>Which lit program draws it.</summary>
    public LitTexturing Texturing { get; }

    public bool Transparent { get; }

    /// <summary>Drawn into the sun's shadow map: opaque and not marked as a receiver only.</summary>
    public bool CastsShadows { get; }

    /// <summary>Instances the camera draws this frame.</summary>
    public int Count => _instances.ViewCount;

    /// <summary>Instances the sun's pass draws this frame.</summary>
    public int ShadowCount => _instances.ShadowCount;

    public void Clear()
    {
        _instances.Clear();
        _uploaded = false;
    }

    /// <summary>Room for <paramref name="instances"/> in whichever passes see them (the sun's only when this batch casts shadows).</summary>
    public void Reserve(int instances)
    {
        _instances.Reserve(instances, CastsShadows);
        _room = Math.Max(_room, instances);
    }

    /// <summary>Room for <paramref name="instances"/> drawn by the camera alone (particles), see <see cref="InstanceList.ReserveViewOnly"/>.</summary>
    public void ReserveViewOnly(int instances) => _instances.ReserveViewOnly(instances);

    /// <summary>Adds an instance for the passes that see it; the sun's only when this batch casts shadows.</summary>
    public void Add(in Matrix4x4 libraryWorld, Vector4 color, Vector4 emissionAndRim, bool inView = true, bool inShadow = false)
    {
        _instances.Add(libraryWorld, color, emissionAndRim, inView, inShadow && CastsShadows);
        _uploaded = false;
    }

    /// <summary>
    /// Draws this frame's instances of one pass with the enabled shader (lit or shadow depth), uploading
    /// them on the first draw after a change only, so the shadow pass and the main pass share one upload.
    /// </summary>
    public unsafe void Draw(bool shadowPass = false)
    {
        int count = shadowPass ? _instances.ShadowCount : _instances.ViewCount;
        var mesh = shadowPass ? ShadowMesh : Mesh;
        if (count == 0 || mesh.IndexCount == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (!_uploaded) Upload();
        Rlgl.EnableVertexBuffer(_vbo);
        // The pass's run starts further into the buffer; the attributes point there.
        int start = (shadowPass ? _instances.ShadowStart : 0) * Stride;
        for (int i = 0; i < 4; i++) Attribute((uint)(LitShader.InstanceTransformLocation + i), start + i * 16);
        Attribute(LitShader.InstanceColorLocation, start + 64);
        Attribute(LitShader.InstanceEmissionLocation, start + 80);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private unsafe void Upload()
    {
        int total = _instances.Total;
        if (total > _gpuCapacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _gpuCapacity = Math.Max(total, _room > 0 ? _room : _instances.Capacity);
            _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        }
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = 0;
        for (int run = 0; run < 3; run++)
        {
            var floats = _instances.Run(run);
            if (floats.Length == 0) continue;
            fixed (float* p = floats) Rlgl.UpdateVertexBuffer(_vbo, p, floats.Length * sizeof(float), offset);
            offset += floats.Length * sizeof(float);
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
