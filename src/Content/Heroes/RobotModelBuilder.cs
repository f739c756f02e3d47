/*
 * Turns a RobotLook into a tree of game objects and returns the RobotBones that animation, hit
 * detection and weapon handling reach it by. Build goes from the hips outward, because each bone
 * needs its parent's transform first: spine and legs hang from the hips, head and arms from the
 * spine, and the gun from the finished right hand. The part builders share one palette and one
 * scale factor and keep no state between calls. Bone makes the empty joints that get posed, while
 * Box, Shape and HitBox add the meshes and triggers that ride on them.
 */
using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Builds a robot from boxes, spheres and cylinders: a jointed skeleton whose bones carry the meshes, with
/// panel lines, vents and glowing eyes, the sword on its back, the gun (hidden) in its right hand and trigger
/// hit boxes on hands, feet and blade. The feet stand at the model's origin; +Z is the robot's front.
/// </summary>
public static class RobotModelBuilder
{
    /// <summary>Hit boxes sit on "Ignore Raycast" so sight and aim queries on the hero layer never meet them.</summary>

    public static RobotBones Build(RobotLook look, Transform parent)
    {
        var pal = new RobotPalette(look);
        // The scale is multiplied into each offset and size instead of being set on the model's
        // transform, so bone positions are in final metres. Titan's hips sit at (0.09 + 0.86 *
        // 0.96) * 3.5 = 3.2 m. A new part that leaves out s looks right on the heroes, whose Scale
        // is 1, and wrong on Titan.
        float s = look.Scale;
        var model = new GameObject(RobotBones.ModelName, parent);

        var hips = Bone("Hips", model.Transform, new Vector3(0f, look.HipHeight, 0f) * s);
        Box(hips, "Pelvis", pal.Joint, new Vector3(0f, 0.03f, 0f) * s, new Vector3(look.WaistWidth, 0.2f, look.ChestDepth * 0.75f) * s);
        Box(hips, "Belt", pal.Trim, new Vector3(0f, 0.11f, 0f) * s, new Vector3(look.WaistWidth * 1.04f, 0.06f, look.ChestDepth * 0.8f) * s);

        // The 0.1 here and the 0.06 above the torso for the head are repeated in RobotLook.Height,
        // so change them together.
        var spine = Bone("Spine", hips, new Vector3(0f, 0.1f, 0f) * s);
        BuildTorso(look, pal, spine, s);
        var head = Bone("Head", spine, new Vector3(0f, look.TorsoHeight + 0.06f, 0f) * s);
        BuildHead(look, pal, head, s);

        // The last argument is the side: -1 is left (-X) and 1 is right (+X). It mirrors the
        // offsets and picks the names, so it must be exactly one of these two.
        var (upperL, foreL, handL, hitL) = BuildArm(look, pal, spine, s, -1f);
        var (upperR, foreR, handR, hitR) = BuildArm(look, pal, spine, s, 1f);
        var (thighL, shinL, footL, kickL) = BuildLeg(look, pal, hips, s, -1f);
        var (thighR, shinR, footR, kickR) = BuildLeg(look, pal, hips, s, 1f);

        var handPosition = Bone("HandPosition", handR, new Vector3(0f, -0.05f, 0.02f) * s);
        var spinePosition = Bone("SpinePosition", spine, new Vector3(0f, look.TorsoHeight * 0.62f, -(look.ChestDepth * 0.5f + 0.07f)) * s);
        // Blade up and across the back, grip over the right shoulder.
        spinePosition.LocalRotation = QuaternionMath.AngleAxis(-35f, Vector3.UnitZ) * QuaternionMath.AngleAxis(-100f, Vector3.UnitX);
        // The sword starts on the back holder. HandPosition is the other holder, already placed in
        // the right hand.
        var (sword, swordHit) = BuildSword(pal, spinePosition, s);
        var gun = BuildGun(pal, handR, s);

        return new RobotBones
        {
            Model = model,
            Hips = hips,
            Spine = spine,
            Head = head,
            UpperArmL = upperL,
            UpperArmR = upperR,
            ForearmL = foreL,
            ForearmR = foreR,
            HandL = handL,
            HandR = handR,
            ThighL = thighL,
            ThighR = thighR,
            ShinL = shinL,
            ShinR = shinR,
            FootL = footL,
            FootR = footR,
            SpinePosition = spinePosition,
            HandPosition = handPosition,
            Sword = sword,
            Gun = gun,
            LeftHandHitBox = hitL,
            RightHandHitBox = hitR,
            LeftKickHitBox = kickL,
            RightKickHitBox = kickR,
            SwordHitBox = swordHit,
        };
    }

