using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The game's events as lines of an <see cref="EventTrace"/>: the one home of their names and fields.
/// Every call costs nothing while no trace is open. Main thread only.
/// </summary>
public static class GameTrace
{
    public const string SceneEvent = "scene";
    public const string PanelEvent = "panel";
    public const string LevelStartEvent = "level-start";
    public const string LevelEndEvent = "level-end";
    public const string ObjectiveEvent = "objective";
    public const string DamageEvent = "damage";
    public const string DeathEvent = "death";
    public const string FormEvent = "form";
    public const string CoinsEvent = "coins";
    public const string XpEvent = "xp";
    public const string SaveEvent = "save";
    public const string AchievementEvent = "achievement";
    public const string ScoreEvent = "score";
    public const string AdEvent = "ad";
    public const string SeenEvent = "seen";
    public const string EnemyStateEvent = "enemy-state";
    public const string WaveEvent = "wave-spawned";
    public const string AreaClearedEvent = "area-cleared";
    public const string TutorialEvent = "tutorial";
    public const string ChaseEvent = "chase";

    public const string Won = "won";
    public const string Lost = "lost";
    public const string ObjectiveShown = "shown";
    public const string ObjectiveCompleted = "completed";
    public const string TutorialShown = "shown";
    public const string TutorialDone = "done";
    public const string ChaseStarted = "started";
    public const string ChaseCaught = "caught";
    public const string ChaseEscaped = "escaped";

    /// <summary>What the ad layer decided about a request, or how the ad ended.</summary>
    public const string AdShown = "shown";
    public const string AdSkipped = "skipped";
    public const string AdCompleted = "completed";
    public const string AdRewarded = "rewarded";
    public const string AdFailed = "failed";
    public const string AdClosed = "closed";

    // One trace per process state, so tests that trace can run side by side.
    private static readonly ProcessLocal<EventTrace?> OpenTrace = new();
    private static readonly ProcessLocal<SceneManager?> TracedScenes = new();
    private static readonly ProcessLocal<(int Coins, int Xp)?> LastTotals = new();

    public static bool IsOpen => OpenTrace.Value is not null;

    /// <summary>Starts writing events to <paramref name="trace"/>, scene loads of the current engine among them.</summary>
    public static void Open(EventTrace trace)
    {
        Close();
        OpenTrace.Value = trace;
        if (Engine.HasCurrent)
        {
            var scenes = Engine.Current.Scenes;
            TracedScenes.Value = scenes;
            scenes.SceneLoaded.AddListener(OnSceneLoaded);
        }
    }

    /// <summary>Stops tracing and closes the file.</summary>
    public static void Close()
    {
        TracedScenes.Value?.SceneLoaded.RemoveListener(OnSceneLoaded);
        TracedScenes.Value = null;
        OpenTrace.Value?.Dispose();
        OpenTrace.Value = null;
        LastTotals.Value = null;
    }

