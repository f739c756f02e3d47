/*
 * Checks how water blocks behave, in play and in the level data, using one small quay level
 * written inline. The play test registers that text under the first level's resource name, starts
 * a run, puts the hero at a chosen spot and reads the outcome two seconds later. The other test
 * parses the same text directly, then runs it to look at the baked walkable grid.
 */
using System.Numerics;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Levels;

public sealed class WaterTests
{
    public WaterTests() => ProcessState.Reset();

    // A quay with the sea off its east edge and a pond standing on the ground to the west.
    private const string Quay = """
        { "name": "Quay", "primarySpawn": { "hero": 0, "position": [0, 0, 0] }, "ground": { "size": [20, 20] },
          "objectives": [ { "instruction": "go", "finishPoint": { "position": [0, 0, 8] } } ],
          "blocks": [ { "kind": "water", "position": [20, -1.5, 0], "size": [20, 0.4, 20] },
                      { "kind": "water", "position": [-6, -0.2, 0], "size": [4, 0.5, 4] } ] }
        """;

    /// <summary>
    /// The ground reaches x = 10 and the sea starts there with its top at -1.3, so x = 12 is a drop
    /// off the quay. The pond covers x from -8 to -4, so -2.5 is dry ground beside it and -6 is its
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "still playing")]
    [InlineData(-2.5f, 0f, "still playing")]
    [InlineData(12f, 0.5f, "lost (Out of time or out of bounds! Try again.)")]
    [InlineData(-6f, 1f, "lost (Out of time or out of bounds! Try again.)")]
    public void A_hero_beside_the_water_plays_on_and_one_who_drops_into_it_loses_with_reason_zero(float x, float y, string outcome)
    {
        // The text must be registered before the run is built, because the run loads level 1 from
        // this name.
        ResourceStore.RegisterText("Levels/level1", Quay);
        using var run = new GameplayRun(level: 1, frameTime: 1f / 60f);
        run.Hero.Transform.Position = new Vector3(x, y, 0f);
        run.Host.RunSeconds(2f);
        Assert.Equal(outcome, GameContent.DescribeOutcome());
    }

    [Fact]
    public void Water_is_read_with_its_own_colour_and_keeps_the_hero_off_the_walkable_grid()
    {
        var level = LevelFileReader.Parse("quay.json", Quay);
        Assert.Equal(["water", "water"], level.Blocks.Select(b => b.Kind));
        Assert.Equal("#2f86c9", level.Blocks[0].Color);
        ResourceStore.RegisterText("Levels/level1", Quay);
        using var run = new GameplayRun(level: 1);
        run.Host.Step(2);
        var grid = EngineObject.FindObjectOfType<NavMeshSurface>()!.Baked!;
        // x = 2 is open ground and acts as the control: without it, a grid with nothing walkable
        // would pass the pond check below.
        Assert.True(grid.IsWalkable(new Vector3(2f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(-6f, 0f, 0f)), "the pond is walked round, not through");
    }
}
