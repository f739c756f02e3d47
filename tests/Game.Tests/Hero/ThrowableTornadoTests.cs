/*
 * Checks the tornado a hero throws: whom it hurts, what it knocks away, when it sounds and how it
 * grows. The constructor starts an empty scene, and the tests then add a tornado and a target
 * straight into the running world. Stepping the host lets the trigger contact happen, and the
 * outcome is read from the target's recorded hits, the Rigidbody it gained, or the tornado's own
 * audio and scale.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class ThrowableTornadoTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ThrowableTornadoTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _host.Start("throw", _ => { });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private sealed class DamageReceiver : Behaviour
    {
        public readonly List<float> Hits = new();

        /// <summary>
        /// This class is private to the tests and shares no interface with the game, so the method
        /// is reached by its name and the spelling must stay as it is.
        /// </summary>
        public void RecieveDamage(float amount) => Hits.Add(amount);
    }

    private static ThrowableTornado Tornado(Vector3 at)
    {
        var tornado = new GameObject("Thrown tornado");
        tornado.Transform.Position = at;
        tornado.Transform.LocalScale = new Vector3(2f);
        var trigger = tornado.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        tornado.AddComponent<Rigidbody>().UseGravity = false;
        // One second of silence, long enough to be still playing when the sound is checked a few
        // frames after contact.
        tornado.AddComponent<AudioSource>().Clip = new AudioClip("whoosh", 22050, 1, new float[22050]);
        return tornado.AddComponent<ThrowableTornado>();
    }

    private static DamageReceiver Target(string name, Vector3 at, int layer, string tag)
    {
        var target = new GameObject(name) { Layer = layer, Tag = tag };
        target.Transform.Position = at;
        var mesh = target.AddComponent<MeshCollider>();
        Span<Vector3> cube = stackalloc Vector3[8];
        // The three low bits of i choose the sign of x, y and z: i = 5 is binary 101 and gives
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) cube[i] = new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f);
        mesh.SetVertices(cube);
        return target.AddComponent<DamageReceiver>();
    }

    [Theory]
    [InlineData(Layers.Enemy, Tags.Props, true, true)]
    [InlineData(Layers.Enemy, Tags.Untagged, true, false)]
    [InlineData(Layers.Default, Tags.Props, false, true)]
    [InlineData(Layers.Player, Tags.Player, false, false)]
    public void A_thrown_tornado_hurts_enemies_and_knocks_props_independently(int layer, string tag, bool hurt, bool knocked)
    {
        Tornado(new Vector3(0f, 1f, 0f));
        // The cube's near face lies 0.1 from the tornado's centre, so they touch even while the
        // tornado is at its smallest.
        var target = Target("Target", new Vector3(0f, 1f, 0.6f), layer, tag);
        _host.Step(3);

        // Contact lasts several frames, yet exactly one hit of 50 may arrive.
        Assert.Equal(hurt ? [50f] : [], target.Hits);
        // Target adds no Rigidbody, so finding one means the tornado knocked the object.
        var body = target.GetComponent<Rigidbody>();
        Assert.Equal(knocked, body is not null);
        if (body is null) return;
        Assert.True(body.Velocity.Z > 1f, $"knocked along the tornado's forward axis, velocity {body.Velocity}");
        Assert.True(target.GetComponent<MeshCollider>()!.Convex);
        // The two waits bracket a lifetime of about six seconds after the knock.
        _host.RunSeconds(5.8f);
        Assert.True(target.IsAlive());
        _host.RunSeconds(0.3f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Touching_something_plays_the_tornado_sound_and_touching_nothing_does_not()
    {
        var tornado = Tornado(new Vector3(0f, 1f, 0f));
        var audio = tornado.GetComponent<AudioSource>()!;
        _host.Step(3);
        Assert.False(audio.IsPlaying);
        Target("Enemy", new Vector3(0f, 1f, 0.6f), Layers.Enemy, Tags.Untagged);
        _host.Step(3);
        Assert.True(audio.IsPlaying);
    }

    [Fact]
    public void The_tornado_starts_at_a_fifth_of_its_size_and_grows_to_full_size_over_a_second()
    {
        var tornado = Tornado(new Vector3(0f, 1f, 10f));
        _host.Step();
        // A fifth of 2 is 0.4; the bound leaves room for one frame of growth.
        Assert.True(tornado.Transform.LocalScale.X < 0.5f, $"scale {tornado.Transform.LocalScale}");
        _host.RunSeconds(0.5f);
        Assert.InRange(tornado.Transform.LocalScale.X, 0.7f, 1.6f);
        _host.RunSeconds(0.6f);
        // Compared exactly, so growth has to end on the original scale and not merely near it.
        Assert.Equal(new Vector3(2f), tornado.Transform.LocalScale);
    }
}
