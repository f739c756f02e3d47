using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// A hero's camera rig: the follow camera and the shake on the rig, the main camera on its child. Placed
/// already behind the hero, so the first frame does not swing in.
/// </summary>
public static class HeroCameraRig
{
    public static FollowCamera Build(HeroParts hero, string name, Transform? parent = null)
    {
        float s = hero.Look.Scale;
        var rig = new GameObject(name, parent);
        var follow = rig.AddComponent<FollowCamera>();
        follow.Target = hero.Root;
        follow.distance = 5f * MathF.Max(1f, s * 0.8f);
        follow.height = 1f * s;
        follow.lineOfSightMask = Layers.GroundMask;
        follow.lookOrbit = true;
        follow.minDistance = 3f * s;
        rig.AddComponent<ShakeObject>().shakeTimer = -1f;
        // Aim mode's look: mouse or right stick, off until the hero aims.
        var look = rig.AddComponent<TouchLookCamera>();
        look.MinPitch = -35f;
        look.MaxPitch = 40f;
        look.Enabled = false;

        var cameraObject = new GameObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 400f;
        hero.Control.m_Cam = cameraObject.Transform;
        hero.Combat.mainCam = rig.Transform;
        hero.Combat.crossHair = HeroCombatKit.CrossHair(cameraObject.Transform);

        var heroTransform = hero.Root.Transform;
        rig.Transform.Rotation = QuaternionMath.Euler(follow.Angle, heroTransform.EulerAngles.Y, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rig.Transform.Rotation);
        rig.Transform.Position = heroTransform.Position + new Vector3(0f, follow.height, 0f) + back * follow.distance;
        return follow;
    }
}
