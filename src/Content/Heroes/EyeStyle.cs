namespace Gearstorm.Content.Heroes;

/// <summary>How a robot's eyes look from behind and in front: part of what tells the heroes apart.</summary>
public enum EyeStyle
{
    Visor,
    TwinEyes,
    Cyclops,
    Slits,
}
