using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Ads;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// What the level's interface shows of progress: the level's instruction typed out, the achievement
/// toast, the revive offer and the current level's tutorial messages.
/// </summary>
public static class ProgressionHud
{
    public const string OfferName = "OfferWall";
    public const string TutorialName = "Tutorial";
    public const string ChaseTipName = "Chase Tip";
    public const string NoCarTip = "A car chase is coming: press {SwapHero} to swap to a hero who drives, then {Transform}";
    public const float ReviveSeconds = 6f;
    public const float LetterPause = 0.035f;
    /// <summary>Heights of the tip panels' middles above the screen's middle (reference pixels): the level's tips just over the joystick, a chase's tip on top of them.</summary>
    public const float TutorialTipY = -55f;
    public const float ChaseTipY = 100f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Above the hero's controls (10), below the HUD's dialogs (20), so a dialog dims the hints.</summary>
    public const int HintsSortOrder = 15;

    public static void Build(Transform hud, Orva_GameController controller, IReadOnlyList<LevelFile?> levels)
    {
        var hints = UiKit.Canvas("Hints", HintsSortOrder).Transform;
        Intro(hints, levels);
        Toast(hints, controller);
        int current = GameManager.Instance.CurrentLevel;
        if (current >= 1 && current <= levels.Count && levels[current - 1] is { } level)
        {
            if (level.Tutorial.Count > 0) Tutorial(hints, level);
            ChaseTips(hints, level);
        }
        // Over everything of the level, dialogs and pause button included.
        Offer(hud);
    }

    private static void Intro(Transform hud, IReadOnlyList<LevelFile?> levels)
    {
        // Under the objective line, in the slot of the closing count-down (which never shows in a level's first
        // seconds), so the wide box stays above the column of controls at the right.
        var box = UiKit.Rect("Intro", hud, Top, new Vector2(1200f, 64f), new Vector2(0f, -212f));
        UiKit.Panel(box, UiKit.PanelColor, catchesPointer: false);
        var text = UiKit.Label(box.Transform, "IntroText", "", UiKit.BodySize, Centre, new Vector2(1140f, 64f), Vector2.Zero);
        var sound = new GameObject("IntroTyping", hud);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(SoundNames.UiType);
        source.Bus = AudioBus.Interface;
        var type = box.GameObject.AddComponent<AutoType>();
        type.letterPause = LetterPause;
        type.sound = sound;
        type.insTructionText = text;
        type.Instruction = levels.Select((l, i) => l is null ? "" : $"Level {i + 1}: {l.Name}. {(l.Objectives.Count > 0 ? l.Objectives[0].Instruction : "")}").ToArray();
    }

    private static void Toast(Transform hud, Orva_GameController controller)
    {
        // Below the intro, which it often shows with at a level's start, and still above the controls.
        var panel = UiKit.Rect("AchievementToast", hud, Top, new Vector2(900f, 70f), new Vector2(0f, -288f));
        var fill = UiKit.Panel(panel, Color.FromHex(Palette.Panel).WithAlpha(0.92f), catchesPointer: false);
        fill.BorderColor = Color.FromHex(Palette.Beacon);
        var label = UiKit.Label(panel.Transform, "Label", "", 30, Centre, new Vector2(860f, 70f), Vector2.Zero, color: Color.FromHex(Palette.Beacon));
        var toast = hud.GameObject.AddComponent<AchievementToast>();
        toast.Controller = controller;
        toast.Panel = panel.GameObject;
        toast.Label = label;
        toast.Titles = AchievementCatalog.TitlesById;
        toast.Sound = SoundLibrary.Get(SoundNames.Achievement);
    }

    private static void Offer(Transform hud)
    {
        // The offer hides its own object when its time runs out: the dialog sits inside it.
        var holder = UiKit.Stretch("Revive", hud).GameObject;
        var offer = holder.AddComponent<Orva_OfferWall>();
        var (root, panel) = UiKit.Dialog(holder.Transform, OfferName, "Revive?", new Vector2(1000f, 560f));
        UiKit.Label(panel.Transform, "Line", "Watch a video to get back up with full health.", UiKit.BodySize, Centre, new Vector2(900f, 80f), new Vector2(0f, 80f));
        var track = UiKit.Rect("Bar", panel.Transform, Centre, new Vector2(760f, 36f), new Vector2(0f, -10f));
        UiKit.Fill(track, Color.FromHex("#3a4358"), false).CornerRadius = 18f;
        var bar = UiKit.Fill(UiKit.Rect("Fill", track.Transform, Centre, new Vector2(760f, 36f), Vector2.Zero), Color.FromHex(Palette.Danger), false);
        bar.CornerRadius = 18f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        offer.offerwallTime = ReviveSeconds;
        offer.OfferWall = root;
        offer.timerProgressBar = bar;
        offer.OnVideoCompleted.Add(() => HealthManager.instance?.RestoreHero());
        UiKit.Button(panel.Transform, SceneObjectNames.ReviveVideoButton, "Watch video", Bottom, new Vector2(380f, 100f), new Vector2(-130f, 56f), () => WatchVideo(offer), main: true);
        UiKit.Button(panel.Transform, "NoThanks", "No thanks", Bottom, new Vector2(240f, 84f), new Vector2(210f, 56f), () => Decline(offer));
        root.SetActive(false);
    }

