namespace Gearstorm.Platform;

/// <summary>What a dormant copy's wake still owes it: seeds for its particle systems and its objects' places, in the order they were made.</summary>
internal sealed class DormantState(ParticleSystem[] seeds, GameObject[] objects)
{
    public readonly ParticleSystem[] Seeds = seeds;
    public readonly GameObject[] Objects = objects;
}
