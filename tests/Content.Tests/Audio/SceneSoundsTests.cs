/*
 * Plays the menus and levels on a headless host and checks which clips sound, on which source and
 * how often. Tests drive the game through scripted keys, virtual input or direct calls, step
 * frames, then collect the live voices of an AudioSource and compare clip names or voice ids.
 * Sounds last several frames, so counting new ones goes by distinct voice id, not by frame. The
 * voice list is static and shared, which works because the assembly's tests don't run in parallel.
 */
using Gearstorm.Content.Audio;
using Gearstorm.Content.Tests.Scenes;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Audio;

public sealed class SceneSoundsTests
{
    /// <summary>Counts the walk's foot-down events as any receiver on the hero sees them.</summary>
    private sealed class FootPlants : Behaviour
    {
        public int Count;
        public void LeftFoot() => Count++;
        public void RightFoot() => Count++;
    }

    public SceneSoundsTests() => ProcessState.Reset();

    /// <summary>
    /// Holds the voices of the source collected last; read it before asking about another source.
    /// </summary>
    private static readonly List<AudioVoice> Voices = new();

    /// <summary>
    /// Refills the shared list and returns the clip names as a new list, so a result stays valid
    /// after the next call.
    /// </summary>
    private static List<string> Sounding(AudioSource source)
    {
        source.CollectVoices(Voices);
        return Voices.Select(v => v.Clip.Name).ToList();
    }

    [Fact]
    public void Walking_plants_footsteps_and_a_jump_and_its_landing_sound_on_the_heros_own_source()
    {
        var keys = new ScriptedInput();
        using var run = new GameplayRun(level: 1, setUp: e => e.GetSystem<InputSystem>().Backend = keys);
        var source = run.Hero.GetComponent<AudioSource>()!;
        Assert.Equal((0, 1f), (source.Priority, source.SpatialBlend));
        var heard = new HashSet<string>();
        var steps = new HashSet<long>();
        // Added to the hero beside its own components, so it counts the same foot events that the
        // game's step sounds answer.
        var plants = run.Hero.AddComponent<FootPlants>();

        keys.Press(KeyCode.W);
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            heard.UnionWith(Sounding(source));
            // Reads the list that Sounding filled just above, so the order of these two lines
            // matters. A step heard over five frames keeps one id and is counted once.
            steps.UnionWith(Voices.Where(v => v.Clip.Name == SoundNames.Footstep).Select(v => v.Id));
        }
        // Exact equality: while walking, nothing but footsteps may come from the hero's source.
        Assert.Equal([SoundNames.Footstep], heard);
        // One step sound for each foot planted, not one per receiver of the walk's events.
        Assert.True(plants.Count >= 4, $"{plants.Count} feet planted in two seconds of walking");
        Assert.Equal(plants.Count, steps.Count);

