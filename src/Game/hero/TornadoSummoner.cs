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
    private const float ShakeSeconds = 0.25f;
    private ThirdPersonUserControl? _heldHero;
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
        if (Steering) Shake();
    }

    public void Summon()
    {
        if (!tornado.IsAlive() || tornado.ActiveSelf) return;
        _heldHero = FindObjectOfType<ThirdPersonUserControl>();
        var from = _heldHero.IsAlive() ? _heldHero.Transform : Transform;
        // Forward is away from the camera, so pushing the stick ahead sends it ahead on screen.
        var look = Camera.Main is { } cam ? cam.Transform.Forward : from.Forward;
        var ahead = VectorMath.SafeNormalize(new Vector3(look.X, 0f, look.Z));
        if (ahead == Vector3.Zero) ahead = Vector3.UnitZ;
        var at = from.Position + ahead * summonDistance;
        tornado.Transform.SetPositionAndRotation(new Vector3(at.X, from.Position.Y, at.Z), QuaternionMath.LookRotation(ahead));
        tornado.SetActive(true);
        if (_heldHero.IsAlive()) _heldHero.Enabled = false;
    }

    public void Stop()
    {
        if (!Steering) return;
        tornado!.SetActive(false);
        if (_heldHero.IsAlive()) _heldHero.Enabled = true;
        _heldHero = null;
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
        if (cam.GetComponent<ShakeObject>() is not { } shake) return;
        shake.ShakeCamera(shakePower, ShakeSeconds);
        _shakeLeft = ShakeSeconds;
    }
}
