using System.Collections.Concurrent;

namespace Gearstorm.Platform;

/// <summary>
/// One running engine: the scene, clocks, lifecycle, routines and the subsystems. Game code reaches
/// it through static facades (<see cref="Time"/>, <see cref="GameObject.Find"/> ...) that use
/// <see cref="Current"/>, the engine most recently created in this <see cref="ProcessState"/>.
/// Main thread only, except <see cref="Post"/>.
/// </summary>
public sealed class Engine
{
    private static readonly ProcessLocal<Engine?> CurrentEngine = new();
    // Copy-on-write: a system added while a phase runs joins from the next phase on.
    private EngineSystem[] _systems = [];
    private readonly ConcurrentQueue<Action> _posted = new();

    public Engine()
    {
        CurrentEngine.Value = this;
        Clock = new Clock();
        Lifecycle = new Lifecycle();
        Registry = new ObjectRegistry();
        Destruction = new Destruction(this);
        Routines = new RoutineScheduler(this);
        Invocations = new InvocationScheduler(this);
        Scenes = new SceneManager(this);
    }

    public static Engine Current => CurrentEngine.Value ?? throw new InvalidOperationException("No engine is running; create a host first");

    public static bool HasCurrent => CurrentEngine.Value is not null;

    internal Clock Clock { get; }
    internal Lifecycle Lifecycle { get; }
    internal ObjectRegistry Registry { get; }
    internal Destruction Destruction { get; }
    internal RoutineScheduler Routines { get; }
    internal InvocationScheduler Invocations { get; }

    public SceneManager Scenes { get; }

    /// <summary>Counts every change to a transform's placement, so work that follows transforms can tell nothing moved.</summary>
    internal int TransformMoves;

    /// <summary>Live objects, for diagnostics and tests.</summary>
    public int ObjectCount => Registry.Count;

    public int RunningRoutineCount => Routines.ActiveCount;

    public IReadOnlyList<GameObject> AllObjects => Registry.All;

    /// <summary>The subsystem of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        var next = new List<EngineSystem>(_systems) { system };
        // Stable, so systems of equal order keep the order they were added in.
        _systems = next.OrderBy(s => s.Order).ToArray();
    }

    /// <summary>Queues work from another thread or from the device side; it runs at the end of the frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// The first half of a frame, everything before drawing:
    /// 1. clocks advance; systems' EarlyFrame (input);
    /// 2. for each fixed step due: pending Starts, FixedUpdate, systems' FixedStep (navigation agents'
    ///    moves, then physics and its contact callbacks), routines waiting for the physics step;
    /// 3. pending Starts, Update;
    /// 4. routines waiting a frame, seconds or a condition; invocations due;
    /// 5. systems' AfterUpdate (animation, tweens, effects);
    /// 6. pending Starts, LateUpdate; systems' LateFrame.
    /// Drawing happens between <see cref="Update"/> and <see cref="EndFrame"/>.
    /// </summary>
    public void Update(float realDelta)
    {
        CurrentEngine.Value = this;
        Clock.BeginFrame(realDelta);
        foreach (var system in _systems) { try { system.EarlyFrame(); } catch (Exception e) { ReportSystemException(system, e); } }

        while (Clock.NextFixedStep())
        {
            Lifecycle.FlushStarts();
            Lifecycle.FixedUpdates.RunFixedUpdate();
            foreach (var system in _systems) { try { system.FixedStep(Clock.FixedDeltaTime); } catch (Exception e) { ReportSystemException(system, e); } }
            Routines.ResumeAfterFixedStep();
        }
        Clock.EndFixedSteps();

        Lifecycle.FlushStarts();
        Lifecycle.Updates.RunUpdate();
        Routines.ResumeAfterUpdate();
        Invocations.RunDue();
        float dt = Clock.FrameDelta;
        foreach (var system in _systems) { try { system.AfterUpdate(dt); } catch (Exception e) { ReportSystemException(system, e); } }

        Lifecycle.FlushStarts();
        Lifecycle.LateUpdates.RunLateUpdate();
        foreach (var system in _systems) { try { system.LateFrame(dt); } catch (Exception e) { ReportSystemException(system, e); } }
    }

    /// <summary>
    /// The second half of a frame, after drawing: routines waiting for the end of the frame,
    /// destruction takes effect, a queued scene load happens, systems' EndFrame, then work posted
    /// from the device side.
    /// </summary>
    public void EndFrame()
    {
        Routines.ResumeAtEndOfFrame();
        Destruction.Flush();
        Scenes.ProcessEndOfFrame();
        foreach (var system in _systems) { try { system.EndFrame(); } catch (Exception e) { ReportSystemException(system, e); } }
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Posted work failed: {e}"); }
        }
    }

    /// <summary>Both halves of a frame, for hosts that do not draw.</summary>
    public void Frame(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    public void RaiseApplicationPause(bool paused) => Lifecycle.RaiseApplicationPause(paused);

    public void RaiseApplicationQuit() => Lifecycle.RaiseApplicationQuit();

    /// <summary>Builds objects with Awake held back until the scope ends (templates, scene builders).</summary>
    public ConstructionScope BeginConstruction() => Lifecycle.BeginConstruction();

    /// <summary>Destroys every object, kept ones included; the engine stays usable.</summary>
    public void Shutdown()
    {
        Scenes.DiscardStaged();
        foreach (var root in Scenes.ActiveScene.RootObjects.ToArray()) Destruction.DestroyNow(root);
        foreach (var root in Scenes.PersistentScene.RootObjects.ToArray()) Destruction.DestroyNow(root);
        if (CurrentEngine.Value == this) CurrentEngine.Value = null;
    }

    // A failing subsystem is logged and the frame goes on, as for a failing behaviour.
    private static void ReportSystemException(EngineSystem system, Exception e) => Log.Error($"{system.GetType().Name} failed: {e}");

    internal static void ReportException(Component source, Exception e)
    {
        string where = source.IsAttached ? source.GameObject.Name : "?";
        Log.Error($"{source.GetType().Name} on {where}: {e}");
    }
}
