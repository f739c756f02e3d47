/*
 * Plays level 9 to check the getaway car chase and the tip shown to a hero who has no car. The
 * first test lets the car escape and follows it through the minimap, the instruction text, the
 * failure screen and a JSON trace kept in memory. The other two check the tip: its key names after
 * rebinding and with a pad, and its going away once the player swaps to a hero who drives. Where a
 * test picks a hero, it does so before GameplayRun is built.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Levels;

/// <summary>Level 9's getaway car as the scene builds it: waiting at the station, on the map once it flees, and the level lost when it gets away.</summary>
public sealed class DesertChaseTests
{
    public DesertChaseTests() => ProcessState.Reset();

    [Fact]
    public void The_getaway_car_waits_for_its_objective_shows_on_the_map_while_it_flees_and_an_escape_loses_the_level_with_its_reason()
    {
        var lines = new MemoryStream();
        using var run = new GameplayRun(level: 9, setUp: _ => GameTrace.Open(new EventTrace(lines, "trace")));
        var quarry = Assert.Single(EngineObject.FindObjectsOfType<GetawayCar>());
        var chase = Assert.Single(EngineObject.FindObjectsOfType<ChaseObjective>(includeInactive: true));
        var start = quarry.Transform.Position;
        // A marker counts when it hangs directly under the car and is not hidden, so a hidden
        // marker on the parked car still reads as off the map.
        bool OnMap() => MinimapSystem.Current.Markers.Any(m => m.GameObject.Transform.Parent == quarry.Transform && !m.Hidden);
        run.Host.RunSeconds(2f);
        // Parked in plain view at the station, not yet the objective.
        Assert.True(quarry.GameObject.ActiveInHierarchy);
        Assert.Equal(start, quarry.Transform.Position);
        Assert.False(OnMap());

        // Reaching the first objective's finish point is what brings the chase up.
        run.WalkHeroTo(run.Controller.CurrentLevelData!.Objectives[0].FinishPoint!);
        Assert.True(chase.GameObject.ActiveInHierarchy);
        Assert.True(OnMap());
        Assert.StartsWith("Catch the getaway car before it makes the border (", run.Ui.InstructionText!.Content, StringComparison.Ordinal);
        // A robot on foot is soon left behind, and the car makes the border; back at the start, no gunner reaches him.
        run.Hero.Transform.Position = run.Controller.CurrentLevelData!.PrimaryPlayer.SpawnPoint!.Position;
        // The failure screen must come up within 60 simulated seconds.
        Assert.True(run.Host.RunUntil(() => run.Ui.LevelFailed!.ActiveSelf, 60f));
        Assert.Equal(ChaseState.Escaped, chase.State);
        Assert.Equal(run.Controller.States[ChaseObjective.EscapedReason].Reason, run.Ui.GameOverText!.Content);
        Assert.Contains("getaway car", run.Ui.GameOverText.Content, StringComparison.Ordinal);
        // The trace is closed before its lines are read; ToArray still works on a MemoryStream
        // that has been closed.
        GameTrace.Close();
        // The trace holds one JSON object per line. Other events are filtered out, which leaves
        // the start at chases[0] and the escape at chases[1].
        var chases = Encoding.UTF8.GetString(lines.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == GameTrace.ChaseEvent).ToList();
        Assert.Equal([GameTrace.ChaseStarted, GameTrace.ChaseEscaped], chases.Select(e => e.GetProperty("state").GetString()));
        Assert.All(chases, e => Assert.Equal("Getaway car", e.GetProperty("quarry").GetString()));
        Assert.Equal(0, chases[0].GetProperty("route").GetSingle());
        // The escape is logged at the end of the route, so its route value matches the car's
        // Length to within 0.1, with the gap well over 100.
        Assert.Equal(quarry.Length, chases[1].GetProperty("route").GetSingle(), 0.1f);
        Assert.True(chases[1].GetProperty("gap").GetSingle() > 100f);
    }

    [Fact]
    public void The_no_car_tip_names_the_keys_the_player_bound_and_the_pad_buttons_once_the_pad_is_in_use()
    {
        // Hero 3 has no car, so the tip is shown for this hero.
        GameManager.Instance.CurrentPlayer = 3;
        using var run = new GameplayRun(level: 9, setUp: engine =>
        {
            var bindings = engine.GetSystem<InputSystem>().Bindings;
            bindings.Rebind(InputNames.SwapHero, KeyCode.Alpha2);
            bindings.Rebind(InputNames.Transform, KeyCode.Y);
        });
        var tip = EngineObject.FindObjectsOfType<GameTutorial>(includeInactive: true).Single(t => t.GameObject.Name.StartsWith(ProgressionHud.ChaseTipName, StringComparison.Ordinal));
        var text = tip.Instruction[0].GetComponent<Text>()!;
        run.Host.RunSeconds(1f);
        Assert.True(tip.Instruction[0].ActiveInHierarchy);
        Assert.Equal("A car chase is coming: press 2 to swap to a hero who drives, then Y", text.Content);
        // Switching to the pad must change the words within one frame, with the same tip object
        // still on screen.
        run.Host.Engine.GetSystem<InputSystem>().PadInUse = true;
        run.Host.Step();
        Assert.Equal("A car chase is coming: press d-pad up to swap to a hero who drives, then pad X", text.Content);
        // The on-screen controls' labels follow too.
        var label = EngineObject.FindObjectsOfType<BoundControlsText>().Single(b => b.GameObject.Name == "Transform Button Prompt");
        Assert.Equal("X", label.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_hero_without_a_car_is_told_to_swap_before_the_chase_comes_up_and_the_tip_goes_with_the_swap(int hero, bool told)
    {
        GameManager.Instance.CurrentPlayer = hero;
        using var run = new GameplayRun(level: 9);
        var tip = EngineObject.FindObjectsOfType<GameTutorial>(includeInactive: true).Single(t => t.GameObject.Name.StartsWith(ProgressionHud.ChaseTipName, StringComparison.Ordinal));
        bool Shown() => tip.MsgPanel!.ActiveInHierarchy && tip.Instruction[0].ActiveSelf;
        run.Host.RunSeconds(1f);
        // With the drive to the station, before the car bolts: time to swap.
        Assert.Equal(1, run.Controller.FinishCount);
        Assert.Equal(told, Shown());
        Assert.Equal(!told, Manager.Instance!.HeroHasCar());
        // A hero with a car has no tip to follow, so that case ends here.
        if (!told) return;
        Assert.Equal("A car chase is coming: press Tab to swap to a hero who drives, then T", tip.Instruction[0].GetComponent<Text>()!.Content);
        VirtualInput.SetButton(InputNames.SwapHero, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.SwapHero, false);
        run.Host.RunSeconds(0.5f);
        Assert.True(Manager.Instance.HeroHasCar());
        Assert.False(Shown());
        Assert.False(tip.nextMsg);
        // Nor does it come back with the chase.
        var roster = Manager.Instance!;
        // After the swap the current hero has to be looked up through the roster. Placing that
        // hero on the finish point completes the first objective without the walk.
        roster.Players[roster.PlayerIndex].Player!.Transform.Position = run.Controller.CurrentLevelData!.Objectives[0].FinishPoint!.Transform.Position;
        run.Host.RunSeconds(0.5f);
        Assert.Equal(2, run.Controller.FinishCount);
        Assert.False(Shown());
    }
}
