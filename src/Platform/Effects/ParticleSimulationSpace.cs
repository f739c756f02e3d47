namespace Gearstorm.Platform;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted as the object moves on (smoke, bullets).</summary>
    World,
}
