using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Advances every enabled audio source in real time (sound does not slow with the time scale) unless
/// paused (a source that ignores the pause goes on), and keeps the volumes, the music's ducking and the listener. A mixer reads
/// <see cref="CollectSources"/> each frame and sounds the voices.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private static readonly int BusCount = Enum.GetValues<AudioBus>().Length;

    private readonly MemberList<AudioSource> _sources = new();
    private readonly float[] _busVolumes = Enumerable.Repeat(1f, BusCount).ToArray();
    private float _masterVolume = 1f;
    private long _nextVoiceId = 1;
    private int _duckHolds;
    // Objects of sounds played at a point: sounding, and put away for the next call.
    // Room for a fight's sounds at points from the start, so their lists grow nothing in play.
    private readonly List<AudioSource> _spotsSounding = new(32);
    private readonly Stack<AudioSource> _spotsFree = new(32);

    public override int Order => 220;

    public bool Paused { get; set; }

    /// <summary>
    /// Something hears the mix: a sound device or a recorder. Without one, sounds made on demand (long
    /// music) are not made at all, which keeps headless runs and machines without sound cheap.
    /// </summary>
    public bool OutputConnected { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>Volume of one bus, 0..1, on top of the master volume.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (float.IsFinite(volume)) _busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Something (a dialog) wants the music turned down until it lets go.</summary>
    public bool MusicDucked => _duckHolds > 0;

    /// <summary>Ducks the music until a matching <see cref="ReleaseMusicDuck"/>; holds count.</summary>
    public void HoldMusicDuck() => _duckHolds++;

    public void ReleaseMusicDuck() => _duckHolds = Math.Max(0, _duckHolds - 1);

    /// <summary>Where sound is heard from: the main camera when there is one, else where it was last.</summary>
    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    public int SourceCount => _sources.Count;

    /// <summary>The enabled sources, playing or not.</summary>
    public void CollectSources(List<AudioSource> results) => _sources.CopyTo(results);

    internal long NextVoiceId() => _nextVoiceId++;

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public override void AfterUpdate(float dt)
    {
        float real = Time.UnscaledDeltaTime;
        _sources.BeginPass();
        try
        {
            for (int i = 0; i < _sources.SlotCount; i++)
                if (_sources.At(i) is { } source && (!Paused || source.IgnoreListenerPause)) source.Advance(real);
        }
        finally { _sources.EndPass(); }
        PutAwayQuietSpots();
    }

    /// <summary>A source at <paramref name="position"/> of its own, active and quiet, for one sound.</summary>
    internal AudioSource TakeSpot(Vector3 position)
    {
        AudioSource? source = null;
        while (_spotsFree.Count > 0 && source is null)
        {
            var free = _spotsFree.Pop();
            if (free.IsAlive()) source = free;
        }
        if (source is null) source = new GameObject(SpotName).AddComponent<AudioSource>();
        else source.ResetSettings();
        source.Transform.Position = position;
        source.GameObject.SetActive(true);
        _spotsSounding.Add(source);
        return source;
    }

    /// <summary>The name of the objects <see cref="AudioSource.PlayClipAtPoint"/> plays on.</summary>
    public const string SpotName = "One shot audio";

    private void PutAwayQuietSpots()
    {
        for (int i = _spotsSounding.Count - 1; i >= 0; i--)
        {
            var spot = _spotsSounding[i];
            bool gone = !spot.IsAlive();
            if (!gone && spot.IsPlaying) continue;
            _spotsSounding[i] = _spotsSounding[^1];
            _spotsSounding.RemoveAt(_spotsSounding.Count - 1);
            if (gone) continue;
            spot.GameObject.SetActive(false);
            _spotsFree.Push(spot);
        }
    }

    // After the cameras have moved for the frame.
    public override void LateFrame(float dt)
    {
        if (Engine.Current.GetSystem<RenderWorld>().MainCamera is not { } camera || !camera.IsAlive()) return;
        ListenerPosition = camera.Transform.Position;
        ListenerRotation = camera.Transform.Rotation;
    }
}
