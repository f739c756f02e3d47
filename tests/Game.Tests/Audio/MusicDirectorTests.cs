/*
 * Checks MusicDirector's two tracks: the cross-fade driven by chase reports, the loading of clips
 * made on demand, and its behaviour with no output or no director. Start builds a director with
 * short, known timings on a host with 0.05 second frames, and Player finds the source that carries
 * a given clip. ReportChase is static and has to be repeated while a chase lasts, because the
 * fight state ends once the hold has passed without a report.
 */
using Gearstorm.Game.Audio;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Audio;

public sealed class MusicDirectorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public MusicDirectorTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: 0.05f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has its samples from the start, so tests using it need not wait for a load.
    /// </summary>
    private static AudioClip Track(string name) => new(name, 1000, 1, new float[100_000]);

    private MusicDirector Start(AudioClip baseTrack, AudioClip? fight)
    {
        MusicDirector director = null!;
        // Clips made on demand are not loaded while no output is connected, so this is set before
        // any frame runs.
        _host.Engine.GetSystem<AudioSystem>().OutputConnected = true;
        _host.Start("music", _ =>
        {
            director = new GameObject("Music").AddComponent<MusicDirector>();
            director.BaseTrack = baseTrack;
            director.FightTrack = fight;
            director.Volume = 0.5f;
            director.CrossFadeSeconds = 1f;
            director.FightHoldSeconds = 2f;
        });
        return director;
    }

    /// <summary>
    /// Single throws if no source, or more than one, carries the clip, so this also checks that a
    /// track has exactly one player.
    /// </summary>
    private static AudioSource Player(MusicDirector director, AudioClip clip)
        => director.GetComponentsInChildren<AudioSource>().Single(s => s.Clip == clip);

    /// <summary>
    /// Volume 0.5 over a 1 second fade gives 0.25 after half a second. The chase lasts 30 frames of
    /// 0.05, or 1.5 seconds, enough for a full fade. Afterwards 1.9 seconds is still inside the 2
    /// second hold; at 3.4 seconds both the hold and the fade back are over.
    /// </summary>
    [Fact]
    public void The_fight_track_cross_fades_in_while_enemies_chase_and_out_after_the_hold()
    {
        AudioClip play = Track("play"), fight = Track("fight");
        var director = Start(play, fight);
        _host.RunSeconds(0.5f);
        Assert.Equal(0.25f, Player(director, play).Volume, 2);
        _host.RunSeconds(1f);
        Assert.Equal(0.5f, Player(director, play).Volume, 3);
        Assert.Equal(AudioBus.Music, Player(director, play).Bus);

        for (int i = 0; i < 30; i++) { MusicDirector.ReportChase(); _host.Step(); }
        Assert.True(director.Fighting);
        Assert.Equal(0.5f, Player(director, fight).Volume, 3);
        Assert.Equal(0f, Player(director, play).Volume, 3);
        // The play track runs on under the fight, to come back where it was.
        Assert.True(Player(director, play).IsPlaying);

        _host.RunSeconds(1.9f);
        Assert.True(director.Fighting, "the fight music holds a moment after the chase");
        _host.RunSeconds(1.5f);
        Assert.False(director.Fighting);
        Assert.Equal(0.5f, Player(director, play).Volume, 3);
        Assert.Equal(0f, Player(director, fight).Volume, 3);
    }

    [Fact]
    public void A_track_made_on_demand_is_asked_for_only_when_wanted_and_joins_once_made()
    {
        var gate = new ManualResetEventSlim();
        // The factory blocks until the gate opens, which keeps the clip in Loading for as long as
        // the test needs. It has to run off the test's thread, or RunSeconds would never return.
        var play = new AudioClip("play", 1000, 1, () => { gate.Wait(); return new float[50_000]; });
        var fight = new AudioClip("fight", 1000, 1, () => new float[50_000]);
        var director = Start(play, fight);
        _host.RunSeconds(0.5f);
        Assert.Equal(AudioClipLoadState.Loading, play.LoadState);
        Assert.Equal(AudioClipLoadState.Unloaded, fight.LoadState);
        Assert.False(Player(director, play).IsPlaying);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => play.LoadState == AudioClipLoadState.Loaded, 5000));
        _host.Step();
        Assert.True(Player(director, play).IsPlaying);
        // Integer division: any position below 1000 samples counts as 0, so the track began at its
        // start and did not skip the time spent loading.
        Assert.Equal(0, Player(director, play).TimeSamples / 1000);

        // Once the wanted track plays, the fight track is made ahead, then what the next scene wants.
        var next = new AudioClip("next scene", 1000, 1, () => new float[50_000]);
        director.Prefetch.Add(next);
        // Steps the host inside the wait, because the director needs frames to move from one clip
        // to the next.
        Assert.True(SpinWait.SpinUntil(() => { _host.Step(); return next.LoadState == AudioClipLoadState.Loaded; }, 5000));
        Assert.Equal(AudioClipLoadState.Loaded, fight.LoadState);
        // Being loaded ahead must not start the fight track.
        Assert.False(Player(director, fight).IsPlaying);
    }

    [Fact]
    public void With_nothing_to_hear_it_a_track_made_on_demand_is_never_made()
    {
        var play = new AudioClip("play", 1000, 1, () => new float[50_000]);
        Start(play, null);
        // Switched off after Start but before a frame has run, so the director has had no chance
        // to ask for the clip.
        _host.Engine.GetSystem<AudioSystem>().OutputConnected = false;
        _host.RunSeconds(1f);
        Assert.Equal(AudioClipLoadState.Unloaded, play.LoadState);
    }

    [Fact]
    public void Without_a_director_a_chase_report_is_harmless()
    {
        // An empty scene leaves Current null, and the static report must cope with that.
        _host.Start("empty", _ => { });
        MusicDirector.ReportChase();
        Assert.Null(MusicDirector.Current);
    }
}
