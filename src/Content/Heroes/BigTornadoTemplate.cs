using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The big steered tornado: four nested translucent funnels about 15 m tall, grey-blue to white, turning at
/// different rates, a dust ring at the foot, debris orbiting low, and its roar looping where it goes.
/// It catches props, traffic and enemies within its radius and spins them inside its trigger.
/// </summary>
public static class BigTornadoTemplate
{
    public const float Height = 15f;
    /// <summary>Where caught things start to spin: the funnel's lower half.</summary>
    public const float TriggerRadius = 4f;

    private static readonly (string Hex, float Width, float Height, float Spin)[] Funnels =
    [
        // Darker and denser outside than the sky behind it, so it reads against a bright afternoon.
        ("#5d6f8acc", 9f, 1f, 90f),
        ("#7b8da8d4", 7f, 0.93f, -140f),
        ("#a3b2c8dc", 5f, 0.85f, 200f),
        ("#eef3f8e6", 2.6f, 0.75f, -320f),
    ];

    private static readonly (float Radius, float Y, float Size)[] Debris =
    [
        (3.5f, 0.6f, 0.35f), (4.2f, 1.6f, 0.25f), (3f, 2.8f, 0.3f), (4.8f, 0.9f, 0.4f),
        (3.8f, 3.6f, 0.2f), (4.5f, 2.2f, 0.3f), (3.2f, 1.2f, 0.25f), (5f, 3f, 0.35f),
    ];

    public static GameObject Build(TornadoEntry entry, Transform parent)
    {
        var root = new GameObject("Big Tornado", parent) { Layer = Layers.IgnoreRaycast };
        TornadoFunnels.Add(root.Transform, "Big Tornado", Height, Funnels);

        var dust = PrimitiveObject.Create(PrimitiveType.Cylinder, "Dust Ring", Palette.Get("Tornado Dust", "#b9a88c88"), root.Transform);
        TornadoFunnels.Spinning(dust, 60f);
        dust.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        dust.Transform.LocalScale = new Vector3(10f, 0.15f, 10f);

        var debris = new GameObject("Debris", root.Transform);
        debris.AddComponent<FunnelSpin>().DegreesPerSecond = 240f;
        var chips = Palette.Get("Tornado Debris", "#6b5a45");
        for (int i = 0; i < Debris.Length; i++)
        {
            var (radius, y, size) = Debris[i];
            float angle = i * MathF.Tau / Debris.Length;
            var chip = PrimitiveObject.Create(PrimitiveType.Cube, "Chip " + i, chips, debris.Transform);
            chip.Layer = Layers.IgnoreRaycast;
            chip.GetComponent<MeshRenderer>()!.CastShadows = false;
            chip.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
            chip.Transform.LocalRotation = QuaternionMath.Euler(i * 37f, i * 53f, i * 11f);
            chip.Transform.LocalScale = new Vector3(size);
        }

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, TriggerRadius * 0.75f, 0f);
        // Moved by its transform; a kinematic body lets its trigger meet what it sweeps over.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.Get(SoundNames.TornadoRoar);
        audio.Loop = true;
        audio.PlayOnAwake = true;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 6f;
        audio.MaxDistance = 60f;

        var tornado = root.AddComponent<Tornado>();
        tornado.radius = entry.Radius;
        tornado.pullInSpeed = entry.Pull;
        tornado.LayersToPull = new LayerMask(Layers.TornadoMask);
        root.AddComponent<TornadoControl>().movementSpeed = entry.Speed;
        return root;
    }
}
