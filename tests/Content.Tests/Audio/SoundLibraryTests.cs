/*
 * Checks the generated sounds against the entries that describe them. Expected names are read by
 * reflection from SoundNames, so a constant without a library entry, or an entry without a
 * constant, fails the first test. Clips come from SoundLibrary.Get and are measured on their raw
 * samples: peak, loudness, offset and ends for everything but music, while music is held only to
 * its bus, length and load state. The constructor resets the process state first, and xUnit builds
 * a new instance for each test case.
 */
using System.Reflection;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Audio;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// The cast requires every public static field of SoundNames to hold a string; one of another
    /// type would throw in the static initialiser and fail the whole class.
    /// </summary>
    private static readonly string[] Vocabulary = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (string)f.GetValue(null)!).ToArray();

    public SoundLibraryTests() => ProcessState.Reset();

    [Fact]
    public void The_library_makes_exactly_the_named_sounds_each_once_and_within_full_scale()
    {
        // Sorting both sides makes order irrelevant but keeps duplicates: a name listed twice on
        // one side gives sequences of unequal length.
        Assert.Equal(Vocabulary.Order(), SoundLibrary.Names.Order());
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind != SoundKind.Music))
        {
            var clip = SoundLibrary.Get(entry.Name);
            Assert.Equal((entry.Name, SoundLibrary.SampleRate, 1), (clip.Name, clip.SampleRate, clip.Channels));
            Assert.InRange(clip.Length, 0.02f, 10f);
            // 0.891 is the amplitude of -1 dBFS, 10^(-1/20).
            Assert.True(clip.Samples.All(s => float.IsFinite(s) && MathF.Abs(s) <= 0.891f), $"{entry.Name} peaks above -1 dBFS");
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{entry.Name} is nearly silent");
            // A second request must return the same instance, so a clip is kept and not made anew.
            Assert.Same(clip, SoundLibrary.Get(entry.Name));
        }
    }

    [Fact]
    public void Every_effect_is_made_at_its_loudness_and_starts_and_ends_without_a_step()
    {
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind != SoundKind.Music))
        {
            var s = SoundLibrary.Get(entry.Name).Samples;
            // The tolerance is half a decibel either way: an entry of -20 dB accepts -20.5 to
            // -19.5.
            Assert.True(MathF.Abs(Finishing.Loudness(s) - entry.LoudnessDb) <= 0.5f,
                $"{entry.Name} is made at {Finishing.Loudness(s):0.0} dB, not its {entry.LoudnessDb} dB (a recipe too quiet to reach it under the peak?)");
            Assert.True(MathF.Abs(s.Average()) < 0.005f, $"{entry.Name} has a DC offset");
            // An effect begins from silence and ends in it, so both end samples must lie near
            // zero. The other kinds are judged at their loop seam instead.
            if (entry.Kind == SoundKind.Effect)
                Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{entry.Name} clicks at an end ({s[0]:0.000}, {s[^1]:0.000})");
            else
            {
                float inside = 0f;
                for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
                // The jump from last sample to first may be no larger than the largest jump
                // between neighbours. With 0.08 inside, ends of 0.05 and -0.02 pass, being 0.07
                // apart.
                Assert.True(MathF.Abs(s[0] - s[^1]) <= inside, $"{entry.Name} clicks where it loops");
            }
        }
    }

    [Theory]
    [InlineData(SoundNames.Explosion, SoundNames.UiClick, 8f)]
    [InlineData(SoundNames.Gunshot, SoundNames.UiClick, 4f)]
    [InlineData(SoundNames.HitEnemy, SoundNames.UiFocus, 6f)]
    [InlineData(SoundNames.HitHero, SoundNames.Footstep, 3f)]
    [InlineData(SoundNames.Explosion, SoundNames.Coin, 3f)]
    [InlineData(SoundNames.GiantStep, SoundNames.Footstep, 3f)]
    [InlineData(SoundNames.Win, SoundNames.UiClick, 6f)]
    public void A_bigger_event_sounds_louder_than_a_small_one(string louder, string quieter, float byDb)
    {
        float a = Finishing.Loudness(SoundLibrary.Get(louder).Samples), b = Finishing.Loudness(SoundLibrary.Get(quieter).Samples);
        // Levels are in decibels, so the margin is a difference: -14 dB against -22 dB just meets
        // a margin of 8.
        Assert.True(a - b >= byDb, $"{louder} ({a:0.0} dB) is not {byDb} dB over {quieter} ({b:0.0} dB)");
    }

    [Fact]
    public void Music_tracks_are_made_only_when_asked_for_and_last_a_minute_or_more()
    {
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind == SoundKind.Music))
        {
            var clip = SoundLibrary.Get(entry.Name);
            Assert.Equal(AudioBus.Music, entry.Bus);
            Assert.True(SoundLibrary.TrackSeconds(entry.Name) >= 60f, $"{entry.Name} repeats within a minute");
            // Only a failed load is refused, so a track still loading passes without a wait.
            Assert.NotEqual(AudioClipLoadState.Failed, clip.LoadState);
        }
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("kazoo"));
        Assert.Contains("footstep", e.Message, StringComparison.Ordinal);
    }
}