    /// <summary>
    /// Heights are fractions of h, measured from the spine bone. The abdomen fills 0 to 0.36h and
    /// the chest 0.34h to h, so they overlap slightly and leave no gap at the waist.
    /// </summary>
    private static void BuildTorso(RobotLook look, RobotPalette pal, Transform spine, float s)
    {
        float h = look.TorsoHeight, w = look.ChestWidth, d = look.ChestDepth;
        Box(spine, "Abdomen", pal.Joint, new Vector3(0f, h * 0.18f, 0f) * s, new Vector3(look.WaistWidth * 0.85f, h * 0.36f, d * 0.75f) * s);
        Box(spine, "Chest", pal.Body, new Vector3(0f, h * 0.67f, 0f) * s, new Vector3(w, h * 0.66f, d) * s);
        Box(spine, "Chest Plate", pal.Trim, new Vector3(0f, h * 0.78f, d * 0.5f + 0.012f) * s, new Vector3(w * 0.62f, h * 0.28f, 0.03f) * s);
        // Panel lines front and back, the back being what the follow camera sees most.
        Box(spine, "Line Front", pal.Line, new Vector3(0f, h * 0.55f, d * 0.5f + 0.004f) * s, new Vector3(w * 0.92f, 0.018f, 0.01f) * s);
        Box(spine, "Line Back V", pal.Line, new Vector3(0f, h * 0.67f, -d * 0.5f - 0.004f) * s, new Vector3(0.018f, h * 0.6f, 0.01f) * s);
        Box(spine, "Line Back H", pal.Line, new Vector3(0f, h * 0.9f, -d * 0.5f - 0.004f) * s, new Vector3(w * 0.92f, 0.018f, 0.01f) * s);
        for (int i = 0; i < look.Vents; i++)
        {
            // Slats climb from 0.46h in steps of 0.07h, and a count of 0 draws none. On Gale (h =
            // 0.6) the step is 0.042 against a slat height of 0.028, leaving gaps of 0.014; with h
            // below 0.4 the slats would run together.
            float y = h * (0.46f + i * 0.07f);
            Box(spine, $"Vent L{i}", pal.Joint, new Vector3(-w * 0.24f, y, -d * 0.5f - 0.008f) * s, new Vector3(w * 0.3f, 0.028f, 0.02f) * s);
            Box(spine, $"Vent R{i}", pal.Joint, new Vector3(w * 0.24f, y, -d * 0.5f - 0.008f) * s, new Vector3(w * 0.3f, 0.028f, 0.02f) * s);
        }
        if (look.ChestCore)
        {
            Shape(PrimitiveType.Sphere, spine, "Core", pal.Glow, new Vector3(0f, h * 0.7f, d * 0.5f + 0.03f) * s, new Vector3(0.16f, 0.16f, 0.08f) * s);
            Shape(PrimitiveType.Sphere, spine, "Core Back", pal.Glow, new Vector3(0f, h * 0.62f, -d * 0.5f - 0.02f) * s, new Vector3(0.12f, 0.12f, 0.05f) * s);
        }
        if (look.Backpack)
        {
            Box(spine, "Backpack", pal.Trim, new Vector3(0f, h * 0.68f, -d * 0.5f - 0.1f) * s, new Vector3(w * 0.55f, h * 0.5f, 0.18f) * s);
            // Stepping by 2 from -1 gives just -1 and 1, one pass for each side; the head's paired
            // parts use the same loop.
            for (int side = -1; side <= 1; side += 2)
            {
                Shape(PrimitiveType.Cylinder, spine, "Thruster", pal.Joint, new Vector3(side * w * 0.17f, h * 0.4f, -d * 0.5f - 0.12f) * s, new Vector3(0.11f, 0.08f, 0.11f) * s);
                Shape(PrimitiveType.Cylinder, spine, "Thruster Glow", pal.Eye, new Vector3(side * w * 0.17f, h * 0.32f, -d * 0.5f - 0.12f) * s, new Vector3(0.08f, 0.01f, 0.08f) * s);
            }
        }
    }

