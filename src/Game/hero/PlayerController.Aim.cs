using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Aim mode: the look camera on the shoulder, the aim ray, the upper body following the camera.</summary>
public sealed partial class PlayerController
{
    public const float AimOffAxisLimit = 100f;

    /// <summary>The aim view's clearance radius as a share of its reach from the body, so it grows with the hero.</summary>
    public const float AimViewRadiusPerReach = 0.06f;
    /// <summary>Share of the way to what is in front that the cross-hair is brought, so it stays on this side of it.</summary>
    public const float CrossHairInFront = 0.95f;
    public const float CrossHairNearest = 0.3f;
    private float _crossHairRest;

    public void GroundShootingMode()
    {
        if (!shootingMode) AimOn();
        else AimOff();
    }

    /// <summary>Ends aim mode before the body is put away (a form change, a hero swap): the aim view hangs under the body and would go dark with it.</summary>
    public void LeaveAim()
    {
        if (shootingMode) AimOff();
    }

    private void AimOn()
    {
        Show(fireButton, true);
        ReleaseFire();
        shootingMode = true;
        orbitX = Transform.EulerAngles.Y;
        orbitY = 0f;
        if (tpu.IsAlive()) tpu.takeHorizontalInput = false;
        if (mainCam.IsAlive())
        {
            if (mainCam.GetComponent<FollowCamera>() is { } follow) follow.Enabled = false;
            if (mainCam.GetComponent<TouchLookCamera>() is { } look)
            {
                look.Reset();
                look.Enabled = true;
            }
            if (camTargetObject.Count > 1 && camTargetObject[1].IsAlive())
            {
                mainCam.SetParent(camTargetObject[1], false);
                mainCam.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
        anime?.SetBool(HeroAnimatorParameters.Aim, true);
        Show(touchPannal, true);
        Show(crossHair, true);
        Show(TransformBtn, false);
        Show(jumpBtn, false);
        if (fireModeBtn.IsAlive() && fireModeBtn.GetComponent<Image>() is { } image) image.OverrideSprite = overRideSprite;
        if (SettingsStore.GetInt(BazookaKey) == 1) Show(missileButton, true);
        Show(gunMesh, true);
    }

    private void AimOff()
    {
        shootingMode = false;
        if (tpu.IsAlive()) tpu.takeHorizontalInput = true;
        if (mainCam.IsAlive())
        {
            mainCam.SetParent(null);
            if (mainCam.GetComponent<TouchLookCamera>() is { } look) look.Enabled = false;
            if (mainCam.GetComponent<FollowCamera>() is { } follow) follow.Enabled = true;
        }
        anime?.SetBool(HeroAnimatorParameters.Aim, false);
        Show(touchPannal, false);
        Show(crossHair, false);
        Show(fireButton, false);
        if (fireModeBtn.IsAlive() && fireModeBtn.GetComponent<Image>() is { } image) image.OverrideSprite = null;
        Show(missileButton, false);
        Show(gunMesh, false);
        Show(jumpBtn, true);
        Show(TransformBtn, true);
        if (dumyUperRotation.IsAlive()) dumyUperRotation.LocalEulerAngles = Vector3.Zero;
        if (playerUperRightArm.IsAlive()) playerUperRightArm.LocalEulerAngles = Vector3.Zero;
        if (playerUperLeftArm.IsAlive()) playerUperLeftArm.LocalEulerAngles = Vector3.Zero;
        if (Live(bullets)) bullets.Transform.LocalEulerAngles = Vector3.Zero;
        ReleaseFire();
    }

    protected override void FixedUpdate()
    {
        if (!shootingMode || !gunMesh.IsAlive() || gunMesh.Transform.ChildCount < 2) return;
        var origin = gunMesh.Transform.Position;
        var direction = gunMesh.Transform.GetChild(1).Forward;
        // Trigger volumes (enemy areas, pick-ups) are not targets: a shot passes through them.
        if (!Physics.Raycast(origin, direction, out hit, AimRayLength, layerMask, QueryTriggerInteraction.Ignore)) return;
        if (bulletSpawnPoint.IsAlive() && crossHair.IsAlive()) bulletSpawnPoint.LookAt(crossHair.Transform.Position);
        Target = hit.Collider?.GameObject;
        if (bulletSpawnPoint.IsAlive() && mainCam.IsAlive())
        {
            float angle = AngleBetween(mainCam.Forward, bulletSpawnPoint.Forward);
            // The stream never bends more than 80 degrees off the view.
            if (MathF.Abs(angle - 180f) < AimOffAxisLimit) bulletSpawnPoint.LocalEulerAngles = Vector3.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (!shootingMode) return;
        if (dumyUperRotation.IsAlive() && playerUperBody.IsAlive())
        {
            // The spine bends about its own side-to-side axis by the view's pitch, so the gun in the hands
            // rises and falls with the view instead of the body rolling over sideways.
            float p = dumyUperRotation.EulerAngles.X;
            uperBodyRotation = new Vector3(p, uperBodyRotation.Y, uperBodyRotation.Z);
            playerUperBody.LocalEulerAngles = uperBodyRotation;
        }
        if (playerUperRightArm.IsAlive()) playerUperRightArm.LocalEulerAngles = uperRightArmRotation;
        if (playerUperLeftArm.IsAlive()) playerUperLeftArm.LocalEulerAngles = uperLeftArmRotation;
        TouchSwipes();
        KeepAimViewClear();
        KeepCrossHairInSight();
    }

    /// <summary>
    /// Brings the cross-hair in front of a wall or enemy nearer than its usual distance, at the same size on
    /// screen: left where it was it would be drawn behind them, out of sight.
    /// </summary>
    private void KeepCrossHairInSight()
    {
        if (!crossHair.IsAlive() || crossHair.Transform.Parent is not { } view) return;
        var mark = crossHair.Transform;
        if (_crossHairRest <= 0f) _crossHairRest = mark.LocalPosition.Z;
        if (_crossHairRest <= 0f) return;
        float at = _crossHairRest;
        if (Physics.Raycast(view.Position, view.Forward, out var near, _crossHairRest, layerMask.Value, QueryTriggerInteraction.Ignore))
            at = Math.Clamp(near.Distance * CrossHairInFront, CrossHairNearest, _crossHairRest);
        mark.LocalPosition = new Vector3(0f, 0f, at);
        mark.LocalScale = new Vector3(at / _crossHairRest);
    }

    /// <summary>
    /// Keeps the aim view out of walls: a short sphere cast from the head out to the shoulder, then one from
    /// there back to the anchor, and the view stops short of what they meet. A wall at the side costs the view
    /// its side step before its distance. Only the view moves: the shot runs along the barrel.
    /// </summary>
    private void KeepAimViewClear()
    {
        if (!mainCam.IsAlive() || camTargetObject.Count < 2 || !camTargetObject[1].IsAlive() || mainCam.Parent != camTargetObject[1]) return;
        var anchor = camTargetObject[1];
        var local = anchor.LocalPosition;
        float radius = local.Length() * AimViewRadiusPerReach;
        var head = Transform.TransformPoint(new Vector3(0f, local.Y, 0f));
        var side = ClearReach(head, Transform.TransformPoint(new Vector3(local.X, local.Y, 0f)), radius);
        var view = ClearReach(side, side + Transform.TransformVector(new Vector3(0f, 0f, local.Z)), radius);
        mainCam.LocalPosition = Vector3.DistanceSquared(view, anchor.Position) < 1e-6f ? Vector3.Zero : anchor.InverseTransformPoint(view);
    }

    /// <summary>The farthest point from <paramref name="from"/> toward <paramref name="to"/> a sphere of the radius reaches.</summary>
    private Vector3 ClearReach(Vector3 from, Vector3 to, float radius)
    {
        var reach = to - from;
        float length = reach.Length();
        if (length < 1e-4f) return to;
        var direction = reach / length;
        if (!Physics.SphereCast(from, radius, direction, out var blocked, length, aimViewMask.Value, QueryTriggerInteraction.Ignore)) return to;
        return from + direction * MathF.Max(blocked.Distance, 0f);
    }

    private void TouchSwipes()
    {
        if (!mainCam.IsAlive()) return;
        var cam = mainCam.EulerAngles;
        var view = mainCam.Rotation;
        orbitX = cam.Y;
        Transform.Rotation = QuaternionMath.Euler(0f, orbitX, 0f);
        // The rig hangs under the hero: turning the hero must not turn the view a second time.
        mainCam.Rotation = view;
        orbitY = cam.X;
        if (dumyUperRotation.IsAlive())
        {
            var own = dumyUperRotation.EulerAngles;
            dumyUperRotation.EulerAngles = new Vector3(orbitY, own.Y, own.Z);
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        if (d <= 0f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
