namespace Gearstorm.Game.Frontend;

/// <summary>The studio's publishing identities; a name is the folder and file name of that identity's promotion resources.</summary>
public enum Developers
{
    GearstormStudio = 0,
    BoltWorks = 1,
    CogCraft = 2,
    SparkForge = 3,
    RivetLabs = 4,
}
