/*
 * Builds a level's object tree from a LevelFile: ground, blocks, spawns, props, the big tornado
 * and the objectives. Build makes one inactive root and hands its transform down as the parent, so
 * the helpers here and the other level builders it calls hang their objects under it. What the
 * controller needs later comes back in Level_Data, as references to those objects plus the timer
 * and reward numbers. Objectives report through the OrvaDemo relay, whose TaskComplete is wired to
 * their events. The tornado has to be built before the street and the objectives, because both
 * take it as an argument.
 */
using System.Numerics;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>Turns a level file into the level's objects under an inactive root, and the controller's record of it.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// The number goes into the root's name and nowhere else; the content comes from the file.
    /// LevelObject is returned inactive, so the caller has to activate it before the level can be
    /// seen or played.
    /// </summary>
    public static Level_Data Build(LevelFile file, int number, OrvaDemo relay)
    {
        var root = new GameObject($"Level {number}");
        // Switched off before any child is added, so the level stays dormant while the calls below
        // fill it.
        root.SetActive(false);
        var t = root.Transform;

        Ground(file.Ground, t);
        foreach (var block in file.Blocks) Block(block, t);
        LevelHazards.Build(file, t);
        LevelEnemies.Build(file, t);
        // Kept in a local because the street and the tornado objectives must share one instance.
        // It stays null when the file has no tornado entry.
        var tornado = file.Tornado is { } entry ? BigTornado(entry, t) : null;
        LevelStreet.Build(file, t, tornado);

        // Several selectors here create game objects as they run, so ToArray is needed: a lazy
        // sequence would build spawns, props and beacons again on each enumeration. Without a
        // timer, Minutes and Seconds are both 0, and isTimeBased tells that apart from a set
        // limit. A reward tier lists its coins first and adds a second entry, of type Other, when
        // it has stars: 200 coins and 3 stars give two entries, 200 coins and 0 stars give one.
        var data = new Level_Data
        {
            LevelObject = root,
            PrimaryPlayer = Spawn(file.PrimarySpawn, "Primary spawn", t),
            EnableSecondarySpawns = file.SecondarySpawns.Count > 0,
            SecondaryPlayers = file.SecondarySpawns.Select((s, i) => Spawn(s, $"Secondary spawn {i + 1}", t)).ToArray(),
            Items = file.Items.Select(i => Item(i, t)).ToArray(),
            Objectives = file.Objectives.Select((o, i) => Objective(o, i + 1, t, relay, tornado)).ToArray(),
            isTimeBased = file.Timer is not null,
            Minutes = file.Timer?.Minutes ?? 0,
            Seconds = file.Timer?.Seconds ?? 0,
            GiveReward = file.GiveReward,
            RewardLevels = file.Rewards.Select(r => new Reward_Data
            {
                MinTime = r.MinTime,
                MaxTime = r.MaxTime,
                RewardInfo = r.Stars > 0
                    ? [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = r.Coins }, new Reward_Info { RewardType = RewardTypes.Other, RewardAmount = r.Stars }]
                    : [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = r.Coins }],
            }).ToArray(),
        };
        return data;
    }

    private static void Ground(GroundEntry ground, Transform parent)
    {
        var go = PrimitiveObject.Create(PrimitiveType.Cube, "Ground", SurfaceLook.Ground(ground.Color), parent);
        go.Layer = Layers.Ground;
        // Nothing lies below the ground for it to shade.
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The cube is one unit thick, so a centre at -0.5 puts the walking surface at y = 0, the
        // height other positions are measured from.
        go.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // The file's size is two-dimensional: its Y is the depth along the world's Z, so 60 by 40
        // becomes a scale of (60, 1, 40).
        go.Transform.LocalScale = new Vector3(ground.Size.X, 1f, ground.Size.Y);
        go.AddComponent<BoxCollider>();
    }

    private static void Block(BlockEntry block, Transform parent)
    {
        // Trees and water have their own shapes and colliders, so they leave before the plain cube
        // below is made. An unlisted kind falls through and becomes a cube on the Default layer.
        if (block.Kind == "tree") { Tree(block, parent); return; }
        if (block.Kind == "water") { Water(block, parent); return; }
        var material = SurfaceLook.Block(block.Kind, block.Color);
        var go = PrimitiveObject.Create(PrimitiveType.Cube, $"{block.Kind} {block.Position}", material, parent);
        // The layer decides what counts as standing ground. A new kind of block that heroes should
        // walk on has to be added to this test, or it is treated as a wall.
        go.Layer = block.Kind is "floor" or "ramp" ? Layers.Ground : Layers.Default;
        go.Transform.LocalPosition = block.Position;
        go.Transform.LocalRotation = QuaternionMath.Euler(block.Pitch, block.Yaw, 0f);
        go.Transform.LocalScale = block.Size;
        go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Water: a surface nobody walks across (an obstacle to the walkable grid) whose top is a kill zone,
    /// so a hero who walks off a quay or into a pond loses the level as it lands.
    /// </summary>
    private static void Water(BlockEntry water, Transform parent)
    {
        var go = PrimitiveObject.Create(PrimitiveType.Cube, $"water {water.Position}", Palette.Get($"Water {water.Color}", water.Color, emission: "#0b2a40"), parent);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        go.Transform.LocalPosition = water.Position;
        go.Transform.LocalRotation = QuaternionMath.Euler(0f, water.Yaw, 0f);
        go.Transform.LocalScale = water.Size;
        // This collider is solid and takes its size from the cube's scale; the trigger that ends
        // the level is a separate object below.
        go.AddComponent<BoxCollider>();
        // From a little above the surface to two metres under it, however thin the water is drawn.
        float top = water.Position.Y + water.Size.Y / 2f, depth = MathF.Max(water.Size.Y, 2f) + WaterReach;
        var zone = new GameObject($"Kill zone {water.Position}", parent);
        // The zone's top sits WaterReach above the surface and its centre half a depth lower.
        // Water 0.2 high at y = 0 has its surface at 0.1 and a depth of 2.15, so the centre is at
        // -0.825 and the zone runs from -1.9 up to 0.25.
        zone.Transform.LocalPosition = new Vector3(water.Position.X, top + WaterReach - depth / 2f, water.Position.Z);
        zone.Transform.LocalRotation = go.Transform.LocalRotation;
        var box = zone.AddComponent<BoxCollider>();
        // The zone object is left unscaled, so the box size is given in world units instead of
        // being inherited from the water's scale.
        box.Size = new Vector3(water.Size.X, depth, water.Size.Z);
        box.IsTrigger = true;
        zone.AddComponent<LevelFailedOutOfBoundry>();
    }

    /// <summary>How far above the water's surface its kill zone reaches: enough to catch feet landing on it.</summary>
    public const float WaterReach = 0.15f;

    /// <summary>A low-poly tree: a trunk that blocks and a cone crown above the heads.</summary>
    private static void Tree(BlockEntry tree, Transform parent)
    {
        var root = new GameObject($"tree {tree.Position}", parent);
        // A tree's position is its foot, whereas the position of other blocks is their centre.
        root.Transform.LocalPosition = tree.Position;
        root.Transform.LocalRotation = QuaternionMath.Euler(0f, tree.Yaw, 0f);
        // The trunk takes 40 percent of the height and the crown the rest. A tree 5 high has a
        // trunk of 2 and a crown of 3 centred at 3.5, which ends at 5.
        float trunkHeight = tree.Size.Y * 0.4f;
        var trunk = PrimitiveObject.Create(PrimitiveType.Cylinder, "Trunk", Palette.Get("Tree Trunk", "#8b5a2b"), root.Transform);
        trunk.Transform.LocalPosition = new Vector3(0f, trunkHeight / 2f, 0f);
        // The cylinder mesh is two units tall at scale 1, hence half the trunk's height here; the
        // cone below is one unit tall and takes its full height.
        trunk.Transform.LocalScale = new Vector3(0.35f, trunkHeight / 2f, 0.35f);
        trunk.AddComponent<BoxCollider>();
        var crown = PrimitiveObject.Create(PrimitiveType.Cone, "Crown", Palette.Get($"Tree {tree.Color}", tree.Color, rim: true), root.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, trunkHeight + (tree.Size.Y - trunkHeight) / 2f, 0f);
        crown.Transform.LocalScale = new Vector3(tree.Size.X, tree.Size.Y - trunkHeight, tree.Size.Z);
    }

    private static PlayerSpawn Spawn(SpawnEntry spawn, string name, Transform parent)
    {
        var point = new GameObject(name, parent);
        point.Transform.LocalPosition = spawn.Position;
        point.Transform.LocalRotation = QuaternionMath.Euler(0f, spawn.Yaw, 0f);
        return new PlayerSpawn { PlayerIndex = spawn.Hero, SpawnPoint = point.Transform };
    }

    private static ItemSpawner Item(ItemEntry item, Transform parent)
    {
        var point = new GameObject($"{item.Name} spawn", parent);
        point.Transform.LocalPosition = item.Position;
        point.Transform.LocalRotation = QuaternionMath.Euler(0f, item.Yaw, 0f);

        // The prop is not moved to the point here. The returned ItemSpawner pairs the two, so the
        // point's position and yaw are what say where the item belongs.
        var prop = LooseProp(item.Name, item.Kind == "barrel", parent);
        return new ItemSpawner { Item = prop, SpawnPoint = point.Transform };
    }

    /// <summary>A crate or barrel on the Props layer, standing still until knocked or caught, with its flying double.</summary>
    internal static GameObject LooseProp(string name, bool barrel, Transform parent)
    {
        var prop = barrel
            ? PrimitiveObject.Create(PrimitiveType.Cylinder, name, Palette.Get("Barrel", "#d9480f", rim: true), parent)
            : PrimitiveObject.Create(PrimitiveType.Cube, name, Palette.Get("Crate", "#b07a3c", rim: true), parent);
        // With a mesh two units tall, this makes a barrel 1 high and 0.7 across, close to the unit
        // crate. The collider corners below are in unscaled mesh units and shrink with it.
        if (barrel) prop.Transform.LocalScale = new Vector3(0.7f, 0.5f, 0.7f);
        prop.Tag = Tags.Props;
        prop.Layer = Layers.Props;
        // Standing still until a hero walks into it; then it is knocked away.
        var half = barrel ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        var collider = prop.AddComponent<MeshCollider>();
        // Eight corners are enough for both shapes: the convex hull is a plain box, so a barrel
        // also collides as a box.
        collider.SetVertices(Corners(half));
        collider.Convex = true;
        // At rest on a kinematic body until knocked or caught: catching it then adds nothing.
        var body = prop.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        prop.AddComponent<BlobShadow>().Radius = 0.7f;
        FlyingDouble(prop, barrel);
        return prop;
    }

    /// <summary>What the big tornado spins in the prop's place: the same shape, dented and tipped, hidden until caught.</summary>
    private static void FlyingDouble(GameObject prop, bool barrel)
    {
        // Being a child of the prop, the double follows it and multiplies its scale, so the sizes
        // below are fractions of the prop's own. It borrows the prop's material, which needs the
        // prop's MeshRenderer to exist already.
        var flying = PrimitiveObject.Create(barrel ? PrimitiveType.Cylinder : PrimitiveType.Cube, "Flying", prop.GetComponent<MeshRenderer>()!.SharedMaterial, prop.Transform);
        flying.Layer = Layers.Props;
        flying.Transform.LocalRotation = QuaternionMath.Euler(18f, 30f, 12f);
        flying.Transform.LocalScale = new Vector3(0.95f, 0.9f, 0.95f);
        flying.SetActive(false);
        prop.AddComponent<TornadoFlyActivator>().flyingObj = flying;
    }

    /// <summary>
    /// Builds the tornado with its summoner, its own camera rig and its touch button. The tornado,
    /// the rig and the ring start inactive, and the summoner is given a reference to all three.
    /// </summary>
    private static Tornado BigTornado(TornadoEntry entry, Transform parent)
    {
        var tornado = BigTornadoTemplate.Build(entry, parent);
        tornado.SetActive(false);
        var summoner = new GameObject("Tornado Summoner", parent).AddComponent<TornadoSummoner>();
        summoner.tornado = tornado;
        var rig = new GameObject("Tornado View", parent);
        var view = rig.AddComponent<TornadoCamera>();
        // Despite its name, GroundMask covers walls as well as ground: bits 0 and 8, or 257.
        // Heroes and enemies are on other layers, so they do not count as obstacles to this view.
        view.ObstacleMask = new LayerMask(Layers.GroundMask);
        rig.AddComponent<ShakeObject>().shakeTimer = -1f;
        new GameObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>().FarClipPlane = 400f;
        // The rig's camera carries the main camera tag, so it must not be live from the start of
        // the level.
        rig.SetActive(false);
        summoner.View = view;
        // Beside the thrown tornado's control, above the swap; a ring marks it while the tornado runs.
        var canvas = HeroControls.BuildCanvas(parent);
        canvas.GameObject.Name = "Tornado Controls";
        var button = HeroCombatControls.Control("Tornado Button", canvas.Transform, new Vector2(-470f, 600f), HeroCombatControls.SmallSize, ControlSprites.Funnel, "V");
        button.GameObject.AddComponent<VirtualButton>().ButtonName = InputNames.Tornado;
        var ring = RectTransform.Create("Tornado Steering", button.Transform);
        ring.GameObject.Layer = Layers.UI;
        // Negative insets push the ring 8 units beyond the button on each side, so it frames the
        // button instead of covering it.
        ring.SetInsets(-8f, -8f, -8f, -8f);
        var mark = ring.GameObject.AddComponent<Image>();
        mark.Sprite = ControlSprites.Ring;
        mark.Color = new Color(1f, 0.82f, 0.25f, 0.95f);
        // The ring lies over the button as its child, so it must let presses through to the
        // control beneath.
        mark.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        summoner.SteeringMark = ring.GameObject;
        return tornado.GetComponent<Tornado>()!;
    }

    /// <summary>
    /// Gives the eight corners of a box centred on the origin. The low three bits of the index pick
    /// the sign on X, Y and Z: index 5 is binary 101, which gives (+X, -Y, +Z).
    /// </summary>
    private static Vector3[] Corners(Vector3 half)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        return corners;
    }

    /// <summary>
    /// Picks one kind of objective, tested in this order: tornado wrecks, chase, finish point. An
    /// entry that sets more than one gets the first that matches, and one with none of them returns
    /// its instruction without a FinishPoint.
    /// </summary>
    private static Objectives_Info Objective(ObjectiveEntry objective, int number, Transform parent, OrvaDemo relay, Tornado? tornado)
    {
        if (objective.TornadoWrecks > 0)
        {
            // Shown only while current, so the count starts when the objective does.
            var counter = new GameObject($"Tornado objective {number}", parent);
            var wrecks = counter.AddComponent<TornadoWreckObjective>();
            wrecks.Tornado = tornado;
            wrecks.Needed = objective.TornadoWrecks;
            wrecks.Instruction = objective.Instruction;
            wrecks.PrepareLines();
            // Completion goes through the same relay call as a finish point, so the controller
            // need not know which kind of objective was met.
            wrecks.OnDone.AddListener(relay.TaskComplete);
            return new Objectives_Info { FinishPoint = counter, Instruction = objective.Instruction };
        }
        if (objective.Chase is { } chase) return LevelChase.Build(objective, chase, number, parent, relay);
        if (objective.FinishPoint is not { } finish) return new Objectives_Info { Instruction = objective.Instruction };

        var point = new GameObject($"Finish point {number}", parent);
        point.Transform.LocalPosition = finish.Position;
        var trigger = point.AddComponent<SphereCollider>();
        // The point itself is unscaled, so the file's radius is the real reach of the trigger.
        trigger.Radius = finish.Radius;
        trigger.IsTrigger = true;
        var reached = point.AddComponent<FinishPointTrigger>().OnReached;
        reached.AddListener(Audio.SceneSounds.Beacon(point.Transform));
        reached.AddListener(relay.TaskComplete);

        var glow = Palette.Get("Beacon", Palette.Beacon, emission: "#b08a10");
        var beam = Palette.Get("Beacon Beam", "#fff1a8", emission: "#ffe066");
        // The visuals and their pulse sit on a child, apart from the object that carries the
        // trigger and markers.
        var beacon = new GameObject("Beacon", point.Transform);
        var pad = PrimitiveObject.Create(PrimitiveType.Cylinder, "Pad", glow, beacon.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // The pad is 1.6 radii across against the trigger's 2, so a hero reaches the trigger
        // before the pad. With a radius of 3, the pad is 4.8 wide and the trigger 6.
        pad.Transform.LocalScale = new Vector3(finish.Radius * 1.6f, 0.05f, finish.Radius * 1.6f);
        var pillar = PrimitiveObject.Create(PrimitiveType.Cylinder, "Beam", beam, beacon.Transform);
        pillar.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        // Half height again: a scale of 4 centred at 4 gives a beam from 0 to 8, and the sphere at
        // 8.3 overlaps its top end.
        pillar.Transform.LocalScale = new Vector3(0.35f, 4f, 0.35f);
        var top = PrimitiveObject.Create(PrimitiveType.Sphere, "Crown", glow, beacon.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 8.3f, 0f);
        top.Transform.LocalScale = new Vector3(0.9f);
        beacon.AddComponent<BeaconPulse>();
        // Seen through walls, and held at the screen's edge when the beacon is out of view.
        var marker = point.AddComponent<ScreenMarker>();
        marker.Color = Color.FromHex(Palette.Beacon);
        marker.Offset = new Vector3(0f, 2.5f, 0f);
        var onMap = point.AddComponent<MinimapMarker>();
        onMap.Kind = MinimapMarkerKind.Objective;
        onMap.Color = Color.FromHex(Palette.Beacon);
        return new Objectives_Info { FinishPoint = point, Instruction = objective.Instruction };
    }
}
