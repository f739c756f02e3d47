/*
 * Loads one scene after another and checks that the engine lets go of what the first one made.
 * Leave puts an object of the level into one of several engine holders, such as a delayed destroy,
 * a pool or the UI selection, and returns only a weak reference; the test then changes scene,
 * forces a collection and asks whether the object is gone. A second test reloads a scene in the
 * background, so that the old and the new one both want a pool of the same name.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

/// <summary>
/// What a scene made is garbage once the next scene is loaded, whatever the engine was still asked to do
/// with it: the engine lives across scenes, so anything of a scene it keeps stays for good (and through
/// parent links, the whole scene with it).
/// </summary>
public sealed class SceneUnloadLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneUnloadLifetimeTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.1f);
    }

    public void Dispose() => _host.Dispose();

    public enum Left { DelayedDestroy, IdleInPool, DelayedTakeBack, HandedOutFromPool, SelectedButton }

    [Theory]
    [InlineData(Left.DelayedDestroy)]
    [InlineData(Left.IdleInPool)]
    [InlineData(Left.DelayedTakeBack)]
    [InlineData(Left.HandedOutFromPool)]
    [InlineData(Left.SelectedButton)]
    public void An_object_of_an_unloaded_scene_can_be_collected(Left how)
    {
        WeakReference? left = null;
        _host.Scenes.Register("Level", 0, _ => { left = Leave(how); });
        _host.Scenes.Register("Menus", 1, _ => { var menu = new GameObject("menu"); });
        _host.Start("Level");
        _host.RunSeconds(0.5f);

        SceneManager.Current.LoadScene(1);
        _host.RunSeconds(0.5f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects that the first one only handed to their finalizers.
        GC.Collect();

        Assert.False(left!.IsAlive, $"{how}: the level's object is still held after the menus loaded");
        Assert.Null(PoolManager.Current.GetPool("shots"));
    }

    [Fact]
    public void A_pool_a_scene_built_in_the_background_asks_for_is_its_own_not_the_leaving_scene_s()
    {
        var template = new ObjectTemplate("shot", () => new GameObject("Shot"));
        _host.Scenes.Register("Level", 0, _ => PoolManager.Current.CreatePool("shots", template, preload: 1));
        _host.Start("Level");
        var leaving = PoolManager.Current.GetPool("shots");

        // Loading the scene that is already active makes both copies ask for "shots" while the old
        // pool still exists.
        var load = _host.Scenes.LoadSceneAsync(0)!;
        while (!load.IsDone) _host.Step();
        // One more frame, so that a late clean-up of the leaving scene would show as a missing or
        // unusable pool.
        _host.Step();

        var pool = PoolManager.Current.GetPool("shots");
        Assert.NotNull(pool);
        Assert.NotSame(leaving, pool);
        Assert.True(pool.IsUsable);
        Assert.Equal(1, pool.IdleCount);
    }

    // Not inlined, so no local of the test's frame keeps the object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Leave(Left how)
    {
        var pool = PoolManager.Current.CreatePool("shots", new ObjectTemplate("shot", () => new GameObject("Shot")), preload: 2);
        GameObject go;
        switch (how)
        {
            case Left.DelayedDestroy:
                go = new GameObject("Smoke");
                // The minute's delay is far longer than the test runs, so the request is still
                // pending when the scene goes.
                EngineObject.Destroy(go, 60f);
                break;
            case Left.IdleInPool:
                go = pool.Spawn(Vector3.Zero, Quaternion.Identity);
                PoolManager.Current.Despawn(go);
                break;
            case Left.DelayedTakeBack:
                go = pool.Spawn(Vector3.Zero, Quaternion.Identity);
                PoolManager.Current.Despawn(go, 60f);
                break;
            case Left.HandedOutFromPool:
                go = pool.Spawn(Vector3.Zero, Quaternion.Identity);
                break;
            default:
                go = new GameObject("Watch");
                Engine.Current.GetSystem<UiSystem>().Events.Select(go.AddComponent<Button>());
                break;
        }
        // Handing back the object itself would give the caller a strong reference and keep it
        // alive through the collection.
        return new WeakReference(go);
    }
}