    public static void Scene(string name)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(SceneEvent).WriteString("name", name);
        t.End();
    }

    /// <summary>A panel of the menus scene was shown.</summary>
    public static void Panel(string name)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(PanelEvent).WriteString("name", name);
        t.End();
    }

    public static void LevelStart(int level, int hero)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(LevelStartEvent);
        w.WriteNumber("level", level);
        w.WriteNumber("hero", hero);
        t.End();
    }

    /// <summary>A decided level; the reason index is written for a loss only.</summary>
    public static void LevelEnd(bool won, int reasonIndex)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(LevelEndEvent);
        w.WriteString("outcome", won ? Won : Lost);
        if (!won) w.WriteNumber("reason", reasonIndex);
        t.End();
    }

    /// <summary>Objective <paramref name="index"/> (from 0) shown to the player or completed.</summary>
    public static void Objective(int index, string instruction, bool completed)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(ObjectiveEvent);
        w.WriteNumber("index", index);
        w.WriteString("instruction", instruction);
        w.WriteString("state", completed ? ObjectiveCompleted : ObjectiveShown);
        t.End();
    }

    public static void Damage(float amount, string from, string to)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(DamageEvent);
        w.WriteNumber("amount", amount);
        w.WriteString("from", from);
        w.WriteString("to", to);
        t.End();
    }

    public static void Death(string who)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(DeathEvent).WriteString("who", who);
        t.End();
    }

    public static void Form(string from, string to)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(FormEvent);
        w.WriteString("from", from);
        w.WriteString("to", to);
        t.End();
    }

    /// <summary>
    /// The save record's coins and XP as they stand; the first call of a run sets the starting point,
    /// later calls write a coins or xp event for each total that moved.
    /// </summary>
    public static void Totals(int coins, int xp)
    {
        if (OpenTrace.Value is not { } t) return;
        if (LastTotals.Value is var (oldCoins, oldXp))
        {
            if (coins != oldCoins) Change(t, CoinsEvent, coins - oldCoins, coins);
            if (xp != oldXp) Change(t, XpEvent, xp - oldXp, xp);
        }
        LastTotals.Value = (coins, xp);
    }

    public static void Save(string file)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(SaveEvent).WriteString("file", file);
        t.End();
    }

    public static void Achievement(string id)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(AchievementEvent).WriteString("id", id);
        t.End();
    }

    public static void Score(string board, long value)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(ScoreEvent);
        w.WriteString("board", board);
        w.WriteNumber("value", value);
        t.End();
    }

    /// <summary>An ad request or report for slot <paramref name="key"/>; <paramref name="rule"/> says what decided it.</summary>
    public static void Ad(string key, string decision, string? rule = null, string? channel = null)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(AdEvent);
        w.WriteString("key", key);
        if (channel is not null) w.WriteString("channel", channel);
        w.WriteString("decision", decision);
        if (rule is not null) w.WriteString("rule", rule);
        t.End();
    }

    /// <summary>An enemy noticed its target and gives chase.</summary>
    public static void EnemySeen(string enemy, string target)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(SeenEvent);
        w.WriteString("enemy", enemy);
        w.WriteString("target", target);
        t.End();
    }

    /// <summary>An enemy's AI moved from one state to another.</summary>
    public static void EnemyState(string enemy, string from, string to)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(EnemyStateEvent);
        w.WriteString("enemy", enemy);
        w.WriteString("from", from);
        w.WriteString("to", to);
        t.End();
    }

    /// <summary>An enemy area started its second wave of <paramref name="size"/> enemies.</summary>
    public static void WaveSpawned(string area, int size)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(WaveEvent);
        w.WriteString("area", area);
        w.WriteNumber("size", size);
        t.End();
    }

    /// <summary>Every enemy of an area is finished and its objective is reported.</summary>
    public static void AreaCleared(string area)
    {
        if (OpenTrace.Value is not { } t) return;
        t.Begin(AreaClearedEvent).WriteString("area", area);
        t.End();
    }

    /// <summary>Tutorial step <paramref name="step"/> (from 1): its message shown, or the step done.</summary>
    public static void Tutorial(int step, bool done)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(TutorialEvent);
        w.WriteNumber("step", step);
        w.WriteString("state", done ? TutorialDone : TutorialShown);
        t.End();
    }

    /// <summary>
    /// A chase objective's quarry set off, was caught or got away: <paramref name="route"/> metres of its route
    /// driven, <paramref name="gap"/> metres between it and the hero (left out when unknown).
    /// </summary>
    public static void Chase(string quarry, string state, float route, float gap)
    {
        if (OpenTrace.Value is not { } t) return;
        var w = t.Begin(ChaseEvent);
        w.WriteString("quarry", quarry);
        w.WriteString("state", state);
        w.WriteNumber("route", MathF.Round(route, 1));
        // No hero in sight (mid-change at the start) leaves the gap out: JSON has no infinity.
        if (float.IsFinite(gap)) w.WriteNumber("gap", MathF.Round(gap, 1));
        t.End();
    }

    private static void Change(EventTrace t, string name, int change, int total)
    {
        var w = t.Begin(name);
        w.WriteNumber("change", change);
        w.WriteNumber("total", total);
        t.End();
    }

    private static void OnSceneLoaded(Scene scene) => Scene(scene.Name);
}
