/*
 * Checks how a roster picks the hero on show, what its active-hero lookup answers, and which
 * manager holds the shared instance. Build starts a level in the headless host, fills the roster
 * inside the start callback and steps once, so a test receives a manager that has already made its
 * choice. That choice comes from GameManager.Instance.CurrentPlayer, so a test that depends on it
 * must set it before calling Build. xUnit constructs the class anew for each test case, which
 * renews the process state and the host.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Support;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class RosterTests : IDisposable
{
    private readonly HeadlessHost _host;

    public RosterTests()
    {
        ProcessState.Reset();
        _host = new();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Heroes past the end of useSpecial get false, so Build(3) makes three without a special,
    /// while Build(3, false, true, false) gives one to index 1.
    /// </summary>
    private Manager Build(int heroes, params bool[] useSpecial)
    {
        Manager manager = null!;
        _host.Start("level", _ =>
        {
            manager = new GameObject("Manager").AddComponent<Manager>();
            manager.SpecialButton = new GameObject("Special");
            for (int i = 0; i < heroes; i++)
                manager.Players.Add(new PlayerStuff
                {
                    Name = $"Hero {i}",
                    Player = new GameObject($"Hero {i}"),
                    Camera = new GameObject($"Camera {i}"),
                    TransformedObject = new GameObject($"Car {i}"),
                    useSpecial = i < useSpecial.Length && useSpecial[i],
                });
        });
        _host.Step();
        return manager;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void The_level_starts_with_the_chosen_hero_showing_in_robot_form(int chosen, int index)
    {
        // The choice counts from one and PlayerIndex from zero, so 3 selects index 2.
        GameManager.Instance.CurrentPlayer = chosen;
        var manager = Build(3, false, true, false);

        Assert.Equal(index, manager.PlayerIndex);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == index, manager.Players[i].Player!.ActiveSelf);
            Assert.Equal(i == index, manager.Players[i].Camera!.ActiveSelf);
        }
        Assert.Equal(index, manager.CheckActive());
        Assert.Equal(index == 1, manager.SpecialButton!.ActiveSelf);
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public void Check_active_gives_hero_zero_when_no_form_is_showing_and_looks_at_the_second_form_in_car_mode()
    {
        GameManager.Instance.CurrentPlayer = 3;
        var manager = Build(3);
        // The level opened on index 2, so the zero below is the fallback for nothing showing, not
        // a leftover from the start.
        manager.DeactiveAllPlayer();
        Assert.Equal(0, manager.CheckActive());

        manager.CurrentType = TransformType.Car;
        manager.DeactiveAllPlayer();
        manager.ActiveTransformed(2);
        Assert.Equal(2, manager.CheckActive());
        // Build leaves this camera unset, so the call above also ran for a hero that has no second
        // camera.
        Assert.True(manager.Players[2].TransformedCamera is null);
    }

    [Fact]
    public void A_chosen_hero_outside_the_roster_is_logged_and_the_first_hero_shows()
    {
        GameManager.Instance.CurrentPlayer = 7;
        // Capture must begin before Build, because the messages are written while the level
        // starts.
        using var log = new LogLines();
        var manager = Build(2);
        Assert.Equal(0, manager.PlayerIndex);
        Assert.True(manager.Players[0].Player!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains("chosen hero 7 is not in the roster of 2"));
        Assert.Contains("i ============ 0", log.Lines);
    }

    [Fact]
    public void A_second_manager_does_not_take_the_instance_and_a_destroyed_one_gives_it_up()
    {
        var first = Build(1);
        var second = new GameObject("Other").AddComponent<Manager>();
        _host.Step();
        Assert.Same(first, Manager.Instance);

        EngineObject.Destroy(first.GameObject);
        _host.Step();
        // The surviving manager does not inherit the instance; it drops to null.
        Assert.Null(Manager.Instance);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Update_transform_copies_position_and_rotation()
    {
        var manager = Build(1);
        var from = new GameObject("From");
        from.Transform.SetPositionAndRotation(new(1f, 2f, 3f), QuaternionMath.Euler(10f, 20f, 30f));
        var to = new GameObject("To");
        manager.UpdateTransform(to, from);
        Assert.Equal(from.Transform.Position, to.Transform.Position);
        Assert.True(QuaternionMath.Angle(from.Transform.Rotation, to.Transform.Rotation) < 0.01f);
    }
}
