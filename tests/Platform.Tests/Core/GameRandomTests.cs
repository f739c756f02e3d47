/*
 * Checks the seeded random source: repeatable sequences, saved state, the limits and spread of its
 * ranges, points in unit shapes and freedom from allocation. The generator is static, so tests set
 * the seed or state before drawing, and any draw put in between shifts the numbers that follow.
 * Statistical checks use fixed seeds and give the same result on each run. Two helpers at the end
 * invert the output function to build a state that draws a wanted number.
 */
using System.Numerics;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Core;

public sealed class GameRandomTests
{
    public GameRandomTests() => ProcessState.Reset();

    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        // Mixes the kinds of draw, so a replay matches only if each kind uses up the same amount
        // of the sequence both times.
        static List<float> Draw()
        {
            var values = new List<float>();
            for (var i = 0; i < 500; i++)
            {
                values.Add(GameRandom.Range(0, 10));
                values.Add(GameRandom.Range(-5f, 5f));
                values.Add(GameRandom.Value);
                values.Add(GameRandom.InsideUnitSphere.X);
                values.Add(GameRandom.OnUnitSphere.Y);
                values.Add(GameRandom.InsideUnitCircle.X);
            }
            return values;
        }

        GameRandom.InitState(2024);
        Assert.Equal(2024, GameRandom.Seed);
        var first = Draw();
        GameRandom.InitState(2024);
        var second = Draw();
        GameRandom.InitState(2025);
        var other = Draw();

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(1, new uint[] { 0x650941ba, 0x54d30301, 0x25d2f321, 0x3fabdca9, 0x2ab8e0a6, 0xf9890067 })]
    [InlineData(12345, new uint[] { 0x89f4befd, 0x94e95a78, 0x7a8293bc, 0xf0f3ccf8, 0x4b9122d4, 0x1e0a0912 })]
    [InlineData(-7, new uint[] { 0x64c99186, 0x5a734a69, 0x1e69f3bf, 0x61629095, 0x645b7bf0, 0x7e611f36 })]
    public void The_sequence_is_the_same_on_every_platform(int seed, uint[] expected)
    {
        // Values of SplitMix64-seeded xoshiro128** computed independently of this code.
        GameRandom.InitState(seed);
        var actual = new uint[expected.Length];
        for (var i = 0; i < actual.Length; i++) actual[i] = GameRandom.NextUInt();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_saved_state_resumes_the_sequence()
    {
        GameRandom.InitState(5);
        GameRandom.Range(0, 100);
        var state = GameRandom.State;
        var next = new[] { GameRandom.NextUInt(), GameRandom.NextUInt() };
        // Reseeding moves the generator elsewhere, so the match below can come only from the
        // restored state.
        GameRandom.InitState(99);
        GameRandom.State = state;
        Assert.Equal(next, new[] { GameRandom.NextUInt(), GameRandom.NextUInt() });
    }

    [Fact]
    public void The_int_range_excludes_its_upper_end_and_covers_the_rest_evenly()
    {
        GameRandom.InitState(7);
        var counts = new int[4];
        const int draws = 200_000;
        for (var i = 0; i < draws; i++)
        {
            var v = GameRandom.Range(0, 4);
            Assert.InRange(v, 0, 3);
            counts[v]++;
        }
        // Each of the four values is expected 50,000 times. The standard deviation is about 194,
        // so 2000 either way is a wide margin that still catches a skewed range.
        foreach (var count in counts) Assert.InRange(count, (draws / 4) - 2000, (draws / 4) + 2000);

        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(GameRandom.Range(-3, 3), -3, 2);
            Assert.Equal(9, GameRandom.Range(9, 10));
        }
        // An empty or reversed int range returns its first argument instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(5, GameRandom.Range(5, 3));
        // The width of this range, 4294967295, does not fit in an int, so a signed subtraction
        // would overflow.
        for (var i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, GameRandom.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void The_float_range_stays_within_both_ends()
    {
        GameRandom.InitState(11);
        double sum = 0;
        float lowest = float.MaxValue, highest = float.MinValue;
        const int draws = 200_000;
        for (var i = 0; i < draws; i++)
        {
            var v = GameRandom.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
            sum += v;

            Assert.InRange(GameRandom.Value, 0f, 1f);
            // In float the width 1 - (-1e-8) rounds to 1, which tests the limits where precision
            // is lost.
            Assert.InRange(GameRandom.Range(-1e-8f, 1f), -1e-8f, 1f);
            // Reversed float bounds still give a value between the two, unlike the int range,
            // which returns its first argument.
            Assert.InRange(GameRandom.Range(5f, -5f), -5f, 5f);
        }
        Assert.InRange(sum / draws, 2.49, 2.51);
        // With 200,000 draws over a width of 1, about 20 are expected within 0.0001 of each end.
        Assert.True(lowest < 2.0001f && highest > 2.9999f);
        Assert.Equal(1.5f, GameRandom.Range(1.5f, 1.5f));
    }

    [Fact]
    public void The_float_range_reaches_both_ends()
    {
        // The output of xoshiro128** depends on the second state word alone, so a state can be
        // chosen that draws the lowest (all zero bits) and the highest (all one bits) number.
        GameRandom.State = new GameRandomState(1, 0, 0, 0);
        // A second word of 0 gives output 0, the lower end. The 1 in the first word keeps the
        // state from being all zero, which this generator could never leave.
        Assert.Equal(2f, GameRandom.Range(2f, 3f));

        GameRandom.State = new GameRandomState(1, SecondWordDrawing(uint.MaxValue), 0, 0);
        Assert.Equal(3f, GameRandom.Range(2f, 3f));

        Assert.Equal(0f, GameRandom.UnitInclusive(0));
        Assert.Equal(1f, GameRandom.UnitInclusive(uint.MaxValue));
    }

    [Fact]
    public void Points_lie_in_or_on_the_unit_shapes()
    {
        GameRandom.InitState(3);
        var sphereSum = Vector3.Zero;
        for (var i = 0; i < 20_000; i++)
        {
            var inside = GameRandom.InsideUnitSphere;
            Assert.True(inside.LengthSquared() <= 1f);
            sphereSum += inside;
            Assert.InRange(GameRandom.OnUnitSphere.Length(), 0.99999f, 1.00001f);
            Assert.True(GameRandom.InsideUnitCircle.LengthSquared() <= 1f);
        }
        // Evenly spread points average out near the centre; a lean to one side would move the mean
        // beyond 0.02.
        Assert.True((sphereSum / 20_000).Length() < 0.02f);
    }

    [Fact]
    public void Drawing_does_not_allocate()
    {
        GameRandom.InitState(1);
        // Draws once of each main kind before measuring, so that first-call costs are not counted.
        // The sum is checked at the end, which keeps the draws in use.
        var sink = GameRandom.InsideUnitSphere + GameRandom.OnUnitSphere + new Vector3(GameRandom.InsideUnitCircle, GameRandom.Range(0f, 1f) + GameRandom.Range(0, 3));
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                sink += GameRandom.InsideUnitSphere + GameRandom.OnUnitSphere;
                sink += new Vector3(GameRandom.InsideUnitCircle, GameRandom.Range(0f, 1f) + GameRandom.Range(0, 3) + GameRandom.Value);
            }
        }));
        Assert.True(float.IsFinite(sink.X));
    }

    // Inverts the output function rotl(s1 * 5, 7) * 9 for a wanted output.
    private static uint SecondWordDrawing(uint output)
    {
        // Undoes the steps last to first: the product with 9, the rotation by 7, then the product
        // with 5. Both factors are odd, so they have inverses modulo 2^32 and no bits are lost.
        var rotated = output * Inverse(9);
        var product = BitOperations.RotateRight(rotated, 7);
        return product * Inverse(5);
    }

    /// <summary>
    /// Finds the x for which odd * x wraps to 1 in 32 bits. The argument must be odd, as an even
    /// number has no such inverse.
    /// </summary>
    private static uint Inverse(uint odd)
    {
        var x = odd;
        // Newton's step doubles the number of correct low bits. The start is right to 3 bits,
        // since an odd square is 1 modulo 8, so the steps give 6, 12, 24 and then more than 32.
        // For 5 the first step gives -115, and 5 * -115 = -575, which is 1 modulo 64.
        for (var i = 0; i < 5; i++) x *= 2 - (odd * x);
        return x;
    }
}
