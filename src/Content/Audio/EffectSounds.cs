using static Gearstorm.Content.Audio.Dsp;

namespace Gearstorm.Content.Audio;

/// <summary>
/// The recipes of the sound effects: raw samples at <see cref="Dsp.Rate"/>, left to
/// <see cref="SoundLibrary"/> to level and finish. Robots of metal and servos in a toy world: thumps
/// with a metallic tick, whooshes, clangs, chirps and chimes, nothing harsh.
/// </summary>
internal static class EffectSounds
{
    private static float[] Make(float seconds, Func<float, float> sample)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = sample(i * Dt);
        return s;
    }

    /// <summary>A light metal foot: a low thump, a scuff and a small tick of the plate.</summary>
    public static float[] Footstep()
    {
        var o = new Osc(); var scuff = new Filter(); var tick = new Filter(); var n = new Noise(3);
        return Make(0.14f, t =>
        {
            float body = o.Sine(Glide(t, 120f, 55f, 0.06f)) * Hit(t, 0.002f, 45f);
            float x = n.Next();
            return body * 0.9f + scuff.LowPass(x, 1400f) * Hit(t, 0.001f, 60f) * 0.8f + tick.BandPass(x, 3800f, 6f) * Decay(t, 140f) * 0.5f;
        });
    }

    /// <summary>A servo pushing off: a quick rising whirr over a puff of air.</summary>
    public static float[] Jump()
    {
        var o = new Osc(); var tone = new Filter(); var air = new Filter(); var n = new Noise(5);
        return Make(0.26f, t =>
        {
            float whirr = tone.LowPass(o.Saw(Glide(t, 180f, 520f, 0.18f)), 2200f) * Hit(t, 0.01f, 14f);
            float puff = air.BandPass(n.Next(), Glide(t, 500f, 1800f, 0.2f), 1.5f) * Bell(t, 0.2f);
            return whirr * 0.5f + puff * 0.9f;
        });
    }

    /// <summary>Landing: heavier than a step, with the clank of the legs taking the weight.</summary>
    public static float[] Land()
    {
        var o = new Osc(); var low = new Filter(); var clank = new Filter(); var n = new Noise(9);
        return Make(0.24f, t =>
        {
            float body = o.Sine(Glide(t, 95f, 42f, 0.1f)) * Hit(t, 0.002f, 22f);
            float x = n.Next();
            return body + low.LowPass(x, 800f) * Hit(t, 0.001f, 30f) * 0.9f + clank.BandPass(x, 2600f, 8f) * Decay(t, 50f) * 0.35f;
        });
    }

    /// <summary>The giant's foot: a deep boom that shakes, then a rumble.</summary>
    public static float[] GiantStep()
    {
        var o = new Osc(); var sub = new Osc(); var low = new Filter(); var n = new Noise(13);
        return Make(0.9f, t =>
        {
            float boom = o.Sine(Glide(t, 70f, 30f, 0.25f)) * Hit(t, 0.004f, 6f);
            float below = sub.Sine(Glide(t, 38f, 26f, 0.4f)) * Hit(t, 0.01f, 4f) * 0.6f;
            float rumble = low.LowPass(n.Next(), 260f) * Hit(t, 0.002f, 7f) * 2.2f;
            return boom + below + rumble;
        });
    }

    /// <summary>A fist: a short thick whoosh that ends in a knock.</summary>
    public static float[] Punch()
    {
        var air = new Filter(); var o = new Osc(); var n = new Noise(17);
        return Make(0.2f, t =>
        {
            float whoosh = air.BandPass(n.Next(), Glide(t, 400f, 1100f, 0.1f), 1.2f) * Bell(t, 0.11f) * 1.6f;
            float knock = t < 0.09f ? 0f : o.Sine(Glide(t - 0.09f, 160f, 70f, 0.05f)) * Hit(t - 0.09f, 0.002f, 35f);
            return whoosh + knock;
        });
    }

    /// <summary>The sword: a long bright swish and the blade's ring.</summary>
    public static float[] SwordSwing()
    {
        var air = new Filter(); var a = new Osc(); var b = new Osc(); var c = new Osc(); var n = new Noise(19);
        return Make(0.42f, t =>
        {
            float swish = air.BandPass(n.Next(), Glide(t, 1200f, 4200f, 0.18f), 2.5f) * Bell(t, 0.22f) * 1.4f;
            float ring = (a.Sine(1318f) * 0.5f + b.Sine(2793f) * 0.3f + c.Sine(4410f) * 0.2f) * Hit(t, 0.03f, 9f) * 0.35f;
            return swish + ring;
        });
    }

    /// <summary>The hero's gun: a sharp crack with a punchy body and a short metallic tail.</summary>
    public static float[] Gunshot()
    {
        var o = new Osc(); var crack = new Filter(); var tail = new Filter(); var n = new Noise(23);
        return Make(0.3f, t =>
        {
            float x = n.Next();
            float snap = crack.HighPass(x, 1800f) * Hit(t, 0.0005f, 70f);
            float body = o.Sine(Glide(t, 220f, 60f, 0.05f)) * Hit(t, 0.001f, 30f);
            float ring = tail.BandPass(x, 950f, 4f) * Decay(t, 14f) * 0.5f;
            return snap * 1.2f + body + ring;
        });
    }

    /// <summary>The enemies' blaster: a falling electric zap, clearly not the hero's gun.</summary>
    public static float[] EnemyShot()
    {
        var o = new Osc(); var sub = new Osc(); var tone = new Filter();
        return Make(0.22f, t =>
        {
            float hz = Glide(t, 1500f, 240f, 0.16f);
            float zap = tone.LowPass(o.Pulse(hz, 0.3f), 3500f) * Hit(t, 0.002f, 12f);
            return zap * 0.6f + sub.Sine(hz * 0.5f) * Hit(t, 0.002f, 20f) * 0.4f;
        });
    }

    /// <summary>Striking an enemy robot: a clang of armour plate.</summary>
    public static float[] HitEnemy()
    {
        var a = new Osc(); var b = new Osc(); var c = new Osc(); var d = new Osc(); var o = new Osc(); var hi = new Filter(); var n = new Noise(29);
        return Make(0.4f, t =>
        {
            float clang = (a.Sine(412f) * 0.5f + b.Sine(1093f) * 0.35f + c.Sine(1786f) * 0.25f + d.Sine(2847f) * 0.15f) * Hit(t, 0.001f, 13f);
            float thump = o.Sine(Glide(t, 140f, 60f, 0.05f)) * Hit(t, 0.001f, 40f);
            return clang * 0.7f + thump * 0.8f + hi.HighPass(n.Next(), 2500f) * Decay(t, 90f) * 0.7f;
        });
    }

    /// <summary>Striking a crate or a barrel: a hollow knock.</summary>
    public static float[] HitProp()
    {
        var a = new Osc(); var b = new Osc(); var body = new Filter(); var n = new Noise(31);
        return Make(0.28f, t =>
        {
            float knock = (a.Sine(Glide(t, 230f, 190f, 0.1f)) * 0.7f + b.Sine(520f) * 0.3f) * Hit(t, 0.001f, 22f);
            return knock + body.LowPass(n.Next(), 1200f) * Hit(t, 0.001f, 45f) * 1.2f;
        });
    }

    /// <summary>The hero struck: a dull heavy blow with an electric buzz of damage.</summary>
    public static float[] HitHero()
    {
        var o = new Osc(); var buzz = new Osc(); var tone = new Filter(); var low = new Filter(); var n = new Noise(37);
        return Make(0.36f, t =>
        {
            float blow = o.Sine(Glide(t, 110f, 48f, 0.08f)) * Hit(t, 0.002f, 18f);
            float zap = tone.LowPass(buzz.Pulse(82f + 30f * MathF.Sin(t * 90f), 0.5f), 1500f) * Bell(t, 0.3f) * 0.35f;
            return blow + zap + low.LowPass(n.Next(), 900f) * Hit(t, 0.001f, 35f) * 0.8f;
        });
    }

    /// <summary>An enemy spots the hero: two quick rising alarm chirps.</summary>
    public static float[] EnemyAlert()
    {
        var o = new Osc(); var tone = new Filter();
        return Make(0.36f, t =>
        {
            float local = t < 0.14f ? t : t - 0.16f;
            if (local < 0f) return 0f;
            float hz = t < 0.14f ? Glide(local, 620f, 880f, 0.1f) : Glide(local, 880f, 1240f, 0.1f);
            return tone.LowPass(o.Pulse(hz, 0.4f), 3000f) * Hit(local, 0.005f, 14f) * Bell(local, 0.16f);
        });
    }

    /// <summary>An enemy goes down: power draining away with a crackle of sparks.</summary>
    public static float[] EnemyDeath()
    {
        var o = new Osc(); var tone = new Filter(); var sparks = new Filter(); var n = new Noise(41);
        return Make(0.8f, t =>
        {
            float drain = tone.LowPass(o.Saw(Glide(t, 420f, 50f, 0.7f)), Glide(t, 3000f, 300f, 0.7f)) * Hit(t, 0.01f, 3.5f) * 0.7f;
            float x = n.Next();
            float crackle = MathF.Abs(x) > 0.93f ? sparks.HighPass(x, 2000f) : sparks.HighPass(0f, 2000f);
            return drain + crackle * Decay(t, 5f) * 1.5f;
        });
    }

    /// <summary>Parts folding: a ratchet of clicks speeding up over a rising servo, ending in a clunk.</summary>
    public static float[] Transform()
    {
        var servo = new Osc(); var tone = new Filter(); var click = new Filter(); var o = new Osc(); var n = new Noise(43);
        const float length = 0.9f;
        return Make(1.05f, t =>
        {
            float rate = 14f + 40f * t;
            float inClick = t * rate % 1f / rate;
            float ratchet = t < length ? click.BandPass(n.Next(), 3000f, 3f) * Decay(inClick, 260f) * 1.4f : click.BandPass(0f, 3000f, 3f);
            float whine = t < length ? tone.LowPass(servo.Saw(Glide(t, 140f, 620f, length)), 1800f) * Bell(t, length) * 0.35f : tone.LowPass(0f, 1800f);
            float clunk = t < length ? 0f : o.Sine(Glide(t - length, 150f, 60f, 0.05f)) * Hit(t - length, 0.002f, 30f);
            return ratchet + whine + clunk;
        });
    }

    /// <summary>A small tornado thrown: a whoosh swelling and spinning away.</summary>
    public static float[] TornadoThrow()
    {
        var air = new Filter(); var n = new Noise(47);
        return Make(0.6f, t =>
        {
            float spin = 1f + 0.35f * MathF.Sin(MathF.Tau * 14f * t);
            return air.BandPass(n.Next(), Glide(t, 300f, 1600f, 0.5f), 1.4f) * Bell(t, 0.58f) * spin * 1.6f;
        });
    }

    /// <summary>A blast: a cracking burst whose colour falls into a long low rumble.</summary>
    public static float[] Explosion()
    {
        var o = new Osc(); var body = new Filter(); var crackle = new Filter(); var n = new Noise(53);
        return Make(1.6f, t =>
        {
            float x = n.Next();
            float blast = body.LowPass(x, Glide(t, 4000f, 180f, 0.8f)) * Hit(t, 0.003f, 2.6f) * 1.6f;
            float sub = o.Sine(Glide(t, 60f, 32f, 0.6f)) * Hit(t, 0.004f, 3f) * 0.8f;
            float sparks = MathF.Abs(x) > 0.97f ? crackle.HighPass(x, 2500f) : crackle.HighPass(0f, 2500f);
            return blast + sub + sparks * Decay(t, 4f);
        });
    }

    /// <summary>Reaching a beacon: a bright two-note chime with a shimmer.</summary>
    public static float[] Beacon()
    {
        var a = new Osc(); var a2 = new Osc(); var b = new Osc(); var b2 = new Osc();
        return Make(0.8f, t =>
        {
            float first = (a.Sine(Midi(84)) + a2.Sine(Midi(96)) * 0.3f) * Hit(t, 0.003f, 6f);
            float second = t < 0.1f ? 0f : (b.Sine(Midi(91)) + b2.Sine(Midi(103)) * 0.25f) * Hit(t - 0.1f, 0.003f, 4f);
            return (first + second) * 0.5f;
        });
    }

    /// <summary>A coin: the classic quick step up a fourth.</summary>
    public static float[] Coin()
    {
        var o = new Osc(); var tone = new Filter();
        return Make(0.35f, t =>
        {
            float hz = t < 0.07f ? Midi(83) : Midi(88);
            return tone.LowPass(o.Pulse(hz, 0.5f), 5000f) * Hit(t, 0.002f, t < 0.07f ? 2f : 9f) * 0.6f;
        });
    }

    /// <summary>A health pack: a soft rising major arpeggio, each note ringing on under the next (a note cut off clicks).</summary>
    public static float[] Health()
    {
        var o = new[] { new Osc(), new Osc(), new Osc(), new Osc() }; var h = new[] { new Osc(), new Osc(), new Osc(), new Osc() };
        float[] notes = [Midi(72), Midi(76), Midi(79), Midi(84)];
        return Make(0.55f, t =>
        {
            float sum = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float local = t - k * 0.08f;
                if (local < 0f) break;
                sum += (o[k].Triangle(notes[k]) + h[k].Sine(notes[k] * 2f) * 0.3f) * Hit(local, 0.004f, k == notes.Length - 1 ? 7f : 20f);
            }
            return sum * 0.6f;
        });
    }

    /// <summary>A chase is on: a two-tone alarm, twice, over a low engine growl.</summary>
    public static float[] ChaseStart()
    {
        var o = new Osc(); var tone = new Filter(); var growl = new Osc(); var low = new Filter();
        return Make(0.9f, t =>
        {
            float k = t % 0.22f;
            float hz = (int)(t / 0.22f) % 2 == 0 ? Midi(79) : Midi(74);
            // Each tone swells and falls to nothing before the next, so the switch makes no step.
            float alarm = tone.LowPass(o.Pulse(hz, 0.4f), 3200f) * Bell(k, 0.22f) * (t < 0.88f ? 1f : 0f);
            float under = low.LowPass(growl.Saw(Glide(t, 60f, 110f, 0.6f)), 500f) * Bell(t, 0.9f) * 0.5f;
            return alarm * 0.6f + under;
        });
    }

    /// <summary>An achievement: a rising three-note fanfare of bells, each ringing on under the next, with a sparkle on top.</summary>
    public static float[] Achievement()
    {
        var o = new[] { new Osc(), new Osc(), new Osc() }; var h = new[] { new Osc(), new Osc(), new Osc() }; var sparkle = new Osc();
        float[] notes = [Midi(79), Midi(84), Midi(88)];
        return Make(0.9f, t =>
        {
            float bells = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float local = t - k * 0.1f;
                if (local < 0f) break;
                bells += (o[k].Sine(notes[k]) + h[k].Sine(notes[k] * 2.01f) * 0.35f) * Hit(local, 0.003f, k == notes.Length - 1 ? 4f : 9f);
            }
            float top = t < 0.2f ? 0f : sparkle.Sine(Midi(100)) * Hit(t - 0.2f, 0.002f, 8f) * 0.2f;
            return (bells + top) * 0.5f;
        });
    }

    /// <summary>Back on its feet: a servo sweeping up under a swelling major chord, ending in a latch.</summary>
    public static float[] Revive()
    {
        var servo = new Osc(); var tone = new Filter(); var a = new Osc(); var b = new Osc(); var c = new Osc(); var latch = new Filter(); var n = new Noise(67);
        return Make(1.1f, t =>
        {
            float rise = tone.LowPass(servo.Saw(Glide(t, 110f, 660f, 0.8f)), 1800f) * Bell(t, 0.85f) * 0.35f;
            float chord = (a.Sine(Midi(72)) + b.Sine(Midi(76)) * 0.8f + c.Sine(Midi(79)) * 0.7f) * Bell(MathF.Min(t, 1.05f), 1.05f) * 0.3f;
            float clunk = t < 0.8f ? 0f : latch.BandPass(n.Next(), 1600f, 5f) * Hit(t - 0.8f, 0.001f, 40f) * 0.5f;
            return rise + chord + clunk;
        });
    }

    /// <summary>The focus moving between buttons: a soft short tick.</summary>
    public static float[] UiFocus()
    {
        var o = new Osc();
        return Make(0.05f, t => o.Sine(1760f) * Hit(t, 0.001f, 110f));
    }

    /// <summary>A button pressed: a crisper two-part click.</summary>
    public static float[] UiClick()
    {
        var o = new Osc(); var p = new Osc(); var tone = new Filter();
        return Make(0.09f, t =>
        {
            float down = tone.LowPass(o.Pulse(1320f, 0.5f), 4000f) * Hit(t, 0.001f, 80f);
            float up = t < 0.03f ? 0f : p.Sine(1980f) * Hit(t - 0.03f, 0.001f, 90f);
            return down * 0.6f + up * 0.5f;
        });
    }

    /// <summary>A letter typed into a message: a tiny key tick.</summary>
    public static float[] UiType()
    {
        var tone = new Filter(); var n = new Noise(59);
        return Make(0.035f, t => tone.BandPass(n.Next(), 2600f, 3f) * Hit(t, 0.0005f, 160f) * 2f);
    }

    /// <summary>The tornado's roar: wind in two bands swelling on slow cycles that fit the loop, so it loops seamlessly.</summary>
    public static float[] TornadoRoar(int loopFrames, int frames)
    {
        var low = new Filter(); var mid = new Filter(); var n = new Noise(61);
        float seconds = (float)loopFrames / Rate;
        var s = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = i * Dt;
            float cycle = MathF.Tau * t / seconds;
            float x = n.Next();
            float rumble = low.LowPass(x, 220f + 60f * MathF.Sin(cycle * 2f));
            float howl = mid.BandPass(x, 700f + 250f * MathF.Sin(cycle * 3f), 3f);
            s[i] = rumble * (1.6f + 0.4f * MathF.Sin(cycle)) + howl * (0.5f + 0.25f * MathF.Sin(cycle * 5f));
        }
        return s;
    }

    /// <summary>A car's engine at idle: firing pulses of a four-cylinder at a whole number of cycles per loop.</summary>
    public static float[] CarEngine(int loopFrames, int frames)
    {
        const float firing = 40f; // pulses a second at idle; the mixer's pitch raises it with speed
        var tone = new Filter();
        float cycles = MathF.Round(firing * loopFrames / Rate);
        var s = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float phase = (float)i / loopFrames * cycles % 1f;
            float pulse = MathF.Exp(-phase * 9f) - 0.12f;
            float harmonic = MathF.Sin(MathF.Tau * phase * 2f) * 0.25f + MathF.Sin(MathF.Tau * phase * 3f) * 0.12f;
            s[i] = tone.LowPass(pulse + harmonic, 900f);
        }
        return s;
    }
}
