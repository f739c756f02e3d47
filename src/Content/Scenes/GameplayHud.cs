using System.Numerics;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// The level's interface: timer and objective at the top, the pause button in the corner, and the
/// dialogs (complete, final, failed with its reason, pause, help, leave, loading). Buttons call the
/// level controller; showing and hiding the pause, help and leave dialogs is the interface's own business.
/// </summary>
public static class GameplayHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 DialogSize = new(1000f, 520f);
    private static readonly Vector2 MainButton = new(340f, 100f);
    private static readonly Vector2 OtherButton = new(220f, 84f);
    private const float PauseExtraHeight = 90f;

    /// <summary>The timer panel: centred at the top of the screen, this far below its edge (reference pixels).</summary>
    public static readonly Vector2 TimerSize = new(280f, 96f);
    public const float TimerTopMargin = 28f;

    public static (Game_Dialogues Dialogs, GameObject CountDown) Build(Orva_GameController controller)
    {
        // Above the hero controls (sort order 10), so a dialog covers and blocks them.
        var hud = UiKit.Canvas("HUD", 20).Transform;

        var timer = UiKit.Rect("Timer", hud, Top, TimerSize, new Vector2(0f, -TimerTopMargin));
        UiKit.Panel(timer, UiKit.PanelColor, catchesPointer: false);
        var timerText = UiKit.Label(timer.Transform, "Timer_txt", "00:00", UiKit.TitleSize, Centre, TimerSize, Vector2.Zero);

        var objective = UiKit.Rect("Objective", hud, Top, new Vector2(1200f, 64f), new Vector2(0f, -136f));
        UiKit.Panel(objective, new Color(0.12f, 0.14f, 0.2f, 0.6f), catchesPointer: false).BorderWidth = 0f;
        var instruction = UiKit.Label(objective.Transform, "InstructionText", "", UiKit.BodySize, Centre, new Vector2(1160f, 64f), Vector2.Zero);

        var countDown = UiKit.Rect("CountDown", hud, Top, new Vector2(300f, 60f), new Vector2(0f, -212f));
        UiKit.Panel(countDown, Color.FromHex(Palette.Danger), catchesPointer: false).CornerRadius = 30f;
        UiKit.Label(countDown.Transform, "Label", "Hurry up!", UiKit.BodySize, Centre, new Vector2(300f, 60f), Vector2.Zero);
        countDown.GameObject.SetActive(false);

        var dialogs = new Game_Dialogues { Timer = timer.GameObject, Timer_txt = timerText, InstructionText = instruction };
        var pauseControl = controller.GameObject.AddComponent<PauseMenuControl>();
        pauseControl.Controller = controller;
        // Made before the dialogs, so they draw over it and catch the pointer first.
        var pause = UiKit.Button(hud, "Pause", "II", new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-28f, -28f), pauseControl.Pause);
        // Esc reaches it; arrow keys and the pad's d-pad belong to the hero while playing.
        pause.Navigable = false;
        UiKit.Label(pause.Transform, "Prompt", "Esc", 24, new Vector2(0.5f, 0f), new Vector2(110f, 30f), new Vector2(0f, -34f));
        BuildDialogs(hud, controller, pauseControl, dialogs);
        pauseControl.PauseMenu = dialogs.PauseMenu;

        return (dialogs, countDown.GameObject);
    }

    private static void BuildDialogs(Transform hud, Orva_GameController controller, PauseMenuControl pauseControl, Game_Dialogues d)
    {
        var (complete, completePanel) = UiKit.Dialog(hud, "LevelComplete", "Level Complete!", DialogSize);
        Rewards(complete, completePanel, controller, Cheer(null));
        Buttons(completePanel, ("Next Level", controller.NextLevel), ("Retry", controller.RetryLevel), ("Menu", controller.MainMenu));
        d.LevelComplete = complete;

        var (final, finalPanel) = UiKit.Dialog(hud, "FinalComplete", "All Levels Complete!", DialogSize);
        Rewards(final, finalPanel, controller, "You finished the last level. Well played!");
        Buttons(finalPanel, ("Menu", controller.MainMenu), ("Retry", controller.RetryLevel));
        d.FinalComplete = final;

        var (failed, failedPanel) = UiKit.Dialog(hud, "LevelFailed", "Level Failed", DialogSize);
        var reason = UiKit.Rect("ReasonObject", failedPanel.Transform, Centre, new Vector2(780f, 140f), new Vector2(0f, 30f));
        d.GameOverLogo = UiKit.Fill(UiKit.Rect("GameOverLogo", reason.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(20f, 0f)), Color.White, false);
        d.GameOverText = UiKit.Label(reason.Transform, "GameOverText", "", UiKit.BodySize, new Vector2(0f, 0.5f), new Vector2(600f, 110f), new Vector2(160f, 0f), TextAnchor.MiddleLeft);
        reason.GameObject.SetActive(false);
        d.ReasonObject = reason.GameObject;
        Buttons(failedPanel, ("Retry", controller.RetryLevel), ("Menu", controller.MainMenu));
        d.LevelFailed = failed;

        // Taller than the other dialogs, for a settings control under the row: the focus starts at the top, on Resume.
        var (pause, pausePanel) = UiKit.Dialog(hud, "PauseMenu", "Paused", DialogSize + new Vector2(0f, PauseExtraHeight));
        Line(pausePanel, "Take a breath. The timer waits for you.");
        d.PauseMenu = pause;
        d.HelpScreen = BuildHelp(hud);
        Buttons(pausePanel, 56f + PauseExtraHeight,
            ("Resume", pauseControl.Resume),
            ("Help", () => d.HelpScreen.SetActive(true)),
            ("Menu", () => d.GameExit!.SetActive(true)));
        var settings = SettingsScreen.Build(hud, pause);
        var open = UiKit.Button(pausePanel.Transform, "Settings", "Settings", Bottom, new Vector2(240f, 64f), new Vector2(0f, 40f), () =>
        {
            pause.SetActive(false);
            settings.Open();
        });
        open.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 30;

        GameObject? exitRoot = null;
        var (exit, exitPanel) = UiKit.Dialog(hud, "GameExit", "Leave the level?", DialogSize, () => exitRoot!.SetActive(false));
        exitRoot = exit;
        Line(exitPanel, "Progress in this level will be lost.");
        Buttons(exitPanel, ("Stay", () => exit.SetActive(false)), ("Leave", controller.MainMenu));
        d.GameExit = exit;

        var loading = UiKit.Stretch("LoadingScreen", hud);
        UiKit.Fill(loading, Color.FromHex(Palette.Panel));
        UiKit.Label(loading.Transform, "Label", "Loading…", UiKit.TitleSize, Centre, new Vector2(800f, 120f), Vector2.Zero);
        d.LoadingScreen = loading.GameObject;
    }

    private static GameObject BuildHelp(Transform hud)
    {
        GameObject? helpRoot = null;
        var (help, panel) = UiKit.Dialog(hud, "HelpScreen", "How to play", new Vector2(1100f, 620f), () => helpRoot!.SetActive(false));
        helpRoot = help;
        UiKit.Label(panel.Transform, "Body", "", UiKit.BodySize, Centre, new Vector2(980f, 260f), new Vector2(0f, 20f))
            .GameObject.AddComponent<BoundControlsText>().Words = "Walk to each glowing beacon in turn before the timer runs out.\nMove: {Move}. Jump: {Jump}.\nPause: Esc, pad B.";
        Buttons(panel, ("Back", () => help.SetActive(false)));
        return help;
    }

    /// <summary>The win dialog's line for a level: what its last objective asked, done.</summary>
    public static string Cheer(LevelFile? level) => (level is { Objectives.Count: > 0 } ? level.Objectives[^1] : null) switch
    {
        null => "Level won. On to the next one!",
        { Tutorial: true } => "Training done. On to the next one!",
        { Chase: not null } => "Getaway car caught. On to the next one!",
        { TornadoWrecks: > 0 } => "Wrecked enough. On to the next one!",
        { FinishPoint: null } => "Area cleared. On to the next one!",
        _ => "Last beacon reached. On to the next one!",
    };

    /// <summary>Gives the level complete dialog each level's own line.</summary>
    public static void SetCheers(Game_Dialogues dialogs, IReadOnlyList<LevelFile?> levels)
    {
        if (dialogs.LevelComplete?.GetComponent<LevelRewardsView>() is { } view) view.Cheers = [.. levels.Select(Cheer)];
    }

    /// <summary>A win dialog's cheer and, under it, what the level gave, written as the dialog opens.</summary>
    private static void Rewards(GameObject dialog, RectTransform panel, Orva_GameController controller, string cheer)
    {
        var line = UiKit.Label(panel.Transform, "Line", cheer, UiKit.BodySize, Centre, new Vector2(DialogSize.X - 80f, 60f), new Vector2(0f, 120f));
        var view = dialog.AddComponent<LevelRewardsView>();
        view.Cheer = line;
        view.Controller = controller;
        view.Titles = AchievementCatalog.TitlesById;
        view.Summary = UiKit.Label(panel.Transform, "Rewards", "", UiKit.BodySize, Centre, new Vector2(DialogSize.X - 80f, 150f), new Vector2(0f, 10f),
            color: Color.FromHex(Palette.Beacon));
    }

    private static void Line(RectTransform panel, string text)
        => UiKit.Label(panel.Transform, "Line", text, UiKit.BodySize, Centre, new Vector2(DialogSize.X - 80f, 120f), new Vector2(0f, 40f));

    /// <summary>Up to three buttons along the bottom of a dialog; the first is the main action.</summary>
    private static void Buttons(RectTransform panel, params (string Label, Action OnClick)[] buttons) => Buttons(panel, 56f, buttons);

    private static void Buttons(RectTransform panel, float bottom, params (string Label, Action OnClick)[] buttons)
    {
        const float gap = 28f;
        float width = MainButton.X + (buttons.Length - 1) * (OtherButton.X + gap);
        float x = -width / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var size = i == 0 ? MainButton : OtherButton;
            UiKit.Button(panel.Transform, buttons[i].Label, buttons[i].Label, Bottom, size, new Vector2(x + size.X / 2f, bottom), buttons[i].OnClick, main: i == 0);
            x += size.X + gap;
        }
    }
}
