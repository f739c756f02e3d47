using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

// The forms manager: the hero swap in place, the car/robot and giant changes, the special control.
public sealed partial class Manager
{
    private void ListenToSpecialButton()
    {
        if (SpecialButton.IsAlive() && SpecialButton.GetComponent<Button>() is { } button)
            button.OnClick.AddListener(FireSpecial);
    }

    private static void FireSpecial() => FindObjectOfType<PlayerController>()?.SpecialAttack();

    protected override void Update() => UpdateTransformControl();

    /// <summary>The transform control cannot be used while the tornado holds anything; the tornado calls this when it changes the flag.</summary>
    public void UpdateTransformControl()
    {
        if (TransformButton.IsAlive() && TransformButton.GetComponentInParent<Button>() is { } button) button.Interactable = !pullingObjects;
    }

    /// <summary>Whether the hero on show has a car for a second form (a beast does not drive).</summary>
    public bool HeroHasCar()
    {
        // Asked before the roster's first frame (a tip due as the level opens): the hero the player chose.
        int index = Started ? PlayerIndex : GameManager.Instance.CurrentPlayer - 1;
        return index >= 0 && index < Players.Count && Players[index].TransformedObject is { } form && form.IsAlive() && form.GetComponent<VehicleController>() is not null;
    }

    /// <summary>Bound to the hero-swap control: the next allowed hero takes the place, form and motion of the current one.</summary>
    public void SwapPlayer()
    {
        if (Players.Count == 0) return;
        Time.TimeScale = 1f;
        var leavingHero = Players[Math.Clamp(PlayerIndex, 0, Players.Count - 1)];
        var leaving = CurrentType == TransformType.Transformer ? leavingHero.Player : leavingHero.TransformedObject;
        if (CurrentType == TransformType.Car && leaving.IsAlive() && leaving.GetComponent<Rigidbody>() is { } leavingBody)
            velocity = leavingBody.Velocity;
        if (leaving.IsAlive()) leaving.GetComponent<PlayerController>()?.LeaveAim();
        var position = leaving.IsAlive() ? leaving.Transform.Position : default;
        var rotation = leaving.IsAlive() ? leaving.Transform.Rotation : System.Numerics.Quaternion.Identity;

        PlayerIndex = (PlayerIndex + 1) % Players.Count;
        if (!Players[PlayerIndex].status) PlayerIndex = 0;
        var hero = Players[PlayerIndex];
        if (SpecialButton.IsAlive()) SpecialButton.SetActive(hero.useSpecial);
        if (AttackButton.IsAlive()) AttackButton.Sprite = hero.Attack;

        DeactiveAllPlayer();
        GameObject? arriving;
        if (CurrentType == TransformType.Car)
        {
            ActiveTransformed(PlayerIndex);
            arriving = hero.TransformedObject;
            if (arriving.IsAlive())
            {
                arriving.Transform.SetPositionAndRotation(position, rotation);
                if (arriving.GetComponent<Rigidbody>() is { } body) body.Velocity = velocity;
                if (arriving.GetComponent<AnimalController>() is { } animal && HealthManager.instance is { } health) animal.life = health.playerHealth;
            }
        }
        else
        {
            ActiveTransformer(PlayerIndex);
            arriving = hero.Player;
            if (arriving.IsAlive()) arriving.Transform.SetPositionAndRotation(position, rotation);
        }
        GameTrace.Form(leaving.IsAlive() ? leaving.Name : "none", arriving.IsAlive() ? arriving.Name : "none");
    }

    /// <summary>Bound to the transform control: the current hero turns into its second form or back.</summary>
    public void DoTransform()
    {
        int i = CheckActive();
        if (!InRoster(i)) return;
        var hero = Players[i];
        if (hero.TransformScript is not { } change || !change.IsAlive())
        {
            Log.Error($"Manager: hero {i} has no transformation");
            return;
        }
        change.TransformerPlayer = hero.Player;
        change.TransformedPlayer = hero.TransformedObject;
        change.TransformerCamera = hero.Camera;
        change.TransformedCamera = hero.TransformedCamera;
        change.TransformerControls = hero.PlayerControls;
        change.TransformedControls = hero.TransformedControls;
        change.DoTransform();
    }

    /// <summary>Bound to the giant control: the current robot turns into the giant, or the giant back into it.</summary>
    public void DoGiantTransform()
    {
        if (Giant.TransformScript is not { } change || !change.IsAlive())
        {
            Log.Error("Manager: the giant has no transformation");
            return;
        }
        var hero = Players.Count > 0 ? Players[Math.Clamp(PlayerIndex, 0, Players.Count - 1)] : default;
        Giant.Player = hero.Player;
        Giant.Camera = hero.Camera;
        Giant.PlayerControls = hero.PlayerControls;
        Show(Giant.SpecialButton, Giant.useSpecial);
        Show(Giant.SwapingAttack, Giant.useSwapAttack);

        change.TransformerPlayer = Giant.Player;
        change.TransformerCamera = Giant.Camera;
        change.TransformerControls = Giant.PlayerControls;
        change.TransformedPlayer = Giant.TransformedObject;
        change.TransformedCamera = Giant.TransformedCamera;
        change.TransformedControls = Giant.TransformedControls;
        change.DoTransform();
        StartCoroutine(change.ReferenceCalling());
    }

    public void ActiveGiant()
    {
        DeactiveAllPlayer();
        Show(Giant.TransformedObject, true);
        Show(Giant.TransformedCamera, true);
    }

    public void DeactiveGiant()
    {
        Show(Giant.TransformedObject, false);
        Show(Giant.TransformedCamera, false);
    }
}
