using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        GameRandom.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Integer_ranges_exclude_the_upper_end_and_reach_every_other_value()
    {
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(GameRandom.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(5, GameRandom.Range(5, 1));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends_and_include_them()
    {
        GameRandom.InitState(9);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = GameRandom.Range(1f, 2f);
            Assert.InRange(v, 1f, 2f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(min < 1.0001f && max > 1.9999f, $"range seen {min}..{max}");
    }
}