    // The video goes through the ad layer; a build without ads completes it at once.
    private static void WatchVideo(Orva_OfferWall offer)
    {
        offer.ShowRewardedVideo();
        VoxaGlobal.StartAds().CallAds(AdSlotKeys.Video, offer.RewardedVideoCompleted, () =>
        {
            VoxaGlobal.ShowToast("No video right now: try again");
            offer.StartTimer();
        });
    }

    // Saying no is the death it put off.
    private static void Decline(Orva_OfferWall offer)
    {
        offer.ShowRewardedVideo();
        offer.Cancel();
        GameManager.Instance.GameLoose(HealthManager.DeathReason);
    }

    /// <summary>
    /// A hero whose second form is a beast cannot keep up with a getaway car: with the objective before a chase
    /// (or the chase, when it comes first) and such a hero on show, a tip says to swap to one who drives, so the
    /// swap is made before the car bolts; it goes once the hero is swapped.
    /// </summary>
    private static void ChaseTips(Transform hud, LevelFile level)
    {
        for (int i = 0; i < level.Objectives.Count; i++)
        {
            if (level.Objectives[i].Chase is null) continue;
            var root = UiKit.Stretch($"{ChaseTipName} {i + 1}", hud).GameObject;
            // Above the level's own tips, which may still be waiting, and below the achievement toast.
            var panel = TipPanel(hud, ChaseTipY);
            var text = UiKit.Label(panel.Transform, "Message 1", "", UiKit.BodySize, Centre, new Vector2(580f, 110f), new Vector2(0f, -12f));
            text.GameObject.AddComponent<BoundControlsText>().Words = NoCarTip;
            text.GameObject.SetActive(false);
            panel.GameObject.SetActive(false);
            var tutorial = root.AddComponent<GameTutorial>();
            tutorial.Instruction = [text.GameObject];
            tutorial.MsgPanel = panel.GameObject;
            tutorial.ShowWith = [Math.Max(1, i)];
            tutorial.ShowIf = [static () => Manager.Instance is { } m && !m.HeroHasCar()];
            tutorial.ReportsTask = false;
            var reporter = root.AddComponent<TutorialStepReporter>();
            (reporter.Tutorial, reporter.Step, reporter.Kind) = (tutorial, 1, TutorialStepKind.Swap);
        }
    }

    // At the left edge, clear of the hero, the joystick and the controls.
    private static RectTransform TipPanel(Transform hud, float y)
    {
        var panel = UiKit.Rect("MsgPanel", hud, new Vector2(0f, 0.5f), new Vector2(640f, 150f), new Vector2(36f, y));
        var fill = UiKit.Panel(panel, Color.FromHex(Palette.Panel).WithAlpha(0.9f), catchesPointer: false);
        fill.BorderColor = Color.FromHex(Palette.Beacon);
        UiKit.Label(panel.Transform, "Hint", "TIP", 24, new Vector2(0f, 1f), new Vector2(90f, 40f), new Vector2(16f, -8f), color: Color.FromHex(Palette.Beacon));
        return panel;
    }

    private static void Tutorial(Transform hud, LevelFile level)
    {
        var steps = level.Tutorial;
        var root = UiKit.Stretch(TutorialName, hud).GameObject;
        var panel = TipPanel(hud, TutorialTipY);
        var messages = new GameObject[steps.Count];
        var tutorial = root.AddComponent<GameTutorial>();
        for (int i = 0; i < steps.Count; i++)
        {
            var text = UiKit.Label(panel.Transform, $"Message {i + 1}", "", UiKit.BodySize, Centre, new Vector2(580f, 110f), new Vector2(0f, -12f));
            // The keys it names follow the player's bindings and device.
            text.GameObject.AddComponent<BoundControlsText>().Words = steps[i].Message;
            text.GameObject.SetActive(false);
            messages[i] = text.GameObject;
            var reporter = root.AddComponent<TutorialStepReporter>();
            (reporter.Tutorial, reporter.Step, reporter.Kind) = (tutorial, i + 1, steps[i].Step);
        }
        panel.GameObject.SetActive(false);
        tutorial.Instruction = messages;
        tutorial.MsgPanel = panel.GameObject;
        tutorial.ShowWith = [.. steps.Select(s => s.Objective)];
        // In a tutorial level finishing the tips is an objective; elsewhere they are hints beside the objectives.
        tutorial.ReportsTask = level.Objectives.Any(o => o.Tutorial);
    }
}
