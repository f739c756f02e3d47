using Gearstorm.Platform;

namespace Gearstorm.Content.Audio;

/// <summary>
/// Every sound of the game, made in code from oscillators, noise and envelopes and kept once made.
/// Play them through an <see cref="AudioSource"/> (one-shots with PlayOneShot, the music and the
/// tornado's roar as looping clips). Safe to use from any thread.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;
    public const float MusicTempo = 128f;
    public const int MusicBars = 4;

    public const string FootstepName = "footstep";
    public const string SwingName = "swing";
    public const string ShotName = "shot";
    public const string ImpactName = "impact";
    public const string ExplosionName = "explosion";
    public const string TornadoName = "tornado";
    public const string PickupName = "pickup";
    public const string ClickName = "click";
    public const string WinName = "win";
    public const string LoseName = "lose";
    public const string MusicName = "music";

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal)
    {
        [FootstepName] = Make(FootstepName, 0.08f, (t, n) => n * Decay(t, 60f) * 0.35f),
        [SwingName] = Make(SwingName, 0.2f, (t, n) => n * MathF.Sin(MathF.PI * t / 0.2f) * 0.3f),
        [ShotName] = Make(ShotName, 0.18f, (t, n) => (Square(t, 900f - 3000f * t) * 0.5f + n * 0.5f) * Decay(t, 22f) * 0.7f),
        [ImpactName] = Make(ImpactName, 0.15f, (t, n) => (Sine(t, 140f - 200f * t) * 0.7f + n * 0.4f) * Decay(t, 25f)),
        [ExplosionName] = Make(ExplosionName, 0.9f, (t, n) => (n * 0.8f + Sine(t, 55f) * 0.5f) * Decay(t, 4.5f) * Attack(t, 0.005f)),
        [PickupName] = Make(PickupName, 0.25f, (t, n) => Sine(t, t < 0.08f ? 988f : 1319f) * Decay(t, 9f) * 0.5f),
        [ClickName] = Make(ClickName, 0.06f, (t, n) => Square(t, 1200f) * Decay(t, 40f) * 0.4f),
        [WinName] = Make(WinName, 0.9f, (t, n) => Arpeggio(t, [523.25f, 659.25f, 783.99f, 1046.5f]) * 0.5f),
        [LoseName] = Make(LoseName, 0.9f, (t, n) => Arpeggio(t, [392f, 349.23f, 311.13f, 261.63f]) * 0.5f),
        [TornadoName] = new(MakeTornado),
        [MusicName] = new(MakeMusicLoop),
    };

    public static AudioClip Footstep => Get(FootstepName);
    public static AudioClip Swing => Get(SwingName);
    public static AudioClip Shot => Get(ShotName);
    public static AudioClip Impact => Get(ImpactName);
    public static AudioClip Explosion => Get(ExplosionName);
    /// <summary>A roar that loops seamlessly.</summary>
    public static AudioClip Tornado => Get(TornadoName);
    public static AudioClip Pickup => Get(PickupName);
    public static AudioClip Click => Get(ClickName);
    public static AudioClip Win => Get(WinName);
    public static AudioClip Lose => Get(LoseName);
    /// <summary>Four bars of upbeat music that loop seamlessly.</summary>
    public static AudioClip Music => Get(MusicName);

    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> naming the known ones otherwise.</summary>
    public static AudioClip Get(string name)
    {
        if (Clips.TryGetValue(name, out var clip)) return clip.Value;
        throw new KeyNotFoundException($"no sound named '{name}'; known: {string.Join(", ", Clips.Keys)}");
    }

    private static Lazy<AudioClip> Make(string name, float seconds, Func<float, float, float> voice)
        => new(() => new AudioClip(name, SampleRate, 1, Render(seconds, voice)));

    private static float[] Render(float seconds, Func<float, float, float> voice)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new Noise(1);
        for (int i = 0; i < samples.Length; i++) samples[i] = voice((float)i / SampleRate, noise.Next());
        Normalize(samples, 0.9f);
        return samples;
    }

    /// <summary>Four notes, a quarter of the sound each, with a soft attack so the steps do not click.</summary>
    private static float Arpeggio(float t, float[] notes)
    {
        float step = 0.9f / notes.Length;
        int k = Math.Min((int)(t / step), notes.Length - 1);
        float local = t - k * step;
        float tail = k == notes.Length - 1 ? Decay(local, 4f) : Decay(local, 7f);
        return (Sine(t, notes[k]) * 0.7f + Square(t, notes[k]) * 0.15f) * tail * Attack(local, 0.004f);
    }

    /// <summary>Noise smoothed into a rumble with a slow swell; both ends fade so the loop has no seam.</summary>
    private static AudioClip MakeTornado()
    {
        int length = SampleRate * 2;
        var samples = new float[length];
        var noise = new Noise(11);
        float low = 0f, band = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / SampleRate;
            float n = noise.Next();
            low += (n - low) * 0.02f;
            band += (n - band) * 0.2f;
            float swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * t / 2f);
            samples[i] = (low * 2.5f + (band - low) * 0.6f + Sine(t, 45f) * 0.15f) * swell;
        }
        Normalize(samples, 0.7f);
        FadeEnds(samples);
        return new AudioClip(TornadoName, SampleRate, 1, samples);
    }

    /// <summary>A bright four-bar loop (bass, chord stabs, hi-hats, kick) whose end joins its start without a click.</summary>
    private static AudioClip MakeMusicLoop()
    {
        float beat = 60f / MusicTempo;
        int length = (int)MathF.Round(MusicBars * 4 * beat * SampleRate);
        var samples = new float[length];
        float[] roots = [130.81f, 110.00f, 87.31f, 98.00f]; // C, A, F, G
        var noise = new Noise(7);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / SampleRate;
            int bar = Math.Min((int)(t / (4 * beat)), MusicBars - 1);
            float inBeat = t % beat, inEighth = t % (beat / 2);
            float root = roots[bar];
            float bass = Square(t, root / 2f) * 0.18f * Decay(inEighth, 6f);
            bool stab = ((int)(t / (beat / 2)) % 4) is 1 or 3;
            float chord = stab ? (Sine(t, root * 2f) + Sine(t, root * 2.52f) + Sine(t, root * 3f)) * 0.07f * Decay(inEighth, 8f) : 0f;
            float kick = Sine(inBeat, 60f + 90f * MathF.Exp(-inBeat * 30f)) * Decay(inBeat, 12f) * 0.5f;
            float hat = noise.Next() * Decay(inEighth, 80f) * 0.12f;
            samples[i] = bass + chord + kick + hat;
        }
        Normalize(samples, 0.8f);
        FadeEnds(samples);
        return new AudioClip(MusicName, SampleRate, 1, samples);
    }

    // Both ends fade through zero over a few milliseconds so a looping seam does not click.
    private static void FadeEnds(float[] samples)
    {
        int fade = Math.Min(SampleRate / 200, samples.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            samples[i] *= (float)i / fade;
            samples[^(i + 1)] *= (float)i / fade;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    private static float Square(float t, float hz) => (t * hz) % 1f < 0.5f ? 1f : -1f;

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    private static float Attack(float t, float seconds) => MathF.Min(t / seconds, 1f);
}
