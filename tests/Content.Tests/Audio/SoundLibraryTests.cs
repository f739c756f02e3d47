using Gearstorm.Platform;
using Gearstorm.Content.Audio;

namespace Gearstorm.Content.Tests.Audio;

public sealed class SoundLibraryTests
{
    public SoundLibraryTests() => ProcessState.Reset();

    [Fact]
    public void Every_named_sound_is_audible_never_clips_and_is_made_once()
    {
        string[] expected = ["footstep", "swing", "shot", "impact", "explosion", "tornado", "pickup", "click", "win", "lose", "music"];
        Assert.Equal(expected.Order(), SoundLibrary.Names.Order());
        foreach (var name in expected)
        {
            var clip = SoundLibrary.Get(name);
            Assert.Equal((name, SoundLibrary.SampleRate, 1), (clip.Name, clip.SampleRate, clip.Channels));
            Assert.InRange(clip.Length, 0.02f, 10f);
            Assert.True(clip.Samples.All(s => float.IsFinite(s) && MathF.Abs(s) <= 1f), $"{name} clips");
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, $"{name} is nearly silent");
            Assert.Same(clip, SoundLibrary.Get(name));
        }
    }

    [Theory]
    [InlineData("music")]
    [InlineData("tornado")]
    public void Looping_sounds_join_their_start_without_a_jump(string name)
    {
        var s = SoundLibrary.Get(name).Samples;
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f, $"seam jumps from {s[^1]} to {s[0]}");
        Assert.True(s.Average(MathF.Abs) > 0.05f, "nearly silent");
    }

    [Fact]
    public void The_music_loop_lasts_whole_bars()
        => Assert.Equal(SoundLibrary.MusicBars * 4 * 60f / SoundLibrary.MusicTempo, SoundLibrary.Music.Length, 2);

    [Fact]
    public void An_unknown_name_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("kazoo"));
        Assert.Contains("footstep", e.Message, StringComparison.Ordinal);
    }
}
