/*
 * Checks that world positions, matrices and versions follow the parent chain, and that a destroyed
 * parent is refused. The constructor starts an empty scene first, so objects made by a test have
 * an active scene to belong to. No frame is stepped, so every result must hold as soon as a
 * transform is set or read.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TransformTests()
    {
        ProcessState.Reset();
        _host = new();
        _host.Start("s", _ => { });
    }

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_points_follow_the_whole_chain_even_under_an_unevenly_scaled_grandparent()
    {
        var grand = new GameObject("g");
        grand.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var parent = new GameObject("p", grand.Transform);
        parent.Transform.LocalRotation = QuaternionMath.Euler(0f, 90f, 0f);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The yaw turns the child's (1, 0, 0) into (0, 0, -1), and the grandparent's scale on x
        // then has nothing to stretch. Scaling before turning would give -2.
        Near(new Vector3(0f, 0f, -1f), child.Transform.Position);
        Near(Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1f, 0f, 0f));

        // Setting a world position has to undo the turned and unevenly scaled chain to find the
        // local one.
        child.Transform.Position = new Vector3(3f, 2f, 1f);
        Near(new Vector3(3f, 2f, 1f), child.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_their_world_matrices()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        int version = child.Transform.Version;
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = QuaternionMath.Euler(0f, 90f, 0f);
        // The yaw turns (0, 1, 2) into (2, 1, 0), and the parent's position adds 10 on x.
        Near(new Vector3(12f, 1f, 0f), child.Transform.Position);
        Assert.True(child.Transform.Version > version);
    }

    [Fact]
    public void A_destroyed_parent_is_refused_and_the_object_stays_where_it_was()
    {
        var parent = new GameObject("p");
        var loose = new GameObject("loose");
        EngineObject.Destroy(parent);
        using var log = Log.Capture();
        // The parent was destroyed without a frame in between, so it must count as dead at once.
        loose.Transform.SetParent(parent.Transform);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Same(_host.Scenes.ActiveScene, loose.Scene);
    }
}
