/*
 * Turns one note at a time into samples and adds them to a track buffer. Play converts beats to
 * frames and picks the instrument, whose method returns a voice: a function from seconds since the
 * note began to one sample. Write then calls that voice once per frame, in order. Oscillators,
 * filters and noise belong to the voice and carry state between calls, so a voice serves a single
 * note.
 */
using static Gearstorm.Content.Audio.Dsp;

namespace Gearstorm.Content.Audio;

/// <summary>
/// Plays notes into a track: drums, a round saw bass, a soft pad, a pulse lead with vibrato and a
/// pluck. A note's tail that runs past the end of a looping track wraps round to its start, so the
/// loop is the music as it would go on.
/// </summary>
internal static class MusicBand
{
    private const float Release = 0.06f;

    public static void Play(float[] track, bool wrap, in MusicNote note, float secondsPerBeat)
    {
        // Cut to a whole frame: beat 4 at 0.5 seconds a beat starts 2 * Rate frames in. The beat
        // must not be negative, as Write checks only the end of the track.
        int start = (int)(note.Beat * secondsPerBeat * Rate);
        float held = note.Beats * secondsPerBeat;
        float hz = Midi(note.Pitch);
        float v = note.Velocity;
        switch (note.Instrument)
        {
            case MusicInstrument.Kick: Write(track, wrap, start, 0.35f, Kick(v)); break;
            // The start frame seeds the noise, so a hit at one place renders the same every time.
            case MusicInstrument.Snare: Write(track, wrap, start, 0.25f, Snare(v, (uint)start)); break;
            case MusicInstrument.Hat: Write(track, wrap, start, 0.05f, Hat(v, 70f, (uint)start)); break;
            case MusicInstrument.OpenHat: Write(track, wrap, start, 0.2f, Hat(v, 14f, (uint)start)); break;
            case MusicInstrument.Bass: Write(track, wrap, start, held + Release, Bass(v, hz, held)); break;
            // The 0.5 must match the release that Pad passes to Gate; a shorter length would cut
            // the fade off with a click.
            case MusicInstrument.Pad: Write(track, wrap, start, held + 0.5f, Pad(v, hz, held)); break;
            case MusicInstrument.Lead: Write(track, wrap, start, held + Release, Lead(v, hz, held)); break;
            case MusicInstrument.Pluck: Write(track, wrap, start, 0.4f, Pluck(v, hz)); break;
        }
    }

    private static void Write(float[] track, bool wrap, int start, float seconds, Func<float, float> voice)
    {
        int frames = (int)(seconds * Rate);
        for (int i = 0; i < frames; i++)
        {
            int at = start + i;
            if (at >= track.Length)
            {
                if (!wrap) return;
                at %= track.Length;
            }
            track[at] += voice(i * Dt);
        }
    }

    /// <summary>
    /// Rises to 1 over the attack, stays until held, then falls in a straight line to 0. With held
    /// 0.2 and release 0.06 it gives 0.5 at 0.23 s.
    /// </summary>
    private static float Gate(float t, float held, float attack, float release)
        => t < attack ? t / attack : t < held ? 1f : MathF.Max(0f, 1f - (t - held) / release);

    private static Func<float, float> Kick(float v)
    {
        var o = new Osc();
        return t => o.Sine(Glide(t, 160f, 45f, 0.07f)) * Hit(t, 0.001f, 9f) * 0.9f * v;
    }

    private static Func<float, float> Snare(float v, uint seed)
    {
        var o = new Osc(); var band = new Filter(); var n = new Noise(seed | 1);
        return t => (band.BandPass(n.Next(), 1900f, 0.9f) * Hit(t, 0.001f, 17f) * 1.3f + o.Sine(190f) * Hit(t, 0.001f, 30f) * 0.5f) * 0.5f * v;
    }

    private static Func<float, float> Hat(float v, float decay, uint seed)
    {
        var hp = new Filter(); var n = new Noise(seed | 1);
        return t => hp.HighPass(n.Next(), 7000f) * Hit(t, 0.0005f, decay) * 0.22f * v;
    }

    private static Func<float, float> Bass(float v, float hz, float held)
    {
        var saw = new Osc(); var sub = new Osc(); var tone = new Filter();
        return t =>
        {
            float env = Gate(t, held, 0.004f, Release);
            // The pulse runs at half the frequency, an octave below the saw.
            float x = saw.Saw(hz) * 0.6f + sub.Pulse(hz * 0.5f, 0.5f) * 0.4f;
            return tone.LowPass(x, 250f + 1400f * Decay(t, 9f)) * env * 0.5f * v;
        };
    }

    private static Func<float, float> Pad(float v, float hz, float held)
    {
        var a = new Osc(0.1); var b = new Osc(0.6); var tone = new Filter();
        return t =>
        {
            float env = Gate(t, held, 0.25f, 0.5f);
            // The saws sit 0.3% either side of the pitch: at 200 Hz they are 199.4 and 200.6,
            // which beat 1.2 times a second.
            float x = a.Saw(hz * 0.997f) + b.Saw(hz * 1.003f);
            return tone.LowPass(x, 1300f) * env * 0.12f * v;
        };
    }

    private static Func<float, float> Lead(float v, float hz, float held)
    {
        var o = new Osc(); var tone = new Filter();
        return t =>
        {
            // Past 0.15 s the pitch swings 0.6% each way, 5.5 times a second.
            float vibrato = t > 0.15f ? 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
            float env = Gate(t, held, 0.005f, Release) * (0.65f + 0.35f * Decay(t, 6f));
            return tone.LowPass(o.Pulse(hz * vibrato, 0.25f), 3600f) * env * 0.3f * v;
        };
    }

    private static Func<float, float> Pluck(float v, float hz)
    {
        var o = new Osc(); var p = new Osc(); var tone = new Filter();
        return t => tone.LowPass(o.Triangle(hz) * 0.7f + p.Pulse(hz, 0.5f) * 0.3f, 500f + 4000f * Decay(t, 14f)) * Hit(t, 0.002f, 9f) * 0.25f * v;
    }
}
