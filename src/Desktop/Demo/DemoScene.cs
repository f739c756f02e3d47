/*
 * Fills the current render world with a fixed demo street in one Build call. Light, fog and camera
 * come first, then the ground and buildings, the figures, the interface, the effects and the
 * props. Mat shares materials by name, Part places free-standing primitives in world space, and
 * Child places them relative to a figure's root. The enemies must be built before
 * DemoInterface.Build, which attaches a health bar to the first. Movement afterwards comes from
 * the components added here, such as the spinners, particles and trail.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Demo;

/// <summary>A street under the afternoon sun with a hero robot, enemies, pick-ups and rows of crates, until the real scenes exist.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var world = RenderWorld.Current;
        world.AmbientSkyColor = Color.FromHex("#b8d8ff");
        world.AmbientGroundColor = Color.FromHex("#6b7a5a");
        world.Fog = true;
        world.FogColor = Color.FromHex("#e8f4ff");
        world.FogStartDistance = 60f;
        // Fog is complete at 220, well short of the camera's far plane at 400, so distant geometry
        // fades out before it is cut off. The last pair of buildings, at z 222 and 228, already
        // lies beyond it.
        world.FogEndDistance = 220f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 400f;
        camera.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        camera.Transform.Rotation = QuaternionMath.Euler(new Vector3(14f, 0f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        // The direction is normalised because LookAlong reads its Y as a sine. Here Y becomes
        // -0.894, a pitch of about 63 degrees downwards.
        sun.Transform.Rotation = Quaternion.Normalize(LookAlong(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f))));

        var grass = Mat(world, "Grass", "#6fbf5a");
        var road = Mat(world, "Road", "#4a4f57");
        var pavement = Mat(world, "Pavement", "#c9c2b4");
        Part(PrimitiveType.Plane, "Ground", grass, new Vector3(0, 0, 60), new Vector3(40, 1, 40));
        // The layers are stacked to avoid surfaces at equal height flickering: ground at 0, road
        // top at 0.02, pavement top at 0.1. The road spans x -5 to 5 and each pavement starts
        // where it ends.
        Part(PrimitiveType.Cube, "Road", road, new Vector3(0, 0.01f, 60), new Vector3(10, 0.02f, 400));
        Part(PrimitiveType.Cube, "Pavement L", pavement, new Vector3(-7.5f, 0.05f, 60), new Vector3(5, 0.1f, 400));
        Part(PrimitiveType.Cube, "Pavement R", pavement, new Vector3(7.5f, 0.05f, 60), new Vector3(5, 0.1f, 400));

        string[] buildingColours = ["#f2e3c6", "#d9e6f2", "#f5c9a8", "#c8d9c0", "#e8d0e8"];
        for (int i = 0; i < 16; i++)
        {
            float z = 12 + i * 14;
            // The factor runs 0, 2, 4, 1, 3, giving heights 8, 19, 30, 13.5 and 24.5. It repeats
            // every five buildings, as the colours do, so a colour keeps its height.
            float h = 8 + (i * 7 % 5) * 5.5f;
            var m = Mat(world, $"Building {i % 5}", buildingColours[i % 5]);
            // Primitives are placed by their centre, so half the height stands the building on the
            // ground. The right-hand one is 6 taller and 6 further on, which breaks the symmetry.
            Part(PrimitiveType.Cube, $"Building L{i}", m, new Vector3(-18, h / 2, z), new Vector3(12, h, 10));
            Part(PrimitiveType.Cube, $"Building R{i}", m, new Vector3(18, (h + 6) / 2, z + 6), new Vector3(12, h + 6, 10));
        }

        BuildHero(world, new Vector3(0, 0, 0));
        var enemies = new GameObject[3];
        for (int i = 0; i < enemies.Length; i++) enemies[i] = BuildEnemy(world, new Vector3(-3 + i * 3, 0, 9 + i * 2));
        DemoInterface.Build(enemies[0]);
        BuildEffects();

        var coin = Mat(world, "Coin", "#ffc83d");
        // Set on the shared material, so it applies to all five coins.
        coin.EmissionColor = new Color(0.25f, 0.18f, 0.02f);
        for (int i = 0; i < 5; i++)
        {
            var c = Part(PrimitiveType.Cylinder, $"Coin {i}", coin, new Vector3(2.5f, 0.9f, 2 + i * 2.2f), new Vector3(0.6f, 0.06f, 0.6f));
            c.Transform.Rotation = QuaternionMath.Euler(new Vector3(90, 0, 0));
            // The coin is stood on edge by its own quarter turn, so the spinner goes on an upright
            // holder and leaves that tilt alone. The holder sits at the coin's centre before the
            // coin joins it, so the coin turns in place instead of circling.
            var holder = new GameObject($"Coin spinner {i}");
            holder.Transform.Position = c.Transform.Position;
            c.Transform.SetParent(holder.Transform);
            holder.AddComponent<DemoSpinner>().DegreesPerSecond = 120f;
        }
        var health = Mat(world, "Health", "#3ddc84");
        health.RimLight = true;
        var pickup = Part(PrimitiveType.Sphere, "Health", health, new Vector3(-2.5f, 1f, 4f), new Vector3(0.7f));
        pickup.AddComponent<DemoSpinner>();
        pickup.AddComponent<BlobShadow>().Radius = 0.5f;

        var cone = Mat(world, "Cone", "#d9480f");
        for (int i = 0; i < 6; i++)
            Part(PrimitiveType.Cone, $"Traffic cone {i}", cone, new Vector3(-4.6f, 0.45f, 3 + i * 3f), new Vector3(0.5f, 0.8f, 0.5f));
        var crate = Mat(world, "Crate", "#b07a3c");
        // Builds 96 crates: x % 2 picks one of two columns and the integer division x / 2 one of
        // four layers. For x = 5 that is column 1 and layer 2, at x 7.3 and y 2.6. In floating
        // point, x / 2 would give half layers.
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 12; z++)
                Part(PrimitiveType.Cube, "Crate", crate, new Vector3(6.2f + (x % 2) * 1.1f, 0.5f + x / 2 * 1.05f, 14 + z * 1.1f), Vector3.One);
    }

    /// <summary>
    /// Part positions are relative to a root at the feet: the legs are 0.8 tall and centred at 0.4,
    /// so they end at 0.
    /// </summary>
    private static void BuildHero(RenderWorld world, Vector3 at)
    {
        var body = Mat(world, "Hero Body", "#2f7bff");
        body.RimLight = true;
        var trim = Mat(world, "Hero Trim", "#ffd23f");
        trim.RimLight = true;
        var eye = Mat(world, "Eye", "#bff6ff");
        eye.EmissionColor = new Color(0.5f, 0.8f, 0.9f);

        var hero = new GameObject("Hero");
        hero.Transform.Position = at;
        // Turned to face the camera so its visor shows.
        hero.Transform.Rotation = QuaternionMath.Euler(new Vector3(0, 180, 0));
        hero.AddComponent<BlobShadow>().Radius = 0.9f;
        Child(hero, PrimitiveType.Cube, "Torso", body, new Vector3(0, 1.25f, 0), new Vector3(0.9f, 0.8f, 0.55f));
        Child(hero, PrimitiveType.Cube, "Belt", trim, new Vector3(0, 0.82f, 0), new Vector3(0.8f, 0.14f, 0.5f));
        Child(hero, PrimitiveType.Cube, "Head", body, new Vector3(0, 1.9f, 0), new Vector3(0.55f, 0.45f, 0.5f));
        // The head's front face is at 0.25 and the visor spans 0.25 to 0.27, so it stands just
        // proud of it. A deeper head would swallow it.
        Child(hero, PrimitiveType.Cube, "Visor", eye, new Vector3(0, 1.93f, 0.26f), new Vector3(0.4f, 0.1f, 0.02f));
        Child(hero, PrimitiveType.Cylinder, "Antenna", trim, new Vector3(0.18f, 2.22f, 0), new Vector3(0.05f, 0.12f, 0.05f));
        Child(hero, PrimitiveType.Sphere, "Shoulder L", trim, new Vector3(-0.58f, 1.55f, 0), new Vector3(0.36f));
        Child(hero, PrimitiveType.Sphere, "Shoulder R", trim, new Vector3(0.58f, 1.55f, 0), new Vector3(0.36f));
        Child(hero, PrimitiveType.Capsule, "Arm L", body, new Vector3(-0.62f, 1.15f, 0), new Vector3(0.24f, 0.32f, 0.24f));
        Child(hero, PrimitiveType.Capsule, "Arm R", body, new Vector3(0.62f, 1.15f, 0), new Vector3(0.24f, 0.32f, 0.24f));
        Child(hero, PrimitiveType.Cube, "Leg L", body, new Vector3(-0.22f, 0.4f, 0), new Vector3(0.28f, 0.8f, 0.32f));
        Child(hero, PrimitiveType.Cube, "Leg R", body, new Vector3(0.22f, 0.4f, 0), new Vector3(0.28f, 0.8f, 0.32f));
    }

    /// <summary>Sparks fountaining from the health pick-up and a glowing orb trailing a ribbon round the hero.</summary>
    private static void BuildEffects()
    {
        var fountain = new GameObject("Sparks");
        fountain.Transform.Position = new Vector3(-2.5f, 1.4f, 4f);
        // Tips the emitter's forward axis from +Z to straight up.
        fountain.Transform.Rotation = QuaternionMath.Euler(new Vector3(-90, 0, 0));
        var sparks = fountain.AddComponent<ParticleSystem>();
        // With lifetimes of 0.6 to 1.2 seconds, 60 a second keeps roughly 36 to 72 sparks alive.
        sparks.EmissionRate = 60f;
        sparks.StartLifetimeMin = 0.6f;
        sparks.StartLifetimeMax = 1.2f;
        sparks.StartSpeedMin = 2.5f;
        sparks.StartSpeedMax = 4.5f;
        sparks.StartSizeMin = 0.06f;
        sparks.StartSizeMax = 0.14f;
        sparks.StartColor = Color.FromHex("#ffd23f");
        sparks.StartColorAlternative = Color.FromHex("#ff8a3d");
        // Ends at zero alpha, so a spark has faded out by the time it dies.
        sparks.ColorOverLifetime = (Color.White, Color.FromHex("#ff3b30").WithAlpha(0f));
        sparks.SizeAtDeath = 0.3f;
        sparks.GravityModifier = 0.6f;
        sparks.ShapeAngle = 20f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.RandomSeed = 5;

        var orbit = new GameObject("Orbit");
        // Matches the spot Build gives the hero, but is not parented to it; move both together.
        orbit.Transform.Position = new Vector3(0, 1.2f, 0);
        orbit.AddComponent<DemoSpinner>().DegreesPerSecond = 150f;
        // Created directly and not registered, so Mat would not find it by name.
        var glow = new Material("Orb", Color.FromHex("#9fe8ff")) { EmissionColor = new Color(0.5f, 0.8f, 1f) };
        var orb = PrimitiveObject.Create(PrimitiveType.Sphere, "Orb", glow, orbit.Transform);
        // The offset from the turning parent is the orbit's radius. At 150 degrees a second a lap
        // takes 2.4 seconds, so the 0.6 second trail covers a quarter of the circle.
        orb.Transform.LocalPosition = new Vector3(1.6f, 0, 0);
        orb.Transform.LocalScale = new Vector3(0.25f);
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        trail.StartColor = Color.FromHex("#9fe8ff");
        trail.EndColor = Color.FromHex("#2f7bff").WithAlpha(0f);
    }

    /// <summary>
    /// Returns the root so that the caller can attach things that move with the enemy. Later
    /// enemies get the same materials back from Mat and set the same values on them again.
    /// </summary>
    private static GameObject BuildEnemy(RenderWorld world, Vector3 at)
    {
        var armour = Mat(world, "Enemy Armour", "#8c8f99");
        armour.RimLight = true;
        var accent = Mat(world, "Enemy Accent", "#d9480f");
        var eye = Mat(world, "Enemy Eye", "#ff2a2a");
        eye.EmissionColor = new Color(0.8f, 0.1f, 0.1f);
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = at;
        enemy.Transform.Rotation = QuaternionMath.Euler(new Vector3(0, 180, 0));
        enemy.AddComponent<BlobShadow>().Radius = 0.8f;
        Child(enemy, PrimitiveType.Capsule, "Body", armour, new Vector3(0, 1.0f, 0), new Vector3(0.8f, 0.55f, 0.6f));
        Child(enemy, PrimitiveType.Cube, "Chest", accent, new Vector3(0, 1.15f, 0.3f), new Vector3(0.5f, 0.3f, 0.05f));
        Child(enemy, PrimitiveType.Sphere, "Head", armour, new Vector3(0, 1.7f, 0), new Vector3(0.5f));
        Child(enemy, PrimitiveType.Cube, "Eye", eye, new Vector3(0, 1.72f, 0.24f), new Vector3(0.3f, 0.07f, 0.02f));
        return enemy;
    }

    /// <summary>
    /// The name alone decides: if it is already registered, that material is returned and hex is
    /// ignored. Building 5 thus shares the material of building 0. Registering the new one is what
    /// lets the next call find it, and a change to the result shows on everything using that name.
    /// </summary>
    private static Material Mat(RenderWorld world, string name, string hex)
    {
        var m = world.FindMaterial(name);
        if (m is not null) return m;
        m = new Material(name, Color.FromHex(hex));
        world.RegisterMaterial(m);
        return m;
    }

    private static GameObject Part(PrimitiveType type, string name, Material material, Vector3 position, Vector3 scale)
    {
        var go = PrimitiveObject.Create(type, name, material);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>
    /// The roots keep their default scale, so sizes here are in the same units as Part's.
    /// </summary>
    private static void Child(GameObject parent, PrimitiveType type, string name, Material material, Vector3 local, Vector3 scale)
    {
        var go = PrimitiveObject.Create(type, name, material, parent.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
    }

    /// <summary>A rotation whose forward is <paramref name="direction"/> (yaw then pitch, no roll).</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        // With no X or Z, as when pointing straight down, Atan2 gives a yaw of 0.
        float yaw = MathF.Atan2(direction.X, direction.Z);
        // A positive pitch tips +Z downwards, hence the minus. The clamp stops rounding just past
        // 1 from making Asin return NaN.
        float pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
