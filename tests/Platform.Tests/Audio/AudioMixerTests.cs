/*
 * Tests the mixer by playing sources in a headless engine, handing their voices over with `Sync`,
 * and inspecting the samples that `Render` returns. Two clocks run apart here: the engine's moves
 * only when the host steps, the mixer's only when it renders, and several tests rely on letting
 * one run ahead. A change to a source, a pause or a duck reaches the output after the next `Sync`,
 * so tests sync before they render. Most clips hold a constant level, which lets a single output
 * sample show the gain. Placement is also checked directly, without a mixer.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly HeadlessHost _host;
    private readonly List<AudioSource> _sources;

    public AudioMixerTests()
    {
        // Must come before the host is created, since each test has to own its process state. The
        // empty scene started below gives the tests somewhere to create objects.
        ProcessState.Reset();
        _host = new();
        _sources = new();
        _host.Start("mix", _ => { });
    }

    public void Dispose() => _host.Dispose();

    private AudioSystem Audio => _host.Engine.GetSystem<AudioSystem>();

    /// <summary>
    /// A mono clip of one constant value, so an output sample divided by `value` is the gain the
    /// mixer applied.
    /// </summary>
    private static AudioClip Level(string name, float value, float seconds = 1f, bool ducks = false)
        => new(name, Rate, 1, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray()) { DucksMusic = ducks };

    /// <summary>
    /// Fifty samples at 1, then fifty at -1, and so on. Copies started together stay in phase, so
    /// their peaks add up in full instead of cancelling.
    /// </summary>
    private static AudioClip Square(float seconds)
        => new("square", Rate, 1, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => i / 50 % 2 == 0 ? 1f : -1f).ToArray());

    /// <summary>
    /// Starts a source with everything set before `Play`. It loops unless told otherwise, so a test
    /// can render for longer than the clip. Position and spatial blend are left to the test, which
    /// must set them before its `Sync`.
    /// </summary>
    private AudioSource Source(AudioClip clip, AudioBus bus = AudioBus.Effects, int priority = 128, float volume = 1f, bool loop = true)
    {
        var source = new GameObject($"speaker {_sources.Count}").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Bus = bus;
        source.Priority = priority;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        _sources.Add(source);
        return source;
    }

    /// <summary>
    /// Gives the id under which the mixer knows the source's first voice. The source must be
    /// sounding, or the list is empty and the index throws.
    /// </summary>
    private static long VoiceId(AudioSource source)
    {
        var voices = new List<AudioVoice>();
        source.CollectVoices(voices);
        return voices[0].Id;
    }

    /// <summary>
    /// Advances the mixer by this much time and returns interleaved stereo, hence two floats per
    /// frame: even indices are left, odd are right. In the tests `[^2]` and `[^1]` are thus the
    /// final left and right samples, read after any fade has had time to settle.
    /// </summary>
    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var out_ = new float[(int)(seconds * Rate) * 2];
        mixer.Render(out_);
        return out_;
    }

    [Fact]
    public void Sixty_four_voices_at_full_volume_never_pass_full_scale_and_still_sound_loud()
    {
        // In phase at full volume, these would sum to 64 times full scale without the limiter.
        for (int i = 0; i < 64; i++) Source(Square(0.5f));
        var mixer = new AudioMixer(maxVoices: 64);
        mixer.Sync(Audio);
        Assert.Equal(64, mixer.AudibleCount);

        float[] samples = Render(mixer, 2f);

        float peak = samples.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        // The lower bound matters as much as the upper one: a mixer that simply divided by the
        // voice count could pass the first check.
        Assert.True(peak >= mixer.Limiter.Ceiling * 0.99f, $"peak {peak}: the limiter holds the sum down far more than it needs");
    }

    /// <summary>
    /// Columns are the source's x, y and z, then the expected left and right gain. Up to 6 m the
    /// louder ear gets 1; beyond that the gain is 6/d times (60 - d)/54. At 12 m that is 0.5 ×
    /// 48/54, about 0.44, and at 30 m it is 0.2 × 30/54, about 0.11.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // Listener at the origin looking along +Z, +X on its right; min 6 m, max 60 m.
        { 0f, 0f, 3f, 1f, 1f },                     // in front, inside the full-volume radius
        { 5f, 0f, 0f, 0f, 1f },                     // hard right
        { -5f, 0f, 0f, 1f, 0f },                    // hard left
        { 0f, 0f, -5f, 1f, 1f },                    // behind: centred
        { 12f, 0f, 0f, 0f, 0.5f * 48f / 54f },      // twice the radius: inverse distance, tapered
        { 0f, 0f, 30f, 0.2f * 30f / 54f, 0.2f * 30f / 54f },
        { 0f, 0f, 60f, 0f, 0f },                    // at the far limit: silent
        { 0f, 0f, 200f, 0f, 0f },
        { 3f, 0f, 3f, 0.3225f, 1f },                // 45° right: the left channel keeps some
        { 0.2f, 0f, 0f, 0.8313f, 1f },              // almost on the listener: near the centre, not hard right
    };

    [Fact]
    public void A_busy_street_of_a_hundred_and_fifty_voices_is_taken_in_by_a_new_mixer_without_growing_its_tables()
    {
        var mixer = new AudioMixer();
        // A few first: the code is warmed, the tables are far from full.
        for (int i = 0; i < 4; i++) Source(Square(0.5f));
        mixer.Sync(Audio);
        for (int i = 0; i < 146; i++) Source(Square(0.5f));
        // The sources already exist at this point, so the count covers the second `Sync` alone.
        // The counter is per thread, which keeps tests running in parallel out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Sync(Audio);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(150, mixer.VoiceCount);
        // One new list or one grown table during the sync would make this fail.
        Assert.Equal(0, allocated);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placed_sources_fall_with_distance_and_pan_from_the_listeners_side(float x, float y, float z, float left, float right)
    {
        var (l, r) = SpatialPlacement.Place(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z), 1f, 6f, 60f);
        Assert.Equal(left, l, 0.05f);
        Assert.Equal(right, r, 0.05f);

        // The same offset seen by a listener elsewhere, turned a quarter to the right, gives the same ear.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var listener = new Vector3(10f, 1f, -4f);
        // Offset and listener are turned together, so the source sits in the same place relative
        // to the ears. Only rounding can differ, hence the tighter tolerance.
        var (l2, r2) = SpatialPlacement.Place(listener, turn, listener + Vector3.Transform(new Vector3(x, y, z), turn), 1f, 6f, 60f);
        Assert.Equal(l, l2, 0.001f);
        Assert.Equal(r, r2, 0.001f);
    }

    [Fact]
    public void The_mixer_sounds_a_source_where_it_stands_and_a_flat_source_centred()
    {
        var placed = Source(Level("hum", 0.5f));
        placed.SpatialBlend = 1f;
        // The test adds no camera, so the numbers depend on a listener at the origin facing +Z,
        // which puts this source 12 m straight to the right.
        placed.Transform.Position = new Vector3(12f, 0f, 0f);
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        float[] samples = Render(mixer, 0.1f);
        Assert.Equal(0f, samples[^2], 3);
        // Clip level 0.5, times 6/12 for distance, times the 48/54 taper: about 0.222.
        Assert.Equal(0.5f * 0.5f * 48f / 54f, samples[^1], 3);

        placed.SpatialBlend = 0f;
        mixer.Sync(Audio);
        samples = Render(mixer, 0.1f);
        // With no spatial blend the 12 m no longer count, and both ears get the clip's own level.
        Assert.Equal((0.5f, 0.5f), (samples[^2], samples[^1]));
    }

    [Fact]
    public void A_looping_source_follows_its_object_as_it_passes_the_listener()
    {
        var roar = Source(Level("roar", 0.5f));
        roar.SpatialBlend = 1f;
        var mixer = new AudioMixer();
        var ears = new List<(float Left, float Right)>();
        // The path is symmetric about x = 0 and passes 4 m ahead, inside the 6 m full-volume
        // radius. One mixer serves all five stops, so the same voice is moved along and not
        // restarted.
        foreach (float x in new[] { -20f, -8f, 0f, 8f, 20f })
        {
            roar.Transform.Position = new Vector3(x, 0f, 4f);
            mixer.Sync(Audio);
            float[] samples = Render(mixer, 0.05f);
            ears.Add((samples[^2], samples[^1]));
        }
        Assert.True(ears[0].Left > ears[0].Right * 3f, "far left is heard on the left");
        Assert.True(ears[4].Right > ears[4].Left * 3f, "far right is heard on the right");
        Assert.Equal(ears[2].Left, ears[2].Right, 4);
        Assert.True(ears[2].Left > ears[1].Left && ears[2].Right > ears[3].Left, "loudest as it passes");
        // Mirrored positions must give mirrored ears.
        Assert.Equal(ears[0].Left, ears[4].Right, 4);
    }

    [Fact]
    public void The_listener_is_the_main_camera_and_a_dialog_ducks_the_music_only_while_it_is_shown()
    {
        var audio = Audio;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 2f, -5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The listener takes its pose from the camera during a step, so it cannot be checked
        // before this.
        _host.Step();
        Assert.Equal(camera.Transform.Position, audio.ListenerPosition);
        Assert.Equal(camera.Transform.Rotation, audio.ListenerRotation);

        var dialog = new GameObject("Dialog");
        dialog.AddComponent<MusicDuck>();
        Assert.True(Audio.MusicDucked);
        dialog.SetActive(false);
        // Hiding an object that is already hidden must change nothing; the repeat is deliberate.
        dialog.SetActive(false);
        Assert.False(Audio.MusicDucked);
        dialog.SetActive(true);
        // Destroyed while shown, so the duck is still held and has to be let go by the destruction
        // itself. The step gives that time to happen.
        EngineObject.Destroy(dialog);
        _host.Step();
        Assert.False(Audio.MusicDucked);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_and_a_raised_pitch_reads_it_faster()
    {
        // Interleaved frames, one second long: left stays at 0.5 while right flips from -0.25 to
        // 0.25 halfway, which marks the reading position.
        var frames = Enumerable.Range(0, Rate).SelectMany(i => new[] { 0.5f, i < Rate / 2 ? -0.25f : 0.25f }).ToArray();
        var wide = Source(new AudioClip("wide", Rate, 2, frames), loop: false);
        wide.Pitch = 2f;
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        // At pitch 2, 0.2 s of output reads 0.4 s of clip, still in the first half. The next 0.1 s
        // brings it to 0.6 s, past the flip.
        float[] out_ = Render(mixer, 0.2f);
        Assert.Equal((0.5f, -0.25f), (out_[^2], out_[^1]));
        // At twice the speed the second half of the clip begins at a quarter of a second.
        out_ = Render(mixer, 0.1f);
        Assert.Equal((0.5f, 0.25f), (out_[^2], out_[^1]));
    }

    [Fact]
    public void Music_ducks_under_a_loud_sound_and_a_dialog_and_comes_back_to_its_level()
    {
        Source(Level("music", 0.5f), AudioBus.Music);
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        Assert.Equal(0.5f, Render(mixer, 0.1f)[^1], 4);

        // The explosions themselves are silent here so only the music is measured; a far one, faint at the
        // listener, leaves the music be.
        var far = Source(Level("boom", 0f, 2f, ducks: true), loop: false, volume: AudioMixer.DuckFromGain * 0.5f);
        mixer.Sync(Audio);
        Assert.Equal(0.5f, Render(mixer, 0.3f)[^1], 4);
        far.Stop();
        var boom = Source(Level("boom", 0f, 2f, ducks: true), loop: false);
        // This one sync carries both the far sound's stop and the new boom at full volume.
        mixer.Sync(Audio);
        Assert.Equal(0.5f * MusicDucker.DuckedGain, Render(mixer, 0.3f)[^1], 3);
        // Its tail, past the blast, lets the music come back while it still plays.
        Render(mixer, AudioMixer.DuckSeconds);
        // Rendering alone does not show the mixer what has changed in the engine; the sync after
        // `DuckSeconds` precedes the check that the music recovers.
        mixer.Sync(Audio);
        Assert.Equal(0.5f, Render(mixer, MusicDucker.ReleaseSeconds + 0.1f)[^1], 4);
        boom.Stop();
        mixer.Sync(Audio);
        // A fresh blast ducks again, so that the release after a stop can be measured from the
        // ducked level.
        boom = Source(Level("boom", 0f, 2f, ducks: true), loop: false);
        mixer.Sync(Audio);
        Assert.Equal(0.5f * MusicDucker.DuckedGain, Render(mixer, 0.3f)[^1], 3);
        boom.Stop();
        mixer.Sync(Audio);
        float[] release = Render(mixer, MusicDucker.ReleaseSeconds / 2f);
        // Halfway through the release the music must have risen by at least 0.05 yet still be
        // short of 0.5, which rules out both a stuck duck and a sudden jump.
        Assert.InRange(release[^1], 0.5f * MusicDucker.DuckedGain + 0.05f, 0.45f);
        Assert.Equal(0.5f, Render(mixer, MusicDucker.ReleaseSeconds)[^1], 5);

        // The dialog's way of ducking, with no loud sound involved. The hold lasts until the
        // matching release, however much is rendered.
        Audio.HoldMusicDuck();
        mixer.Sync(Audio);
        Assert.Equal(0.5f * MusicDucker.DuckedGain, Render(mixer, 0.3f)[^1], 3);
        Audio.ReleaseMusicDuck();
        mixer.Sync(Audio);
        Assert.Equal(0.5f, Render(mixer, MusicDucker.ReleaseSeconds + 0.1f)[^1], 5);
        Assert.Equal(1f, mixer.MusicGain);
    }

    [Fact]
    public void Short_of_voices_the_mixer_drops_the_least_important_but_never_the_hero_or_the_interface()
    {
        var loud = Enumerable.Range(0, 3).Select(_ => Source(Level("loud", 0.1f), volume: 1f)).ToList();
        var quiet = Source(Level("quiet", 0.1f), volume: 0.2f);
        // Lower numbers matter more, so 200 loses to the 128 of the loud sources although its
        // volume is just as high.
        var minor = Source(Level("minor", 0.1f), priority: 200);
        // Kept for its priority of 10 in spite of its low volume, which shows that priority is
        // weighed before loudness.
        var important = Source(Level("alert", 0.1f), priority: 10, volume: 0.1f);
        var hero = Source(Level("step", 0.1f), priority: 0, volume: 0.1f);
        // Has the weakest priority number of all and a low volume, so only its bus can save it.
        var click = Source(Level("click", 0.1f), AudioBus.Interface, priority: 256, volume: 0.1f);
        // Six voices: the hero and the interface take two, the most important four others get the rest.
        var mixer = new AudioMixer(maxVoices: 6);

        mixer.Sync(Audio);

        Assert.All(loud.Append(important).Append(hero).Append(click), s => Assert.True(mixer.IsAudible(VoiceId(s)), s.GameObject.Name));
        // Ties with the loud sources at priority 128 and loses on volume, 0.2 against 1.
        Assert.False(mixer.IsAudible(VoiceId(quiet)));
        Assert.False(mixer.IsAudible(VoiceId(minor)));

        // A dropped voice keeps its place and comes back when a slot frees.
        Render(mixer, 0.05f);
        loud[0].Stop();
        mixer.Sync(Audio);
        // The freed slot goes to quiet and not to minor, since 128 beats 200. It is granted in the
        // same sync that sees the stop.
        Assert.True(mixer.IsAudible(VoiceId(quiet)));
    }

    [Fact]
    public void A_stopped_sound_and_a_pause_fade_out_rather_than_click_and_a_pause_holds_all_but_what_ignores_it()
    {
        var hum = Source(Level("hum", 0.9f));
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        Render(mixer, 0.1f);
        hum.Stop();
        mixer.Sync(Audio);
        float[] tail = Render(mixer, 0.05f);
        Assert.True(tail[0] > 0.85f, "still sounding when told to stop");
        // Exactly zero, not merely faint: the fade has to finish within 0.05 s, after which the
        // voice is dropped from the mixer.
        Assert.Equal(0f, tail[^1]);
        Assert.Equal(0, mixer.VoiceCount);
        // Falls over several milliseconds, not in one sample.
        Assert.True(tail.Take(1000).Count(s => s is > 0.05f and < 0.85f) > 500);

        var level = Source(Level("level", 0.5f));
        var menu = Source(Level("menu click", 0.25f), AudioBus.Interface);
        menu.IgnoreListenerPause = true;
        mixer.Sync(Audio);
        Render(mixer, 0.05f);
        AudioListener.Pause = true;
        mixer.Sync(Audio);
        float[] paused = Render(mixer, 0.05f);
        // Both sources still sound at first, 0.5 + 0.25 = 0.75; at the end only the menu's 0.25 is
        // left.
        Assert.True(paused[0] > 0.7f, "sounding when the pause came");
        Assert.Equal(0.25f, paused[^1], 4);
        int held = level.TimeSamples;
        // Moves the engine's clock while paused; the held source must not advance through its
        // clip.
        _host.Step(10);
        mixer.Sync(Audio);
        Assert.Equal(held, level.TimeSamples);
        Assert.Equal(0.25f, Render(mixer, 0.05f)[^1], 4);
        // The level comes back beside the menu sound, 0.75 again, without being played anew.
        AudioListener.Pause = false;
        mixer.Sync(Audio);
        Assert.Equal(0.75f, Render(mixer, 0.05f)[^1], 4);

        // The window in the background silences even what ignores the engine's pause.
        mixer.Sync(Audio, hostPaused: true);
        Assert.Equal(0f, Render(mixer, 0.05f)[^1]);
    }

    [Fact]
    public void A_one_shot_the_output_finished_ahead_of_the_engine_is_not_started_again()
    {
        Source(Level("tick", 0.5f, 0.05f), loop: false);
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        float[] first = Render(mixer, 0.1f);
        // Counts the left samples that sound. The 0.1 s render outlasts the 0.05 s clip, so the
        // mixer is done with it while the engine's clock has not moved; 2 ms of slack covers the
        // edges.
        Assert.Equal(0.05f * Rate, Enumerable.Range(0, first.Length / 2).Count(i => first[i * 2] > 0.4f), 0.002f * Rate);
        // The engine's clock still has the tick sounding.
        _host.Step();
        // The engine still reports this voice, so the mixer has to remember that it already played
        // it out; otherwise the tick would be heard twice.
        mixer.Sync(Audio);
        Assert.All(Render(mixer, 0.1f), s => Assert.Equal(0f, s));
        // Now the engine's clock passes the clip's end too and stops reporting the voice, so the
        // mixer can forget it.
        _host.RunSeconds(0.1f);
        mixer.Sync(Audio);
        Render(mixer, 0.01f);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_one_shot_the_engine_has_just_finished_plays_to_its_end_and_pitch_speeds_it_up()
    {
        var shot = Source(Level("blip", 0.5f, 0.2f), loop: false);
        shot.Pitch = 2f;
        var mixer = new AudioMixer();
        mixer.Sync(Audio);
        // Stopped before any output was rendered. Unlike the looping hum, which fades when
        // stopped, a one-shot is expected to sound in full.
        shot.Stop(); // as if the engine's clock ran out first
        mixer.Sync(Audio);
        float[] out_ = Render(mixer, 0.2f);
        int sounding = Enumerable.Range(0, out_.Length / 2).Count(i => out_[i * 2] > 0.4f);
        // 0.2 s of clip at pitch 2 lasts 0.1 s, give or take 5 ms. A quick fade would fall far
        // below the range, and ignoring the pitch would give about twice as many.
        Assert.InRange(sounding, (int)(0.095f * Rate), (int)(0.105f * Rate));
        Assert.Equal(0, mixer.VoiceCount);
    }
}
