using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>The roster's robots: three heroes told apart by build, colours and face, and the giant.</summary>
public static class RobotLooks
{
    /// <summary>Balanced build, visor and antenna.</summary>
    public static readonly RobotLook Volt = new()
    {
        Name = "Volt",
        Body = Color.FromHex("#2f7bff"),
        Trim = Color.FromHex("#ffd23f"),
        Joint = Color.FromHex("#23324d"),
        Eye = Color.FromHex("#bff6ff"),
        Eyes = EyeStyle.Visor,
    };

    /// <summary>Heavy brawler: wide chest, box shoulders, short thick legs, crest and chest core.</summary>
    public static readonly RobotLook Blaze = new()
    {
        Name = "Blaze",
        Body = Color.FromHex("#e8413c"),
        Trim = Color.FromHex("#f2f2f2"),
        Joint = Color.FromHex("#3a2a2e"),
        Eye = Color.FromHex("#ffe27a"),
        Eyes = EyeStyle.TwinEyes,
        ThighLength = 0.4f,
        ShinLength = 0.4f,
        LegThickness = 0.3f,
        HipWidth = 0.5f,
        TorsoHeight = 0.7f,
        ChestWidth = 1.0f,
        ChestDepth = 0.56f,
        WaistWidth = 0.62f,
        HeadSize = 0.4f,
        ArmLength = 0.7f,
        ArmThickness = 0.24f,
        ShoulderSize = 0.38f,
        BoxShoulders = true,
        Antenna = false,
        Crest = true,
        ChestCore = true,
        Vents = 2,
    };

    /// <summary>Tall and slim: long legs, narrow waist, one round eye, twin antennas and a backpack.</summary>
    public static readonly RobotLook Gale = new()
    {
        Name = "Gale",
        Body = Color.FromHex("#30c48d"),
        Trim = Color.FromHex("#2b2b35"),
        Joint = Color.FromHex("#1c3b31"),
        Eye = Color.FromHex("#ff9be0"),
        Eyes = EyeStyle.Cyclops,
        ThighLength = 0.5f,
        ShinLength = 0.52f,
        LegThickness = 0.18f,
        HipWidth = 0.36f,
        TorsoHeight = 0.6f,
        ChestWidth = 0.66f,
        ChestDepth = 0.4f,
        WaistWidth = 0.36f,
        HeadSize = 0.36f,
        ArmLength = 0.72f,
        ArmThickness = 0.15f,
        ShoulderSize = 0.24f,
        Antenna = false,
        TwinAntennas = true,
        Backpack = true,
        Vents = 4,
    };

    /// <summary>3.5 times a hero: bulky, horned, with burning slit eyes.</summary>
    public static readonly RobotLook Titan = new()
    {
        Name = "Titan",
        Body = Color.FromHex("#7a4dff"),
        Trim = Color.FromHex("#ffb300"),
        Joint = Color.FromHex("#2c2147"),
        Eye = Color.FromHex("#ffb300"),
        Eyes = EyeStyle.Slits,
        Scale = 3.5f,
        ThighLength = 0.44f,
        ShinLength = 0.42f,
        LegThickness = 0.3f,
        HipWidth = 0.52f,
        TorsoHeight = 0.72f,
        ChestWidth = 1.0f,
        ChestDepth = 0.6f,
        WaistWidth = 0.64f,
        HeadSize = 0.38f,
        ArmLength = 0.74f,
        ArmThickness = 0.26f,
        ShoulderSize = 0.4f,
        BoxShoulders = true,
        Antenna = false,
        Horns = true,
        ChestCore = true,
        Vents = 3,
    };

    public static IReadOnlyList<RobotLook> Heroes { get; } = [Volt, Blaze, Gale];
}
