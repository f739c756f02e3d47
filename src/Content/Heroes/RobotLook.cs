using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// Proportions and colours of one robot. Lengths are metres at <see cref="Scale"/> 1; the whole robot,
/// its capsule and its clips grow with <see cref="Scale"/>.
/// </summary>
public sealed record RobotLook
{
    public required string Name { get; init; }
    public required Color Body { get; init; }
    public required Color Trim { get; init; }
    public required Color Joint { get; init; }
    public required Color Eye { get; init; }
    public EyeStyle Eyes { get; init; } = EyeStyle.Visor;
    public float Scale { get; init; } = 1f;
    public float ThighLength { get; init; } = 0.45f;
    public float ShinLength { get; init; } = 0.45f;
    public float LegThickness { get; init; } = 0.22f;
    public float HipWidth { get; init; } = 0.42f;
    public float TorsoHeight { get; init; } = 0.62f;
    public float ChestWidth { get; init; } = 0.78f;
    public float ChestDepth { get; init; } = 0.46f;
    public float WaistWidth { get; init; } = 0.5f;
    public float HeadSize { get; init; } = 0.42f;
    public float ArmLength { get; init; } = 0.66f;
    public float ArmThickness { get; init; } = 0.18f;
    public float ShoulderSize { get; init; } = 0.3f;
    public bool BoxShoulders { get; init; }
    public bool Antenna { get; init; } = true;
    public bool TwinAntennas { get; init; }
    public bool Crest { get; init; }
    public bool Horns { get; init; }
    public bool ChestCore { get; init; }
    public bool Backpack { get; init; }
    public int Vents { get; init; } = 3;

    public float AnkleHeight => 0.09f;

    /// <summary>The knees stay a little bent when standing, so the legs never lock straight.</summary>
    public float HipHeight => AnkleHeight + (ThighLength + ShinLength) * 0.96f;

    /// <summary>Top of the head at scale 1.</summary>
    public float Height => HipHeight + 0.1f + TorsoHeight + 0.06f + HeadSize;
}
