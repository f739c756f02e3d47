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

    public enum Left { DelayedDestroy, IdleInPool, DelayedTakeBack, HandedOutFromPool }

    [Theory]
    [InlineData(Left.DelayedDestroy)]
    [InlineData(Left.IdleInPool)]
    [InlineData(Left.DelayedTakeBack)]
    [InlineData(Left.HandedOutFromPool)]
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
        GC.Collect();

        Assert.False(left!.IsAlive, $"{how}: the level's object is still held after the menus loaded");
        Assert.Null(PoolManager.Current.GetPool("shots"));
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
            default:
                go = pool.Spawn(Vector3.Zero, Quaternion.Identity);
                break;
        }
        return new WeakReference(go);
    }
}
