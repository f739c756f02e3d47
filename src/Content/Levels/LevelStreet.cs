/*
 * Builds the street part of a level from its file: traffic, loose props, magnets, hook points and
 * crusher pits. Build runs once through each list, and each helper makes objects under the shared
 * parent and sets up the components that do the work during play. Traffic differs from the rest:
 * it creates the lanes at once but only hands the spawner a delegate, through which Member makes
 * cars and pedestrians on demand. Layers and tags tie the pieces together, since magnets pull the
 * Props layer and hook points carry their own tag.
 */
using System.Numerics;
using Gearstorm.Content.Street;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>
/// Builds a level's street: the traffic spawner riding on the hero with its lanes, the loose props the tornado
/// catches, the magnets (attractors), the hook points and the enemy kill zones.
/// </summary>
public static class LevelStreet
{
    /// <summary>
    /// A level without a traffic entry gets no spawner at all. The tornado may be null and is used
    /// only by the traffic.
    /// </summary>
    public static void Build(LevelFile file, Transform parent, Tornado? tornado)
    {
        if (file.Traffic is { } traffic) Traffic(traffic, parent, tornado);
        // Props are numbered from 1 by their place in the whole list, not per kind, so a barrel in
        // third place is "barrel 3" even when it is the only one.
        for (int i = 0; i < file.Props.Count; i++) Prop(file.Props[i], i + 1, parent);
        foreach (var a in file.Attractors) Attractor(a, parent);
        foreach (var h in file.HookPoints) HookPoint(h, parent);
        foreach (var z in file.EnemyKillZones) EnemyKillZone(z, parent);
    }

    private static void Traffic(TrafficEntry entry, Transform parent, Tornado? tornado)
    {
        var root = new GameObject("Traffic", parent);
        root.AddComponent<ITSspawnerFollow>();
        var spawner = root.AddComponent<TrafficSpawner>();
        spawner.MaxCars = entry.Cars;
        spawner.MaxPedestrians = entry.Pedestrians;
        spawner.SpawnDistance = entry.SpawnDistance;
        spawner.RemoveDistance = entry.RemoveDistance;
        // Stays null in a level without a tornado.
        spawner.Tornado = tornado?.GameObject;
        for (int i = 0; i < entry.Lanes.Count; i++)
        {
            var lane = entry.Lanes[i];
            // The circuit goes under parent rather than under the spawner's root, because that
            // root follows the hero and would drag the lane's points along.
            var circuit = new GameObject($"Traffic lane {i + 1}", parent).AddComponent<WaypointCircuit>();
            circuit.SetPoints(lane.Points);
            spawner.Lanes.Add(new TrafficLane { Circuit = circuit, Kind = lane.Kind, Speed = lane.Speed });
        }
        // Members live beside the level's objects, not under the spawner that moves with the hero.
        int made = 0;
        // The counter is captured by the delegate, so it lives on between calls and is shared by
        // both kinds: a car, a pedestrian and a car become numbers 1, 2 and 3.
        spawner.Build = kind => Member(kind, ++made, parent);
    }

    /// <summary>
    /// Makes one traffic member with its agent's size and look-ahead filled in. Any kind other than
    /// Car is built as a pedestrian.
    /// </summary>
    private static GameObject Member(TrafficKind kind, int number, Transform parent)
    {
        GameObject go;
        TrafficAgent agent;
        if (kind == TrafficKind.Car)
        {
            go = StreetModels.Car($"Traffic car {number}", number, Layers.Traffic, parent);
            agent = go.AddComponent<TrafficAgent>();
            // Taken from the model's own measures, so the agent's footprint follows when the car
            // model is resized.
            agent.HalfLength = StreetModels.CarLength / 2f;
            agent.HalfWidth = StreetModels.CarWidth / 2f;
            agent.LookAhead = 3f;
        }
        else
        {
            go = StreetModels.Person($"Pedestrian {number}", number, Layers.Traffic, parent, out var left, out var right);
            agent = go.AddComponent<TrafficAgent>();
            agent.HalfLength = 0.3f;
            agent.HalfWidth = 0.28f;
            agent.LookAhead = 1.2f;
            agent.LeftLeg = left;
            agent.RightLeg = right;
        }
        // Handed over switched off; whoever calls the delegate has to activate the member before
        // it appears.
        go.SetActive(false);
        return go;
    }

    private static void Prop(PropEntry entry, int number, Transform parent)
    {
        // The kind is matched by exact, case-sensitive text. Anything but "lampPost" and "car"
        // becomes a loose prop, and only "barrel" sets the flag, so a misspelt kind still builds
        // something instead of failing.
        var prop = entry.Kind switch
        {
            "lampPost" => StreetModels.LampPost($"Lamp post {number}", parent),
            "car" => StreetModels.Car($"Parked car {number}", number + 2, Layers.Props, parent),
            _ => LevelBuilder.LooseProp($"{entry.Kind} {number}", entry.Kind == "barrel", parent),
        };
        prop.Transform.LocalPosition = entry.Position;
        prop.Transform.LocalRotation = QuaternionMath.Euler(0f, entry.Yaw, 0f);
        // A parked car stands until the tornado lifts it; a hooked prop falls and rolls, and may be hooked.
        if (entry.Kind == "car") prop.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Props without a hook are finished here and keep the body settings their model gave them.
        if (!entry.Hook) return;
        // Some models may come without a Rigidbody, so an existing one is reused and one is added
        // only if needed.
        var body = prop.GetComponent<Rigidbody>() ?? prop.AddComponent<Rigidbody>();
        // Must come after the parked-car step above: a hooked car is first made kinematic and then
        // released here, so it can fall and swing.
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        prop.AddComponent<CollisionEnterAdd>();
    }

