/*
 * Builds the particle and sound objects of a fight in code, in two ways. The hit sparks, muzzle
 * flash and tracer stream are made at once under the transform the caller passes, with their
 * particles set not to play on awake, so the caller must start them. The specials and the robot's
 * blast are instead wrapped as templates: a name plus a builder that makes a parentless root
 * carrying the sound, with the particles on child nodes. One-off bursts get their settings from
 * ParticleBursts.OneShot, while the two continuous streams set an emission rate themselves. The
 * class keeps no state between calls.
 */
using System.Numerics;
using Gearstorm.Content.Audio;
using Gearstorm.Game;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>What a fight looks and sounds like: sparks where a blow lands, the gun's flash and stream, the specials' bursts, a robot's blast.</summary>
public static class CombatEffects
{
    /// <summary>How long a one-off effect shows before it goes.</summary>
    public const float EffectLifetime = 2.5f;

    /// <summary>White-hot sparks and the thud of a hit, played where a hit box lands.</summary>
    public static GameObject Impact(Transform hitBox, Color accent)
    {
        var go = new GameObject("Impact", hitBox);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        ParticleBursts.OneShot(sparks, 24, accent, Color.White, speed: (3f, 7f), life: (0.15f, 0.35f), size: (0.06f, 0.14f), angle: 80f, sizeAtDeath: 0.2f);
        // Set after OneShot so that the burst's general setup can't replace it; the same order
        // holds for the other tweaks made after that call.
        sparks.GravityModifier = 0.6f;
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = SoundLibrary.Get(SoundNames.HitEnemy);
        sound.SpatialBlend = 1f;
        return go;
    }

    /// <summary>
    /// Returns the particle system rather than its node, so the caller can start and stop the flash
    /// along with the firing.
    /// </summary>
    public static ParticleSystem Muzzle(Transform barrel)
    {
        var go = new GameObject("Muzzle Flash", barrel);
        var flash = go.AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.EmissionRate = 40f;
        // At 40 particles a second living 0.04 to 0.07 s, only about two or three show at once,
        // which reads as a flicker; none travels further than 3 * 0.07 = 0.21 units.
        flash.StartLifetimeMin = 0.04f; flash.StartLifetimeMax = 0.07f;
        flash.StartSpeedMin = 1f; flash.StartSpeedMax = 3f;
        flash.StartSizeMin = 0.1f; flash.StartSizeMax = 0.2f;
        flash.StartColor = Color.FromHex("#fff4c2");
        flash.StartColorAlternative = Color.FromHex("#ffb300");
        flash.SizeAtDeath = 0.3f;
        flash.ShapeAngle = 35f;
        return flash;
    }

    /// <summary>Tracers flying straight from the barrel; the stream's node is what the aim turns.</summary>
    public static ParticleSystem Bullets(Transform spawnPoint, float rate)
    {
        var go = new GameObject("Bullets", spawnPoint);
        var stream = go.AddComponent<ParticleSystem>();
        stream.PlayOnAwake = false;
        stream.EmissionRate = rate;
        // Lifetime sets the range: 38 to 42 units a second for 0.4 s carries a tracer about 15 to
        // 17 units. It also sets how many are in flight, rate * 0.4, so a rate of 10 keeps about
        // 4.
        stream.StartLifetimeMin = stream.StartLifetimeMax = 0.4f;
        stream.StartSpeedMin = 38f; stream.StartSpeedMax = 42f;
        stream.StartSizeMin = 0.16f; stream.StartSizeMax = 0.22f;
        stream.StartColor = Color.FromHex("#ffd23f");
        stream.ColorOverLifetime = (Color.White, Color.FromHex("#ff8a00"));
        stream.ShapeAngle = 1.2f;
        // Tracers already fired keep their course in world space; in local space they would swing
        // with the node whenever the aim turns it.
        stream.SimulationSpace = ParticleSimulationSpace.World;
        return stream;
    }

