using System.Numerics;
using Gearstorm.Desktop.Diagnostics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineMesh = Gearstorm.Platform.Mesh;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Draws the main camera's view of a <see cref="RenderWorld"/>: the sun's shadow map, opaque parts,
/// the sky behind them, then blob shadows and see-through parts, each group in as few instanced calls as there are mesh/texture pairs.
/// Main thread only; call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Below this radius on screen, in pixels, round primitives are drawn from their coarse outline
    /// meshes: an 8-sided silhouette then strays from the true circle by under a pixel.
    /// </summary>
    internal const float CoarseBelowPixels = 12f;

    private readonly GraphicsThread _thread;
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    // Room for a level's meshes and their batches from the start: a kind first seen in play grows no table.
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(256);
    private readonly Dictionary<BatchKey, InstanceBatch> _batchByKey = new(256);
    private readonly List<InstanceBatch> _batches = new(256);
    private readonly EngineMesh _shadowQuad = ShadowSprite.CreateQuad();
    private readonly Sprite _shadowSprite = ShadowSprite.Create(64);
    private readonly EngineMesh _particleMesh = EngineMesh.Primitive(PrimitiveType.Cube);
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly TrailPainter _trails = new();
    private readonly SkyPainter _sky = new();
    private ShadowMap? _shadowMap;
    private PostProcess? _post;

    public SceneRenderer(GraphicsThread thread, TextureCache textures, RenderQuality? quality = null)
    {
        _thread = thread;
        _textures = textures;
        Quality = quality ?? RenderQuality.Default;
    }

    /// <summary>Shadows, bloom and resolution; a change takes effect on the next frame.</summary>
    public RenderQuality Quality { get; set; }

    /// <summary>Calls of the last frame's shadow pass (0 with shadows off).</summary>
    public int ShadowDrawCalls { get; private set; }

    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    /// <summary>Instances of the last frame's shadow pass: those whose bounds reach the sun's box.</summary>
    public int ShadowInstancesDrawn { get; private set; }

    internal LitShader Shader => _shader;

    /// <summary>Draws the scene, and the particles and trails of <paramref name="effects"/> when given.</summary>
    public void Draw(RenderWorld world, EffectsSystem? effects = null)
    {
        _thread.Check();
        DrawCalls = 0;
        InstancesDrawn = 0;
        ShadowInstancesDrawn = 0;
        var camera = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 33, 255));
            return;
        }
        var camPos = camera.Transform.Position;
        var environment = Environment(world, camPos);
        var shadowMap = PrepareShadowMap();
        shadowMap?.Fit(environment.ViewPosition, RaylibSpace.Direction(camera.Transform.Forward), environment.ToSun);

        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        // A level's parts come in together when it loads; parts shown one by one in play grow their batches as needed.
        int parts = world.Renderers.Count;
        if (parts - _partsBefore > Math.Max(64, _partsBefore / 4)) PrepareBatches(world);
        _partsBefore = parts;
        var frustum = new ViewFrustum(camera);
        CollectRenderers(world, frustum, shadowMap, camPos, PixelsPerRadian(camera.FieldOfView, world.ScreenHeight));
        CollectShadows(world, frustum, shadowMap);
        if (effects is not null) CollectParticles(effects, frustum);
        PassTimes.Mark(1, "collect");
        for (int i = 0; i < _batches.Count; i++) ShadowInstancesDrawn += _batches[i].CastsShadows ? _batches[i].ShadowCount : 0;
        ShadowDrawCalls = shadowMap?.Render(_batches, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()) ?? 0;
        DrawCalls = ShadowDrawCalls;
        PassTimes.Mark(2, "shadow");
        var quality = Quality;
        bool offScreen = PostProcess.Needed(quality);
        if (offScreen)
        {
            var (sw, sh) = quality.SceneSize(world.ScreenWidth, world.ScreenHeight);
            (_post ??= new PostProcess()).Begin(sw, sh, quality.Bloom);
        }

        var skyTop = RaylibSpace.Rgb(camera.BackgroundColor);
        var horizon = world.Fog ? environment.FogColor : skyTop;
        Raylib.ClearBackground(RaylibSpace.Color(world.Fog ? world.FogColor : camera.BackgroundColor));
        Rlgl.DrawRenderBatchActive();
        var vp = RaylibSpace.ViewProjection(camPos, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        bool glow = offScreen && quality.Bloom;
        _shader.BeginFrame(vp, environment, shadowMap, glow);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Opaque parts need no blending; without it their glow lands in the target's alpha untouched.
        Rlgl.DisableColorBlend();
        DrawPass(transparent: false, shadows: false);
        PassTimes.Mark(3, "opaque");
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        _sky.Draw(vp, environment, skyTop, horizon, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(), clipToHorizon: !glow);
        DrawCalls++;
        PassTimes.Mark(4, "sky");
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawPass(transparent: true, shadows: true);
        PassTimes.Mark(5, "blobs");
        DrawPass(transparent: true, shadows: false);
        PassTimes.Mark(6, "transparent");
        Rlgl.EnableDepthMask();

        Rlgl.DisableShader();
        if (shadowMap is not null) UnbindShadowTexture();
        if (effects is not null) DrawCalls += _trails.Draw(effects, RaylibSpace.ForLibrary(vp), camPos);
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        PassTimes.Mark(7, "trails");
        if (offScreen) DrawCalls += _post!.End(world.ScreenWidth, world.ScreenHeight, quality.Bloom);
    }

    /// <summary>Each part goes to the passes whose view its bounds reach: the camera's, the sun's box, both or neither.</summary>
    /// <summary>
    /// When a level's parts come in: a batch, with room for every part that may draw with it and a quarter more,
    /// for each mesh (and its coarse outline) and look in the scene. The view then moving down busier streets,
    /// or far parts turning coarse, makes no batch and grows none in play.
    /// </summary>
    private void PrepareBatches(RenderWorld world)
    {
        var renderers = world.Renderers;
        _partsPerKey.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.DrawMaterial;
            var mesh = r.Mesh;
            if (material is null || mesh is null || mesh.TriangleCount == 0) continue;
            var texture = material.MainTexture;
            bool transparent = material.Color.A < 0.999f, tiled = texture is not null && MathF.Round(material.TextureTileSize) > 0f;
            Count(new BatchKey(mesh, texture, transparent, tiled, r.CastShadows));
            var outline = EngineMesh.Outline(mesh);
            if (outline != mesh) Count(new BatchKey(outline, texture, transparent, tiled, r.CastShadows));
        }
        foreach (var (key, parts) in _partsPerKey) BatchFor(key).Reserve(parts + parts / 4);
        _partsPerKey.Clear();
    }

    private void Count(BatchKey key) => _partsPerKey[key] = _partsPerKey.GetValueOrDefault(key) + 1;

    private void CollectRenderers(RenderWorld world, in ViewFrustum frustum, ShadowMap? shadowMap, Vector3 camPos, float pixelsPerRadian)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.DrawMaterial;
            var mesh = r.Mesh;
            if (material is null || mesh is null || mesh.TriangleCount == 0) continue;
            var drawMatrix = r.DrawMatrix;
            var (centre, radius) = WorldSphere(mesh.BoundsMin, mesh.BoundsMax, drawMatrix);
            bool inView = frustum.Overlaps(centre, radius);
            bool inShadow = shadowMap is not null && r.CastShadows && ShadowFit.Overlaps(shadowMap.ViewProjection, RaylibSpace.Point(centre), radius);
            if (!inView && !inShadow) continue;
            var c = material.Color;
            var e = material.EmissionColor;
            var color = new Vector4(c.R, c.G, c.B, c.A);
            var emission = new Vector3(e.R, e.G, e.B);
            float flash = r.FlashAmount;
            if (flash > 0f)
            {
                flash = MathF.Min(flash, 1f);
                color = Vector4.Lerp(color, new Vector4(1f, 1f, 1f, c.A), flash);
                emission += new Vector3(0.8f * flash);
            }
            var texture = material.MainTexture;
            float tile = texture is null ? 0f : MathF.Round(material.TextureTileSize);
            mesh = MeshAtSize(mesh, radius, Vector3.Distance(centre, camPos), pixelsPerRadian);
            var batch = BatchFor(new BatchKey(mesh, texture, c.A < 0.999f, tile > 0f, r.CastShadows));
            batch.Add(RaylibSpace.World(drawMatrix), color, new Vector4(emission, PackFlags(material.RimLight, tile)), inView, inShadow);
        }
    }

    /// <summary>
    /// The mesh to draw for a part of this bounding radius at this distance: a round primitive small on
    /// screen is drawn from its coarse outline, which shows the same there; under software rendering the
    /// vertices, not the pixels, are most of such a part's cost.
    /// </summary>
    internal static EngineMesh MeshAtSize(EngineMesh mesh, float radius, float distance, float pixelsPerRadian) =>
        radius * pixelsPerRadian < CoarseBelowPixels * distance ? EngineMesh.Outline(mesh) : mesh;

    /// <summary>Screen pixels per unit of size over distance at the view's centre.</summary>
    internal static float PixelsPerRadian(float fieldOfViewDegrees, int screenHeight) =>
        screenHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);

    /// <summary>An engine-space sphere around a mesh's bounding box carried through a world matrix (row-vector order).</summary>
    internal static (Vector3 Centre, float Radius) WorldSphere(Vector3 boundsMin, Vector3 boundsMax, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((boundsMin + boundsMax) * 0.5f, world);
        // The longest of the matrix's axes bounds its stretch in any direction.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float radius = ((boundsMax - boundsMin) * 0.5f).Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (centre, radius);
    }

    /// <summary>The shader reads rim (0 or 1) plus twice the world tile size in metres from one float.</summary>
    internal static float PackFlags(bool rim, float tileMetres) => (rim ? 1f : 0f) + 2f * MathF.Max(0f, MathF.Round(tileMetres));

    private ShadowMap? PrepareShadowMap()
    {
        var (size, filter) = Quality.Shadows switch
        {
            ShadowQuality.High => (2048, 1),
            ShadowQuality.Low => (1024, 0),
            _ => (0, 0),
        };
        if (_shadowMap is not null && (_shadowMap.Size != size || _shadowMap.FilterRadius != filter))
        {
            _shadowMap.Dispose();
            _shadowMap = null;
        }
        if (size == 0 || _shadowMap is not null) return _shadowMap;
        try
        {
            _shadowMap = new ShadowMap(size, filter);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"{e.Message}; drawing blob shadows only");
            Quality = Quality with { Shadows = ShadowQuality.Off };
        }
        return _shadowMap;
    }

    private static void UnbindShadowTexture()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Blob shadows everywhere without a shadow map; with one, only where the map does not reach.</summary>
    private void CollectShadows(RenderWorld world, in ViewFrustum frustum, ShadowMap? shadowMap)
    {
        var shadows = world.Shadows;
        if (shadows.Count == 0) return;
        var batch = BatchFor(new BatchKey(_shadowQuad, _shadowSprite, true, false));
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            float opacity = s.CurrentOpacity;
            var p = s.Transform.Position;
            if (!frustum.Overlaps(new Vector3(p.X, s.GroundHeight, p.Z), s.Radius)) continue;
            if (shadowMap is not null && opacity > 0f) opacity *= shadowMap.BlobWeight(RaylibSpace.Point(new Vector3(p.X, s.GroundHeight, p.Z)));
            if (opacity <= 0f) continue;
            float diameter = s.Radius * 2f;
            // Just above the ground so it does not flicker against it.
            var world4 = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(p.X, s.GroundHeight + 0.03f, p.Z);
            batch.Add(RaylibSpace.World(world4), new Vector4(0f, 0f, 0f, opacity), Vector4.Zero);
        }
    }

    /// <summary>Each particle a small lit cube in its own colour, tumbling so sparks catch the light.</summary>
    private const int ParticleRoom = 2048;
    private readonly Dictionary<BatchKey, int> _partsPerKey = new(256);
    private int _partsBefore;
    private InstanceBatch? _particleBatch;

    private void CollectParticles(EffectsSystem effects, in ViewFrustum frustum)
    {
        effects.CollectParticleSystems(_particleSystems);
        // Made with room for a busy fight's sparks, smoke and debris at the first frame drawn, so their peaks in play grow nothing.
        if (_particleBatch is null)
        {
            _particleBatch = BatchFor(new BatchKey(_particleMesh, null, true, false));
            _particleBatch.ReserveViewOnly(ParticleRoom);
        }
        var batch = _particleBatch;
        for (int s = 0; s < _particleSystems.Count; s++)
        {
            var system = _particleSystems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var position = system.WorldPosition(i);
                // A unit cube's corners lie within 0.87 of its centre.
                if (!frustum.Overlaps(position, p.Size * 0.87f)) continue;
                var spin = Quaternion.CreateFromYawPitchRoll(i * 1.7f + p.Age * 4f, i * 0.9f + p.Age * 3f, 0f);
                var world4 = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(position);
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
            _shader.Use(b.Texturing);
            b.Draw();
            DrawCalls++;
            InstancesDrawn += b.Count;
        }
    }

    private InstanceBatch BatchFor(BatchKey key)
    {
        if (_batchByKey.TryGetValue(key, out var batch)) return batch;
        var gpu = GpuMeshFor(key.Mesh);
        // The sun's pass needs only outlines: round primitives cast from coarser stand-ins.
        var shadowGpu = key.CastsShadows && !key.Transparent ? GpuMeshFor(EngineMesh.Outline(key.Mesh)) : gpu;
        var texturing = key.Tiled ? LitTexturing.Tiled : key.Texture is null ? LitTexturing.None : LitTexturing.Mapped;
        batch = new InstanceBatch(gpu, _textures.GetId(key.Texture, mipmaps: key.Tiled), key.Transparent, key.CastsShadows, texturing, shadowGpu);
        _batchByKey[key] = batch;
        _batches.Add(batch);
        return batch;
    }

    private GpuMesh GpuMeshFor(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu)) _meshes[mesh] = gpu = new GpuMesh(mesh);
        return gpu;
    }

    /// <summary>Meshes whose data changed since their upload are uploaded again before drawing.</summary>
    public void RefreshChangedMeshes()
    {
        foreach (var gpu in _meshes.Values) gpu.Refresh();
    }

    private static LightingEnvironment Environment(RenderWorld world, Vector3 cameraPosition)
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

    public void Dispose()
    {
        _thread.Check();
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
        _batchByKey.Clear();
        _particleBatch = null;
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
        _shadowMap?.Dispose();
        _shadowMap = null;
        _sky.Dispose();
        _post?.Dispose();
        _post = null;
        _shader.Dispose();
    }
}
