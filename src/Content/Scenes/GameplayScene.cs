using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Audio;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The one scene that holds every level; the level controller keeps the chosen one when it starts.
/// Built in steps (the interface, each level, the heroes), so a loading bar follows the work.
/// </summary>
public static class GameplayScene
{
    public static readonly string Name = Scenes.GamePlay.ToString();

    public static IEnumerable<float> Build(Scene scene)
    {
        SceneLook.Apply();

        var root = new GameObject(SceneObjectNames.GameController) { Tag = Tags.GameController };
        var controller = root.AddComponent<Orva_GameController>();
        var relay = root.AddComponent<OrvaDemo>();
        _ = new GameObject(SceneObjectNames.SFXController);
        var music = SceneSounds.Music(SoundNames.MusicPlay, SoundNames.MusicFight);
        SceneSounds.EnsureInterface();
        GameServicesObject.Ensure();

        var (dialogs, countDown) = GameplayHud.Build(controller);
        controller.Game_Elements = dialogs;
        controller.SFX_Elements = new SFX_Objects
        {
            BGMusicLoops = [music.GameObject],
            LevelCompleteSFX = SoundLibrary.Get(SoundNames.Win),
            LevelFailedSFX = SoundLibrary.Get(SoundNames.Lose),
            CountDown = countDown,
        };
        controller.States =
        [
            new GameOver { Icon = IconSprites.Clock(), Reason = "Out of time or out of bounds! Try again." },
            new GameOver { Icon = IconSprites.BrokenGear(), Reason = "Your robot was destroyed." },
            // ChaseObjective.EscapedReason
            new GameOver { Icon = IconSprites.Clock(), Reason = "The getaway car got away! Try again." },
        ];
        controller.GameWinDelay = 1.5f;
        controller.GameLooseDelay = 1.5f;
        controller.NextScene = Scenes.GamePlay;

        yield return 0.1f;

        var levels = LevelFileReader.LoadAll();
        ProgressionHud.Build(dialogs.LevelComplete!.Transform.Parent!, controller, levels);
        GameplayHud.SetCheers(dialogs, levels);
        // A refused level file leaves an empty level in its place, so the numbers after it still match.
        controller.Levels = new Level_Data[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            controller.Levels[i] = levels[i] is { } file ? LevelBuilder.Build(file, i + 1, relay) : new Level_Data { Playable = false };
            yield return 0.1f + 0.8f * (i + 1) / levels.Count;
        }
        // The last level that can be played ends the run with the final dialog.
        var playable = LevelFileReader.PlayableNumbers(levels);
        controller.PlayableLevels = playable.Count > 0 ? playable[^1] : 0;
        // The controller moves the heroes onto the chosen level's spawn point when it starts.
        var giantLevels = levels.Select(l => l?.Giant ?? false).ToArray();
        var heroes = HeroRig.Build(new GameObject("Heroes").Transform, GameManager.Instance.CurrentPlayer, Vector3.Zero, 0f, giantLevels);
        controller.Players = heroes.Heroes.Select(h => new Player_Attributes { PlayerObject = h.Hero, PlayerControls = h.Controls }).ToArray();
        BoundControlsText.PrepareAll();
    }
}