    /// <summary>
    /// The head bone is at the base of the skull, which spans 0 to k in height, so parts standing
    /// on top are placed from k upward.
    /// </summary>
    private static void BuildHead(RobotLook look, RobotPalette pal, Transform head, float s)
    {
        float k = look.HeadSize;
        Shape(PrimitiveType.Cylinder, head, "Neck", pal.Joint, new Vector3(0f, 0.02f, 0f) * s, new Vector3(0.16f, 0.05f, 0.16f) * s);
        Box(head, "Skull", pal.Body, new Vector3(0f, k * 0.5f, 0f) * s, new Vector3(k * 1.05f, k, k) * s);
        Box(head, "Brow", pal.Trim, new Vector3(0f, k * 0.86f, k * 0.5f + 0.01f) * s, new Vector3(k * 0.9f, k * 0.12f, 0.03f) * s);
        Box(head, "Line Back", pal.Line, new Vector3(0f, k * 0.5f, -k * 0.5f - 0.004f) * s, new Vector3(k * 0.8f, 0.016f, 0.01f) * s);
        var front = k * 0.5f + 0.012f;
        switch (look.Eyes)
        {
            case EyeStyle.Visor:
                Box(head, "Visor", pal.Eye, new Vector3(0f, k * 0.58f, front) * s, new Vector3(k * 0.82f, k * 0.2f, 0.03f) * s);
                break;
            case EyeStyle.TwinEyes:
                for (int side = -1; side <= 1; side += 2)
                    Shape(PrimitiveType.Sphere, head, "Eye", pal.Eye, new Vector3(side * k * 0.22f, k * 0.58f, front) * s, new Vector3(k * 0.22f, k * 0.22f, 0.05f) * s);
                break;
            case EyeStyle.Cyclops:
                Shape(PrimitiveType.Sphere, head, "Eye Ring", pal.Trim, new Vector3(0f, k * 0.56f, front) * s, new Vector3(k * 0.5f, k * 0.5f, 0.05f) * s);
                // Ring and eye are equally deep flattened spheres, so at the same centre the
                // smaller eye would lie hidden inside the ring. The extra 0.015 brings it out in
                // front.
                Shape(PrimitiveType.Sphere, head, "Eye", pal.Eye, new Vector3(0f, k * 0.56f, front + 0.015f) * s, new Vector3(k * 0.34f, k * 0.34f, 0.05f) * s);
                break;
            // Takes EyeStyle.Slits and any style without a case of its own.
            default:
                for (int side = -1; side <= 1; side += 2)
                {
                    var slit = Box(head, "Eye", pal.Eye, new Vector3(side * k * 0.22f, k * 0.56f, front) * s, new Vector3(k * 0.3f, k * 0.07f, 0.03f) * s);
                    // The sign of the side mirrors the tilt, so the outer end of each slit is the
                    // higher one.
                    slit.Transform.LocalRotation = QuaternionMath.AngleAxis(side * 12f, Vector3.UnitZ);
                }
                break;
        }
        // The head ornaments are independent flags, and Antenna is true unless a look turns it
        // off. That is why the looks with a crest, horns or twin antennas set it to false.
        if (look.Antenna)
        {
            Shape(PrimitiveType.Cylinder, head, "Antenna", pal.Joint, new Vector3(k * 0.3f, k + 0.1f, -k * 0.1f) * s, new Vector3(0.03f, 0.1f, 0.03f) * s);
            Shape(PrimitiveType.Sphere, head, "Antenna Tip", pal.Glow, new Vector3(k * 0.3f, k + 0.21f, -k * 0.1f) * s, new Vector3(0.06f) * s);
        }
        if (look.TwinAntennas)
            for (int side = -1; side <= 1; side += 2)
            {
                var rod = Shape(PrimitiveType.Cylinder, head, "Antenna", pal.Trim, new Vector3(side * k * 0.32f, k + 0.12f, 0f) * s, new Vector3(0.025f, 0.14f, 0.025f) * s);
                // A negative turn about Z leans the right rod towards +X, so both rods spread
                // outward; the horns do the same at 30 degrees.
                rod.Transform.LocalRotation = QuaternionMath.AngleAxis(-side * 18f, Vector3.UnitZ);
            }
        if (look.Crest)
            Box(head, "Crest", pal.Trim, new Vector3(0f, k + 0.06f, -0.02f) * s, new Vector3(0.06f, 0.14f, k * 0.9f) * s);
        if (look.Horns)
            for (int side = -1; side <= 1; side += 2)
            {
                var horn = Shape(PrimitiveType.Cone, head, "Horn", pal.Trim, new Vector3(side * k * 0.5f, k * 0.95f, 0f) * s, new Vector3(0.1f, 0.26f, 0.1f) * s);
                horn.Transform.LocalRotation = QuaternionMath.AngleAxis(-side * 30f, Vector3.UnitZ);
            }
    }

