using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Level;
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Game.Tests.Level;

/// <summary>A getaway car on a straight 300 m route with a pursuer the test places: caught, escaped, or ended by the level.</summary>
public sealed class ChaseObjectiveTests : IDisposable
{
    private readonly HeadlessHost _host;
    private GetawayCar _quarry = null!;
    private ChaseObjective _chase = null!;
    private Follower _hero = null!;
    private Text _words = null!;
    private ScreenMarker _marker = null!;
    private int _caught, _escaped;

    public ChaseObjectiveTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.Start("chase", _ =>
        {
            var car = new GameObject("Getaway car") { Layer = Layers.Enemy };
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4.6f);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            _quarry = car.AddComponent<GetawayCar>();
            _quarry.Speed = 10f;
            _quarry.Sprint = 20f;
            _quarry.NearDistance = 30f;
            _quarry.SetRoute([new(0f, 0f, 0f), new(0f, 0f, 300f)]);
            _hero = new GameObject("Hero").AddComponent<Follower>();
            _hero.Quarry = _quarry;
            _words = new GameObject("Words").AddComponent<Text>();
            var point = new GameObject("Chase objective");
            point.SetActive(false);
            _chase = point.AddComponent<ChaseObjective>();
            _chase.Quarry = _quarry;
            _chase.Pursuer = _hero.Transform;
            _chase.Progress = _words;
            _chase.Instruction = "Catch it";
            _chase.CatchDistance = 12f;
            _chase.CatchSeconds = 4f;
            _chase.Toughness = 100f;
            _marker = new GameObject("Quarry Marker", car.Transform).AddComponent<ScreenMarker>();
            _marker.GameObject.SetActive(false);
            _chase.Marker = _marker.GameObject;
            _chase.OnCaught.AddListener(() => _caught++);
            _chase.OnEscaped.AddListener(() => _escaped++);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Keeps <see cref="Gap"/> metres behind the car, as a pursuer on its tail would.</summary>
    private sealed class Follower : Behaviour
    {
        public GetawayCar? Quarry;
        public float Gap = 100f;
        /// <summary>Metres it falls back and closes in by, frame about frame.</summary>
        public float Wobble;
        private bool _odd;

        protected internal override void Update()
        {
            _odd = !_odd;
            if (Quarry is not null) Transform.Position = Quarry.Transform.Position - new Vector3(0f, 0f, Gap + (_odd ? Wobble : -Wobble));
        }
    }

    private void Begin(float gap)
    {
        _hero.Gap = gap;
        _chase.GameObject.SetActive(true);
    }

    [Fact]
    public void A_car_kept_within_the_catch_distance_is_caught_after_the_catch_seconds_and_pulls_over()
    {
        Begin(gap: 8f);
        _host.RunSeconds(3.5f);
        Assert.Equal(ChaseState.Running, _chase.State);
        Assert.Matches(@"^Catch it \(5 m, caught [78]\d%\)$", _words.Content);
        _host.RunSeconds(0.7f);
        Assert.Equal(ChaseState.Caught, _chase.State);
        Assert.Equal((1, 0), (_caught, _escaped));
        // Near, it fled flat out; caught, it brakes to a stand and stays there.
        float at = _quarry.Travelled;
        _host.RunSeconds(5f);
        Assert.Equal(0f, _quarry.CurrentSpeed);
        Assert.InRange(_quarry.Travelled - at, 1f, 25f);
        _host.RunSeconds(2f);
        Assert.Equal((1, 0), (_caught, _escaped));
    }

    [Fact]
    public void A_car_left_far_behind_cruises_to_its_route_end_and_escapes_once()
    {
        Begin(gap: 100f);
        _host.RunSeconds(5f);
        Assert.InRange(_quarry.CurrentSpeed, 9.9f, 10.01f);
        Assert.Equal(0f, _chase.Meter);
        Assert.Equal("Catch it (100 m, caught 0%)", _words.Content);
        _host.RunSeconds(30f);
        Assert.Equal(ChaseState.Escaped, _chase.State);
        Assert.Equal(300f, _quarry.Travelled, 0.01f);
        Assert.Equal((0, 1), (_caught, _escaped));
    }

    [Fact]
    public void A_pursuer_inside_the_near_distance_makes_it_sprint_and_falling_back_drains_the_meter()
    {
        Begin(gap: 10f);
        _host.RunSeconds(3f);
        Assert.InRange(_quarry.CurrentSpeed, 19.9f, 20.01f);
        float held = _chase.Meter;
        Assert.InRange(held, 0.7f, 0.76f);
        // Out of reach, the meter drains at half the rate it filled.
        _hero.Gap = 20f;
        _host.RunSeconds(2f);
        Assert.InRange(_chase.Meter, held - 0.26f, held - 0.24f);
        Assert.Equal(ChaseState.Running, _chase.State);
    }

    [Fact]
    public void Rams_and_shots_fill_the_meter_by_the_damage_whatever_the_gap()
    {
        Begin(gap: 100f);
        _host.Step(5);
        _quarry.GameObject.SendMessage("RecieveDamage", 60f);
        _host.Step();
        Assert.InRange(_chase.Meter, 0.59f, 0.61f);
        _quarry.GameObject.SendMessage("RecieveDamage", 45f);
        _host.Step();
        Assert.Equal(ChaseState.Caught, _chase.State);
        // A caught car takes no more.
        _quarry.GameObject.SendMessage("RecieveDamage", 500f);
        Assert.Equal(0f, _quarry.CollectDamage());
    }

    [Fact]
    public void A_level_lost_some_other_way_ends_the_chase_without_an_escape()
    {
        Begin(gap: 100f);
        _host.RunSeconds(2f);
        // The clock ran out, or the hero was destroyed.
        GameManager.Instance.GameStatus = GameManager.LostStatus;
        _host.RunSeconds(35f);
        Assert.Equal((0, 0), (_caught, _escaped));
        Assert.Equal(ChaseState.Running, _chase.State);
    }

    [Fact]
    public void It_brakes_behind_street_traffic_on_its_route_and_drives_on_when_the_way_clears()
    {
        var jam = new GameObject("Traffic car") { Layer = Layers.Traffic };
        jam.Transform.Position = new Vector3(0f, 0.8f, 60f);
        jam.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var body = jam.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Begin(gap: 100f);
        _host.RunSeconds(10f);
        // Stopped with its nose short of the car's back (58 m), not through it.
        Assert.Equal(0f, _quarry.CurrentSpeed, 0.1f);
        Assert.InRange(_quarry.Travelled + 2.3f, 52f, 58f);
        jam.SetActive(false);
        _host.RunSeconds(3f);
        Assert.True(_quarry.Travelled > 70f, $"{_quarry.Travelled}");
    }

    private static GameObject StreetCar(string name, Vector3 at)
    {
        var car = new GameObject(name) { Layer = Layers.Traffic };
        car.Transform.Position = at;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return car;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Given_room_it_pulls_out_past_traffic_in_its_way_only_when_the_other_side_is_clear_and_comes_back_in_once_past(bool oncoming)
    {
        _quarry.Overtake = 7f;
        var jam = StreetCar("Traffic car", new Vector3(0f, 0.8f, 60f));
        // On the other side of the road ahead: what it would meet head-on while passing.
        var other = oncoming ? StreetCar("Oncoming car", new Vector3(-7f, 0.8f, 80f)) : null;
        Begin(gap: 100f);
        if (other is not null)
        {
            _host.RunSeconds(8f);
            Assert.Equal(0f, _quarry.CurrentSpeed, 0.1f);
            Assert.InRange(_quarry.Travelled + 2.3f, 52f, 58f);
            Assert.Equal(0f, _quarry.Lane);
            other.SetActive(false);
        }
        var track = new Vector3[1000];
        int steps = Pass(track);
        float widest = 0f;
        foreach (var at in track.AsSpan(0, steps))
        {
            // Beside the traffic car it is wholly on the other side: never through it.
            if (MathF.Abs(at.Z - 60f) < 4.3f) Assert.True(at.X < -2f, $"alongside at {at}");
            widest = MathF.Max(widest, -at.X);
        }
        Assert.True(jam.ActiveSelf);
        Assert.True(_quarry.Travelled >= 120f, $"{_quarry.Travelled}");
        Assert.InRange(widest, 6.5f, 7.01f);
        // Back on its own side once clear of it.
        Assert.Equal(0f, _quarry.Lane);
        Assert.Equal(0f, _quarry.Transform.Position.X, 0.01f);

        // The same pass again, every path of it run already: it allocates nothing (the fewest of a few passes,
        // so a one-off runtime event on a loaded machine does not count).
        long bytes = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            _chase.GameObject.SetActive(false);
            _chase.GameObject.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            steps = Pass(track);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(_quarry.Travelled >= 120f, $"{_quarry.Travelled} after {steps} steps");
        Assert.Equal(0, bytes);
    }

    /// <summary>Steps until the car is 120 m down its route, keeping where it was each step (without allocating).</summary>
    private int Pass(Vector3[] track)
    {
        int steps = 0;
        for (; steps < track.Length && _quarry.Travelled < 120f; steps++)
        {
            _host.Step();
            track[steps] = _quarry.Transform.Position;
        }
        return steps;
    }

    [Fact]
    public void It_stays_on_its_own_side_behind_traffic_just_before_a_corner()
    {
        _quarry.Overtake = 7f;
        // A right-angle corner 70 m on: the traffic car sits inside the stretch where the car keeps to its side.
        _quarry.SetRoute([new(0f, 0f, 0f), new(0f, 0f, 70f), new(100f, 0f, 70f)]);
        StreetCar("Traffic car", new Vector3(0f, 0.8f, 50f));
        Begin(gap: 100f);
        _host.RunSeconds(8f);
        Assert.Equal(0f, _quarry.CurrentSpeed, 0.1f);
        Assert.Equal(0f, _quarry.Lane);
        Assert.InRange(_quarry.Travelled + 2.3f, 42f, 48f);
    }

    [Theory]
    [InlineData(23f, "20 m", 20f)]
    [InlineData(100f, "100 m", 100f)]
    [InlineData(420f, "over 300 m", 420f)]
    public void The_marker_at_the_screen_edge_shows_the_gap_the_words_show_measured_from_the_pursuer_not_the_camera(float gap, string words, float shown)
    {
        Begin(gap);
        _host.RunSeconds(1f);
        Assert.True(_marker.GameObject.ActiveSelf);
        Assert.Equal($"Catch it ({words}, caught 0%)", _words.Content);
        // A camera 30 m off to the side measures something else; the marker keeps to the pursuer's gap.
        Assert.Equal(shown, _marker.DistanceFrom(_hero.Transform.Position + new Vector3(30f, 5f, -10f)));
        _chase.GameObject.SetActive(false);
        _marker.ShownDistance = float.NaN;
        Assert.Equal(30f, _marker.DistanceFrom(_marker.WorldPosition + new Vector3(0f, 0f, 30f)), 0.001f);
    }

    [Fact]
    public void A_running_chase_allocates_nothing_per_frame_once_its_words_are_up()
    {
        // 17 and 23 m in turn: the words change every frame between two texts.
        _hero.Wobble = 3f;
        Begin(gap: 20f);
        _host.RunSeconds(2f);
        long bytes = SteadyAllocation.Measure(() => _host.Step(100));
        Assert.Equal(ChaseState.Running, _chase.State);
        Assert.Matches(@"^Catch it \((15|20) m, caught 0%\)$", _words.Content);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Shown_again_it_sets_off_from_the_start_with_an_empty_meter()
    {
        Begin(gap: 8f);
        _host.RunSeconds(2f);
        _chase.GameObject.SetActive(false);
        _chase.GameObject.SetActive(true);
        _host.Step();
        Assert.InRange(_quarry.Travelled, 0f, 0.5f);
        Assert.InRange(_chase.Meter, 0f, 0.02f);
    }
}