    /// <summary>A scrap magnet on a gantry: the pull point hangs 8 m above its foot, under the beam.</summary>
    private static void Attractor(AttractorEntry entry, Transform parent)
    {
        var root = new GameObject($"Magnet {entry.Position}", parent);
        root.Transform.LocalPosition = entry.Position;
        var magnet = root.AddComponent<CircularGravity>();
        magnet.PullRadius = entry.Radius;
        magnet.GravitationalPull = entry.Pull;
        magnet.MinRadius = entry.MinRadius;
        magnet.DistanceMultiplier = entry.DistanceMultiplier;
        // The mask has one bit per layer, so the shift selects Props alone. Parked cars are built
        // on that layer and can be pulled; traffic members are built on the Traffic layer and are
        // left out.
        magnet.LayersToPull = new LayerMask(1 << Layers.Props);
        var steel = Palette.Get("Magnet Gantry", "#6c7383", rim: true);
        // The beam sits 2 m above the pull point. With that point at 8 m, top is 10, and each post
        // is 10 m tall and centred at 5 so that it stands on the ground.
        float top = CircularGravity.AttractionHeight + 2f;
        foreach (var x in new[] { -3.2f, 3.2f })
        {
            var post = StreetModels.Part(PrimitiveType.Cube, "Post", steel, root.Transform, new Vector3(x, top / 2f, 0f), new Vector3(0.4f, top, 0.4f));
            post.AddComponent<BoxCollider>();
        }
        // 6.8 m reaches the outer faces of the posts: 3.2 + 0.2 on either side.
        StreetModels.Part(PrimitiveType.Cube, "Beam", steel, root.Transform, new Vector3(0f, top, 0f), new Vector3(6.8f, 0.5f, 0.6f));
        var coil = Palette.Get("Magnet Coil", "#3d7bd9", emission: "#1b3f7a");
        StreetModels.Part(PrimitiveType.Cylinder, "Magnet", coil, root.Transform, new Vector3(0f, top - 0.6f, 0f), new Vector3(1.4f, 0.3f, 1.4f));
        var plate = Palette.Get("Magnet Plate", "#2b2b35");
        // The plate grows with the pull radius, which hints at the magnet's reach on the ground: a
        // radius of 12 gives a scale of 6.
        StreetModels.Part(PrimitiveType.Cylinder, "Plate", plate, root.Transform, new Vector3(0f, 0.03f, 0f), new Vector3(entry.Radius * 0.5f, 0.03f, entry.Radius * 0.5f));
    }

    /// <summary>A hook on a chain; solid, so a hooked prop that swings into it is welded there.</summary>
    private static void HookPoint(HookPointEntry entry, Transform parent)
    {
        var hook = new GameObject($"Hook {entry.Position}", parent) { Tag = Tags.HookPoint };
        hook.Transform.LocalPosition = entry.Position;
        // The collider's size is set separately from the drawn sphere below, so resize both when
        // changing the hook.
        hook.AddComponent<SphereCollider>().Radius = 0.45f;
        var chain = Palette.Get("Hook Chain", "#4a4f57");
        StreetModels.Part(PrimitiveType.Cylinder, "Chain", chain, hook.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.08f, 0.8f, 0.08f));
        var yellow = Palette.Get("Hook", "#ffd23f", rim: true);
        StreetModels.Part(PrimitiveType.Sphere, "Hook", yellow, hook.Transform, Vector3.Zero, new Vector3(0.6f));
    }

    /// <summary>A crusher pit: enemies that are dragged or walk into it die; heroes pass.</summary>
    private static void EnemyKillZone(EnemyKillZoneEntry entry, Transform parent)
    {
        // As the box is centred on the position, the pit and its edges are lowered by half the
        // height to lie on the zone's floor.
        var zone = new GameObject($"Crusher {entry.Position}", parent);
        zone.Transform.LocalPosition = entry.Position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = entry.Size;
        box.IsTrigger = true;
        zone.AddComponent<Game.Hero.Destroy>();
        var pit = Palette.Get("Crusher Pit", "#23262d");
        StreetModels.Part(PrimitiveType.Cube, "Pit", pit, zone.Transform, new Vector3(0f, -entry.Size.Y / 2f + 0.02f, 0f), new Vector3(entry.Size.X, 0.04f, entry.Size.Z));
        var edge = Palette.Get("Crusher Edge", "#ff8a3d", emission: "#6a3010");
        // Each pass lays two strips, one across X and one across Z, so two passes frame all four
        // sides. For a 10 by 6 pit they are centred at X = -5 and 5 and at Z = -3 and 3.
        foreach (var side in new[] { -1f, 1f })
        {
            StreetModels.Part(PrimitiveType.Cube, "Edge", edge, zone.Transform, new Vector3(side * entry.Size.X / 2f, -entry.Size.Y / 2f + 0.06f, 0f), new Vector3(0.2f, 0.12f, entry.Size.Z));
            StreetModels.Part(PrimitiveType.Cube, "Edge", edge, zone.Transform, new Vector3(0f, -entry.Size.Y / 2f + 0.06f, side * entry.Size.Z / 2f), new Vector3(entry.Size.X, 0.12f, 0.2f));
        }
    }
}
