using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Starts and stops the level's big tornado with the tornado control. While it runs, the movement axes steer
/// the tornado instead of the hero, and the main camera shakes when it is near.
/// </summary>
public sealed class TornadoSummoner : Behaviour
{
    /// <summary>The tornado, hidden until it is summoned.</summary>
    public GameObject? tornado;
    /// <summary>How far ahead of the hero the tornado appears.</summary>
    public float summonDistance = 10f;
    public float shakeRange = 30f;
    public float shakePower = 0.06f;
    /// <summary>Shown on the tornado control while the tornado runs.</summary>
    public GameObject? SteeringMark;
    /// <summary>The view behind the tornado, shown in place of the form's camera while it runs.</summary>
    public TornadoCamera? View;
    private readonly List<Camera> _heldCameras = new(2);
    private const float ShakeSeconds = 0.25f;
    private readonly List<ThirdPersonUserControl> _heldWalkers = new(4);
    private readonly List<VehicleController> _heldCars = new(4);
    private float _shakeLeft;

    public bool Steering => tornado.IsAlive() && tornado.ActiveSelf;

    protected override void Start()
    {
        if (tornado.IsAlive()) tornado.SetActive(false);
    }

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(InputNames.Tornado))
        {
            if (Steering) Stop();
            else Summon();
        }
        if (SteeringMark.IsAlive() && SteeringMark.ActiveSelf != Steering) SteeringMark.SetActive(Steering);
        if (!Steering) return;
        // A form changed while steering hands its controls over too.
        Hold(CurrentForm());
        HoldCamera();
        Shake();
    }

    public void Summon()
    {
        if (!tornado.IsAlive() || tornado.ActiveSelf) return;
        var form = CurrentForm();
        var from = form.IsAlive() ? form.Transform : Transform;
        // Forward is away from the camera, so pushing the stick ahead sends it ahead on screen.
        var look = Camera.Main is { } cam ? cam.Transform.Forward : from.Forward;
        var ahead = VectorMath.SafeNormalize(new Vector3(look.X, 0f, look.Z));
        if (ahead == Vector3.Zero) ahead = Vector3.UnitZ;
        var at = from.Position + ahead * summonDistance;
        tornado.Transform.SetPositionAndRotation(new Vector3(at.X, from.Position.Y, at.Z), QuaternionMath.LookRotation(ahead));
        tornado.SetActive(true);
        Hold(form);
        if (View.IsAlive())
        {
            View.Target = tornado.Transform;
            View.GameObject.SetActive(true);
            View.Snap();
            HoldCamera();
        }
    }

    /// <summary>Any other main camera showing is switched off until the tornado stops.</summary>
    private void HoldCamera()
    {
        if (!View.IsAlive() || Camera.Main is not { } main || main.GameObject == View.GameObject || main.Transform.IsChildOf(View.Transform)) return;
        main.Enabled = false;
        _heldCameras.Add(main);
    }

    /// <summary>The form the player drives now: the giant, the current hero's robot or its second form.</summary>
    private static GameObject? CurrentForm()
    {
        if (Manager.Instance is { } roster)
        {
            if (roster.IsGiant && roster.Giant.TransformedObject is { } giant && giant.ActiveInHierarchy) return giant;
            if (roster.Players.Count > 0)
            {
                var hero = roster.Players[roster.CheckActive()];
                var form = roster.CurrentType == TransformType.Transformer ? hero.Player : hero.TransformedObject;
                if (form.IsAlive() && form.ActiveInHierarchy) return form;
            }
        }
        return FindObjectOfType<ThirdPersonUserControl>()?.GameObject;
    }

    /// <summary>Takes the movement axes from the form: a walker stops listening, a car lets go of throttle and wheel.</summary>
    private void Hold(GameObject? form)
    {
        if (!form.IsAlive()) return;
        if (form.GetComponent<ThirdPersonUserControl>() is { Enabled: true } walker)
        {
            walker.Enabled = false;
            _heldWalkers.Add(walker);
        }
        if (form.GetComponent<VehicleController>() is { UseVirtualInput: true } car)
        {
            car.UseVirtualInput = false;
            car.Throttle = 0f;
            car.Steer = 0f;
            _heldCars.Add(car);
        }
    }

    public void Stop()
    {
        if (!Steering) return;
        tornado!.SetActive(false);
        foreach (var walker in _heldWalkers)
            if (walker.IsAlive()) walker.Enabled = true;
        foreach (var car in _heldCars)
            if (car.IsAlive()) car.UseVirtualInput = true;
        _heldWalkers.Clear();
        _heldCars.Clear();
        if (View.IsAlive()) View.GameObject.SetActive(false);
        foreach (var cam in _heldCameras)
            if (cam.IsAlive()) cam.Enabled = true;
        _heldCameras.Clear();
        // A stopped tornado holds nothing: the form change is free again at once.
        if (Manager.Instance is { } manager && manager.pullingObjects)
        {
            manager.pullingObjects = false;
            manager.UpdateTransformControl();
        }
    }

    private void Shake()
    {
        _shakeLeft -= Time.DeltaTime;
        if (_shakeLeft > 0f || Camera.Main is not { } cam) return;
        if (Vector3.Distance(cam.Transform.Position, tornado!.Transform.Position) > shakeRange) return;
        // The shake sits on the camera's rig.
        if ((cam.GetComponent<ShakeObject>() ?? cam.Transform.Parent?.GetComponent<ShakeObject>()) is not { } shake) return;
        shake.ShakeCamera(shakePower, ShakeSeconds);
        _shakeLeft = ShakeSeconds;
    }
}
