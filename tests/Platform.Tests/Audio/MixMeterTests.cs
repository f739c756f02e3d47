using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Audio;

public sealed class MixMeterTests
{
    private const int Rate = AudioMixer.SampleRate;

    public MixMeterTests() => ProcessState.Reset();

    [Fact]
    public void The_meter_finds_a_silence_a_click_full_scale_samples_and_a_lopsided_mix()
    {
        var meter = new MixMeter();
        // 0.2 s of silence, half a second of a tone on the left only that starts with a jump to full scale, 0.3 s of silence.
        var block = new float[Rate * 2];
        int from = Rate / 5, to = Rate * 7 / 10;
        for (int k = from; k < to; k++) block[k * 2] = 0.5f * MathF.Sin(MathF.Tau * 440f * k / Rate);
        block[from * 2] = 1f;
        meter.Add(block, limiterGain: 0.5f, musicGain: 1f);

        Assert.Equal(1, meter.Clipped);
        Assert.Equal(1f, meter.Peak);
        Assert.Equal(from, meter.LargestStepAt);
        Assert.Equal(0.3, meter.LongestSilenceSeconds, 3);
        Assert.True(meter.RmsLeft > 0.15f && meter.RmsRight == 0f);
        Assert.Equal(0.5f, meter.LeastLimiterGain);
        Assert.Equal(Rate, meter.LimitedFrames);
        Assert.Equal(0, meter.DuckedFrames);
        Assert.Single(meter.Seconds);
        Assert.Contains("mix-clipped-samples 1\n", meter.Report(), StringComparison.Ordinal);
    }
}
