/*
 * Keeps each routine in a pooled slot. Start takes a slot, appends it to the active list and calls
 * Advance, which runs the iterator to its next yield and records the wait on the slot. The three
 * Resume methods walk the list and advance the slots whose wait is due. End only marks a slot as
 * finished; Compact, run after each resume pass, takes finished slots out and makes them reusable.
 * List positions therefore stay valid while game code starts or stops routines in the middle of a
 * pass.
 */
using System.Collections;

namespace Gearstorm.Platform;

/// <summary>
/// Runs routines. A routine runs at once to its first wait when started; afterwards it resumes:
/// after a physics step (fixed waits), after the frame's Update pass (frames, seconds, conditions),
/// or at the end of the frame. A wait set during a frame never resumes in that same frame.
/// Routines stop when their owner's object is deactivated or destroyed. Yielding an <see cref="AsyncLoad"/>
/// waits until the new scene is active (a routine on a kept object sees it; others end with their scene).
/// </summary>
internal sealed class RoutineScheduler
{
    // A busy level runs a few dozen routines at once: slots and room for them are made with the engine, so
    // starting and ending them in play makes nothing until far more run together.
    private const int Prepared = 128;

    private readonly Engine _engine;
    private readonly List<RoutineSlot> _active = new(2 * Prepared);
    private readonly Stack<RoutineSlot> _free = new(2 * Prepared);
    /// <summary>
    /// Ended slots still sitting in _active until the next Compact.
    /// </summary>
    private int _removed;

