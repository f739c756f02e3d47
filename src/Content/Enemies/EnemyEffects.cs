using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Content.Heroes;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>What an enemy shows besides its body: the bar over its head, cannons and flame, its arrival and its end.</summary>
public static class EnemyEffects
{
    private static readonly Vector2 BarSize = new(120f, 16f);

    /// <summary>A bar over the head, hidden until the first blow; returns its fill.</summary>
    public static Image HealthBar(Transform enemy, float height)
    {
        var bar = new GameObject("Health Bar", enemy);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalScale = new Vector3(0.01f);
        var rect = bar.AddComponent<RectTransform>();
        rect.SizeDelta = BarSize;
        bar.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var back = RectTransform.Create("Back", bar.Transform);
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = Vector2.One;
        back.SizeDelta = Vector2.Zero;
        var frame = back.GameObject.AddComponent<Image>();
        frame.Color = new Color(0.118f, 0.141f, 0.2f, 0.85f);
        frame.CornerRadius = BarSize.Y / 2f;
        frame.RaycastTarget = false;
        var fillRect = RectTransform.Create("Fill", back.Transform);
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeDelta = new Vector2(-6f, -6f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = Color.FromHex("#ff3b30");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = (BarSize.Y - 6f) / 2f;
        fill.RaycastTarget = false;
        bar.SetActive(false);
        return fill;
    }

    /// <summary>A cannon along the forearm with a glowing mouth; returns the muzzle point bullets leave from.</summary>
    public static GameObject ArmCannon(Transform forearm, RobotLook look)
    {
        float s = look.Scale, a = look.ArmLength, t = look.ArmThickness;
        var steel = Palette.Get("Enemy Cannon", "#4a4f57", rim: true);
        var glow = Palette.Get("Enemy Muzzle Glow", "#ff8a3d", emission: "#ff5a1f");
        var barrel = PrimitiveObject.Create(PrimitiveType.Cylinder, "Cannon", steel, forearm);
        barrel.Transform.LocalPosition = new Vector3(0f, -a * 0.45f, t * 0.55f) * s;
        barrel.Transform.LocalScale = new Vector3(t * 0.75f, a * 0.35f, t * 0.75f) * s;
        var mouth = PrimitiveObject.Create(PrimitiveType.Cylinder, "Muzzle Glow", glow, forearm);
        mouth.Transform.LocalPosition = new Vector3(0f, -a * 0.8f, t * 0.55f) * s;
        mouth.Transform.LocalScale = new Vector3(t * 0.6f, 0.03f, t * 0.6f) * s;
        var muzzle = new GameObject("Muzzle", forearm);
        muzzle.Transform.LocalPosition = new Vector3(0f, -a * 0.95f, t * 0.55f) * s;
        muzzle.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        var flash = CombatEffects.Muzzle(muzzle.Transform);
        flash.Looping = false;
        flash.Duration = 0.08f;
        return muzzle;
    }

    /// <summary>The flamer's stream: hot orange at the nozzle, smoky red at its end.</summary>
    public static ParticleSystem Flame(Transform nozzle)
    {
        var go = new GameObject("Flame", nozzle);
        var flame = go.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = false;
        flame.EmissionRate = 90f;
        flame.StartLifetimeMin = 0.35f; flame.StartLifetimeMax = 0.55f;
        flame.StartSpeedMin = 7f; flame.StartSpeedMax = 10f;
        flame.StartSizeMin = 0.25f; flame.StartSizeMax = 0.45f;
        flame.StartColor = Color.FromHex("#ffd23f");
        flame.StartColorAlternative = Color.FromHex("#ff5a1f");
        flame.ColorOverLifetime = (Color.White, Color.FromHex("#ff3b30").WithAlpha(0f));
        flame.SizeAtDeath = 2.4f;
        flame.ShapeAngle = 12f;
        flame.SimulationSpace = ParticleSimulationSpace.World;
        return flame;
    }

    private static readonly ObjectTemplate DeathBlast = CombatEffects.Blast();
    public const string DeathBlastPool = "Effects/Enemy Death";
    public const string VanishPool = "Effects/Enemy Vanish";
    private const float VanishLife = 1.2f;

    private static readonly ObjectTemplate VanishPuff = new(VanishPool, () =>
    {
        var go = new GameObject("Puff");
        ParticleBursts.OneShot(go.AddComponent<ParticleSystem>(), 50, Color.FromHex("#8c8f99"), Color.FromHex("#55555e"), speed: (1f, 3f), life: (VanishLife * 0.6f, VanishLife), size: (0.4f, 0.9f), angle: 60f, sizeAtDeath: 0.3f);
        return go;
    });

    /// <summary>Deaths' effects made with the level, enough for a few deaths at once, so a fight makes none.</summary>
    public static void PrewarmPools(int deathsAtOnce)
    {
        var pools = PoolManager.Current;
        pools.CreatePool(DeathBlastPool, DeathBlast).PrewarmAhead(deathsAtOnce);
        pools.CreatePool(VanishPool, VanishPuff).PrewarmAhead(deathsAtOnce);
    }

    /// <summary>Played as an enemy dies: its blast and cry.</summary>
    public static Action Death(Transform enemy)
    {
        var cry = SoundLibrary.Get(SoundNames.EnemyDeath);
        return () =>
        {
            Play(DeathBlastPool, DeathBlast, enemy.Position, Quaternion.Identity, CombatEffects.EffectLifetime);
            AudioSource.PlayClipAtPoint(cry, enemy.Position);
        };
    }

    /// <summary>A puff of smoke where the body was, as it is removed.</summary>
    public static Action Vanish(Transform enemy)
        => () => Play(VanishPool, VanishPuff, enemy.Position + new Vector3(0f, 0.8f, 0f), QuaternionMath.Euler(-90f, 0f, 0f), VanishLife + 0.5f);

    // Deaths come one after another in a fight: their effects are taken from a pool and go back to it when spent.
    private static void Play(string pool, ObjectTemplate effect, Vector3 at, Quaternion rotation, float life)
    {
        var pools = PoolManager.Current;
        pools.CreatePool(pool, effect);
        if (pools.Spawn(pool, at, rotation) is { } go) pools.Despawn(go, life);
    }

    /// <summary>An enemy's arrival: a ring of orange sparks rising from the ground (stood upright by the -90° the area turns it).</summary>
    public static ObjectTemplate Spawn { get; } = new("Effects/Enemy Spawn", () =>
    {
        var root = new GameObject("Enemy Spawn");
        root.AddComponent<DestroyItself>().time = CombatEffects.EffectLifetime;
        var sparks = root.AddComponent<ParticleSystem>();
        ParticleBursts.OneShot(sparks, 140, Color.FromHex("#ff8a3d"), Color.FromHex("#ffd23f"), speed: (3f, 7f), life: (0.5f, 0.9f), size: (0.15f, 0.3f), angle: 25f, sizeAtDeath: 0.3f);
        var pad = PrimitiveObject.Create(PrimitiveType.Cylinder, "Glow", Palette.Get("Spawn Glow", "#ff5a1f", emission: "#d9480f"), root.Transform);
        pad.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        pad.Transform.LocalScale = new Vector3(1.6f, 0.03f, 1.6f);
        pad.AddComponent<DestroyItself>().time = 0.9f;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundLibrary.Get(SoundNames.EnemyAlert);
        sound.SpatialBlend = 1f;
        sound.PlayOnAwake = true;
        return root;
    });
}
