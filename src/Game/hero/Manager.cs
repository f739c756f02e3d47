using System.Numerics;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The level's hero roster and the small state the hero components share. One per level scene,
/// reached as <see cref="Instance"/>; main thread only.
/// </summary>
public sealed partial class Manager : Behaviour
{
    private static readonly ProcessLocal<Manager?> Current = new();

    public static Manager? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    public List<PlayerStuff> Players = new();
    public GiantStuff Giant;
    public TransformType CurrentType = TransformType.Transformer;
    public GameObject? SpecialButton;
    public Image? AttackButton;
    public Image? TransformButton;
    public Sprite? TransformedSpriteToCar;
    public Sprite? TransformedSpriteToTransformer;
    public int PlayerIndex;
    /// <summary>An attack is armed; the first landing hit box consumes it.</summary>
    public bool attack;
    public bool IsGiant;
    public bool pullingObjects;
    /// <summary>The second form's velocity carried over a hero swap.</summary>
    public Vector3 velocity;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    // A destroyed roster must not stay reachable into the next scene.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The chosen hero is on show: until then <see cref="PlayerIndex"/> is not yet the player's choice.</summary>
    public bool Started { get; private set; }

    protected override void Start()
    {
        Started = true;
        PlayerIndex = GameManager.Instance.CurrentPlayer - 1;
        if (PlayerIndex < 0 || PlayerIndex >= Players.Count)
        {
            Log.Error($"Manager: chosen hero {GameManager.Instance.CurrentPlayer} is not in the roster of {Players.Count}; showing the first hero");
            PlayerIndex = 0;
        }
        DeactiveAllPlayer();
        ActiveTransformer(PlayerIndex);
        if (SpecialButton.IsAlive() && PlayerIndex < Players.Count) SpecialButton.SetActive(Players[PlayerIndex].useSpecial);
        ListenToSpecialButton();
    }

    public void DeactiveAllPlayer()
    {
        foreach (var p in Players)
        {
            if (CurrentType == TransformType.Transformer)
            {
                Show(p.Player, false);
                Show(p.Camera, false);
            }
            else
            {
                Show(p.TransformedObject, false);
                Show(p.TransformedCamera, false);
            }
        }
    }

    public void ActiveTransformer(int Index)
    {
        Log.Info("i ============ " + Index);
        if (!InRoster(Index)) return;
        Show(Players[Index].Player, true);
        Show(Players[Index].Camera, true);
    }

    public void ActiveTransformed(int Index)
    {
        if (!InRoster(Index)) return;
        Show(Players[Index].TransformedObject, true);
        Show(Players[Index].TransformedCamera, true);
    }

    public void UpdateTransform(GameObject To, GameObject From)
    {
        if (!To.IsAlive() || !From.IsAlive()) return;
        To.Transform.SetPositionAndRotation(From.Transform.Position, From.Transform.Rotation);
    }

    /// <summary>The first hero whose showing form is active; 0 when none is.</summary>
    public int CheckActive()
    {
        for (int i = 0; i < Players.Count; i++)
        {
            var form = CurrentType == TransformType.Transformer ? Players[i].Player : Players[i].TransformedObject;
            if (form.IsAlive() && form.ActiveSelf) return i;
        }
        return 0;
    }

    private bool InRoster(int index)
    {
        if (index >= 0 && index < Players.Count) return true;
        Log.Error($"Manager: no hero {index} in the roster of {Players.Count}");
        return false;
    }

    private static void Show(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
