/*
 * Drives audio sources, the listener and clips through a headless host whose clock moves only when
 * a test runs it, 0.02 s a frame. The constructor resets the process state before it builds the
 * host, because settings such as the listener's pause and bus volumes are static. A test then
 * starts a scene, by SpawnSource or directly, plays synthesized tones and advances time with
 * RunSeconds. The checks read positions, voices and volumes off the sources. Clip format checks
 * need no scene.
 */
using Gearstorm.Platform;
using Gearstorm.Tests.Shared;

namespace Gearstorm.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AudioTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.02f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rate of 10000 samples per second makes positions easy to work out: 0.3 s of play is
    /// sample 3000.
    /// </summary>
    private static AudioClip Tone(float seconds) => AudioClip.Synthesize("tone", seconds, t => MathF.Sin(t * 440f * MathF.Tau), 10000);

    private AudioSource SpawnSource()
    {
        AudioSource s = null!;
        // The scene callback has run by the time Start returns, so s is set before it is handed
        // back.
        _host.Start("s", _ => s = new GameObject("speaker").AddComponent<AudioSource>());
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_and_loops_when_asked()
    {
        var source = SpawnSource();
        source.Clip = Tone(0.5f);
        Assert.Equal(0.5f, source.Clip.Length, 4);
        Time.TimeScale = 0f; // the game is frozen, sound is not
        source.Play();
        _host.RunSeconds(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(3000, source.TimeSamples);
        // 0.6 s in total is past the end of the 0.5 s clip, and without Loop the source stops by
        // itself.
        _host.RunSeconds(0.3f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        _host.RunSeconds(1.1f); // 2.2 s of clip at double speed: 4 loops and 0.2 s
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 2);
    }

    [Fact]
    public void One_shots_stack_over_the_main_clip_and_stop_clears_everything()
    {
        var source = SpawnSource();
        source.PlayOneShot(Tone(0.1f));
        source.PlayOneShot(Tone(0.3f), 0.5f);
        var voices = new List<AudioVoice>();
        // One-shots count as voices of their own, so a source without a main clip still has two
        // here.
        source.CollectVoices(voices);
        Assert.Equal(2, voices.Count);
        Assert.NotEqual(voices[0].Id, voices[1].Id);
        Assert.True(source.IsPlaying);
        // 0.2 s outlasts the 0.1 s shot but not the 0.3 s one; the next 0.2 s ends that too, and
        // only then does IsPlaying turn false.
        _host.RunSeconds(0.2f);
        Assert.Equal(1, source.OneShotCount);
        _host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);

        source.Clip = Tone(1f);
        source.Play();
        source.PlayOneShot(Tone(1f));
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_source_and_disabling_a_source_stops_it()
    {
        var source = SpawnSource();
        source.Clip = Tone(1f);
        source.Play();
        _host.RunSeconds(0.2f);
        AudioListener.Pause = true;
        int held = source.TimeSamples;
        // Twice the clip's length: if the pause let any time through, the position would move or
        // the source would end.
        _host.RunSeconds(2f);
        Assert.Equal(held, source.TimeSamples);
        // A paused source still reports that it is playing; only its position stands still.
        Assert.True(source.IsPlaying);
        AudioListener.Pause = false;
        _host.RunSeconds(0.2f);
        Assert.True(source.TimeSamples > held);

        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // refused with a log line
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Effective volume is source times master times bus: Effects gives 0.5 * 0.8 * 0.25 = 0.1. The
    /// Interface bus is never set in the test, so its row expects a factor of 1.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 0.5f * 0.8f * 0.25f)]
    [InlineData(AudioBus.Music, 0.5f * 0.8f * 0.6f)]
    [InlineData(AudioBus.Voices, 0.5f * 0.8f * 0.1f)]
    [InlineData(AudioBus.Interface, 0.5f * 0.8f)]
    public void Each_source_follows_the_master_volume_and_its_own_bus(AudioBus bus, float expected)
    {
        var source = SpawnSource();
        source.Volume = 0.5f;
        source.Bus = bus;
        AudioListener.Volume = 0.8f;
        AudioListener.SetBusVolume(AudioBus.Effects, 0.25f);
        AudioListener.SetBusVolume(AudioBus.Music, 0.6f);
        AudioListener.SetBusVolume(AudioBus.Voices, 0.1f);
        Assert.Equal(expected, source.EffectiveVolume, 5);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 0)]
    [InlineData(44100, 9)]
    public void Bad_clip_formats_are_refused(int rate, int channels)
        => Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", rate, channels, new float[4]));

    /// <summary>
    /// Three samples over two channels make one and a half frames.
    /// </summary>
    [Fact]
    public void Samples_that_do_not_fill_whole_frames_are_refused()
        => Assert.Throws<ArgumentException>(() => new AudioClip("x", 44100, 2, new float[3]));

    [Fact]
    public void Sounds_at_a_point_play_there_on_objects_that_are_put_away_and_used_again_fresh()
    {
        _host.Start("s", _ => { });
        var clip = Tone(0.1f);
        var first = AudioSource.PlayClipAtPoint(clip, new System.Numerics.Vector3(1f, 2f, 3f), 0.5f)!;
        var second = AudioSource.PlayClipAtPoint(clip, new System.Numerics.Vector3(-4f, 0f, 0f), bus: AudioBus.Voices)!;
        // Changes settings that PlayClipAtPoint takes no argument for, so that the reuse below
        // shows whether they are put back to their defaults.
        first.Pitch = second.Pitch = 2f;
        first.Mute = second.Mute = true;
        Assert.NotSame(first, second);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.Equal(AudioSystem.SpotName, first.Name);
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.Equal((1f, 0.5f, AudioBus.Voices), (first.SpatialBlend, first.Volume, second.Bus));
        _host.RunSeconds(0.2f);
        Assert.False(first.GameObject.ActiveSelf);
        // Counted once both sounds have ended and their objects are inactive but kept; a reuse
        // must leave this number as it is.
        int objects = Engine.Current.ObjectCount;

        var again = AudioSource.PlayClipAtPoint(clip, new System.Numerics.Vector3(0f, 0f, 9f))!;
        Assert.True(again == first || again == second);
        Assert.Equal(objects, Engine.Current.ObjectCount);
        Assert.Equal((1f, 1f, AudioBus.Effects, false, new System.Numerics.Vector3(0f, 0f, 9f)), (again.Pitch, again.Volume, again.Bus, again.Mute, again.Transform.Position));
        Assert.True(again.IsPlaying && again.GameObject.ActiveInHierarchy);
        // Lets the sound end, so that its object is free before allocations are measured.
        _host.RunSeconds(0.2f);
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Each sound lasts 0.1 s and each round runs 0.2 s, so an idle object is ready for
                // the next round and none has to be made.
                AudioSource.PlayClipAtPoint(clip, new System.Numerics.Vector3(i, 0f, 0f));
                _host.RunSeconds(0.2f);
            }
        }));

        // Their objects went with the scene: the next sound gets a new one.
        _host.Start("t", _ => { });
        var fresh = AudioSource.PlayClipAtPoint(clip, System.Numerics.Vector3.Zero)!;
        Assert.True(fresh.IsAlive() && fresh.IsPlaying);
    }
}
