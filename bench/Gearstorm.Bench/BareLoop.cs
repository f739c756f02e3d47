/*
 * Draws a frozen copy of the render world with one instanced call per pair of mesh and material.
 * The constructor takes the camera and the renderers' matrices once, so the world must already be
 * filled and later movement is not seen. Draw reads only the lighting and fog values afresh. GPU
 * meshes and material map arrays are owned here and released by Dispose, while the shader is
 * borrowed and must outlive the drawing.
 */
using System.Numerics;
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;
using Raylib_cs;
using EngineMesh = Gearstorm.Platform.Mesh;
using LibraryMaterial = Raylib_cs.Material;

namespace Gearstorm.Bench;

/// <summary>
/// The baseline: the scene's parts as fixed lists of library matrices per mesh and colour, drawn with
/// the library's instanced draw and our lit shader, with nothing of our renderer in between.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly List<(GpuMesh Mesh, LibraryMaterial Material, Matrix4x4[] Transforms)> _groups = new();
    private readonly LitShader _shader;
    private readonly Camera3D _camera;
    private readonly Vector3 _cameraPosition;

    public BareLoop(LitShader shader, Camera camera)
    {
        _shader = shader;
        _cameraPosition = camera.Transform.Position;
        var eye = RaylibSpace.Point(camera.Transform.Position);
        _camera = new Camera3D(eye, eye + RaylibSpace.Direction(camera.Transform.Forward), RaylibSpace.Direction(camera.Transform.Up), camera.FieldOfView, CameraProjection.Perspective);
        var world = RenderWorld.Current;
        var meshes = new Dictionary<EngineMesh, GpuMesh>();
        foreach (var group in Enumerable.Range(0, world.Renderers.Count).Select(i => world.Renderers[i]).GroupBy(r => (r.Mesh!, r.DrawMaterial!)))
        {
            // Groups that differ only in material share one GPU mesh, which is why Dispose removes
            // duplicates before disposing meshes.
            if (!meshes.TryGetValue(group.Key.Item1, out var gpu)) meshes[group.Key.Item1] = gpu = new GpuMesh(group.Key.Item1);
            var material = Raylib.LoadMaterialDefault();
            // The library material is a struct and is copied into the list below, so the shader
            // has to be set before it is added.
            material.Shader = shader.Shader;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(group.Key.Item2.Color); }
            _groups.Add((gpu, material, group.Select(r => RaylibSpace.ForLibrary(RaylibSpace.World(r.WorldMatrix))).ToArray()));
        }
    }

    public int DrawCalls => _groups.Count;

    public unsafe void Draw(RenderWorld world)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(159, 211, 255, 255));
        Raylib.BeginMode3D(_camera);
        // The camera position is kept in engine space and converted here; the sun direction is
        // reversed and normalised for the shader.
        _shader.SetEnvironment(new LightingEnvironment(RaylibSpace.Point(_cameraPosition), Vector3.Normalize(-RaylibSpace.Direction(world.DefaultSunDirection)),
            Vector3.One, RaylibSpace.Rgb(world.AmbientSkyColor), RaylibSpace.Rgb(world.AmbientGroundColor), RaylibSpace.Rgb(world.FogColor), new Vector2(world.FogStartDistance, world.FogEndDistance)));
        var white = Vector4.One;
        var none = Vector4.Zero;
        // Only transforms are supplied per instance, so these constants stand in for the instance
        // colour and emission: white and zero leave the albedo colour set in the constructor to
        // decide the look.
        Rlgl.SetVertexAttributeDefault(LitShader.InstanceColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 1);
        Rlgl.SetVertexAttributeDefault(LitShader.InstanceEmissionLocation, &none, (int)ShaderAttributeDataType.Vec4, 1);
        foreach (var (mesh, material, transforms) in _groups)
            Raylib.DrawMeshInstanced(mesh.Mesh, material, transforms, transforms.Length);
        Raylib.EndMode3D();
    }

    public unsafe void Dispose()
    {
        foreach (var (mesh, material, _) in _groups)
        {
            // The shader belongs to the renderer; only the material's own map array is freed here.
            Raylib.MemFree(material.Maps);
        }
        foreach (var mesh in _groups.Select(g => g.Mesh).Distinct()) mesh.Dispose();
    }
}
