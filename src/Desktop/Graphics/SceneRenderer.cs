using System.Numerics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineMesh = Gearstorm.Platform.Mesh;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Draws the main camera's view of a <see cref="RenderWorld"/>: sky, then opaque parts, blob
/// shadows and see-through parts, each group in as few instanced calls as there are mesh/texture pairs.
/// Main thread only; call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsThread _thread;
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new();
    private readonly Dictionary<BatchKey, InstanceBatch> _batchByKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly EngineMesh _shadowQuad = ShadowSprite.CreateQuad();
    private readonly Sprite _shadowSprite = ShadowSprite.Create(64);
    private readonly EngineMesh _particleMesh = EngineMesh.Primitive(PrimitiveType.Cube);
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly TrailPainter _trails = new();

    public SceneRenderer(GraphicsThread thread, TextureCache textures)
    {
        _thread = thread;
        _textures = textures;
    }

    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    internal LitShader Shader => _shader;

    /// <summary>Draws the scene, and the particles and trails of <paramref name="effects"/> when given.</summary>
    public void Draw(RenderWorld world, EffectsSystem? effects = null)
    {
        _thread.Check();
        DrawCalls = 0;
        InstancesDrawn = 0;
        var camera = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 33, 255));
            return;
        }
        DrawSky(camera, world);

        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        CollectRenderers(world);
        CollectShadows(world);
        if (effects is not null) CollectParticles(effects);

        Rlgl.DrawRenderBatchActive();
        var camPos = camera.Transform.Position;
        var vp = RaylibSpace.ViewProjection(camPos, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        Rlgl.EnableShader(_shader.Shader.Id);
        Rlgl.SetUniformMatrix(_shader.MvpLocation, RaylibSpace.ForLibrary(vp));
        _shader.SetEnvironment(Environment(world, camPos));
        SetTextureUnit();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        DrawPass(transparent: false, shadows: false);
        Rlgl.DisableDepthMask();
        DrawPass(transparent: true, shadows: true);
        DrawPass(transparent: true, shadows: false);
        Rlgl.EnableDepthMask();

        Rlgl.DisableShader();
        if (effects is not null) DrawCalls += _trails.Draw(effects, RaylibSpace.ForLibrary(vp), camPos);
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private void CollectRenderers(RenderWorld world)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.DrawMaterial;
            var mesh = r.Mesh;
            if (material is null || mesh is null || mesh.TriangleCount == 0) continue;
            var color = material.Color;
            var emission = material.EmissionColor;
            var batch = BatchFor(new BatchKey(mesh, material.MainTexture, color.A < 0.999f));
            batch.Add(RaylibSpace.World(r.DrawMatrix), new Vector4(color.R, color.G, color.B, color.A),
                new Vector4(emission.R, emission.G, emission.B, material.RimLight ? 1f : 0f));
        }
    }

    private void CollectShadows(RenderWorld world)
    {
        var shadows = world.Shadows;
        if (shadows.Count == 0) return;
        var batch = BatchFor(new BatchKey(_shadowQuad, _shadowSprite, true));
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            float opacity = s.CurrentOpacity;
            if (opacity <= 0f) continue;
            var p = s.Transform.Position;
            float diameter = s.Radius * 2f;
            // Just above the ground so it does not flicker against it.
            var world4 = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(p.X, s.GroundHeight + 0.03f, p.Z);
            batch.Add(RaylibSpace.World(world4), new Vector4(0f, 0f, 0f, opacity), Vector4.Zero);
        }
    }

    /// <summary>Each particle a small lit cube in its own colour, tumbling so sparks catch the light.</summary>
    private void CollectParticles(EffectsSystem effects)
    {
        effects.CollectParticleSystems(_particleSystems);
        InstanceBatch? batch = null;
        for (int s = 0; s < _particleSystems.Count; s++)
        {
            var system = _particleSystems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                batch ??= BatchFor(new BatchKey(_particleMesh, null, true));
                var spin = Quaternion.CreateFromYawPitchRoll(i * 1.7f + p.Age * 4f, i * 0.9f + p.Age * 3f, 0f);
                var world4 = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(system.WorldPosition(i));
                var c = p.Color;
                batch.Add(RaylibSpace.World(world4), new Vector4(c.R, c.G, c.B, c.A), new Vector4(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, 0f));
            }
        }
        _particleSystems.Clear();
    }

    private void DrawPass(bool transparent, bool shadows)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Transparent != transparent || (b.Mesh.Source == _shadowQuad) != shadows) continue;
            b.Draw();
            DrawCalls++;
            InstancesDrawn += b.Count;
        }
    }

    private InstanceBatch BatchFor(BatchKey key)
    {
        if (_batchByKey.TryGetValue(key, out var batch)) return batch;
        if (!_meshes.TryGetValue(key.Mesh, out var gpu)) _meshes[key.Mesh] = gpu = new GpuMesh(key.Mesh);
        batch = new InstanceBatch(gpu, _textures.GetId(key.Texture), key.Transparent);
        _batchByKey[key] = batch;
        _batches.Add(batch);
        return batch;
    }

    /// <summary>Meshes whose data changed since their upload are uploaded again before drawing.</summary>
    public void RefreshChangedMeshes()
    {
        foreach (var gpu in _meshes.Values) gpu.Refresh();
    }

    private unsafe void SetTextureUnit()
    {
        int unit = 0;
        Rlgl.SetUniform(_shader.TextureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    private LightingEnvironment Environment(RenderWorld world, Vector3 cameraPosition)
    {
        var sun = world.Sun;
        var toSun = -(sun is not null ? sun.Transform.Forward : world.DefaultSunDirection);
        var sunColor = sun is not null ? RaylibSpace.Rgb(sun.Color) * sun.Intensity : Vector3.One;
        var fogRange = world.Fog ? new Vector2(world.FogStartDistance, world.FogEndDistance) : Vector2.Zero;
        return new LightingEnvironment(
            RaylibSpace.Point(cameraPosition),
            Vector3.Normalize(RaylibSpace.Direction(toSun)),
            sunColor,
            RaylibSpace.Rgb(world.AmbientSkyColor),
            RaylibSpace.Rgb(world.AmbientGroundColor),
            RaylibSpace.Rgb(world.FogColor),
            fogRange);
    }

    /// <summary>Sky colour at the top fading to the fog colour at the horizon, with fog colour below it.</summary>
    private static void DrawSky(Camera camera, RenderWorld world)
    {
        int w = world.ScreenWidth, h = world.ScreenHeight;
        var top = RaylibSpace.Color(camera.BackgroundColor);
        var horizonColor = RaylibSpace.Color(world.Fog ? world.FogColor : camera.BackgroundColor);
        Raylib.ClearBackground(horizonColor);
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) { Raylib.ClearBackground(top); return; }
        var horizonPoint = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClipPlane * 0.5f;
        var screen = camera.WorldToScreenPoint(horizonPoint);
        int horizonY = Math.Clamp(h - (int)screen.Y, 0, h);
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, w, horizonY, top, horizonColor);
    }

    public void Dispose()
    {
        _thread.Check();
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
        _batchByKey.Clear();
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
        _shader.Dispose();
    }
}
