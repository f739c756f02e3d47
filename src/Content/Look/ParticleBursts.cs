using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>One-shot bursts of sparks, smoke and fire that fade as they fly: the look every hit and death effect shares.</summary>
public static class ParticleBursts
{
    public static void OneShot(ParticleSystem p, int count, Color from, Color to, (float Min, float Max) speed, (float Min, float Max) life, (float Min, float Max) size, float angle, float sizeAtDeath)
    {
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        p.AddBurst(0f, count);
        p.StartSpeedMin = speed.Min; p.StartSpeedMax = speed.Max;
        p.StartLifetimeMin = life.Min; p.StartLifetimeMax = life.Max;
        p.StartSizeMin = size.Min; p.StartSizeMax = size.Max;
        p.StartColor = from;
        p.StartColorAlternative = to;
        p.ColorOverLifetime = (Color.White, Color.White.WithAlpha(0f));
        p.SizeAtDeath = sizeAtDeath;
        p.ShapeAngle = angle;
        p.SimulationSpace = ParticleSimulationSpace.World;
    }
}
