/*
 * Times the making of sound effects and music, then compares the mixer with a plain summing loop
 * over the same clips. A headless scene starts 64 looping sources; each frame the host steps, the
 * mixer syncs with the audio system and then renders into one reused buffer. The summing loop runs
 * the same number of frames and voices, so the two totals can be divided directly.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// The sound's costs: the mixer sounding 64 placed voices frame by frame (against a bare sum of the
/// same samples), its allocation once warmed up, and how long the music tracks and effects take to make.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const int Voices = 64;
    /// <summary>
    /// Samples per channel in one sixtieth of a second; the stereo buffers hold twice as many, left
    /// and right interleaved.
    /// </summary>
    private const int FrameSamples = AudioMixer.SampleRate / 60;
    private const int Warmup = 120;
    private const int Frames = 1_200;

    public string Command => "audio";

    public void Run()
    {
        var sw = Stopwatch.StartNew();
        foreach (var entry in SoundLibrary.All.Where(e => e.Kind != SoundKind.Music)) SoundLibrary.Get(entry.Name);
        Console.WriteLine($"effects_make_ms {sw.Elapsed.TotalMilliseconds:0.0}");
        foreach (var name in new[] { SoundNames.MusicMenu, SoundNames.MusicPlay, SoundNames.MusicFight })
        {
            sw.Restart();
            // LoadNow is inside the timed span so that the track's rendering is counted here.
            SoundLibrary.Get(name).LoadNow();
            Console.WriteLine($"music_render_ms_{name[6..]} {sw.Elapsed.TotalMilliseconds:0.0}");
        }

        using var host = new HeadlessHost();
        var clips = new[] { SoundNames.TornadoRoar, SoundNames.CarEngine, SoundNames.MusicPlay, SoundNames.Explosion }.Select(SoundLibrary.Get).ToArray();
        host.Start("bench", _ =>
        {
            for (int i = 0; i < Voices; i++)
            {
                var source = new GameObject($"voice {i}").AddComponent<AudioSource>();
                // Voices sit at angle i radians and 3 to 22 m from the origin, so distance and
                // direction both vary.
                source.Transform.Position = new Vector3(MathF.Cos(i) * (3 + i % 20), 0f, MathF.Sin(i) * (3 + i % 20));
                source.SpatialBlend = 1f;
                source.Clip = clips[i % clips.Length];
                source.Loop = true;
                // Pitch runs from 0.8 to 1.2 in five steps while clips repeat every four voices,
                // so a pairing recurs only after 20 voices.
                source.Pitch = 0.8f + i % 5 * 0.1f;
                source.Play();
            }
        });
        var mixer = new AudioMixer(maxVoices: Voices);
        var audio = host.Engine.GetSystem<AudioSystem>();
        var buffer = new float[FrameSamples * 2];
        for (int f = 0; f < Warmup; f++) { host.Step(); mixer.Sync(audio); mixer.Render(buffer); }

        long allocated = 0;
        double mixing = 0;
        for (int f = 0; f < Frames; f++)
        {
            // The engine's own step comes before both readings, which keeps its time and
            // allocations out of the mixer's figures.
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            mixer.Sync(audio);
            mixer.Render(buffer);
            mixing += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double bare = BareSum(clips);
        Console.WriteLine($"mixer_us_per_frame_64_voices {mixing * 1000 / Frames:0.0}");
        Console.WriteLine($"mixer_cost_ratio_vs_bare_sum {mixing / bare:0.00}");
        // Integer division: fewer than 1,200 bytes over the whole run prints as 0.
        Console.WriteLine($"mixer_alloc_bytes_per_frame {allocated / Frames}");
        Console.WriteLine($"mixer_audible_voices {mixer.AudibleCount}");
    }

    /// <summary>The same voices summed sample by sample with nothing else: no gains, pitch, limiter or bookkeeping.</summary>
    private static double BareSum(AudioClip[] clips)
    {
        var buffer = new float[FrameSamples * 2];
        var positions = new int[Voices];
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < Frames; f++)
            for (int v = 0; v < Voices; v++)
            {
                var samples = clips[v % clips.Length].Samples;
                int p = positions[v];
                for (int k = 0; k < FrameSamples; k++)
                {
                    float s = samples[p];
                    buffer[k * 2] += s;
                    buffer[k * 2 + 1] += s;
                    // Wraps to loop the clip, as the sources do; the position is kept per voice
                    // between frames. Clips must not be empty, since the sample is read before
                    // this test.
                    if (++p == samples.Length) p = 0;
                }
                positions[v] = p;
            }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
