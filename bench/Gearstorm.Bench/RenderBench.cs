using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Desktop.Interface;
using Gearstorm.Platform;
using Raylib_cs;
using EngineColor = Gearstorm.Platform.Color;
using EngineMaterial = Gearstorm.Platform.Material;

namespace Gearstorm.Bench;

/// <summary>
/// Frame time of our renderer drawing 2,000 primitive parts of the engine's scene, against a bare
/// library loop drawing the same meshes with the same shader through the library's instanced draw
/// (one call per mesh and colour), alternated in one run; then the same scene with a HUD, bars over
/// heads, particles and a trail, for its frame time and allocation; last the busiest scene with a textured
/// ground and buildings under the sun's shadow map and bloom, alternating rounds with shadows on and off
/// for their ratio. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int Parts = 2000;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;
    private const int LookSlices = 22;
    private const int LookFramesPerSlice = 15;
    private static readonly PrimitiveType[] Shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder];
    private static readonly string[] Colours = ["#2f7bff", "#e8413c", "#30c48d", "#ffd23f"];

    public string Command => "render";

    public void Run()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.WriteLine($"# render skipped: {reason}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.SetTargetFPS(0);
        using var host = new HeadlessHost();
        var world = host.Engine.GetSystem<RenderWorld>();
        var camera = BuildScene(host);
        var thread = new GraphicsThread();
        var textures = new TextureCache();
        // Against the bare loop the renderer draws as it does: no shadow map, no bloom.
        var renderer = new SceneRenderer(thread, textures, new RenderQuality(ShadowQuality.Off, false, 100));
        var bare = new BareLoop(renderer.Shader, camera);
        try
        {
            var ours = new List<double>();
            var baseline = new List<double>();
            long allocated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // The first round of each is warm-up: uploads, buffer growth, JIT.
                var o = TimeFrames(() => { host.Step(); Raylib.BeginDrawing(); renderer.Draw(world); Raylib.EndDrawing(); }, out long bytes);
                var b = TimeFrames(() => { Raylib.BeginDrawing(); bare.Draw(world); Raylib.EndDrawing(); }, out _);
                if (round == 0) continue;
                ours.AddRange(o);
                baseline.AddRange(b);
                allocated += bytes;
            }
            double oursMs = Median(ours), bareMs = Median(baseline);
            Print("render-ours-ms", oursMs);
            Print("render-bare-ms", bareMs);
            Print("render-draw-calls", renderer.DrawCalls);
            Print("render-bare-draw-calls", bare.DrawCalls);
            Print("render-alloc-bytes-per-frame", (double)allocated / ((Rounds - 1) * FramesPerRound));
            Print("render-overhead-ratio", oursMs / bareMs);
            MeasureInterface(host, world, renderer, textures);
            MeasureLook(host, world, thread, textures);
        }
        finally
        {
            bare.Dispose();
            renderer.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void MeasureInterface(HeadlessHost host, RenderWorld world, SceneRenderer renderer, TextureCache textures)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        using var fontSet = new FontSet(Path.Combine(fonts, "NotoSansSC-Subset.otf"), Path.Combine(fonts, "characters.txt"), FontSet.DefaultSizes);
        var canvases = new CanvasPainter(new ScreenPainter(fontSet, textures), textures);
        InterfaceBenchScene.Build();
        var ui = host.Engine.GetSystem<UiSystem>();
        ui.ScreenSize = new Vector2(1280, 720);
        var effects = host.Engine.GetSystem<EffectsSystem>();
        var times = new List<double>();
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var t = TimeFrames(() =>
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Draw(world, effects);
                canvases.Draw(ui, world.MainCamera);
                Raylib.EndDrawing();
            }, out long bytes);
            if (round == 0) continue;
            times.AddRange(t);
            allocated += bytes;
        }
        Print("render-hud-ms", Median(times));
        Print("render-hud-widgets", canvases.ItemsDrawn);
        Print("render-hud-alloc-bytes-per-frame", (double)allocated / ((Rounds - 1) * FramesPerRound));
    }

    /// <summary>
    /// Frame time with the default shadows and bloom over the whole busy scene, and that over the same
    /// frames with shadows off; then the same ratio for the high shadows.
    /// </summary>
    private static void MeasureLook(HeadlessHost host, RenderWorld world, GraphicsThread thread, TextureCache textures)
    {
        AddGroundAndBuildings();
        var effects = host.Engine.GetSystem<EffectsSystem>();
        var lookDefault = RenderQuality.Default with { Bloom = true };
        // One renderer per quality, so switching between them remakes nothing on the GPU.
        using var on = new SceneRenderer(thread, textures, lookDefault);
        using var off = new SceneRenderer(thread, textures, lookDefault with { Shadows = ShadowQuality.Off });
        using var high = new SceneRenderer(thread, textures, lookDefault with { Shadows = ShadowQuality.High });
        var times = new[] { new List<double>(), new List<double>(), new List<double>() };
        var renderers = new[] { on, off, high };
        long allocated = 0;
        // Short slices, interleaved, so a busy machine's slow spells fall on all three alike.
        for (int slice = 0; slice < LookSlices; slice++)
            for (int r = 0; r < renderers.Length; r++)
            {
                var renderer = renderers[r];
                var t = TimeFrames(() => { host.Step(); Raylib.BeginDrawing(); renderer.Draw(world, effects); Raylib.EndDrawing(); }, out long bytes, LookFramesPerSlice);
                if (slice < 2) continue;
                times[r].AddRange(t);
                if (r == 0) allocated += bytes;
            }
        double onMs = Median(times[0]), offMs = Median(times[1]), highMs = Median(times[2]);
        Print("render-frame-ms", onMs);
        Print("render-frame-shadows-off-ms", offMs);
        Print("render-frame-shadows-high-ms", highMs);
        Print("render-shadow-draw-calls", on.ShadowDrawCalls);
        Print("render-frame-alloc-bytes-per-frame", (double)allocated / ((LookSlices - 2) * LookFramesPerSlice));
        Print("render-shadow-ratio", onMs / offMs);
        Print("render-shadow-high-ratio", highMs / offMs);
    }

    private static void AddGroundAndBuildings()
    {
        var grass = new EngineMaterial("bench grass", EngineColor.FromHex("#6fbf5a")) { MainTexture = Content.SurfaceTextures.Grass(), TextureTileSize = Content.SurfaceTextures.GrassTile };
        var concrete = new EngineMaterial("bench concrete", EngineColor.FromHex("#c9c2b4")) { MainTexture = Content.SurfaceTextures.Concrete(), TextureTileSize = Content.SurfaceTextures.ConcreteTile, RimLight = true };
        var ground = PrimitiveObject.Create(PrimitiveType.Cube, "Ground", grass);
        ground.Transform.Position = new Vector3(0f, -0.5f, 20f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        for (int i = 0; i < 12; i++)
        {
            var building = PrimitiveObject.Create(PrimitiveType.Cube, $"Building {i}", concrete);
            float height = 8f + i % 4 * 6f;
            building.Transform.Position = new Vector3(i % 2 == 0 ? -34f : 34f, height / 2f, i / 2 * 14f - 10f);
            building.Transform.LocalScale = new Vector3(10f, height, 10f);
        }
    }

    private static Camera BuildScene(HeadlessHost host)
    {
        Camera? camera = null;
        host.Start("render bench", _ =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = go.AddComponent<Camera>();
            go.Transform.Position = new Vector3(0, 12, -30);
            go.Transform.Rotation = QuaternionMath.Euler(new Vector3(20, 0, 0));
            new GameObject("Sun").AddComponent<Light>();
            var materials = Colours.Select(c => new EngineMaterial(c, EngineColor.FromHex(c))).ToArray();
            for (int i = 0; i < Parts; i++)
            {
                var part = PrimitiveObject.Create(Shapes[i % Shapes.Length], $"Part {i}", materials[i / Shapes.Length % materials.Length]);
                part.Transform.Position = new Vector3(i % 50 - 25f, 0.5f + i / 50 % 4, i / 200 * 2.5f);
                part.Transform.LocalScale = new Vector3(0.8f);
            }
        });
        return camera!;
    }

    private static List<double> TimeFrames(Action frame, out long allocatedBytes, int frames = FramesPerRound)
    {
        var times = new List<double>(frames);
        // The stopwatch is made before counting, so the count holds only the frames' own allocations.
        var clock = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            frame();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void Print(string name, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###}"));
}
