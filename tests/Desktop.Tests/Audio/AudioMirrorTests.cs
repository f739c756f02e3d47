/*
 * Tests how AudioMirror.Sync turns the engine's current voices into calls on an IVoiceOutput. Each
 * test starts a headless host, changes a source or the listener, calls Sync and reads what the
 * Recorder was told. Recorder keeps starts, stops and pauses in order in Calls, but only the
 * latest volume and pitch per voice in Levels. Handles count up from 0 in start order, so the
 * assertions can name a voice by number.
 */
using Gearstorm.Desktop.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Audio;

public sealed class AudioMirrorTests
{
    /// <summary>Writes down what it was told, one line per call.</summary>
    private sealed class Recorder : IVoiceOutput
    {
        private int _next;
        public List<string> Calls { get; } = new();
        public Dictionary<int, (float Volume, float Pitch)> Levels { get; } = new();

        public int Start(in AudioVoice voice, float volume, float pitch)
        {
            Calls.Add($"start {voice.Clip.Name} at {voice.Frame:0} loop {voice.Loop}");
            // Stored under the handle about to be returned, so Levels has an entry from the moment
            // a voice starts, even if Update is never called.
            Levels[_next] = (volume, pitch);
            return _next++;
        }

        /// <summary>
        /// Leaves Calls alone, so a test can tell a level change from a restarted voice by the call
        /// count.
        /// </summary>
        public void Update(int handle, float volume, float pitch) => Levels[handle] = (volume, pitch);
        public void Stop(int handle) => Calls.Add($"stop {handle}");
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void Pump() { }
    }

    /// <summary>
    /// 500 samples at 1000 per second last half a second at pitch 1.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", 1000, 1, new float[500]);
    private static readonly AudioClip Hum = new("hum", 1000, 1, new float[2000]);

    public AudioMirrorTests() => ProcessState.Reset();

    [Fact]
    public void Voices_start_once_follow_volume_and_pitch_and_stop_when_the_engine_drops_them()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.Start("audio", _ => source = new GameObject("Speaker").AddComponent<AudioSource>());
        var output = new Recorder();
        var mirror = new AudioMirror(output);
        var audio = host.Engine.GetSystem<AudioSystem>();

        source.Clip = Hum;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Beep, 0.5f);
        mirror.Sync(audio, hostPaused: false);
        Assert.Equal(["start hum at 0 loop True", "start beep at 0 loop False"], output.Calls);
        // The one-shot has handle 1, and its level is the source volume times its own scale: 0.5 *
        // 0.5 = 0.25.
        Assert.Equal((0.25f, 1f), output.Levels[1]);

        AudioListener.Volume = 0.5f;
        source.Pitch = 2f;
        mirror.Sync(audio, hostPaused: false);
        Assert.Equal(2, output.Calls.Count);
        // Listener 0.5 times source 0.5 gives 0.25 for the hum; the call count above shows it was
        // updated in place.
        Assert.Equal((0.25f, 2f), output.Levels[0]);

        // The one-shot ends in the engine: only its voice stops; then the whole source stops.
        host.RunSeconds(0.4f);
        // At pitch 2 the half-second beep is over after 0.25 seconds, while the looping hum goes
        // on.
        mirror.Sync(audio, hostPaused: false);
        Assert.Equal("stop 1", output.Calls[^1]);
        source.Stop();
        mirror.Sync(audio, hostPaused: false);
        Assert.Equal("stop 0", output.Calls[^1]);
        Assert.Equal(0, mirror.PlayingCount);
    }

    [Fact]
    public void The_engine_pause_and_the_window_losing_focus_both_hold_the_output_until_both_lift()
    {
        using var host = new HeadlessHost();
        host.Start("audio", _ => { });
        var output = new Recorder();
        var mirror = new AudioMirror(output);
        var audio = host.Engine.GetSystem<AudioSystem>();

        AudioListener.Pause = true;
        mirror.Sync(audio, hostPaused: false);
        mirror.Sync(audio, hostPaused: true);
        AudioListener.Pause = false;
        mirror.Sync(audio, hostPaused: true);
        // The four syncs see engine only, both, window only, then neither, so only the first and
        // the last change the output.
        mirror.Sync(audio, hostPaused: false);

        Assert.Equal(["pause", "resume"], output.Calls);
    }

    [Fact]
    public void A_muted_source_is_sounded_silent_rather_than_dropped()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.Start("audio", _ => source = new GameObject("Speaker").AddComponent<AudioSource>());
        var output = new Recorder();
        var mirror = new AudioMirror(output);
        source.Clip = Hum;
        source.Mute = true;
        source.Play();

        mirror.Sync(host.Engine.GetSystem<AudioSystem>(), hostPaused: false);

        // Reading handle 0 would throw if the muted voice had not been started, so this line
        // proves both the start and the silence.
        Assert.Equal(0f, output.Levels[0].Volume);
    }
}