    public RoutineScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < Prepared; i++) _free.Push(new RoutineSlot());
    }

    public int ActiveCount => _active.Count - _removed;

    public Routine Start(Behaviour owner, IEnumerator iterator) => Start(owner, iterator, null);

    /// <summary>Starts the owner's iterator method of that name; a missing method is logged.</summary>
    public Routine Start(Behaviour owner, string methodName)
    {
        var make = MethodCache.FindRoutine(owner.GetType(), methodName);
        if (make is null) return Missing(owner, methodName);
        // The recorded name is what StopAll by name compares; routines started from an iterator
        // carry none and are not matched.
        return Start(owner, make(owner), null, methodName);
    }

    public Routine Start<TArg>(Behaviour owner, string methodName, TArg argument)
    {
        var make = MethodCache.FindRoutine<TArg>(owner.GetType(), methodName);
        if (make is null) return Missing(owner, methodName);
        return Start(owner, make(owner, argument), null, methodName);
    }

    /// <summary>
    /// The default handle has no slot, so IsRunning is false and Stop ignores it.
    /// </summary>
    private static Routine Missing(Behaviour owner, string methodName)
    {
        Log.Error($"Coroutine '{methodName}' couldn't be started: {owner.GetType().Name} has no such iterator method.");
        return default;
    }

    /// <summary>Stops every routine of the owner that was started by that method name.</summary>
    public void StopAll(Behaviour owner, string methodName)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active && s.Owner == owner && s.MethodName == methodName) End(s);
        }
    }

    private Routine Start(Behaviour owner, IEnumerator iterator, RoutineSlot? parent, string? methodName = null)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine could not start because {owner.GameObject.Name} is inactive or destroyed");
            return default;
        }
        var slot = _free.Count > 0 ? _free.Pop() : new RoutineSlot();
        slot.Iterator = iterator;
        slot.Owner = owner;
        slot.Active = true;
        slot.Parent = parent;
        slot.MethodName = methodName;
        // Paired with the decrement in End. The StopAll methods and AnyRunningOn skip their search
        // when the count is 0, so it must stay exact.
        owner.RoutineCount++;
        _active.Add(slot);
        // Taken before the first step: if the routine ends inside Advance, End raises the slot's
        // generation and this handle reads as not running. Taken afterwards, it would match the
        // slot's next user.
        var handle = new Routine(slot);
        Advance(slot);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning) End(routine.Slot!);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active && s.Owner == owner) End(s);
        }
    }

    /// <summary>
    /// Covers routines owned by this object's own components; children are not visited.
    /// </summary>
    public void StopAllOn(GameObject go)
    {
        if (!AnyRunningOn(go)) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active && s.Owner is { } o && o.IsAttached && o.GameObject == go) End(s);
        }
    }

    private static bool AnyRunningOn(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { RoutineCount: > 0 }) return true;
        return false;
    }

    public void ResumeAfterFixedStep() => ResumeWhere(RoutineWait.FixedStep);

    public void ResumeAfterUpdate()
    {
        int frame = _engine.Clock.FrameCount;
        double scaled = _engine.Clock.ScaledTime;
        double real = _engine.Clock.UnscaledTime;
        // Fixed up front: a routine started during the pass lands past n, having already run its
        // first step.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            // A routine started in frame 10 that yields null has WaitSetFrame 10, so it is skipped
            // in frame 10 and resumed in frame 11.
            if (!s.Active || s.WaitSetFrame >= frame) continue;
            // End-of-frame and fixed-step waits give false here because ResumeWhere handles them.
            // A nested child sits after its parent in the list, so if it finishes in this pass the
            // parent notices a frame later.
            bool due = s.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.ScaledSeconds => scaled >= s.ResumeAt,
                RoutineWait.RealSeconds => real >= s.ResumeAt,
                RoutineWait.Condition => EvaluateCondition(s),
                RoutineWait.Child => !s.Child.IsRunning,
                RoutineWait.SceneLoad => s.Load!.IsDone,
                _ => false,
            };
            if (due) Advance(s);
        }
        Compact();
    }

    public void ResumeAtEndOfFrame() => ResumeWhere(RoutineWait.EndOfFrame);

    /// <summary>
    /// Compares no frame numbers, so an end-of-frame wait set during Update is met at the end of
    /// that same frame. Each slot is visited once, so yielding the same wait again lasts until the
    /// next call.
    /// </summary>
    private void ResumeWhere(RoutineWait wait)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (s.Active && s.Wait == wait) Advance(s);
        }
        Compact();
    }

    /// <summary>
    /// A throwing condition ends the routine; returning false then keeps the caller from advancing
    /// the ended slot.
    /// </summary>
    private bool EvaluateCondition(RoutineSlot s)
    {
        try { return s.Condition!(); }
        catch (Exception e)
        {
            Engine.ReportException(s.Owner!, e);
            End(s);
            return false;
        }
    }

    /// <summary>
    /// The step runs game code that may end this very slot. Ended slots return to the pool only in
    /// Compact, so Active still speaks of this routine after MoveNext.
    /// </summary>
    private void Advance(RoutineSlot s)
    {
        bool more;
        try { more = s.Iterator!.MoveNext(); }
        catch (Exception e)
        {
            Engine.ReportException(s.Owner!, e);
            more = false;
        }
        if (!s.Active) return; // stopped from inside its own step
        if (!more) { End(s); return; }
        s.WaitSetFrame = _engine.Clock.FrameCount;
        switch (s.Iterator!.Current)
        {
            case null:
                s.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                s.Wait = RoutineWait.ScaledSeconds;
                // At scaled time 10, a wait of 2.5 is due in the first Update pass at 12.5 or
                // later; zero or less means the next frame.
                s.ResumeAt = _engine.Clock.ScaledTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                s.Wait = RoutineWait.RealSeconds;
                s.ResumeAt = _engine.Clock.UnscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                s.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                s.Wait = RoutineWait.FixedStep;
                break;
            case WaitUntil u:
                s.Wait = RoutineWait.Condition;
                s.Condition = u.Condition;
                break;
            case AsyncLoad load:
                s.Wait = RoutineWait.SceneLoad;
                s.Load = load;
                break;
            case Routine other:
                s.Wait = RoutineWait.Child;
                // No Parent link is set, so stopping this routine leaves the other one running.
                s.Child = other;
                break;
            case IEnumerator nested:
                s.Wait = RoutineWait.Child;
                // Runs the nested iterator to its first wait right here. Even if it finishes at
                // once, the parent resumes in a later frame, since its WaitSetFrame is the current
                // one.
                s.Child = Start(s.Owner!, nested, s);
                break;
            default:
                s.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void End(RoutineSlot s)
    {
        if (!s.Active) return;
        s.Active = false;
        // Only a child started from a yielded iterator ends with its parent. This must come before
        // Child is cleared below.
        if (s.Wait == RoutineWait.Child && s.Child.IsRunning && s.Child.Slot!.Parent == s) End(s.Child.Slot);
        if (s.Owner is { } owner) owner.RoutineCount--;
        s.Iterator = null;
        s.Owner = null;
        s.Condition = null;
        s.Load = null;
        s.Parent = null;
        s.MethodName = null;
        s.Child = default;
        // Makes existing handles stale before the slot can be reused.
        s.Generation++;
        _removed++;
    }

    /// <summary>
    /// Slides running slots down in order: A, ended B, C becomes A, C, and B goes to the pool.
    /// Running it inside a pass would shift slots under the loop's index.
    /// </summary>
    private void Compact()
    {
        if (_removed == 0) return;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Active) _active[w++] = s;
            else _free.Push(s);
        }
        _active.RemoveRange(w, _active.Count - w);
        _removed = 0;
    }
}
