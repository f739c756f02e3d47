/*
 * Checks how SendMessage finds handlers by method name on the behaviours of a game object, and
 * what happens when there is no handler or the object is inactive. Each test builds its objects in
 * the callback given to the host's Start and sends messages once Start has returned. The nested
 * behaviours only add up what they receive, so the assertions read their public fields.
 */
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost _host;

    public MessageTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tests address these methods by string, so a rename here must be made in those strings
    /// too.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public float Received;
        public int Pings;
        private void RecieveDamage(float amount) => Received += amount;
        public void Ping() => Pings++;
    }

    private sealed class Other : Behaviour
    {
        public int Pings;
        private void Ping() => Pings++;
    }

    /// <summary>
    /// Has a twin in UnpreparedTaker: with two types, preparing the message for one leaves the
    /// other's first delivery unprepared.
    /// </summary>
    private sealed class PreparedTaker : Behaviour
    {
        public float Taken;
        private void FirstBlow(float amount) => Taken += amount;
    }

    private sealed class UnpreparedTaker : Behaviour
    {
        public float Taken;
        private void FirstBlow(float amount) => Taken += amount;
    }

    /// <summary>
    /// Returns the bytes this send allocated. The counter belongs to the current thread, so tests
    /// running on other threads do not add to it.
    /// </summary>
    private static long FirstSend(GameObject go)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage("FirstBlow", 7f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_message_prepared_at_load_skips_the_lookup_its_first_delivery_would_make()
    {
        GameObject prepared = null!, unprepared = null!;
        _host.Start("s", _ =>
        {
            prepared = new GameObject("prepared");
            prepared.AddComponent<PreparedTaker>();
            unprepared = new GameObject("unprepared");
            unprepared.AddComponent<UnpreparedTaker>();
        });
        // Preparing must not deliver anything: after the one send below, Taken is expected to be
        // exactly 7.
        prepared.PrepareMessage<float>("FirstBlow");
        long cold = FirstSend(unprepared);
        long warm = FirstSend(prepared);
        Assert.Equal(7f, prepared.GetComponent<PreparedTaker>()!.Taken);
        Assert.Equal(7f, unprepared.GetComponent<UnpreparedTaker>()!.Taken);
        // The lookup compiles a call: kilobytes, where a prepared one costs at most the runtime's own first-call bytes.
        Assert.True(warm * 10 < cold, $"prepared {warm} B, unprepared {cold} B");
    }

    [Fact]
    public void A_message_reaches_every_behaviour_with_the_method_even_private_ones()
    {
        Target t = null!;
        Other o = null!;
        _host.Start("s", _ =>
        {
            var go = new GameObject("enemy");
            t = go.AddComponent<Target>();
            o = go.AddComponent<Other>();
        });
        t.SendMessage("RecieveDamage", 12.5f);
        t.SendMessage("RecieveDamage", 2.5f, SendMessageOptions.DontRequireReceiver);
        // Sent through Target, yet it goes to the whole object, so the private Ping of Other runs
        // too.
        t.SendMessage("Ping");
        Assert.Equal(15f, t.Received);
        Assert.Equal(1, t.Pings);
        Assert.Equal(1, o.Pings);
    }

    [Theory]
    [InlineData(SendMessageOptions.DontRequireReceiver, 0)]
    [InlineData(SendMessageOptions.RequireReceiver, 1)]
    public void A_missing_receiver_is_silent_unless_required(SendMessageOptions options, int errors)
    {
        GameObject go = null!;
        _host.Start("s", _ => go = new GameObject("x"));
        // Capturing starts after the scene is up, so the count covers just the send below.
        using var capture = Log.Capture();
        go.SendMessage("Nobody", 1f, options);
        Assert.Equal(errors, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void An_inactive_object_receives_no_messages()
    {
        Target t = null!;
        _host.Start("s", _ => t = new GameObject("x").AddComponent<Target>());
        t.GameObject.SetActive(false);
        t.GameObject.SendMessage("RecieveDamage", 5f);
        Assert.Equal(0f, t.Received);
    }
}
