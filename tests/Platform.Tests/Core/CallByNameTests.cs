/*
 * Checks calls that name their method by a string: SendMessage, StartCoroutine, StopCoroutine and
 * Invoke. Receiver declares private methods with varied signatures, and most note their call in
 * the Calls list inherited from BaseReceiver. Spawn puts one on an object in a fresh scene, and
 * the tests compare the list after sending messages or running the host in frames of 0.1 s.
 */
using System.Collections;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Core;

/// <summary>Messages, invocations and routines by method name, over the signatures game code declares.</summary>
public sealed class CallByNameTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CallByNameTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.1f);
    }

    public void Dispose() => _host.Dispose();

    private class BaseReceiver : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private and declared in the base class: reflection on the derived type alone does not
        /// return such a method, so the lookup has to search the base types as well.
        /// </summary>
        private void FromBase() => Calls.Add("base");
    }

    private sealed class Receiver : BaseReceiver
    {
        public float Damage;
        /// <summary>
        /// Found by its exact spelling, so the strings in the tests must change together with this
        /// name.
        /// </summary>
        private void RecieveDamage(float amount) => Damage += amount;
        private int Counted() { Calls.Add("counted"); return Calls.Count; }
        private void Struck(Component by) => Calls.Add("struck by " + by.Name);
        private void Took(object value) => Calls.Add("object " + value);
        private void Took(int value) => Calls.Add("int " + value);
        private void Named(string text) => Calls.Add("named " + text);
        private void Plain() => Calls.Add("plain");

        private IEnumerator FindTargetsWithDelay()
        {
            // Never ends by itself. It waits before it searches, so the first entry comes after
            // about one second, not at the start.
            while (true)
            {
                yield return new WaitForSeconds(1f);
                Calls.Add("search");
            }
        }

        private IEnumerator CountTo(int n)
        {
            for (int i = 1; i <= n; i++)
            {
                Calls.Add("count " + i);
                yield return null;
            }
        }
    }

    private Receiver Spawn()
    {
        Receiver r = null!;
        _host.Start("s", _ => r = new GameObject("Enemy").AddComponent<Receiver>());
        return r;
    }

    [Fact]
    public void Messages_reach_methods_that_convert_the_argument_return_a_value_ignore_it_or_live_in_a_base_class()
    {
        var r = Spawn();
        var collider = new GameObject("Sword").AddComponent<BoxCollider>();
        r.SendMessage("RecieveDamage", 30f);
        r.SendMessage("Counted");
        r.SendMessage("Struck", collider);        // a Collider for a Component parameter
        r.SendMessage("Took", 7);                 // the exact overload beats the object one
        r.SendMessage("Took", 2.5f);              // only the object one accepts a float
        r.SendMessage("Named", "hero");
        r.SendMessage("Plain", 99f);              // a parameterless receiver takes any message of its name
        r.SendMessage("FromBase");
        Assert.Equal(30f, r.Damage);
        Assert.Equal(new[] { "counted", "struck by Sword", "int 7", "object 2.5", "named hero", "plain", "base" }, r.Calls);
    }

    [Fact]
    public void A_float_message_and_an_invocation_of_a_method_with_a_result_allocate_nothing_once_bound()
    {
        var r = Spawn();
        r.SendMessage("RecieveDamage", 1f);
        r.SendMessage("Counted");
        // Room for the entries of the measured calls, so that growth of the list is not counted as
        // an allocation of the message.
        r.Calls.Capacity = 1000;
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                r.SendMessage("RecieveDamage", 1f);
                r.GameObject.SendMessage("Counted");
            }
        }));
        // One warm-up message plus three measured passes of 200 make 601; a change to the number
        // of passes Measure runs changes this sum.
        Assert.Equal(601f, r.Damage);
    }

    [Fact]
    public void Routines_start_and_stop_by_name_with_or_without_an_argument()
    {
        var r = Spawn();
        r.StartCoroutine("FindTargetsWithDelay");
        r.StartCoroutine("CountTo", 2);
        // Long enough for the waits that end near 1 s and 2 s, with a small margin, and well short
        // of the third.
        _host.RunSeconds(2.05f);
        Assert.Equal(2, r.Calls.Count(c => c == "search"));
        Assert.Equal(new[] { "count 1", "count 2" }, r.Calls.Where(c => c.StartsWith("count", StringComparison.Ordinal)));

        r.StopCoroutine("FindTargetsWithDelay");
        // A routine still running would add about two more searches in this time.
        _host.RunSeconds(2f);
        Assert.Equal(2, r.Calls.Count(c => c == "search"));

        using var capture = Log.Capture();
        // A failed start returns a routine that is not running and logs an error, rather than
        // throwing; the two failures here give the two errors counted below.
        Assert.False(r.StartCoroutine("Plain").IsRunning); // not an iterator
        Assert.False(r.StartCoroutine("Nowhere", 1f).IsRunning);
        Assert.Equal(2, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void Invoke_calls_a_method_with_a_result_and_is_reported_while_pending()
    {
        var r = Spawn();
        r.Invoke("Counted", 0.5f);
        Assert.True(r.IsInvoking("Counted"));
        _host.RunSeconds(0.65f);
        Assert.Equal(new[] { "counted" }, r.Calls);
        // Without a name, IsInvoking asks about any pending call; the one made above is gone once
        // it has run.
        Assert.False(r.IsInvoking());
    }
}
