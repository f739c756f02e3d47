using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The sun's shadow: a depth texture drawn from the sun over a box fitted ahead of the camera, from
/// the same instance batches as the main pass (one call per batch, no second upload), each drawing the instances whose bounds reach the box. Main thread only.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Half the side of the shadowed square, in metres; beyond it blob shadows take over.</summary>
    public const float Radius = 28f;
    private const float Ahead = 18f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly uint _framebuffer;

    public ShadowMap(int size, int filterRadius)
    {
        Size = size;
        FilterRadius = filterRadius;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the shadow depth shader did not compile (GLSL 330 needed)");
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Compares = DepthCompare.TryEnable(DepthTextureId);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"the {size}x{size} shadow map could not be made");
        }
    }

    public int Size { get; }

    /// <summary>0: a 2x2 filter; 1: 4x4, softer.</summary>
    public int FilterRadius { get; }

    public uint DepthTextureId { get; }

    /// <summary>The texture compares depths itself (a shadow sampler); otherwise the shader fetches texels and compares them.</summary>
    public bool Compares { get; }

    /// <summary>This frame's light view-projection, row-vector order, library space.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public float TexelWorldSize => 2f * Radius / Size;

    /// <summary>Fits the box to the camera (library space) for this frame.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 toSun) =>
        ViewProjection = ShadowFit.Fit(cameraPosition, cameraForward, toSun, Radius, Ahead, Size);

    /// <summary>
    /// How much of a blob shadow still shows at a library-space point: none well inside the map,
    /// fading in over the border where the map's own shadows fade out.
    /// </summary>
    public float BlobWeight(Vector3 point)
    {
        var p = ShadowFit.MapPoint(ViewProjection, point);
        float edge = MathF.Min(MathF.Min(p.X, 1f - p.X), MathF.Min(p.Y, 1f - p.Y));
        return 1f - Math.Clamp(edge * 14f, 0f, 1f);
    }

    /// <summary>Draws the opaque batches' depth from the sun; leaves the default framebuffer bound with the given viewport.</summary>
    public int Render(List<InstanceBatch> batches, int viewportWidth, int viewportHeight)
    {
        int calls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Back faces into the map: a closed shape's lit side then never shadows itself.
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, RaylibSpace.ForLibrary(ViewProjection));
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.ShadowCount == 0 || !b.CastsShadows) continue;
            b.Draw(shadowPass: true);
            calls++;
        }
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
        return calls;
    }

    public void Dispose()
    {
        if (DepthTextureId != 0) Rlgl.UnloadTexture(DepthTextureId);
        Rlgl.UnloadFramebuffer(_framebuffer);
        Raylib.UnloadShader(_shader);
    }
}
