using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Which levels allow the giant, the form controls, and the swap of the hero's health for the giant's.
/// One per level scene, reached as <see cref="Instance"/>; main thread only.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const float GiantHealth = 1000f;

    /// <summary>One level's flags; the robot flags are scene data nothing reads.</summary>
    public struct LevelInfo
    {
        public string LevelName;
        public bool usesGiant;
        public bool use1stRobot;
        public bool use2ndRobot;
        public bool use3rdRobot;
        public bool use4thRobot;
    }

    private static readonly ProcessLocal<LevelManager?> Current = new();

    public static LevelManager? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>Indexed by level number − 1.</summary>
    public List<LevelInfo> Levels = new();
    public Manager? Reference;
    public HealthManager? HealthReference;
    public GameObject? GiantTransform;
    public GameObject? SwapButton;
    public GameObject? CarTransform;
    public GameObject? SwapAttack;
    public GameObject? SpecialAttackGiant;
    /// <summary>The robot's health and maximum, kept while the giant is in play.</summary>
    public float health;
    public float maxhealth;

    protected override void Start()
    {
        if (!Instance.IsAlive()) Instance = this;
        Show(GiantTransform, false);
        Show(SpecialAttackGiant, false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool giveIsGiantUse(int currentLevel)
    {
        if (currentLevel >= 1 && currentLevel <= Levels.Count) return Levels[currentLevel - 1].usesGiant;
        Log.Error($"LevelManager: no giant flags for level {currentLevel} ({Levels.Count} levels set up); the giant stays away");
        return false;
    }

    /// <summary>False when the giant arrives: keeps the robot's health and gives the giant its own. True when it leaves: restores it.</summary>
    public void UpdateInfoOnGiant(bool revert)
    {
        var hero = HealthReference.IsAlive() ? HealthReference : HealthManager.instance;
        if (hero is null)
        {
            Log.Error("LevelManager: no hero health to swap for the giant's");
            return;
        }
        if (!revert)
        {
            health = hero.playerHealth;
            maxhealth = hero.MaxHealth;
            hero.playerHealth = GiantHealth;
            hero.SetHealthValue();
            (Reference.IsAlive() ? Reference : Manager.Instance)?.ActiveGiant();
            Show(CarTransform, false);
        }
        else
        {
            hero.playerHealth = maxhealth;
            hero.SetHealthValue();
            hero.playerHealth = health;
        }
    }

    /// <summary>Bound to scene events such as an objective reached.</summary>
    public void TaskComplete() => GameManager.Instance.TaskComplete();

    private static void Show(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
