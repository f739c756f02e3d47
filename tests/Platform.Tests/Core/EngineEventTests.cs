/*
 * Checks the listener list of EngineEvent, with and without an argument: call order, removal,
 * changes made during a call, exceptions and allocations. Listeners write to a list or a sum,
 * which shows afterwards who ran and in what order.
 */
using Gearstorm.Tests.Shared;
namespace Gearstorm.Platform.Tests.Core;

public sealed class EngineEventTests
{
    public EngineEventTests() => ProcessState.Reset();

    [Fact]
    public void Listeners_run_in_order_and_remove_takes_the_last_added_equal_one()
    {
        var calls = new List<string>();
        var e = new EngineEvent<int>();
        Action<int> a = v => calls.Add($"a{v}");
        e.AddListener(a);
        e.AddListener(v => calls.Add($"b{v}"));
        e.AddListener(a);
        e.Invoke(1);
        // Removes the later of the two equal entries, leaving a before b. Removing the earlier one
        // would give b2 before a2.
        e.RemoveListener(a);
        e.Invoke(2);
        // This lambda was never added, so the removal does nothing and must not throw.
        e.RemoveListener(v => { });
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(new[] { "a1", "b1", "a1", "a2", "b2" }, calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_change_made_by_a_listener_counts_from_the_next_call_and_a_throwing_listener_does_not_stop_the_rest()
    {
        var calls = new List<string>();
        var e = new EngineEvent();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // Runs in both calls. The first call still reaches second and not late. In the second call
        // late runs once, as the copy added during that call has to wait for the next. Each throw
        // is logged, hence two errors.
        e.AddListener(() => { calls.Add("first"); e.RemoveListener(second); e.AddListener(late); throw new InvalidOperationException("boom"); });
        e.AddListener(second);
        using var log = Log.Capture();
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "first", "second", "first", "late" }, calls);
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Invoking_allocates_nothing_not_even_the_first_call_after_the_listeners_changed()
    {
        int sum = 0;
        var e = new EngineEvent<int>();
        e.AddListener(v => sum += v);
        e.AddListener(v => sum -= 2 * v);
        var plain = new EngineEvent();
        plain.AddListener(() => sum++);
        // A fresh event invoked once, as an enemy's death event is: warms the code, not these events.
        var other = new EngineEvent();
        other.AddListener(() => sum++);
        other.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first call of e since its listeners were added, so any work put off until then would
        // show in the byte count.
        e.Invoke(1);
        plain.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 1000; i++) { e.Invoke(i); plain.Invoke(); }
        }));
        Assert.NotEqual(0, sum);
    }
}
