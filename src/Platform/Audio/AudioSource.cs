namespace Gearstorm.Platform;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>) and any number of one-shots on top.
/// Playback is tracked here by the clips' lengths, in real time times <see cref="Pitch"/>; the desktop
/// player only mirrors <see cref="Voices"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Room for a few at once from the start: footsteps and shots overlap, and growing would be garbage in play.
    private readonly List<AudioVoice> _oneShots = new(4);
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = 128;
    private float _spatialBlend;
    private float _minDistance = 6f;
    private float _maxDistance = 60f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback rate, 0..3; 1 is normal.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : _pitch;
    }

    public bool Loop { get; set; }

    /// <summary>0 (most important, never dropped) to 256; a mixer short of voices drops the highest numbers first.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>Silences without stopping: time still runs.</summary>
    public bool Mute { get; set; }

    /// <summary>Which volume of the settings this source follows, besides the master volume.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>0 sounds the same wherever the source is; 1 places it in the world around the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Metres within which a placed source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set { if (float.IsFinite(value) && value > 0f) _minDistance = value; }
    }

    /// <summary>Metres beyond which a placed source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set { if (float.IsFinite(value) && value > 0f) _maxDistance = value; }
    }

    /// <summary>Goes on through the global pause (the pause menu's own clicks).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => _main is not null || _oneShots.Count > 0;

    /// <summary>Frame offset of the main clip.</summary>
    public int TimeSamples => _main is { } m ? (int)m.Frame : 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main is { } m ? (float)(m.Frame / m.Clip.SampleRate) : 0f;

    /// <summary>What the player should be sounding for this source: the main clip first, then the one-shots.</summary>
    public void CollectVoices(List<AudioVoice> voices)
    {
        voices.Clear();
        if (_main is { } m) voices.Add(m);
        voices.AddRange(_oneShots);
    }

    public int OneShotCount => _oneShots.Count;

    /// <summary>Volume before placement and ducking: this source's, its bus's, the master volume, and mute.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute) return 0f;
            var system = GameObject.Engine.GetSystem<AudioSystem>();
            return Volume * system.MasterVolume * system.GetBusVolume(Bus);
        }
    }

    /// <summary>(Re)starts <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
        if (Clip is null) { Log.Warning($"AudioSource on {GameObject.Name}: Play with no clip"); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"AudioSource on {GameObject.Name}: cannot play on a disabled source"); return; }
        _main = new AudioVoice(GameObject.Engine.GetSystem<AudioSystem>().NextVoiceId(), Clip, 0, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning($"AudioSource on {GameObject.Name}: PlayOneShot with no clip"); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"AudioSource on {GameObject.Name}: cannot play on a disabled source"); return; }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        _oneShots.Add(new AudioVoice(GameObject.Engine.GetSystem<AudioSystem>().NextVoiceId(), clip, 0, scale, false));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from a point in the world, on an object of its own that is put away
    /// when the clip ends and used again by a later call (calls and footsteps come often).
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f, AudioBus bus = AudioBus.Effects)
    {
        if (clip is null) { Log.Warning("PlayClipAtPoint with no clip"); return null; }
        var source = Engine.Current.GetSystem<AudioSystem>().TakeSpot(position);
        source.SpatialBlend = 1f;
        source.Bus = bus;
        source.Volume = volume;
        source.PlayOneShot(clip);
        return source;
    }

    /// <summary>Back to a fresh source's settings, for a point source handed out again.</summary>
    internal void ResetSettings()
    {
        Stop();
        Clip = null;
        _volume = 1f;
        _pitch = 1f;
        _priority = 128;
        _spatialBlend = 0f;
        _minDistance = 6f;
        _maxDistance = 60f;
        Loop = false;
        Mute = false;
        Bus = AudioBus.Effects;
        IgnoreListenerPause = false;
        PlayOnAwake = false;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main = null;
        _oneShots.Clear();
    }

    internal override void EngineEnabled()
    {
        GameObject.Engine.GetSystem<AudioSystem>().Add(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    internal override void EngineDisabled()
    {
        GameObject.Engine.GetSystem<AudioSystem>().Remove(this);
        Stop();
    }

    internal void Advance(float seconds)
    {
        if (seconds <= 0f || _pitch <= 0f) return;
        if (_main is { } m)
        {
            double frame = m.Frame + seconds * _pitch * m.Clip.SampleRate;
            int frames = m.Clip.Frames;
            if (frame < frames) _main = m with { Frame = frame };
            else if (Loop && frames > 0) _main = m with { Frame = frame % frames, Loop = true };
            else _main = null;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            double frame = v.Frame + seconds * _pitch * v.Clip.SampleRate;
            if (frame < v.Clip.Frames) _oneShots[i] = v with { Frame = frame };
            else _oneShots.RemoveAt(i);
        }
    }
}