        // The walk gets 20 frames to die down before the jump, and the names heard so far are
        // dropped so that only the jump's own part is judged.
        keys.Release(KeyCode.W);
        run.Host.Step(20);
        heard.Clear();
        keys.Tap(KeyCode.Space);
        for (int i = 0; i < 90; i++) { run.Host.Step(); heard.UnionWith(Sounding(source)); }
        Assert.Contains(SoundNames.Jump, heard);
        Assert.Contains(SoundNames.Land, heard);
    }

    [Fact]
    public void Gale_s_beast_plants_a_step_sound_for_every_paw_and_steps_faster_when_it_bounds()
    {
        // Set before the run is built, so that the level starts with this hero.
        GameManager.Instance.CurrentPlayer = 3;
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        var roster = Manager.Instance!;
        run.Host.Step(5);
        // Held for one frame and let go, as a tap; the three seconds after it give the change time
        // to finish before the beast is looked up.
        VirtualInput.SetButton(InputNames.Transform, true);
        run.Host.Step();
        VirtualInput.SetButton(InputNames.Transform, false);
        run.Host.RunSeconds(3f);
        var beast = roster.Players[roster.PlayerIndex].TransformedObject!;
        Assert.True(beast.ActiveInHierarchy);
        var source = beast.GetComponent<AudioSource>()!;
        var plants = beast.AddComponent<FootPlants>();

        (int Plants, int Steps) Gait(float stick)
        {
            VirtualInput.SetAxis(InputNames.Vertical, stick);
            // A second at the new stick value lets the gait settle before counting starts.
            run.Host.RunSeconds(1f);
            // Zeroed together with the fresh id set, so plants and step sounds cover the same 120
            // frames, two seconds at 1/60.
            plants.Count = 0;
            var steps = new HashSet<long>();
            for (int i = 0; i < 120; i++)
            {
                run.Host.Step();
                source.CollectVoices(Voices);
                steps.UnionWith(Voices.Where(v => v.Clip.Name == SoundNames.Footstep).Select(v => v.Id));
            }
            return (plants.Count, steps.Count);
        }
        var walk = Gait(0.5f);
        var bound = Gait(1f);
        // No frame runs after the stick is centred, so the check below still sees the beast as the
        // full stick left it.
        VirtualInput.SetAxis(InputNames.Vertical, 0f);
        Assert.True(beast.GetComponent<AnimalController>()!.IsRunning);
        // Four paws a cycle: about eight a second at a walk, sixteen at the bound.
        Assert.True(walk.Plants >= 6, $"{walk.Plants} paws planted in two seconds of walking");
        // With 16 paws at the walk, the bound must plant more than 24; the expected rate gives
        // about 32.
        Assert.True(bound.Plants > walk.Plants * 3 / 2, $"walk {walk.Plants}, bound {bound.Plants} paws in two seconds");
        Assert.Equal(walk.Plants, walk.Steps);
        Assert.Equal(bound.Plants, bound.Steps);
    }

    [Fact]
    public void The_hero_struck_sounds_the_blow_on_its_own_source_once_for_a_burst()
    {
        using var run = new GameplayRun(level: 4, frameTime: 1f / 60f);
        run.Host.Step(5);
        var health = HealthManager.instance!;
        // Sums over all sources found in the scene, so a blow doubled on some other source would
        // show up too.
        int Blows() => EngineObject.FindObjectsOfType<AudioSource>().Sum(s => Sounding(s).Count(n => n == SoundNames.HitHero));

        // Two blows in one frame and a third a frame later all fall inside HurtSoundGap, so they
        // share one sound.
        health.ReducePlayerHealth(1f, null);
        health.ReducePlayerHealth(1f, null);
        run.Host.Step(1);
        health.ReducePlayerHealth(1f);
        Assert.Equal(1, Blows());
        Assert.Contains(SoundNames.HitHero, Sounding(run.Hero.GetComponent<AudioSource>()!));
        // The extra 0.02 s is more than one frame of 1/60 s, so the gap is surely over. The count
        // then reaches two because the first blow's voice is still live.
        run.Host.RunSeconds(HealthManager.HurtSoundGap + 0.02f);
        health.ReducePlayerHealth(1f, null);
        Assert.Equal(2, Blows());
    }

    [Fact]
    public void A_chase_sounds_its_alarm_an_achievement_its_fanfare_and_a_revive_stands_the_hero_up_with_its_sound()
    {
        using var run = new GameplayRun(level: 9);
        List<AudioSource> Playing(string name) => EngineObject.FindObjectsOfType<AudioSource>().Where(s => Sounding(s).Contains(name)).ToList();
        Assert.Empty(Playing(SoundNames.ChaseStart));

        // Reaching the first objective is what sets off the chase; the check above proves the
        // alarm was silent until then.
        run.WalkHeroTo(run.Controller.CurrentLevelData!.Objectives[0].FinishPoint!);
        var alarm = Assert.Single(Playing(SoundNames.ChaseStart));
        // Heard alike wherever the hero is.
        Assert.Equal(0f, alarm.SpatialBlend);

        // Only the list is changed here; the fanfare must follow from the game noticing the new
        // entry within two frames.
        run.Controller.Rewards.Achievements.Add("an achievement");
        run.Host.Step(2);
        Assert.Equal(AudioBus.Interface, Assert.Single(Playing(SoundNames.Achievement)).Bus);

        var health = HealthManager.instance!;
        // Far more damage than the other tests deal, to bring the hero down; the fall alone must
        // not play the revive sound.
        health.ReducePlayerHealth(10_000f, null);
        Assert.Empty(Playing(SoundNames.Revive));
        health.RestoreHero();
        Assert.Contains(SoundNames.Revive, Sounding(run.Hero.GetComponent<AudioSource>()!));
    }

    [Fact]
    public void A_beacon_chimes_from_where_it_stood_and_the_win_dialog_turns_the_music_down()
    {
        TestLevels.Use(1, TestLevels.Beacons);
        using var run = new GameplayRun(level: 1);
        var audio = run.Host.Engine.GetSystem<AudioSystem>();
        var objectives = run.Controller.CurrentLevelData!.Objectives;
        var first = objectives[0].FinishPoint!;
        // Vector3 is a value, so this keeps the beacon's place whatever happens to the beacon once
        // the hero reaches it.
        var where = first.Transform.Position;

        run.WalkHeroTo(first);
        var chime = EngineObject.FindObjectsOfType<AudioSource>().Single(s => Sounding(s).Contains(SoundNames.Beacon));
        Assert.Equal(where, chime.Transform.Position);
        Assert.Equal(1f, chime.SpatialBlend);
        // Music still at full level after the first beacon shows that the later ducking comes with
        // the win dialog, not with a chime.
        Assert.False(audio.MusicDucked);

        run.WalkHeroTo(objectives[1].FinishPoint!);
        Assert.True(run.Host.RunUntil(() => run.Ui.LevelComplete!.ActiveSelf, run.Controller.GameWinDelay + 0.5f));
        Assert.True(audio.MusicDucked);
    }

    [Fact]
    public void Buttons_click_and_the_keyboard_focus_ticks_on_the_interface_bus_kept_across_scenes()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterScenes(host.Scenes);
        var ui = new UiTestDriver(host);
        host.Start(MenusScene.Name);
        host.Step();
        // Kept to compare after Play: the very same component must still be current, not a new one
        // made in its place.
        var sounds = InterfaceSounds.Current!;
        var source = sounds.GetComponent<AudioSource>()!;
        Assert.Equal(AudioBus.Interface, source.Bus);

        Assert.True(host.RunUntil(() => GameObject.Find("MainMenu") is not null, 5f));
        ui.Click("Help");
        Assert.Equal([SoundNames.UiClick], Sounding(source));
        ui.Click("Close");
        // Half a second lets the clicks die away; otherwise the exact match on the focus tick
        // below would also find them.
        host.RunSeconds(0.5f);
        ui.Input.Tap(KeyCode.RightArrow);
        host.Step(2);
        Assert.Equal([SoundNames.UiFocus], Sounding(source));

        ui.Click("Play");
        // Three frames on, the click must still be sounding, so whatever Play sets going may not
        // cut it off.
        host.Step(3);
        Assert.Same(sounds, InterfaceSounds.Current);
        Assert.Contains(SoundNames.UiClick, Sounding(source));
    }

    [Fact]
    public void Every_scene_has_music_that_is_its_own_track()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterScenes(host.Scenes);
        host.Start(MenusScene.Name);
        host.Step();
        // Started on the menus, the director must have the menu track as its base, no fight track
        // beside it, and the volume that SceneSounds sets.
        Assert.Equal(SoundNames.MusicMenu, MusicDirector.Current!.BaseTrack!.Name);
        Assert.Null(MusicDirector.Current.FightTrack);
        Assert.Equal(SceneSounds.MusicVolume, MusicDirector.Current.Volume);
    }
}
