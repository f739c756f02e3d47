/*
 * Tests how RenderWorld keeps its renderers, cameras and materials, and how MeshRenderer and
 * BlobShadow work out what they draw. Each test opens its own HeadlessHost, builds objects inside
 * the scene callback passed to Start, then changes them and reads the result back through the
 * engine or the static RenderWorld.Current. Because the camera and render world are reached
 * through statics, the constructor resets process state before each test.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class RenderWorldTests
{
    public RenderWorldTests() => ProcessState.Reset();

    [Fact]
    public void Renderers_are_drawn_only_while_enabled_and_active_and_leave_when_destroyed()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, a = null!, b = null!;
        host.Start("s", _ =>
        {
            parent = new GameObject("parent");
            a = PrimitiveObject.Create(PrimitiveType.Cube, "a", null, parent.Transform);
            b = PrimitiveObject.Create(PrimitiveType.Sphere, "b");
        });
        // Fetched once and read again after each change below, so the test also relies on this
        // being a live view and not a snapshot.
        var renderers = host.Engine.GetSystem<RenderWorld>().Renderers;
        Assert.Equal(2, renderers.Count);

        // Only the parent is switched off; a, its child, must leave the list through the
        // hierarchy, while b has no parent and stays.
        parent.SetActive(false);
        Assert.Equal(1, renderers.Count);
        Assert.Same(b.GetComponent<MeshRenderer>(), renderers[0]);
        parent.SetActive(true);
        b.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(1, renderers.Count);
        Assert.Same(a.GetComponent<MeshRenderer>(), renderers[0]);

        b.GetComponent<MeshRenderer>()!.Enabled = true;
        // b is enabled again first, so the single renderer left afterwards can only be b's. The
        // count is read after a Step, which gives the destruction a frame to take effect.
        EngineObject.Destroy(a);
        host.Step();
        Assert.Equal(1, renderers.Count);
        Assert.Same(b.GetComponent<MeshRenderer>(), renderers[0]);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        Camera other = null!, main = null!;
        host.Start("s", _ =>
        {
            other = new GameObject("other").AddComponent<Camera>();
            main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The other camera is still enabled here, so null shows that an untagged camera is not
        // used as a fallback.
        Assert.Null(Camera.Main);
        Assert.Single(Enumerable.Range(0, RenderWorld.Current.Cameras.Count), i => RenderWorld.Current.Cameras[i] == other);
    }

    [Fact]
    public void The_world_matrix_follows_moves_of_the_object_and_of_its_parent()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        host.Start("s", _ =>
        {
            parent = new GameObject("parent");
            child = PrimitiveObject.Create(PrimitiveType.Cube, "child", null, parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        var renderer = child.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(1, 0, 0), renderer.WorldMatrix.Translation);
        // No frame is stepped between a move and the read, so the matrix must be current as soon
        // as a transform changes.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), renderer.WorldMatrix.Translation);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale also stretches the child's offset: 1 * 2 + 0 = 2 on X, while the
        // parent's own height of 5 is not scaled.
        Assert.Equal(new Vector3(2, 5, 0), renderer.WorldMatrix.Translation);
        // Subtracting the translation leaves only scale and rotation, so a unit step along X comes
        // out 2 long.
        Assert.Equal(new Vector3(2, 0, 0), Vector3.Transform(Vector3.UnitX, renderer.WorldMatrix) - renderer.WorldMatrix.Translation);
    }

    [Fact]
    public void Reading_a_renderers_own_material_copies_the_shared_one_so_others_stay_unchanged()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Body", Color.Blue);
        MeshRenderer first = null!, second = null!;
        host.Start("s", _ =>
        {
            first = PrimitiveObject.Create(PrimitiveType.Cube, "a", shared).GetComponent<MeshRenderer>()!;
            second = PrimitiveObject.Create(PrimitiveType.Cube, "b", shared).GetComponent<MeshRenderer>()!;
        });
        // Reading Material is what makes the copy; DrawMaterial, used below for the second
        // renderer, hands back the shared instance without copying it.
        first.Material!.Color = Color.Red;
        Assert.Equal("Body", first.Material.Name);
        Assert.Equal(Color.Red.R, first.DrawMaterial!.Color.R);
        Assert.Same(shared, second.DrawMaterial);
        Assert.Equal(Color.Blue.B, shared.Color.B);

        RenderWorld.Current.RegisterMaterial(shared);
        Assert.Same(shared, RenderWorld.Current.FindMaterial("Body"));
        Assert.Null(RenderWorld.Current.FindMaterial("Missing"));
    }

    /// <summary>
    /// The expected values lie on a straight line from 0.45 at the ground to 0 at 8 units up: at 4
    /// the result is 0.45 * (1 - 4 / 8) = 0.225. Below the ground it is 0, not a value above 0.45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.45f)]
    [InlineData(4f, 0.225f)]
    [InlineData(8f, 0f)]
    [InlineData(-1f, 0f)]
    public void A_blob_shadow_fades_as_its_object_rises_and_vanishes_below_the_ground(float height, float opacity)
    {
        using var host = new HeadlessHost();
        BlobShadow shadow = null!;
        host.Start("s", _ => shadow = new GameObject("hero").AddComponent<BlobShadow>());
        shadow.GroundHeight = 1f;
        // The ground is at 1, not 0, so opacity has to come from the height above GroundHeight and
        // not from the world Y.
        shadow.Transform.Position = new Vector3(0, 1f + height, 0);
        Assert.Equal(opacity, shadow.CurrentOpacity, 3);
    }
}
