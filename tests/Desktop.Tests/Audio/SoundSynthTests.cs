/*
 * Checks the generated sounds by measuring their samples, and the WAV encoder by reading its bytes
 * back. Effects are tested for length, peak and repeatability, and the music loop for its
 * duration, seam and average loudness.
 */
using System.Buffers.Binary;
using Gearstorm.Desktop.Audio;

namespace Gearstorm.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void Every_effect_is_short_audible_repeatable_and_never_clips()
    {
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var samples = SoundSynth.Effect(effect);
            // The limits are a fiftieth of a second, 20 ms, and two seconds.
            Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
            Assert.True(samples.All(s => float.IsFinite(s) && MathF.Abs(s) <= 1f), $"{effect} clips");
            Assert.True(samples.Max(MathF.Abs) > 0.5f, $"{effect} is nearly silent");
            // A second synthesis must match sample for sample, so any noise in an effect has to
            // come from a fixed seed or formula.
            Assert.Equal(samples, SoundSynth.Effect(effect));
        }
    }

    [Fact]
    public void The_music_loop_lasts_whole_bars_and_joins_its_start_without_a_jump()
    {
        var loop = SoundSynth.MusicLoop();
        float seconds = (float)loop.Length / SoundSynth.SampleRate;
        // Four beats to a bar and 60 / tempo seconds to a beat, compared to two decimals.
        Assert.Equal(SoundSynth.MusicBars * 4 * 60f / SoundSynth.MusicTempo, seconds, 2);
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.05f, $"seam jumps from {loop[^1]} to {loop[0]}");
        Assert.True(loop.Average(MathF.Abs) > 0.05f, "the loop is nearly silent");
    }

    [Fact]
    public void Wav_encoding_writes_a_16_bit_mono_header_and_clamped_samples()
    {
        var wav = WavEncoder.Encode([0f, 1f, -1f, 2f, 0.5f], 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then five samples of two bytes each.
        Assert.Equal(44 + 10, wav.Length);
        // In this header layout the sample rate is at byte 24 and the size of the sample data at
        // byte 40.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Full scale is 32767 on both sides, 2 is clamped to it, and 0.5 gives 16383.5, rounded to
        // 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, 16384];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
    }
}
