using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Aim mode: the look camera on the shoulder, the aim ray, the upper body following the camera.</summary>
public sealed partial class PlayerController
{
    public const float AimOffAxisLimit = 100f;

    public void GroundShootingMode()
    {
        if (!shootingMode) AimOn();
        else AimOff();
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
            float p = dumyUperRotation.EulerAngles.X;
            p = (p + 10f) * 40f / 40f - 10f;
            uperBodyRotation = new Vector3(uperBodyRotation.X, uperBodyRotation.Y, p);
            playerUperBody.LocalEulerAngles = uperBodyRotation;
        }
        if (playerUperRightArm.IsAlive()) playerUperRightArm.LocalEulerAngles = uperRightArmRotation;
        if (playerUperLeftArm.IsAlive()) playerUperLeftArm.LocalEulerAngles = uperLeftArmRotation;
        TouchSwipes();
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