    /// <summary>
    /// Builds one arm hanging straight down its bones' -Y axis, with the elbow at half of ArmLength
    /// and the wrist at the full length. Poses turn these bones, and the meshes follow as children.
    /// </summary>
    private static (Transform Upper, Transform Fore, Transform Hand, Collider Hit) BuildArm(RobotLook look, RobotPalette pal, Transform spine, float s, float side)
    {
        string n = side < 0f ? "L" : "R";
        float a = look.ArmLength, t = look.ArmThickness;
        // Half the chest plus 0.55 of the thickness leaves a gap of 0.05t between arm and chest.
        // For Volt the bone is at 0.39 + 0.099 = 0.489, and the arm's inner face at 0.399, 9 mm
        // clear.
        var upper = Bone("UpperArm" + n, spine, new Vector3(side * (look.ChestWidth * 0.5f + t * 0.55f), look.TorsoHeight * 0.9f, 0f) * s);
        if (look.BoxShoulders) Box(upper, "Shoulder", pal.Trim, new Vector3(side * 0.02f, 0.02f, 0f) * s, new Vector3(look.ShoulderSize * 1.2f, look.ShoulderSize * 0.8f, look.ShoulderSize) * s);
        else Shape(PrimitiveType.Sphere, upper, "Shoulder", pal.Trim, Vector3.Zero, new Vector3(look.ShoulderSize) * s);
        Box(upper, "Upper Arm", pal.Body, new Vector3(0f, -a * 0.26f, 0f) * s, new Vector3(t, a * 0.46f, t) * s);

        var fore = Bone("Forearm" + n, upper, new Vector3(0f, -a * 0.5f, 0f) * s);
        Shape(PrimitiveType.Sphere, fore, "Elbow", pal.Joint, Vector3.Zero, new Vector3(t * 0.95f) * s);
        Box(fore, "Forearm", pal.Body, new Vector3(0f, -a * 0.24f, 0f) * s, new Vector3(t * 1.12f, a * 0.42f, t * 1.12f) * s);
        Box(fore, "Cuff", pal.Trim, new Vector3(0f, -a * 0.4f, 0f) * s, new Vector3(t * 1.2f, a * 0.07f, t * 1.2f) * s);

        var hand = Bone("Hand" + n, fore, new Vector3(0f, -a * 0.5f, 0f) * s);
        Box(hand, "Fist", pal.Joint, new Vector3(0f, -t * 0.45f, 0f) * s, new Vector3(t * 1.15f, t * 1.1f, t * 1.2f) * s);
        // Centred on the fist but larger, so a near miss still touches: for Volt a cube of 0.288
        // around a fist 0.207 wide.
        var hit = HitBox(side < 0f ? "LeftHandHitBox" : "RightHandHitBox", hand, new Vector3(0f, -t * 0.45f, 0f) * s, new Vector3(t * 1.6f) * s);
        return (upper, fore, hand, hit);
    }

