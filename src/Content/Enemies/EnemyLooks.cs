using Gearstorm.Content.Heroes;
using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>Grey armour, orange accents and red eyes on every enemy, so none is ever taken for a hero.</summary>
public static class EnemyLooks
{
    public static readonly Color Armour = Color.FromHex("#8c8f99");
    public static readonly Color Accent = Color.FromHex("#d9480f");
    public static readonly Color Eyes = Color.FromHex("#ff2a2a");
    private static readonly Color Joint = Color.FromHex("#34363d");

    /// <summary>2.4 m: box shoulders, thick arms and legs, horns.</summary>
    public static readonly RobotLook Brute = new()
    {
        Name = "Brute",
        Body = Armour, Trim = Accent, Joint = Joint, Eye = Eyes,
        Eyes = EyeStyle.TwinEyes,
        Scale = 1.28f,
        ThighLength = 0.42f, ShinLength = 0.4f, LegThickness = 0.32f, HipWidth = 0.54f,
        TorsoHeight = 0.74f, ChestWidth = 1.1f, ChestDepth = 0.62f, WaistWidth = 0.66f,
        HeadSize = 0.36f, ArmLength = 0.74f, ArmThickness = 0.3f, ShoulderSize = 0.42f,
        BoxShoulders = true, Antenna = false, Horns = true, Vents = 2,
    };

    /// <summary>1.8 m and lean, one eye, twin antennas.</summary>
    public static readonly RobotLook Gunner = new()
    {
        Name = "Gunner",
        Body = Armour, Trim = Accent, Joint = Joint, Eye = Eyes,
        Eyes = EyeStyle.Cyclops,
        Scale = 0.93f,
        ThighLength = 0.48f, ShinLength = 0.48f, LegThickness = 0.18f, HipWidth = 0.36f,
        TorsoHeight = 0.6f, ChestWidth = 0.7f, ChestDepth = 0.42f, WaistWidth = 0.44f,
        HeadSize = 0.38f, ArmLength = 0.66f, ArmThickness = 0.17f,
        Antenna = false, TwinAntennas = true, Vents = 3,
    };

    /// <summary>About 2 m with a fuel tank on its back and a crest.</summary>
    public static readonly RobotLook Flamer = new()
    {
        Name = "Flamer",
        Body = Armour, Trim = Accent, Joint = Joint, Eye = Eyes,
        Eyes = EyeStyle.Visor,
        Scale = 1.05f,
        TorsoHeight = 0.66f, ChestWidth = 0.86f, ChestDepth = 0.5f,
        Antenna = false, Crest = true, Backpack = true, ChestCore = true, Vents = 4,
    };

    public static RobotLook Of(EnemyKind kind) => kind switch
    {
        EnemyKind.Brute => Brute,
        EnemyKind.Gunner => Gunner,
        _ => Flamer,
    };
}