    /// <summary>A special's burst in the hero's glow colour, gone after a few seconds.</summary>
    public static ObjectTemplate Special(string name, Color glow, Color dust, BurstShape shape) => new("Effects/" + name, () =>
    {
        var root = new GameObject(name);
        var core = new GameObject("Core", root.Transform);
        var burst = core.AddComponent<ParticleSystem>();
        // Each shape places the core and tunes its burst, so a new BurstShape needs its own case,
        // or the core stays at the root's origin with no burst settings. The dust colour matters
        // only to Quake and Swirl.
        switch (shape)
        {
            case BurstShape.Ring:
                core.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.8f);
                // A turn of -90 degrees about X points the core's forward axis straight up, so the
                // 88 degree spread opens almost flat, as a ring around the hero.
                core.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
                ParticleBursts.OneShot(burst, 120, glow, Color.White, speed: (5f, 7.5f), life: (0.3f, 0.5f), size: (0.15f, 0.3f), angle: 88f, sizeAtDeath: 0.2f);
                break;
            case BurstShape.Quake:
                core.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.2f);
                core.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
                ParticleBursts.OneShot(burst, 160, dust, glow, speed: (4f, 9f), life: (0.5f, 1.1f), size: (0.25f, 0.6f), angle: 70f, sizeAtDeath: 0.2f);
                burst.GravityModifier = 1f;
                break;
            case BurstShape.Beam:
                // No turn here: the core keeps facing forward, and the narrow 9 degree spread
                // makes the beam. Its reach is speed times life, from 12 * 0.3 = 3.6 to 20 * 0.5 =
                // 10 units.
                core.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.8f);
                ParticleBursts.OneShot(burst, 120, glow, Color.White, speed: (12f, 20f), life: (0.3f, 0.5f), size: (0.25f, 0.45f), angle: 9f, sizeAtDeath: 0.2f);
                break;
            case BurstShape.Rise:
                core.Transform.LocalPosition = new Vector3(0f, 0.4f, 0.8f);
                core.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
                // Turned upward like the ring, but 22 degrees keeps it a column instead of a disc.
                ParticleBursts.OneShot(burst, 110, glow, Color.White, speed: (6f, 12f), life: (0.4f, 0.7f), size: (0.2f, 0.4f), angle: 22f, sizeAtDeath: 0.2f);
                break;
            case BurstShape.Swirl:
                core.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                core.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
                ParticleBursts.OneShot(burst, 180, glow, dust, speed: (5f, 8f), life: (0.4f, 0.8f), size: (0.15f, 0.35f), angle: 90f, sizeAtDeath: 0.2f);
                break;
        }
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundLibrary.Get(shape == BurstShape.Quake ? SoundNames.Explosion : SoundNames.HitEnemy);
        sound.PlayOnAwake = true;
        return root;
    });

    /// <summary>A robot's end: a fireball and smoke at its chest.</summary>
    public static ObjectTemplate Blast() => new("Effects/Blast", () =>
    {
        var root = new GameObject("Blast");
        var fire = new GameObject("Fire", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        fire.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        ParticleBursts.OneShot(fire.AddComponent<ParticleSystem>(), 160, Color.FromHex("#ffb300"), Color.FromHex("#ff3b30"), speed: (3f, 8f), life: (0.4f, 0.9f), size: (0.4f, 0.9f), angle: 85f, sizeAtDeath: 0.2f);
        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        smoke.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        var s = smoke.AddComponent<ParticleSystem>();
        ParticleBursts.OneShot(s, 60, Color.FromHex("#55555e"), Color.FromHex("#8c8f99"), speed: (1f, 3f), life: (1f, 1.8f), size: (0.6f, 1.1f), angle: 40f, sizeAtDeath: 0.2f);
        // Replaces the 0.2 passed just above, so smoke swells as it fades where the fire shrinks;
        // it has to stay below the OneShot call.
        s.SizeAtDeath = 2f;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundLibrary.Get(SoundNames.Explosion);
        sound.PlayOnAwake = true;
        return root;
    });
}
