/*
 * Runs a form change as a coroutine on the folding model itself. DoTransform wakes the model,
 * reads the direction from which form is active and starts Change, which hides the leaving form,
 * lays the model over it, starts the clip and waits out the delay. One of the two arrival methods
 * then places and shows the new form, swaps panels and cameras, and hides the model again. While
 * the clip runs, Update may scale the model. The game-wide isTransforming flag stays up from the
 * start of Change until the arrival is done.
 */
using System.Collections;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// One form change: hides the leaving form, plays the folding model where it stood, then shows the arriving
/// form there and swaps the control panels and cameras. With <see cref="IsMegaTransform"/> it is the giant's change.
/// Lives on the transformation model, which is shown only while a change runs.
/// </summary>
public sealed class Transformation : Behaviour
{
    /// <summary>
    /// Rewritten by each DoTransform from the forms' visibility, so a value set beforehand does not
    /// steer the change.
    /// </summary>
    public TransformType transformInto;
    public GameObject? TransformerPlayer;
    public GameObject? TransformedPlayer;
    public GameObject? TransformedControls;
    public GameObject? TransformerControls;
    public GameObject? TransformerCamera;
    public GameObject? TransformedCamera;
    public bool ChangeScale;
    public float maxScale = 1f;
    public float minScale = 1f;
    /// <summary>Scaling rate, per second.</summary>
    public float time = 3f;
    public bool IsMegaTransform;
    public GameObject? MegaTransformButton;
    /// <summary>
    /// Gates the scaling in Update: raised as the clip starts and dropped early in each arrival, so
    /// the scale set there is not pulled away again.
    /// </summary>
    public bool doscale;
    /// <summary>Seconds from the start of the animation to the swap.</summary>
    public float delay = 2.5f;
    public GameObject? SwapButton;
    public Animator? _animator;
    public AudioSource? _source;
    public const string DefaultToCar = "TransformerToCar";
    public const string DefaultToRobot = "CarToTransformer";
    public string TransformerToCar = DefaultToCar;
    public string CarToTransformer = DefaultToRobot;
    /// <summary>False before the giant's arrival, true before its departure.</summary>
    public bool tmp;

    public const float GiantHealthSwapDelay = 5f;

    /// <summary>
    /// True only on the instance whose change is under way, so destroying an idle model does not
    /// clear the shared flag under another one's change.
    /// </summary>
    private bool _changing;

    protected override void OnEnable()
    {
        _animator = GetComponent<Animator>();
        _source = GetComponent<AudioSource>();
    }

    public void DoTransform()
    {
        // The model is hidden between changes and finds its animator and sound in OnEnable, so it
        // must be active before the sound and the coroutine below.
        GameObject.SetActive(true);
        var manager = Manager.Instance;
        Show(LevelManager.Instance?.CarTransform, false);
        // A showing robot form means a change to car; a hidden or missing one means a change back.
        if (TransformerPlayer.IsAlive() && TransformerPlayer.ActiveInHierarchy)
        {
            transformInto = TransformType.Car;
            if (manager is not null)
            {
                Show(manager.SpecialButton, false);
                if (manager.TransformButton.IsAlive()) manager.TransformButton.OverrideSprite = manager.TransformedSpriteToTransformer;
            }
        }
        else
        {
            transformInto = TransformType.Transformer;
            if (manager is not null)
            {
                Show(manager.Giant.SpecialButton, false);
                Show(manager.SpecialButton, false);
                Show(manager.Giant.SwapingAttack, false);
                if (manager.TransformButton.IsAlive()) manager.TransformButton.OverrideSprite = manager.TransformedSpriteToCar;
            }
        }
        if (_source.IsAlive()) _source.PlayOneShot(_source.Clip);
        StartCoroutine(Change());
    }

    private IEnumerator Change()
    {
        var game = GameManager.Instance;
        game.isTransforming = true;
        _changing = true;
        // An ordinary change hides the giant's button; ArriveAsTransformer brings it back in
        // levels that use the giant.
        Show(MegaTransformButton, IsMegaTransform && LevelUsesGiant());
        Show(SwapButton, false);
        var leaving = transformInto == TransformType.Car ? TransformerPlayer : TransformedPlayer;
        var arriving = transformInto == TransformType.Car ? TransformedPlayer : TransformerPlayer;
        // Aiming is ended while the leaving form is still active, before it is hidden.
        if (leaving.IsAlive()) leaving.GetComponent<PlayerController>()?.LeaveAim();
        Show(leaving, false);
        if (leaving.IsAlive()) UpdateTransform(leaving, GameObject, true);
        _animator?.Play(transformInto == TransformType.Car ? TransformerToCar : CarToTransformer);
        doscale = true;

        yield return new WaitForSeconds(delay);

        GameTrace.Form(FormName(leaving), FormName(arriving));
        if (transformInto == TransformType.Car) ArriveAsCar();
        else ArriveAsTransformer();
        // The arrival has already switched this object off, but with no yield left the iterator
        // still runs this step to its end, so both flags are cleared.
        _changing = false;
        game.isTransforming = false;
    }

    // The flag is the whole game's: a level left in the middle of a change (a retry from the pause menu) ends
    // the routine before it clears the flag, and every later level would refuse to change form.
    protected override void OnDestroy()
    {
        if (_changing) GameManager.Instance.isTransforming = false;
    }

