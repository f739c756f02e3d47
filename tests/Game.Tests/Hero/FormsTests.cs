/*
 * Checks how heroes change between robot, car and giant, how they are swapped, and which on-screen
 * controls show meanwhile. Every test calls Build first; it sets the level number, creates the
 * roster, health and level objects inside the Start callback and runs one frame. Tests then call
 * Manager's methods or press virtual buttons through Tap, let the change run out and read the
 * active flags, transforms and health. Manager and LevelManager share the swap, transform and
 * giant controls, so a control shown or hidden by one is seen by the other.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class FormsTests : IDisposable
{
    /// <summary>
    /// Seconds a change of form takes. Tests run a tenth longer, so that they look at the finished
    /// state and not at the last frame of the change.
    /// </summary>
    private const float Change = 2.5f;
    private readonly HeadlessHost _host;
    private Manager _roster = null!;
    private LevelManager _levels = null!;
    private HealthManager _health = null!;

    public FormsTests()
    {
        // GameManager.Instance and VirtualInput are reached statically and could carry values from
        // one test to the next, so the reset comes before the host is made.
        ProcessState.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    private void Build(int level, params bool[] status)
    {
        // Calling Build with a level alone gives three heroes, all allowed. Otherwise the number
        // of flags is also the number of heroes.
        if (status.Length == 0) status = [true, true, true];
        // Level and player are set before the scene starts, so components that read them while
        // starting find the values. CurrentPlayer 1 puts the hero at index 0 in play.
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = 1;
        _host.Start("forms", _ =>
        {
            new GameObject("Level") { Tag = Tags.GameController }.AddComponent<RecordingLevelController>();
            var holder = new GameObject("Roster");
            _roster = holder.AddComponent<Manager>();
            _health = holder.AddComponent<HealthManager>();
            _health.playerHealth = 100f;
            _roster.SpecialButton = new GameObject("Special");
            _roster.TransformButton = new GameObject("Transform").AddComponent<Image>();
            _roster.TransformButton.GameObject.AddComponent<Button>();
            // One swap control and one giant control serve all models as well as the level
            // manager; separate objects would let a model switch something the tests don't look
            // at.
            var swap = new GameObject("Swap");
            var giantButton = new GameObject("Giant control");
            for (int i = 0; i < status.Length; i++)
                _roster.Players.Add(new PlayerStuff
                {
                    Name = $"Hero {i}",
                    status = status[i],
                    useSpecial = true,
                    Player = Body($"Robot {i}"),
                    Camera = new GameObject($"Camera {i}"),
                    PlayerControls = new GameObject($"Controls {i}"),
                    TransformedObject = Body($"Car {i}"),
                    TransformedCamera = new GameObject($"Car camera {i}"),
                    TransformedControls = new GameObject($"Car controls {i}"),
                    TransformScript = Model($"Fold {i}", false, swap, giantButton),
                });
            _roster.Giant = new GiantStuff
            {
                Name = "Giant",
                TransformedObject = Body("Giant"),
                TransformedCamera = new GameObject("Giant camera"),
                TransformedControls = new GameObject("Giant controls"),
                TransformScript = Model("Giant fold", true, swap, giantButton),
                SpecialButton = new GameObject("Giant special"),
                SwapingAttack = new GameObject("Giant swap attack"),
            };
            _levels = new GameObject("Levels").AddComponent<LevelManager>();
            // Six levels, the giant being allowed from the fourth on.
            for (int i = 1; i <= 6; i++) _levels.Levels.Add(new LevelManager.LevelInfo { LevelName = $"Level {i}", usesGiant = i >= 4 });
            _levels.CarTransform = _roster.TransformButton.GameObject;
            _levels.SwapButton = swap;
            _levels.GiantTransform = giantButton;
            _levels.Reference = _roster;
            _levels.HealthReference = _health;
            // The robots stay active and the second forms are hidden, so the scene begins in robot
            // form.
            foreach (var p in _roster.Players)
            {
                p.TransformedObject!.SetActive(false);
                p.TransformedControls!.SetActive(false);
                p.TransformedCamera!.SetActive(false);
            }
            _roster.Giant.TransformedObject!.SetActive(false);
        });
        _host.Step();
    }

    private static GameObject Body(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>();
        // There is no floor, so gravity is off and bodies stay where a test puts them.
        go.AddComponent<Rigidbody>().UseGravity = false;
        return go;
    }

    private static Transformation Model(string name, bool giant, GameObject swap, GameObject giantButton)
    {
        var go = new GameObject(name);
        var change = go.AddComponent<Transformation>();
        change.IsMegaTransform = giant;
        change.SwapButton = swap;
        change.MegaTransformButton = giantButton;
        // The folding model is hidden until a change shows it, and hidden again once the change is
        // over.
        go.SetActive(false);
        return change;
    }

    private PlayerStuff Hero(int i) => _roster.Players[i];
    private GameObject SwapButton => _levels.SwapButton!;
    private GameObject TransformControl => _levels.CarTransform!;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void The_swap_control_stays_hidden_in_the_first_three_levels_after_any_change(int level, bool shown)
    {
        Build(level);
        // The giant control is hidden at the start in every level, even where a giant exists; only
        // the round trip below brings it up.
        Assert.False(_levels.GiantTransform!.ActiveSelf);

        _roster.DoTransform();
        Assert.True(GameManager.Instance.isTransforming);
        // The transform control disappears while a change runs, so it can't be pressed a second
        // time, and returns with the new form.
        Assert.False(TransformControl.ActiveSelf);
        _host.RunSeconds(Change + 0.1f);
        Assert.Equal(TransformType.Car, _roster.CurrentType);
        Assert.Equal(shown, SwapButton.ActiveSelf);
        Assert.True(TransformControl.ActiveSelf);
        Assert.True(Hero(0).TransformedObject!.ActiveSelf && Hero(0).TransformedControls!.ActiveSelf && Hero(0).TransformedCamera!.ActiveSelf);
        Assert.False(Hero(0).Player!.ActiveSelf || Hero(0).PlayerControls!.ActiveSelf || Hero(0).Camera!.ActiveSelf);
        // The folding model is on screen only during the change.
        Assert.False(Hero(0).TransformScript!.GameObject.ActiveSelf);

        _roster.DoTransform();
        _host.RunSeconds(Change + 0.1f);
        Assert.Equal(TransformType.Transformer, _roster.CurrentType);
        Assert.False(GameManager.Instance.isTransforming);
        Assert.Equal(shown, SwapButton.ActiveSelf);
        Assert.True(Hero(0).Player!.ActiveSelf && Hero(0).PlayerControls!.ActiveSelf);
        Assert.False(Hero(0).TransformedObject!.ActiveSelf);
        // The giant control appears after a round trip only where the level has a giant.
        Assert.Equal(level >= 4, _levels.GiantTransform.ActiveSelf);
    }

    [Fact]
    public void The_forms_keep_position_and_yaw_and_drop_pitch_and_roll()
    {
        Build(4);
        var robot = Hero(0).Player!;
        // Pitch 15 and roll 10 are there to be lost: the car must come out with yaw 70 alone. The
        // way back repeats this with yaw 200 and a new position, which shows that the robot takes
        // over where the car was, not where it left.
        robot.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -7f), QuaternionMath.Euler(15f, 70f, 10f));
        _roster.DoTransform();
        _host.RunSeconds(Change + 0.1f);

        var car = Hero(0).TransformedObject!;
        Assert.Equal(new Vector3(3f, 1f, -7f), car.Transform.Position);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 70f, 0f), car.Transform.Rotation) < 0.1f);

        car.Transform.SetPositionAndRotation(new Vector3(-2f, 0.5f, 4f), QuaternionMath.Euler(-12f, 200f, 25f));
        _roster.DoTransform();
        _host.RunSeconds(Change + 0.1f);
        Assert.True(Vector3.Distance(new Vector3(-2f, 0.5f, 4f), robot.Transform.Position) < 1e-4f);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 200f, 0f), robot.Transform.Rotation) < 0.1f);
    }

    /// <summary>
    /// Only the hero right after the current one is tried. With the second of three locked, a swap
    /// from 0 lands on 0 again and doesn't skip ahead to 2; from the last hero it wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, 2, 0)]
    [InlineData(new[] { true, true, true }, 0, 1)]
    [InlineData(new[] { true, false, true }, 0, 0)]
    [InlineData(new[] { true, true, false }, 1, 0)]
    public void A_swap_goes_to_the_next_allowed_hero_or_else_the_first(bool[] status, int from, int to)
    {
        Build(4, status);
        // The starting hero is set up by hand: all heroes off, then the index, then that one robot
        // on. No frame runs before the checks, so the swap must take effect within the call.
        _roster.DeactiveAllPlayer();
        _roster.PlayerIndex = from;
        _roster.ActiveTransformer(from);
        Hero(from).Player!.Transform.Position = new Vector3(5f, 0f, 2f);

        _roster.SwapPlayer();

        Assert.Equal(to, _roster.PlayerIndex);
        for (int i = 0; i < status.Length; i++) Assert.Equal(i == to, Hero(i).Player!.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 2f), Hero(to).Player!.Transform.Position);
        Assert.Equal(TransformType.Transformer, _roster.CurrentType);
    }

    [Fact]
    public void A_swap_in_second_form_keeps_the_moving_body_s_velocity_and_the_form()
    {
        Build(4);
        _roster.DoTransform();
        _host.RunSeconds(Change + 0.1f);
        var car = Hero(0).TransformedObject!;
        car.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.Step();
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 9f);
        _host.Step();

        _roster.SwapPlayer();
        _host.Step();

        Assert.Equal(TransformType.Car, _roster.CurrentType);
        Assert.Equal(1, _roster.PlayerIndex);
        Assert.False(car.ActiveSelf);
        var next = Hero(1).TransformedObject!;
        Assert.True(next.ActiveSelf);
        Assert.Equal(new Vector3(4f, 0f, 9f), _roster.velocity);
        // The old car's velocity is stored in the roster and handed to the new one; the small
        // tolerance allows for what the physics step does to it.
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 9f), next.GetComponent<Rigidbody>()!.Velocity) < 0.05f);
        // Two frames at about 9.85 m/s move the cars roughly 0.33 m past z = 10, hence the 0.5 m
        // limit.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), next.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_giant_keeps_the_transform_control_hidden_and_leaves_the_robot_its_health_as_it_was()
    {
        Build(4);
        // A value below the maximum of 100 tells restoring the robot's old health apart from
        // filling it up.
        _health.playerHealth = 70f;

        _roster.DoGiantTransform();
        _host.RunSeconds(Change + 0.1f);
        Assert.True(_roster.IsGiant);
        Assert.True(_roster.Giant.TransformedObject!.ActiveSelf);
        Assert.False(Hero(0).Player!.ActiveSelf);
        Assert.False(TransformControl.ActiveSelf);
        Assert.False(SwapButton.ActiveSelf);
        // The giant is already visible here, yet the health is still the robot's. It changes
        // between this point and about five seconds after the call.
        Assert.Equal(70f, _health.playerHealth);

        _host.RunSeconds(5f - Change);
        Assert.Equal(LevelManager.GiantHealth, _health.playerHealth);
        Assert.Equal(LevelManager.GiantHealth, _health.MaxHealth);
        Assert.False(TransformControl.ActiveSelf);

        // Damage taken as the giant must not reach the robot, which gets back its 70 and its
        // maximum of 100.
        _health.ReducePlayerHealth(400f);
        // The same method leads back: called as the giant, it returns to the robot.
        _roster.DoGiantTransform();
        _host.RunSeconds(Change + 0.1f);
        Assert.False(_roster.IsGiant);
        Assert.True(Hero(0).Player!.ActiveSelf);
        Assert.False(_roster.Giant.TransformedObject.ActiveSelf);
        Assert.True(TransformControl.ActiveSelf);

        _host.RunSeconds(5f - Change);
        Assert.Equal(70f, _health.playerHealth);
        Assert.Equal(100f, _health.MaxHealth);
        Assert.Equal(TransformType.Transformer, _roster.CurrentType);
    }

    [Fact]
    public void The_transform_control_cannot_be_pressed_while_the_tornado_holds_something()
    {
        Build(4);
        var button = _roster.TransformButton!.GetComponent<Button>()!;
        _roster.pullingObjects = true;
        // The button follows pullingObjects from frame to frame, so a step is needed after each
        // change of the flag.
        _host.Step();
        Assert.False(button.Interactable);
        _roster.pullingObjects = false;
        _host.Step();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_shortcut_presses_its_control_only_while_the_control_is_shown_and_usable()
    {
        Build(4);
        _roster.GameObject.AddComponent<FormShortcuts>();
        var transform = _roster.TransformButton!.GetComponent<Button>()!;
        // A shortcut works by pressing the control, so the controls need the listeners that make a
        // press do something.
        transform.OnClick.AddListener(_roster.DoTransform);
        _levels.SwapButton!.AddComponent<Button>().OnClick.AddListener(_roster.SwapPlayer);
        _levels.SwapButton.SetActive(false);

        // The swap control is hidden, so the key does nothing and hero 0 stays.
        Tap(InputNames.SwapHero);
        Assert.Equal(0, _roster.PlayerIndex);

        _roster.pullingObjects = true;
        Tap(InputNames.Transform);
        Assert.False(GameManager.Instance.isTransforming);
        _roster.pullingObjects = false;
        Tap(InputNames.Transform);
        Assert.True(GameManager.Instance.isTransforming);
        // This tap falls into the running change, when the control is hidden. If it counted, the
        // hero would not simply end up as a car below.
        Tap(InputNames.Transform);
        _host.RunSeconds(Change + 0.1f);
        Assert.Equal(TransformType.Car, _roster.CurrentType);

        // After a change in level 4 the swap control is showing, so the same key that failed at
        // the start now works.
        Tap(InputNames.SwapHero);
        Assert.Equal(1, _roster.PlayerIndex);
    }

    [Fact]
    public void A_level_left_in_the_middle_of_a_change_lets_the_next_level_change_form()
    {
        Build(4);
        _roster.DoTransform();
        _host.RunSeconds(Change / 2f);
        Assert.True(GameManager.Instance.isTransforming);
        // The flag lives in GameManager.Instance and not in the level, so leaving halfway through
        // a change must clear it; otherwise the next level would look as if a change were still
        // running.
        _host.Start("next", _ => { });
        _host.Step();
        Assert.False(GameManager.Instance.isTransforming);
    }

    private void Tap(string button)
    {
        // The button is down for one frame and up for one, so a following Tap counts as a new
        // press and not as a held button.
        VirtualInput.SetButton(button, true);
        _host.Step();
        VirtualInput.SetButton(button, false);
        _host.Step();
    }

    [Fact]
    public void A_level_without_giant_flags_is_logged_and_has_no_giant()
    {
        Build(4);
        // The log is captured before the calls, since the message is written during the lookup.
        using var log = new LogLines();
        Assert.True(_levels.giveIsGiantUse(5));
        // Only six levels were built, so level 9 has no entry; the answer is false with a log
        // line, not an exception.
        Assert.False(_levels.giveIsGiantUse(9));
        Assert.Contains(log.Lines, l => l.Contains("no giant flags for level 9"));
    }
}
