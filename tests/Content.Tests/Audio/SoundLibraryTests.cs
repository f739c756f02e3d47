using System.Reflection;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Audio;

public sealed class SoundLibraryTests
{
    private static readonly string[] Vocabulary = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (string)f.GetValue(null)!).ToArray();

    public SoundLibraryTests() => ProcessState.Reset();

    [Fact]
    public void The_library_makes_exactly_the_named_sounds_each_once_and_within_full_scale()
    {
        Assert.Equal(Vocabulary.Order(), SoundLibrary.Names.Order());
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind != SoundKind.Music))
        {
            var clip = SoundLibrary.Get(entry.Name);
            Assert.Equal((entry.Name, SoundLibrary.SampleRate, 1), (clip.Name, clip.SampleRate, clip.Channels));
            Assert.InRange(clip.Length, 0.02f, 10f);
            Assert.True(clip.Samples.All(s => float.IsFinite(s) && MathF.Abs(s) <= 0.891f), $"{entry.Name} peaks above -1 dBFS");
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{entry.Name} is nearly silent");
            Assert.Same(clip, SoundLibrary.Get(entry.Name));
        }
    }

    [Fact]
    public void Music_tracks_are_made_only_when_asked_for_and_last_a_minute_or_more()
    {
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind == SoundKind.Music))
        {
            var clip = SoundLibrary.Get(entry.Name);
            Assert.Equal(AudioBus.Music, entry.Bus);
            Assert.True(SoundLibrary.TrackSeconds(entry.Name) >= 60f, $"{entry.Name} repeats within a minute");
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
