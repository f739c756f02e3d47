using Gearstorm.Content.Audio;

namespace Gearstorm.Content.Tests.Audio;

public sealed class FinishingTests
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>A second whose first half beats, each hit leaving a positive area behind it as a kick does; the rest is quiet.</summary>
    private static float[] Thumps()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length / 2; i++)
        {
            float t = i % (Rate / 4) / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * 45f * t) * MathF.Exp(-t * 9f);
        }
        return s;
    }

    [Fact]
    public void A_loop_keeps_no_drift_under_it_joins_its_start_and_peaks_under_minus_1_dBFS()
    {
        var s = Finishing.Loop(Thumps());

        // Every stretch of it, not only the whole, sits on zero.
        for (int q = 0; q < 4; q++) Assert.InRange(s.Skip(q * Rate / 4).Take(Rate / 4).Average(), -0.002f, 0.002f);
        float inside = 0f;
        for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[^1] - s[0]) <= inside, $"the join steps {MathF.Abs(s[^1] - s[0])}, more than anything inside ({inside})");
        Assert.Equal(Finishing.Peak, s.Max(MathF.Abs), 4);
    }

    [Fact]
    public void A_one_shot_starts_and_ends_at_silence_without_offset()
    {
        var s = Finishing.OneShot(Enumerable.Repeat(0.5f, Rate / 10).Select((x, i) => x + MathF.Sin(i * 0.3f) * 0.3f).ToArray());
        Assert.Equal(0f, s[0], 6);
        Assert.Equal(0f, s[^1], 6);
        Assert.InRange(s.Average(), -0.0005f, 0.0005f);
        Assert.True(s.Max(MathF.Abs) <= Finishing.Peak + 1e-6f);
    }

    [Fact]
    public void A_seam_fades_the_render_past_the_end_into_the_start()
    {
        var rendered = Enumerable.Range(0, 1100).Select(i => (float)i).ToArray();
        var s = Finishing.Seam(rendered, 1000, 100, equalPower: false);
        Assert.Equal(1000, s.Length);
        Assert.Equal(1000f, s[0]);            // the start is the continuation of the end
        Assert.Equal(999f, s[^1]);
        Assert.Equal(550f, s[50], 3);         // half of 50 and half of 1050
        Assert.Equal(rendered[100..1000], s[100..]);
    }
}
