/*
 * Turns the health pack, kill zone and hazard entries of a level file into scene objects. Build
 * walks the three lists in turn, and each entry becomes one root under the given parent with a
 * trigger collider and the component that acts on the hero. Health packs and cables also get their
 * look from primitives in Palette materials, while a kill zone has only its collider. After Build
 * the work is done by those components and by the listener each pack registers.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Builds what a level places for and against the hero's health: health packs, kill zones, sparking cables.</summary>
public static class LevelHazards
{
    /// <summary>Health packs farther than this show no marker: within it a player can turn aside for one.</summary>
    public const float PickupMarkerRange = 45f;

    /// <summary>
    /// Entries are built in list order with their positions taken as local to parent, so moving
    /// parent moves all of them. An empty list simply builds nothing.
    /// </summary>
    public static void Build(LevelFile file, Transform parent)
    {
        foreach (var pack in file.HealthPacks) HealthPack(pack, parent);
        foreach (var zone in file.KillZones) KillZone(zone.Position, zone.Size, parent);
        foreach (var hazard in file.Hazards) Hazard(hazard, parent);
    }

    private static void HealthPack(HealthPackEntry entry, Transform parent)
    {
        // Collider, pack, marker and visuals all hang on this one root, so switching it off at
        // pickup removes the whole pack at once.
        var root = new GameObject($"Health pack {entry.Position}", parent);
        root.Transform.LocalPosition = entry.Position;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        var pack = root.AddComponent<HealthPack>();

        // The colour repeats the value of Palette.Health, which tints the marker below; change
        // both together or the case and its marker will differ.
        var body = PrimitiveObject.Create(PrimitiveType.Cube, "Case", Palette.Get("Health", "#3ddc84", rim: true, emission: "#0f5a30"), root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        var white = Palette.Get("Health Cross", "#ffffff", emission: "#9a9a9a");
        foreach (var (size, name) in new[] { (new Vector3(0.5f, 0.16f, 1.02f), "Cross H"), (new Vector3(0.16f, 0.5f, 1.02f), "Cross V") })
        {
            var bar = PrimitiveObject.Create(PrimitiveType.Cube, name, white, body.Transform);
            // The bar is a child of the case, which is scaled by 0.6, so X and Y are divided by
            // 0.6 to come out in metres: 0.5 / 0.6 * 0.6 = 0.5. Z stays relative to the case, and
            // 1.02 makes the bar stand just proud of its front and back faces.
            bar.Transform.LocalScale = new Vector3(size.X / 0.6f, size.Y / 0.6f, size.Z);
        }
        body.AddComponent<BeaconPulse>().Amount = 0.05f;
        // Seen through walls while in view; not held at the screen's edge, the objective is.
        var marker = root.AddComponent<ScreenMarker>();
        marker.Color = Color.FromHex(Palette.Health);
        marker.Offset = new Vector3(0f, 1.7f, 0f);
        marker.ClampToEdge = false;
        marker.HideBeyond = PickupMarkerRange;

        var chime = SceneSounds.Pickup(root.Transform);
        pack.Event.AddListener(() =>
        {
            // With no HealthManager in the scene the healing is skipped, yet the chime still plays
            // and the pack still disappears.
            HealthManager.instance?.IncreaseHealth(entry.Heal);
            chime();
            root.SetActive(false);
        });
    }

    /// <summary>
    /// Position is the centre of the box, not its floor. Nothing is drawn here, so the level's own
    /// geometry has to show the danger.
    /// </summary>
    private static void KillZone(Vector3 position, Vector3 size, Transform parent)
    {
        var zone = new GameObject($"Kill zone {position}", parent);
        zone.Transform.LocalPosition = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        zone.AddComponent<LevelFailedOutOfBoundry>();
    }

    private static void Hazard(HazardEntry entry, Transform parent)
    {
        var root = new GameObject($"Cables {entry.Position}", parent);
        root.Transform.LocalPosition = entry.Position;
        // The box is centred on the entry's position, so the floor of the zone lies Size.Y / 2
        // below the root; the plate, stripes and sparks are all lowered by that much.
        var box = root.AddComponent<BoxCollider>();
        box.Size = entry.Size;
        box.IsTrigger = true;
        root.AddComponent<HazardZone>().DamagePerSecond = entry.DamagePerSecond;

        var plate = PrimitiveObject.Create(PrimitiveType.Cube, "Plate", Palette.Get("Hazard Plate", "#2b2b35"), root.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, -entry.Size.Y / 2f + 0.03f, 0f);
        plate.Transform.LocalScale = new Vector3(entry.Size.X, 0.06f, entry.Size.Z);
        var stripe = Palette.Get("Hazard Stripe", Palette.Danger, emission: "#7a1a14");
        // One stripe for each full 1.2 m of width, and at least one for a narrow zone. A width of
        // 4 gives 3 stripes, centred at about -1.33, 0 and 1.33.
        int stripes = Math.Max(1, (int)(entry.Size.X / 1.2f));
        for (int i = 0; i < stripes; i++)
        {
            var s = PrimitiveObject.Create(PrimitiveType.Cube, "Stripe", stripe, root.Transform);
            s.Transform.LocalPosition = new Vector3(-entry.Size.X / 2f + (i + 0.5f) * entry.Size.X / stripes, -entry.Size.Y / 2f + 0.07f, 0f);
            s.Transform.LocalScale = new Vector3(0.22f, 0.03f, entry.Size.Z * 0.9f);
        }
        var sparks = new GameObject("Sparks", root.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, -entry.Size.Y / 2f + 0.1f, 0f);
        sparks.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        var p = sparks.AddComponent<ParticleSystem>();
        // The rate grows with the floor area: a 2 by 2 zone emits 18 a second, a 4 by 4 zone 72,
        // so the sparks look equally dense.
        p.EmissionRate = 18f * entry.Size.X * entry.Size.Z / 4f;
        // Half the shorter side keeps the emitter's circle inside the plate; on a long zone the
        // sparks therefore gather around the middle.
        p.ShapeRadius = MathF.Min(entry.Size.X, entry.Size.Z) / 2f;
        p.ShapeAngle = 40f;
        p.StartLifetimeMin = 0.2f; p.StartLifetimeMax = 0.45f;
        p.StartSpeedMin = 1.5f; p.StartSpeedMax = 4f;
        p.StartSizeMin = 0.05f; p.StartSizeMax = 0.12f;
        p.StartColor = Color.FromHex("#fff4c2");
        p.StartColorAlternative = Color.FromHex("#7fd6ff");
        p.GravityModifier = 0.8f;
        p.SimulationSpace = ParticleSimulationSpace.World;
    }
}
