/*
 * Capture empties the digest it is given, lets EngineDigest add the engine's parts, then reads the
 * game's current objects and adds one hash under each part name. Each part gets its own
 * DigestHasher, so when two captures differ, the names that differ show which area of the game
 * diverged. The One helpers serve parts made of a single number.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// The state of a run as a <see cref="StateDigest"/>: the engine's bodies, agents and random state, then
/// the level (timer, objectives, outcome), the hero's health, the clock's scale and the save record
/// (coins, XP, every field). Enemies' health joins when there are enemies.
/// </summary>
public static class GameDigest
{
    public const string LevelPart = "level";
    public const string TimerPart = "timer";
    public const string HeroHealthPart = "hero-health";
    public const string ObjectivesPart = "objectives";
    public const string TimeScalePart = "time-scale";
    public const string CoinsPart = "coins";
    public const string XpPart = "xp";
    public const string SavePart = "save";

    public static void Capture(StateDigest digest)
    {
        // Needed because everything after this only adds, so a reused digest would otherwise keep
        // the previous capture's parts.
        digest.Clear();
        var engine = Engine.Current;
        EngineDigest.AddTo(digest, engine);
        var gm = GameManager.Instance;

        var level = new DigestHasher();
        level.Add(gm.CurrentLevel);
        level.Add(gm.CurrentPlayer);
        level.Add(gm.GameStatus);
        var controller = EngineObject.FindObjectOfType<Orva_GameController>();
        level.Add(controller?.Decided);
        digest.Add(LevelPart, level.Value);

        var timer = new DigestHasher();
        // With no controller in the scene, -1 and false are hashed, so the timer part is still
        // present.
        timer.Add(controller?.LevelTime ?? -1f);
        timer.Add(controller?.TimerPaused ?? false);
        digest.Add(TimerPart, timer.Value);

        var objectives = new DigestHasher();
        objectives.Add(gm.Objectives);
        objectives.Add(controller?.FinishCount ?? -1);
        digest.Add(ObjectivesPart, objectives.Value);

        var health = new DigestHasher();
        // Without a living hero nothing is fed in, and the part carries the hash of no input.
        if (HealthManager.instance is { } hero && hero.IsAlive())
        {
            health.Add(hero.playerHealth);
            health.Add(hero.MaxHealth);
        }
        digest.Add(HeroHealthPart, health.Value);

        digest.Add(TimeScalePart, One(Time.TimeScale));
        var save = SaveData.Instance;
        digest.Add(CoinsPart, One(save.Coins));
        digest.Add(XpPart, One(save.XP));
        var contents = new DigestHasher();
        // Coins and XP are hashed again here, so a coin change shows in both parts; save differing
        // alone points to the level, the players or hashOfSaveData.
        contents.Add(save.Level);
        contents.Add(save.Coins);
        contents.Add(save.XP);
        foreach (var p in save.players)
        {
            contents.Add(p.Name);
            contents.Add(p.rewardedVideoPrice);
            contents.Add(p.Locked);
        }
        contents.Add(save.hashOfSaveData);
        digest.Add(SavePart, contents.Value);
    }

    private static ulong One(float value)
    {
        var h = new DigestHasher();
        h.Add(value);
        return h.Value;
    }

    /// <summary>
    /// Without this overload an int would widen to float, where 16777216 and 16777217 become the
    /// same value.
    /// </summary>
    private static ulong One(int value)
    {
        var h = new DigestHasher();
        h.Add(value);
        return h.Value;
    }
}
