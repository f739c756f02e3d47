using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

/// <summary>
/// Where the level's passing messages (the intro, the achievement toast, the tips, a form's key prompt) sit
/// against what is always on screen (the controls, the timer, the objective line): each drawn box, shown or
/// not yet, placed on window shapes from wide to squarish.
/// </summary>
public sealed class LevelHudLayoutTests
{
    private static readonly string[] MessageNames = ["Intro", "AchievementToast", "MsgPanel", "Form Prompt"];
    private static readonly string[] FixedHudNames = ["Timer", "Objective", "Pause"];

    public LevelHudLayoutTests() => ProcessState.Reset();

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(22)]
    public void No_message_box_covers_a_control_the_timer_or_the_objective_nor_another_message(int level)
    {
        using var run = new GameplayRun(level, frameTime: 1f / 60f);
        var canvases = EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => !c.IsWorldSpace).ToList();
        var rects = canvases.SelectMany(c => c.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true)).Distinct().ToList();
        var messages = rects.Where(r => MessageNames.Contains(r.GameObject.Name)).ToList();
        var fixedBoxes = rects.Where(r => FixedHudNames.Contains(r.GameObject.Name)
            || (r.GameObject.GetComponent<Button>() is not null || r.GameObject.GetComponent<VirtualButton>() is not null)
                && r.GameObject.GetComponentInParent<Canvas>(includeInactive: true)?.SortOrder == HeroControlsSortOrder
            || r.GameObject.GetComponent<VirtualJoystick>() is not null).ToList();
        Assert.Contains(messages, r => r.GameObject.Name == "Intro");
        Assert.Contains(messages, r => r.GameObject.Name == "AchievementToast");
        Assert.Contains(fixedBoxes, r => r.GameObject.Name == "Swap Hero Button");
        Assert.Contains(fixedBoxes, r => r.GameObject.Name == "Joystick");
        Assert.Contains(fixedBoxes, r => r.GameObject.Name == "Fire Button");

        // 21:9, 16:9, 16:10 and 4:3 windows; each canvas scaled by its own scaler, the boxes compared in window pixels.
        foreach (var screen in new[] { new Vector2(2560f, 1080f), new Vector2(1680f, 720f), new Vector2(1920f, 1080f), new Vector2(1920f, 1200f), new Vector2(1440f, 1080f) })
        {
            for (int i = 0; i < messages.Count; i++)
            {
                var m = OnScreen(messages[i], screen);
                foreach (var f in fixedBoxes)
                    Assert.False(Overlap(m, OnScreen(f, screen)), $"{Path(messages[i])} covers {Path(f)} in a {screen.X}x{screen.Y} window");
                for (int j = i + 1; j < messages.Count; j++)
                    // One form's panel is on show at a time, so its prompt never meets another form's.
                    if (messages[i].GameObject.Name != "Form Prompt" || messages[j].GameObject.Name != "Form Prompt")
                        Assert.False(Overlap(m, OnScreen(messages[j], screen)), $"{Path(messages[i])} covers {Path(messages[j])} in a {screen.X}x{screen.Y} window");
            }
            // The follow view frames the hero in the middle, from a fifth of the way down to below its feet: no control stands over it.
            var hero = new UiRect(screen.X * 0.42f, screen.Y * 0.28f, screen.X * 0.16f, screen.Y * 0.52f);
            foreach (var f in fixedBoxes.Where(f => f.GameObject.GetComponentInParent<Canvas>(includeInactive: true)?.SortOrder == HeroControlsSortOrder))
                Assert.False(Overlap(hero, OnScreen(f, screen)), $"{Path(f)} stands over the hero in a {screen.X}x{screen.Y} window");
        }
    }

    private const int HeroControlsSortOrder = 10;

    /// <summary>The box in window pixels (Y up), shown or not: placed from its anchors up to its canvas, scaled as its canvas is.</summary>
    private static UiRect OnScreen(RectTransform rt, Vector2 screen)
    {
        var canvas = rt.GameObject.GetComponentInParent<Canvas>(includeInactive: true)!;
        float scale = canvas.GetComponent<CanvasScaler>()?.ScaleFor(screen) ?? 1f;
        var r = Place(rt, screen / scale);
        return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>The box in canvas units, from its anchors up to the canvas.</summary>
    private static UiRect Place(RectTransform rt, Vector2 canvas)
    {
        var parent = rt.Transform.Parent;
        while (parent is not null && parent.GameObject.GetComponent<RectTransform>() is null) parent = parent.Parent;
        bool root = rt.GameObject.GetComponent<Canvas>() is not null || parent is null;
        if (root) return new UiRect(0f, 0f, canvas.X, canvas.Y);
        return rt.Place(Place(parent!.GameObject.GetComponent<RectTransform>()!, canvas));
    }

    private static bool Overlap(UiRect a, UiRect b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static string Path(RectTransform rt) => rt.Transform.Parent is { } p ? $"{p.GameObject.Name}/{rt.GameObject.Name}" : rt.GameObject.Name;
}
