using Gearstorm.Platform;

namespace Gearstorm.Game.Audio;

/// <summary>
/// Plays the track that fits the moment: the scene's own track (menus or play), and the fight track
/// while enemies chase the hero, cross-fading between them. Tracks are long clips made on demand: each
/// is asked for when it is first wanted while an output is connected, and joins once made, so nothing
/// waits for it. The tracks keep
/// running under one another, so a fight that ends returns to the play track where it was.
/// Enemies call <see cref="ReportChase"/> every frame they chase.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    private static readonly ProcessLocal<MusicDirector?> Running = new();

    private readonly List<AudioSource> _players = new();
    private float _lastChase = float.NegativeInfinity;

    /// <summary>The director of the running scene, if it has one.</summary>
    public static MusicDirector? Current => Running.Value;

    /// <summary>The scene's own track.</summary>
    public AudioClip? BaseTrack;
    public AudioClip? FightTrack;
    public float Volume = 0.6f;
    public float CrossFadeSeconds = 2f;
    /// <summary>The fight music stays this long after the last chase, so a chase that flickers does not flip the music.</summary>
    public float FightHoldSeconds = 5f;
    /// <summary>Tracks to make once the wanted one is playing, so they are ready when asked for (the next scene's).</summary>
    public List<AudioClip> Prefetch = new();

    /// <summary>An enemy is chasing the hero this frame.</summary>
    public static void ReportChase()
    {
        if (Current is { } director) director._lastChase = Time.UnscaledElapsed;
    }

    public bool Fighting => FightTrack is not null && Time.UnscaledElapsed - _lastChase < FightHoldSeconds;

    /// <summary>The track the director is fading towards.</summary>
    public AudioClip? Wanted => Fighting ? FightTrack : BaseTrack;

    protected override void OnEnable() => Running.Value = this;

    protected override void OnDisable()
    {
        if (Running.Value == this) Running.Value = null;
    }

    protected override void Start()
    {
        foreach (var track in new[] { BaseTrack, FightTrack })
        {
            if (track is null) continue;
            var player = new GameObject($"Track {track.Name}", Transform).AddComponent<AudioSource>();
            player.Clip = track;
            player.Bus = AudioBus.Music;
            player.Loop = true;
            player.Volume = 0f;
            _players.Add(player);
        }
    }

    protected override void Update()
    {
        var wanted = Wanted;
        bool heard = Engine.Current.GetSystem<AudioSystem>().OutputConnected;
        if (heard && wanted is not null && wanted.LoadState == AudioClipLoadState.Loaded) PrefetchTheRest();
        float step = CrossFadeSeconds > 0f ? Volume * Time.UnscaledDeltaTime / CrossFadeSeconds : Volume;
        for (int i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            var clip = player.Clip!;
            bool isWanted = clip == wanted;
            if (isWanted && heard) clip.LoadAudioData();
            if (clip.LoadState != AudioClipLoadState.Loaded) continue;
            float target = isWanted ? Volume : 0f;
            player.Volume = target > player.Volume ? MathF.Min(target, player.Volume + step) : MathF.Max(target, player.Volume - step);
            if (isWanted && !player.IsPlaying) player.Play();
        }
    }

    // One at a time, so the worker threads stay free for the game.
    private void PrefetchTheRest()
    {
        for (int i = 0; i < _players.Count + Prefetch.Count; i++)
        {
            var clip = i < _players.Count ? _players[i].Clip! : Prefetch[i - _players.Count];
            if (clip.LoadState == AudioClipLoadState.Loading) return;
            if (clip.LoadState != AudioClipLoadState.Unloaded) continue;
            clip.LoadAudioData();
            return;
        }
    }
}
