using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The small thrown tornado: three nested translucent funnels, grey-blue to white, turning at different
/// rates, on a weightless trigger body that flies straight through everything it does not strike.
/// </summary>
public static class ThrowableTornadoTemplate
{
    private const float Height = 2.2f;
    // Heavy enough that the thrower's impulse of 100 sends it at a running pace, not a bullet's.
    private const float Mass = 10f;

    private static readonly (string Hex, float Width, float Height, float Spin)[] Funnels =
    [
        ("#5d6f8acc", 1.3f, 1f, 420f),
        ("#8c9db5d4", 0.95f, 0.9f, -300f),
        ("#eef3f8e0", 0.55f, 0.8f, 600f),
    ];

    public static readonly ObjectTemplate Template = new("Heroes/Thrown Tornado", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Thrown Tornado") { Layer = Layers.IgnoreRaycast };
        TornadoFunnels.Add(root.Transform, "Thrown Tornado", Height, Funnels);

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.8f;
        trigger.Center = new Vector3(0f, Height * 0.45f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.Get(SoundNames.TornadoThrow);
        audio.SpatialBlend = 1f;
        root.AddComponent<ThrowableTornado>();
        return root;
    }
}