    /// <summary>
    /// Builds one straight leg. RobotClips makes its motion from the same RobotLook, so the joint
    /// distances here must stay equal to ThighLength and ShinLength, or planted feet would no
    /// longer match the ground.
    /// </summary>
    private static (Transform Thigh, Transform Shin, Transform Foot, Collider Hit) BuildLeg(RobotLook look, RobotPalette pal, Transform hips, float s, float side)
    {
        string n = side < 0f ? "L" : "R";
        float lt = look.LegThickness;
        var thigh = Bone("Thigh" + n, hips, new Vector3(side * look.HipWidth * 0.5f, 0f, 0f) * s);
        Shape(PrimitiveType.Sphere, thigh, "Hip Joint", pal.Joint, Vector3.Zero, new Vector3(lt * 1.05f) * s);
        Box(thigh, "Thigh", pal.Body, new Vector3(0f, -look.ThighLength * 0.5f, 0f) * s, new Vector3(lt, look.ThighLength * 0.86f, lt * 1.1f) * s);

        var shin = Bone("Shin" + n, thigh, new Vector3(0f, -look.ThighLength, 0f) * s);
        Shape(PrimitiveType.Sphere, shin, "Knee", pal.Joint, Vector3.Zero, new Vector3(lt * 0.95f) * s);
        Box(shin, "Knee Pad", pal.Trim, new Vector3(0f, -0.02f, lt * 0.5f) * s, new Vector3(lt * 0.8f, lt * 0.7f, 0.05f) * s);
        Box(shin, "Shin", pal.Body, new Vector3(0f, -look.ShinLength * 0.52f, 0f) * s, new Vector3(lt * 1.08f, look.ShinLength * 0.86f, lt * 1.18f) * s);
        Box(shin, "Shin Line", pal.Line, new Vector3(0f, -look.ShinLength * 0.55f, -lt * 0.59f - 0.004f) * s, new Vector3(0.016f, look.ShinLength * 0.6f, 0.01f) * s);

        var foot = Bone("Foot" + n, shin, new Vector3(0f, -look.ShinLength, 0f) * s);
        // The sole lies 0.45 + 0.55 = 1 AnkleHeight below the foot bone, so it touches the ground
        // when the ankle is at AnkleHeight. The straight legs as built reach lower than that,
        // because HipHeight counts only 0.96 of their length; a pose has to bend the knees.
        Box(foot, "Boot", pal.Joint, new Vector3(0f, -look.AnkleHeight * 0.45f, lt * 0.45f) * s, new Vector3(lt * 1.25f, look.AnkleHeight * 1.1f, lt * 2.3f) * s);
        Box(foot, "Toe Cap", pal.Trim, new Vector3(0f, -look.AnkleHeight * 0.45f, lt * 1.55f) * s, new Vector3(lt * 1.2f, look.AnkleHeight * 0.9f, 0.06f) * s);
        var hit = HitBox(side < 0f ? "LeftKickHitBox" : "RightKickHitBox", foot, new Vector3(0f, -look.AnkleHeight * 0.4f, lt * 0.45f) * s, new Vector3(lt * 1.5f, look.AnkleHeight * 1.5f, lt * 2.6f) * s);
        return (thigh, shin, foot, hit);
    }