    private void ArriveAsCar()
    {
        var manager = Manager.Instance;
        if (IsMegaTransform)
        {
            Show(SwapButton, false);
            if (manager is not null) manager.IsGiant = true;
        }
        else Show(SwapButton, !SwapHiddenInLevel());

        doscale = false;
        Show(TransformedPlayer, true);
        // The pose comes from the hidden robot form, not from the model; only yaw is kept, so a
        // leaning form arrives upright.
        if (TransformedPlayer.IsAlive() && TransformerPlayer.IsAlive()) UpdateTransform(TransformerPlayer, TransformedPlayer, true);
        Show(TransformerControls, false);
        Show(TransformedControls, true);
        Show(TransformerCamera, false);
        Show(TransformedCamera, true);
        // The search includes inactive children, and the camera gets its target only after the car
        // has been placed.
        if (TransformedCamera.IsAlive() && TransformedPlayer.IsAlive() && TransformedCamera.GetComponentInChildren<VehicleCamera>(true) is { } chase)
            chase.Follow(TransformedPlayer.Transform);

        UpdateManagerEnum(TransformType.Car);
        GameObject.SetActive(false);
        // Leaves the model at the size from which the next change, back to the robot, starts
        // growing towards maxScale.
        if (ChangeScale) Transform.LocalScale = new(minScale);
        // DoTransform hid this object; after the giant's change it stays hidden until
        // ArriveAsTransformer shows it.
        if (!IsMegaTransform) Show(LevelManager.Instance?.CarTransform, true);
    }

    private void ArriveAsTransformer()
    {
        var manager = Manager.Instance;
        Show(SwapButton, !SwapHiddenInLevel());

        doscale = false;
        if (TransformerPlayer.IsAlive() && TransformedPlayer.IsAlive()) UpdateTransform(TransformedPlayer, TransformerPlayer, true);
        Show(TransformedPlayer, false);
        Show(TransformerPlayer, true);
        Show(TransformedControls, false);
        Show(TransformerControls, true);
        Show(TransformedCamera, false);
        Show(TransformerCamera, true);

        UpdateManagerEnum(TransformType.Transformer);
        GameObject.SetActive(false);
        if (ChangeScale) Transform.LocalScale = new(maxScale);

        Show(LevelManager.Instance?.CarTransform, true);
        if (manager is not null)
        {
            if (IsMegaTransform) manager.IsGiant = false;
            // The button returns only if the current hero uses a special; an index outside the
            // list counts as none.
            bool special = manager.PlayerIndex >= 0 && manager.PlayerIndex < manager.Players.Count && manager.Players[manager.PlayerIndex].useSpecial;
            Show(manager.SpecialButton, special);
        }
        Show(MegaTransformButton, LevelUsesGiant());
    }

    protected override void Update()
    {
        if (!ChangeScale || !doscale) return;
        float target = transformInto == TransformType.Transformer ? maxScale : 1f;
        // Each frame closes a share of the remaining gap: at time 3 and a 0.02 s frame t is 0.06,
        // so a scale of 1 heading for 4 becomes 1.18. The clamp makes a frame longer than a third
        // of a second land on the target instead of overshooting.
        float t = Math.Clamp(time * Time.DeltaTime, 0f, 1f);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale + (new System.Numerics.Vector3(target) - scale) * t;
    }

    /// <summary>Moves <paramref name="From"/> onto <paramref name="To"/>; with <paramref name="OnlyYRotation"/> it keeps only the yaw.</summary>
    public void UpdateTransform(GameObject To, GameObject From, bool OnlyYRotation)
    {
        var rotation = OnlyYRotation ? QuaternionMath.Euler(0f, Yaw(To.Transform), 0f) : To.Transform.Rotation;
        From.Transform.SetPositionAndRotation(To.Transform.Position, rotation);
    }

    public void UpdateManagerEnum(TransformType To)
    {
        if (To is not (TransformType.Transformer or TransformType.Car) || Manager.Instance is not { } manager) return;
        manager.CurrentType = To;
    }

    /// <summary>The giant's delayed health swap; the forms manager runs it, since this model is hidden by then.</summary>
    public IEnumerator ReferenceCalling()
    {
        if (Manager.Instance?.TransformButton is { } button && button.IsAlive()) button.GameObject.SetActive(false);
        yield return new WaitForSeconds(GiantHealthSwapDelay);
        // The flag is passed on and then flipped, so completed runs alternate between false and
        // true; a run stopped during the wait leaves it as it was.
        LevelManager.Instance?.UpdateInfoOnGiant(tmp);
        tmp = !tmp;
    }

    private static float Yaw(Transform t)
    {
        // Measured from +Z towards +X: a forward of (0, 0, 1) gives 0 degrees and (1, 0, 0) gives
        // 90.
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private static bool LevelUsesGiant() => LevelManager.Instance is { } levels && levels.giveIsGiantUse(GameManager.Instance.CurrentLevel);

    private static bool SwapHiddenInLevel() => GameManager.Instance.CurrentLevel is 1 or 2 or 3;

    private static string FormName(GameObject? form) => form.IsAlive() ? form.Name : "none";

    private static void Show(GameObject? go, bool active)
    {
        // Absent objects are skipped, so a scene may leave out a panel, button or camera.
        if (go.IsAlive()) go.SetActive(active);
    }
}
