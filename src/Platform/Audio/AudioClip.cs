namespace Gearstorm.Platform;

/// <summary>
/// Sound made in code: interleaved float samples in -1..1 at a sample rate. A clip can also be made on
/// demand (long music): its samples are rendered off the main thread by <see cref="LoadAudioData"/>,
/// and until then it has no frames.
/// </summary>
public sealed class AudioClip
{
    private static readonly float[] NoSamples = [];

    private readonly Func<float[]>? _render;
    private readonly object _loadLock = new();
    private volatile float[] _samples;
    private volatile AudioClipLoadState _state;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(sampleRate, channels);
        CheckLength(samples, channels);
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        _state = AudioClipLoadState.Loaded;
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes when first asked for.</summary>
    public AudioClip(string name, int sampleRate, int channels, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        CheckFormat(sampleRate, channels);
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
        _render = render;
        _samples = NoSamples;
        _state = AudioClipLoadState.Unloaded;
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample i is <paramref name="wave"/>(i / rate).</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(wave);
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = Math.Clamp(wave((float)i / sampleRate), -1f, 1f);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>While this clip sounds the mixer turns the music down (explosions).</summary>
    public bool DucksMusic { get; init; }

    public AudioClipLoadState LoadState => _state;

    /// <summary>Interleaved by channel; empty until loaded. Kept, not copied: do not change it while it plays.</summary>
    public float[] Samples => _samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Starts rendering a clip made on demand on a worker thread; does nothing once started.</summary>
    public void LoadAudioData()
    {
        if (_state != AudioClipLoadState.Unloaded) return;
        lock (_loadLock)
        {
            if (_state != AudioClipLoadState.Unloaded) return;
            _state = AudioClipLoadState.Loading;
        }
        Task.Run(Load);
    }

    /// <summary>Renders now on the calling thread unless already loaded (export, tests); waits for a render under way.</summary>
    public void LoadNow()
    {
        lock (_loadLock)
        {
            if (_state == AudioClipLoadState.Unloaded) { _state = AudioClipLoadState.Loading; Load(); return; }
        }
        SpinWait.SpinUntil(() => _state is AudioClipLoadState.Loaded or AudioClipLoadState.Failed);
    }

    private void Load()
    {
        try
        {
            var samples = _render!();
            CheckLength(samples, Channels);
            _samples = samples;
            _state = AudioClipLoadState.Loaded;
        }
        catch (Exception e)
        {
            Log.Error($"could not make the sound {Name}: {e.Message}");
            _state = AudioClipLoadState.Failed;
        }
    }

    private static void CheckFormat(int sampleRate, int channels)
    {
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000..384000 Hz");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1..8");
    }

    private static void CheckLength(float[] samples, int channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
