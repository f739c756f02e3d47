namespace Gearstorm.Platform;

/// <summary>
/// Turns the engine's audio sources into one stereo signal. Once a frame <see cref="Sync"/> reads the
/// sources: a voice id seen for the first time starts at its frame, one no longer listed fades out,
/// and each voice's gain is its source's volume, bus and master volume and its place around the
/// listener. The voice limit keeps the most important voices (lowest priority number, then loudest);
/// the hero's (priority 0) and the interface's are never left out. <see cref="Render"/> then mixes
/// blocks of samples with the gains ramped across each block, ducks the music under loud sounds and
/// dialogs and passes the sum through a limiter, so any number of voices never clips. The engine's
/// pause holds every voice in place but those whose source ignores it. Allocates nothing once its
/// tables have grown. Not thread-safe: one thread at a time (the speaker locks around it).
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int DefaultMaxVoices = 32;
    private const int Block = 256;
    private const float EffectReleaseSeconds = 0.01f;
    // Music stopped by the game fades as the next track comes in.
    private const float MusicReleaseSeconds = 1f;
    private const float PauseFadeSeconds = 0.01f;
    // The output runs a little behind the engine, so a one-shot the engine has just finished still has its end to play.
    private const float PlayOutSeconds = 0.3f;
    /// <summary>A ducking sound quieter than this at the listener (-14 dB: a blast far off) leaves the music alone.</summary>
    public const float DuckFromGain = 0.2f;
    /// <summary>A ducking sound ducks for its blast, this long from its start; its long tail leaves the music be.</summary>
    public const float DuckSeconds = 0.6f;

    // Room for a busy street's engines, steps and shots from the start, so a new peak of voices in play grows nothing.
    private const int Room = 256;

    private readonly Dictionary<long, int> _index = new(Room);
    private readonly List<AudioSource> _sources = new(Room);
    private readonly List<AudioVoice> _sourceVoices = new();
    private readonly float[] _mix = new float[Block * 2];
    private readonly MusicDucker _ducker = new(SampleRate);
    private MixerVoice[] _voices = new MixerVoice[Room];
    private int[] _order = new int[Room];
    private int _count;
    private int _sync;
    private bool _paused;
    private bool _ducking;
    private float _pauseGain = 1f;

    public AudioMixer(int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        MaxVoices = maxVoices;
    }

    /// <summary>Voices mixed at once; protected ones take their places first and are mixed even beyond it.</summary>
    public int MaxVoices { get; }

    public PeakLimiter Limiter { get; } = new(SampleRate);

    /// <summary>The music's gain from ducking, 1 when nothing ducks it.</summary>
    public float MusicGain => _ducker.Gain;

    /// <summary>Voices held, audible or not, including those fading out.</summary>
    public int VoiceCount => _count;

    public int AudibleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_voices[i].Audible && !_voices[i].Releasing) n++;
            return n;
        }
    }

    internal bool IsAudible(long voiceId)
        => _index.TryGetValue(voiceId, out int at) && _voices[at].Audible && !_voices[at].Releasing;

    /// <summary>
    /// Reads the engine's sources once a frame. The engine's pause holds every voice but those of sources
    /// that ignore it; <paramref name="hostPaused"/> (the window in the background) holds everything.
    /// </summary>
    public void Sync(AudioSystem audio, bool hostPaused = false)
    {
        _sync++;
        _paused = hostPaused;
        bool ducking = audio.MusicDucked;
        var listener = audio.ListenerPosition;
        var facing = audio.ListenerRotation;
        audio.CollectSources(_sources);
        for (int s = 0; s < _sources.Count; s++)
        {
            var source = _sources[s];
            source.CollectVoices(_sourceVoices);
            if (_sourceVoices.Count == 0) continue;
            float volume = source.EffectiveVolume;
            var (left, right) = SpatialPlacement.Place(listener, facing, source.Transform.Position, source.SpatialBlend, source.MinDistance, source.MaxDistance);
            bool protect = source.Bus == AudioBus.Interface || source.Priority == 0;
            bool held = audio.Paused && !source.IgnoreListenerPause;
            for (int v = 0; v < _sourceVoices.Count; v++)
            {
                var voice = _sourceVoices[v];
                if (voice.Clip.Frames == 0) continue;
                ref var mv = ref Find(voice, out bool fresh);
                mv.TargetLeft = volume * voice.Volume * left;
                mv.TargetRight = volume * voice.Volume * right;
                // A sound from its start begins at its level, its attack intact; one joined part-way fades in.
                if (fresh && mv.Position == 0) { mv.GainLeft = mv.TargetLeft; mv.GainRight = mv.TargetRight; }
                mv.Step = source.Pitch * voice.Clip.SampleRate / SampleRate;
                mv.Loop = voice.Loop;
                mv.Bus = source.Bus;
                mv.Protected = protect;
                mv.Priority = source.Priority;
                mv.Held = held;
                mv.SeenSync = _sync;
                mv.Releasing = false;
                mv.PlayingOut = false;
                ducking |= Ducks(in mv);
            }
        }
        _sources.Clear();
        _sourceVoices.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var mv = ref _voices[i];
            if (mv.SeenSync == _sync || mv.Releasing) continue;
            if (mv.Finished) { mv.Releasing = true; continue; }
            if (!mv.Loop && !mv.PlayingOut && (mv.Clip.Frames - mv.Position) < PlayOutSeconds * mv.Clip.SampleRate) mv.PlayingOut = true;
            if (mv.PlayingOut) { ducking |= Ducks(in mv); continue; }
            mv.Releasing = true;
            float seconds = mv.Bus == AudioBus.Music ? MusicReleaseSeconds : EffectReleaseSeconds;
            mv.ReleaseStep = 1f / (seconds * SampleRate);
        }
        _ducking = ducking;
        ChooseAudible();
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (left, right interleaved), overwriting it.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(Block, frames - done);
            var block = _mix.AsSpan(0, n * 2);
            block.Clear();
            if (_paused && _pauseGain <= 0f)
            {
                block.CopyTo(stereo.Slice(done * 2, n * 2));
                done += n;
                continue;
            }
            float duckFrom = _ducker.Gain, duckTo = _ducker.Advance(_ducking, n);
            for (int i = _count - 1; i >= 0; i--)
                if (!MixVoice(ref _voices[i], n, duckFrom, duckTo)) Ended(i);
            Limiter.Process(block);
            FadeForPause(block, n);
            block.CopyTo(stereo.Slice(done * 2, n * 2));
            done += n;
        }
    }

    /// <summary>Drops every voice at once, as when the engine shuts down.</summary>
    public void StopAll()
    {
        Array.Clear(_voices, 0, _count);
        _count = 0;
        _index.Clear();
    }

    private ref MixerVoice Find(in AudioVoice voice, out bool fresh)
    {
        fresh = !_index.TryGetValue(voice.Id, out int at);
        if (!fresh) return ref _voices[at];
        if (_count == _voices.Length)
        {
            Array.Resize(ref _voices, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        at = _count++;
        _index[voice.Id] = at;
        ref var mv = ref _voices[at];
        mv = new MixerVoice { Id = voice.Id, Clip = voice.Clip, Position = Math.Min(voice.Frame, voice.Clip.Frames - 1), StartedSync = _sync };
        return ref mv;
    }

    private void Ended(int i)
    {
        ref var mv = ref _voices[i];
        if (mv.Releasing || mv.PlayingOut) { Remove(i); return; }
        mv.Finished = true;
        mv.GainLeft = mv.GainRight = 0f;
    }

    private void Remove(int i)
    {
        _index.Remove(_voices[i].Id);
        int last = --_count;
        if (i != last)
        {
            _voices[i] = _voices[last];
            _index[_voices[i].Id] = i;
        }
        _voices[last] = default;
    }

    /// <summary>Protected voices always; the rest by priority number, then by loudness, up to the limit.</summary>
    private void ChooseAudible()
    {
        int candidates = 0, protectedCount = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var mv = ref _voices[i];
            mv.Audible = false;
            if (mv.Releasing || mv.Finished) continue;
            if (mv.Protected) { mv.Audible = true; protectedCount++; continue; }
            // Insertion into the order: few voices, and no allocation.
            int k = candidates++;
            while (k > 0 && Before(in mv, in _voices[_order[k - 1]])) { _order[k] = _order[k - 1]; k--; }
            _order[k] = i;
        }
        int room = Math.Min(candidates, Math.Max(0, MaxVoices - protectedCount));
        for (int k = 0; k < room; k++) _voices[_order[k]].Audible = true;
        // A sound left out from its very start stays silent rather than fading out from full.
        for (int k = room; k < candidates; k++)
        {
            ref var left = ref _voices[_order[k]];
            if (left.StartedSync == _sync) left.GainLeft = left.GainRight = 0f;
        }
    }

    private static bool Ducks(in MixerVoice mv)
        => mv.Clip.DucksMusic && MathF.Max(mv.TargetLeft, mv.TargetRight) >= DuckFromGain && mv.Position < DuckSeconds * mv.Clip.SampleRate;

    private static bool Before(in MixerVoice a, in MixerVoice b)
        => a.Priority != b.Priority ? a.Priority < b.Priority : MathF.Max(a.TargetLeft, a.TargetRight) > MathF.Max(b.TargetLeft, b.TargetRight);

    /// <summary>Adds one block of the voice to the mix; false when the voice is finished.</summary>
    private bool MixVoice(ref MixerVoice mv, int n, float duckFrom, float duckTo)
    {
        if (mv.Finished) return !mv.Releasing;
        if (mv.Held && mv.GainLeft <= 0f && mv.GainRight <= 0f) return true;
        float toLeft, toRight;
        if (mv.Releasing)
        {
            float fall = mv.ReleaseStep * n;
            toLeft = MathF.Max(0f, mv.GainLeft - fall);
            toRight = MathF.Max(0f, mv.GainRight - fall);
        }
        else if (mv.Audible && !mv.Held) { toLeft = mv.TargetLeft; toRight = mv.TargetRight; }
        else { toLeft = 0f; toRight = 0f; }

        float fromLeft = mv.GainLeft, fromRight = mv.GainRight;
        mv.GainLeft = toLeft;
        mv.GainRight = toRight;
        if (mv.Bus == AudioBus.Music)
        {
            fromLeft *= duckFrom; fromRight *= duckFrom;
            toLeft *= duckTo; toRight *= duckTo;
        }

        bool going = fromLeft > 0f || fromRight > 0f || toLeft > 0f || toRight > 0f
            ? Accumulate(ref mv, n, fromLeft, toLeft, fromRight, toRight)
            : Skip(ref mv, n);
        return going && !(mv.Releasing && mv.GainLeft <= 0f && mv.GainRight <= 0f);
    }

    private bool Accumulate(ref MixerVoice mv, int n, float fromLeft, float toLeft, float fromRight, float toRight)
    {
        var clip = mv.Clip;
        var samples = clip.Samples;
        int frames = clip.Frames, channels = clip.Channels;
        int second = channels > 1 ? 1 : 0;
        double pos = mv.Position, step = mv.Step;
        float gl = fromLeft, gr = fromRight, dl = (toLeft - fromLeft) / n, dr = (toRight - fromRight) / n;
        for (int k = 0; k < n; k++)
        {
            if (pos >= frames)
            {
                if (!mv.Loop) { mv.Position = pos; return false; }
                pos %= frames;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < frames ? i0 + 1 : mv.Loop ? 0 : i0;
            float frac = (float)(pos - i0);
            int a = i0 * channels, b = i1 * channels;
            float left = samples[a] + (samples[b] - samples[a]) * frac;
            float right = samples[a + second] + (samples[b + second] - samples[a + second]) * frac;
            _mix[k * 2] += left * gl;
            _mix[k * 2 + 1] += right * gr;
            gl += dl;
            gr += dr;
            pos += step;
        }
        mv.Position = pos;
        return mv.Loop || pos < frames;
    }

    private static bool Skip(ref MixerVoice mv, int n)
    {
        double pos = mv.Position + mv.Step * n;
        int frames = mv.Clip.Frames;
        if (pos >= frames)
        {
            if (!mv.Loop) return false;
            pos %= frames;
        }
        mv.Position = pos;
        return true;
    }

    private void FadeForPause(Span<float> block, int n)
    {
        float target = _paused ? 0f : 1f;
        if (_pauseGain == target) return;
        float step = 1f / (PauseFadeSeconds * SampleRate);
        for (int k = 0; k < n; k++)
        {
            _pauseGain = target > _pauseGain ? MathF.Min(target, _pauseGain + step) : MathF.Max(target, _pauseGain - step);
            block[k * 2] *= _pauseGain;
            block[k * 2 + 1] *= _pauseGain;
        }
    }
}