    /// <summary>
    /// The sword points along its own +Z with the grip around the origin and has no offset from its
    /// holder, so the holder alone decides how it lies. The hit box is a child and moves with it.
    /// </summary>
    private static (GameObject Sword, Collider Hit) BuildSword(RobotPalette pal, Transform holder, float s)
    {
        var sword = new GameObject("Sword", holder);
        Box(sword.Transform, "Grip", pal.Joint, new Vector3(0f, 0f, -0.05f) * s, new Vector3(0.05f, 0.05f, 0.24f) * s);
        Box(sword.Transform, "Guard", pal.Trim, new Vector3(0f, 0f, 0.09f) * s, new Vector3(0.26f, 0.06f, 0.05f) * s);
        Box(sword.Transform, "Blade", pal.Steel, new Vector3(0f, 0f, 0.62f) * s, new Vector3(0.09f, 0.025f, 1.0f) * s);
        // Narrower than the blade but thicker, 0.03 against 0.025, so it shows through on both
        // flat sides.
        Box(sword.Transform, "Edge Glow", pal.Glow, new Vector3(0f, 0f, 0.62f) * s, new Vector3(0.02f, 0.03f, 0.96f) * s);
        var hit = HitBox("SwordHitBox", sword.Transform, new Vector3(0f, 0f, 0.62f) * s, new Vector3(0.16f, 0.1f, 1.04f) * s);
        return (sword, hit);
    }

    private static GameObject BuildGun(RobotPalette pal, Transform hand, float s)
    {
        var gun = new GameObject("Gun", hand);
        gun.Transform.LocalPosition = new Vector3(0f, -0.14f, 0.02f) * s;
        // Along the arm: the gun shows only while aiming, with the arm raised level.
        gun.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        // Gathers the visible boxes under one child. Put directly on the gun, they would push the
        // aim object out of second place.
        var body = new GameObject("Gun Body", gun.Transform);
        Box(body.Transform, "Receiver", pal.Joint, new Vector3(0f, 0f, 0.1f) * s, new Vector3(0.1f, 0.14f, 0.36f) * s);
        Box(body.Transform, "Barrel", pal.Steel, new Vector3(0f, 0.02f, 0.36f) * s, new Vector3(0.05f, 0.05f, 0.24f) * s);
        Box(body.Transform, "Sight", pal.Glow, new Vector3(0f, 0.09f, 0.12f) * s, new Vector3(0.03f, 0.03f, 0.08f) * s);
        // The second child: its forward axis is the aim ray's direction.
        var aim = new GameObject("Aim Direction", gun.Transform);
        // The muzzle: the barrel is centred at 0.36 and 0.24 long, so it ends at 0.48, at the same
        // height of 0.02.
        aim.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.48f) * s;
        // Hides body and aim object with one switch, which the aiming code has to turn on.
        gun.SetActive(false);
        return gun;
    }

    /// <summary>
    /// Sets only a position. Sizes go on the mesh objects below, since a stretched bone would
    /// distort its children as they rotate.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    private static BoxCollider HitBox(string name, Transform parent, Vector3 center, Vector3 size)
    {
        // The layer belongs to a whole object, so the trigger gets its own instead of sitting on
        // the bone.
        var go = new GameObject(name, parent) { Layer = Layers.IgnoreRaycast };
        go.Transform.LocalPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    private static GameObject Box(Transform parent, string name, Material material, Vector3 position, Vector3 size)
        => Shape(PrimitiveType.Cube, parent, name, material, position, size);

    /// <summary>
    /// Position and size are local to the parent bone; a cube has unit edges, so its scale is its
    /// size in metres.
    /// </summary>
    private static GameObject Shape(PrimitiveType type, Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var go = PrimitiveObject.Create(type, name, material, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        return go;
    }
}
