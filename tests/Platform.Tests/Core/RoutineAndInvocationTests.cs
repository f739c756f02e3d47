/*
 * Checks coroutines and delayed calls on a Behaviour: when they wake, how they nest, what stops
 * them, and that running many of them allocates nothing. Most tests get a Waiter from Make, start
 * its routines or invocations, move the HeadlessHost on in frames of 0.1 s and then read the
 * Waiter's counters or its ordered Calls list. Nothing advances between calls to Step or
 * RunSeconds, except that StartCoroutine itself runs a routine up to its first yield.
 * Time.TimeScale and the other process-wide settings are reset by the constructor, so one test's
 * changes do not reach the next.
 */
using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class RoutineAndInvocationTests : IDisposable
{
    private readonly HeadlessHost _host;

    public RoutineAndInvocationTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.1f);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Waiter : Behaviour
    {
        public int ScaledWakes;
        public int RealWakes;
        public int Ticks;
        public readonly List<string> Calls = new();

        public IEnumerator ScaledLoop(float seconds)
        {
            // One wait object serves every turn of the loop, so yielding it again must begin a new
            // wait of the same length.
            var wait = new WaitForSeconds(seconds);
            while (true) { yield return wait; ScaledWakes++; }
        }

        public IEnumerator RealLoop(float seconds)
        {
            var wait = new WaitForSecondsRealtime(seconds);
            while (true) { yield return wait; RealWakes++; }
        }

        public IEnumerator Outer()
        {
            Calls.Add("outer-start");
            yield return Inner();
            Calls.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Calls.Add("inner");
            yield return null;
            yield return null;
            Calls.Add("inner-end");
        }

        public IEnumerator Counting()
        {
            // Counts before it yields, so the first tick falls inside StartCoroutine and each
            // later frame adds one more.
            while (true) { Ticks++; yield return null; }
        }

        /// <summary>
        /// Reached only by its name through InvokeRepeating, so renaming it breaks the tests that
        /// pass "Tick"; the stamp has one decimal to match the expected strings.
        /// </summary>
        private void Tick() => Calls.Add($"tick@{Time.Elapsed:0.0}");

        private void Once() => Calls.Add("once");
    }

    // A routine made ahead and run again, as game code keeps its own: starting it makes no iterator.
    private sealed class TwoFrames : IEnumerator
    {
        private int _left;
        public int Ended;

        public object? Current => null;

        public TwoFrames Again()
        {
            _left = 2;
            return this;
        }

        public bool MoveNext()
        {
            // After Again, two calls return true and the third counts the end: _left goes 2, 1, 0.
            // Another call after that would count a second end, so Ended also shows a routine that
            // is moved on too far.
            if (_left-- > 0) return true;
            Ended++;
            return false;
        }

        public void Reset() => _left = 2;
    }

    /// <summary>
    /// Relies on Start running the scene's build callback before it returns; otherwise w would
    /// still be null here.
    /// </summary>
    private Waiter Make()
    {
        Waiter w = null!;
        _host.Start("s", _ => w = new GameObject("w").AddComponent<Waiter>());
        return w;
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var w = Make();
        w.StartCoroutine(w.ScaledLoop(0.5f));
        w.StartCoroutine(w.RealLoop(0.5f));
        _host.RunSeconds(1.05f);
        Assert.Equal(2, w.ScaledWakes);
        Assert.Equal(2, w.RealWakes);

        Time.TimeScale = 0f;
        // The real-time loop wakes every 0.5 s, so 2 s add four wakes to its two, while the scaled
        // loop gains none.
        _host.RunSeconds(2f);
        Assert.Equal(2, w.ScaledWakes);
        Assert.Equal(6, w.RealWakes);

        Time.TimeScale = 1f;
        // The scaled wait picks up where it froze, and half a second more is enough for its third
        // wake.
        _host.RunSeconds(0.5f);
        Assert.Equal(3, w.ScaledWakes);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_resumes()
    {
        var w = Make();
        w.StartCoroutine(w.Outer());
        // No frame has run yet: starting the outer routine also enters the inner one, up to its
        // first yield.
        Assert.Equal(new[] { "outer-start", "inner" }, w.Calls);
        _host.Step(2);
        Assert.Equal(new[] { "outer-start", "inner", "inner-end" }, w.Calls);
        // The inner routine ends in the second frame, but the outer one resumes only in the frame
        // after it.
        _host.Step(1);
        Assert.Equal("outer-end", w.Calls[^1]);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_an_old_handle_cannot_stop_a_new_routine()
    {
        var w = Make();
        var first = w.StartCoroutine(w.Counting());
        _host.Step(3);
        w.GameObject.SetActive(false);
        Assert.False(first.IsRunning);
        w.GameObject.SetActive(true);
        // Read after the restart of the object, so the count would also betray the stopped routine
        // if it went on.
        int before = w.Ticks;
        var second = w.StartCoroutine(w.Counting()); // reuses the freed slot
        w.StopCoroutine(first);
        _host.Step(3);
        Assert.True(second.IsRunning);
        // One tick comes from starting the second routine and three from the frames. A smaller sum
        // would mean the old handle had stopped it; a larger one, that the first routine still
        // ran.
        Assert.Equal(before + 4, w.Ticks);
    }

    [Fact]
    public void Repeating_invocations_run_on_scaled_time_and_stop_when_cancelled_by_name()
    {
        var w = Make();
        w.InvokeRepeating("Tick", 0.5f, 1f);
        w.Invoke("Once", 0.3f);
        Assert.True(w.IsInvoking("Tick"));
        _host.RunSeconds(2.6f);
        // The first repeat comes after the 0.5 s delay and the others 1 s apart, so 2.6 s hold
        // three ticks, with the single call at 0.3 s ahead of them.
        Assert.Equal(new[] { "once", "tick@0.5", "tick@1.5", "tick@2.5" }, w.Calls);

        w.CancelInvoke("Tick");
        Assert.False(w.IsInvoking("Tick"));
        Assert.False(w.IsInvoking());
        _host.RunSeconds(2f);
        Assert.Equal(4, w.Calls.Count);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_invocations()
    {
        var w = Make();
        w.InvokeRepeating("Tick", 0f, 0.1f);
        _host.Step(2);
        EngineObject.Destroy(w.GameObject);
        // Destruction takes effect in this frame, so the count is taken only after it; a last tick
        // before then is allowed.
        _host.Step(1);
        int count = w.Calls.Count;
        _host.Step(5);
        Assert.Equal(count, w.Calls.Count);
    }

    private sealed class LateInvoker : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Asks for a call while the object is already being destroyed, which is the "by" half of
        /// the test; the test itself makes the "on" half afterwards.
        /// </summary>
        protected internal override void OnDestroy() => Invoke(nameof(Later), 0.1f);
        private void Later() => Calls++;
    }

    [Fact]
    public void An_invocation_asked_for_by_or_on_a_destroyed_behaviour_never_runs()
    {
        LateInvoker w = null!;
        _host.Start("s", _ => w = new GameObject("w").AddComponent<LateInvoker>());
        EngineObject.Destroy(w.GameObject);
        // Carries out the destruction, so OnDestroy has asked for its call before the test asks
        // for another on the dead behaviour.
        _host.Step();
        w.Invoke("Later", 0f);
        // Long enough for both calls, due after 0.1 s and at once, to have run if either had been
        // accepted.
        _host.RunSeconds(0.5f);
        Assert.Equal(0, w.Calls);
    }

    [Fact]
    public void A_hundred_routines_delayed_calls_and_delayed_destroys_at_once_make_nothing_in_play_even_the_first_time()
    {
        // Each round on a new engine, so room grown in one round cannot hide the fault in the next; the fewest
        // of three leaves out a one-off runtime event on a loaded machine.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var host = new HeadlessHost(frameTime: 0.1f);
            Waiter w = null!;
            host.Start("s", _ => w = new GameObject("w").AddComponent<Waiter>());
            var routines = Enumerable.Range(0, 100).Select(_ => new TwoFrames()).ToArray();
            var props = Enumerable.Range(0, 200).Select(i => new GameObject("Prop")).ToArray();
            // Room for the calls is made beforehand, since a growing list would allocate inside
            // the measured stretch.
            w.Calls.Capacity = 200;
            // A few first: the code and the call by name are bound (and looked up again), the engine's room is not used up.
            w.StartCoroutine(routines[0].Again());
            w.Invoke("Once", 0.1f);
            w.Invoke("Once", 0.1f);
            // The last prop is used up by this warm-up, which is why the measured loop stops one
            // short of the end.
            EngineObject.Destroy(props[^1], 0.1f);
            host.RunSeconds(0.5f);
            w.Calls.Clear();
            // Counts this thread's allocations only, and the reading is taken again before the
            // asserts, whose own allocations must stay out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var r in routines)
            {
                w.StartCoroutine(r.Again());
                w.Invoke("Once", 0.15f);
            }
            // As a fight's ragdoll limbs are: cleared a while after.
            for (int i = 0; i < props.Length - 1; i++) EngineObject.Destroy(props[i], 0.2f);
            host.RunSeconds(0.5f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(100, w.Calls.Count);
            Assert.All(props, p => Assert.False(p.IsAlive()));
            // The first routine also ran in the warm-up, so it has ended twice and the others
            // once.
            Assert.All(routines, r => Assert.Equal(r == routines[0] ? 2 : 1, r.Ended));
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_long_frame_drops_missed_repeats_and_keeps_the_rhythm()
    {
        var w = Make();
        w.InvokeRepeating("Tick", 1f, 1f);
        _host.FrameTime = 0.1f;
        _host.RunSeconds(1f);
        // Raised above 2.4 s so that the long frame counts in full and is not cut to a smaller
        // step.
        Time.MaximumDeltaTime = 5f;
        _host.FrameTime = 2.4f; // one frame lands at 3.4 s, past the calls due at 2 and 3
        _host.Step();
        _host.FrameTime = 0.1f;
        _host.RunSeconds(1.05f);
        // The frame from 1.0 to 3.4 s passes two due times but makes one call. The next comes at
        // 4.0 and not 4.4, so the rhythm is kept from the first due time and not from the late
        // call.
        Assert.Equal(new[] { "tick@1.0", "tick@3.4", "tick@4.0" }, w.Calls);
    }
}
