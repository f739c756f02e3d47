namespace Gearstorm.Platform;

/// <summary>
/// Advances every enabled audio source in real time (sound does not slow with the time scale) unless
/// paused. The desktop player reads <see cref="CollectSources"/> each frame and mirrors the voices.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly MemberList<AudioSource> _sources = new();
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private long _nextVoiceId = 1;

    public override int Order => 220;

    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>Volume of every source that is not music, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _effectsVolume;
    }

    public int SourceCount => _sources.Count;

    /// <summary>The enabled sources, playing or not.</summary>
    public void CollectSources(List<AudioSource> results) => _sources.CopyTo(results);

    internal long NextVoiceId() => _nextVoiceId++;

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public override void AfterUpdate(float dt)
    {
        if (Paused) return;
        float real = Time.UnscaledDeltaTime;
        _sources.BeginPass();
        try
        {
            for (int i = 0; i < _sources.SlotCount; i++) _sources.At(i)?.Advance(real);
        }
        finally { _sources.EndPass(); }
    }
}
