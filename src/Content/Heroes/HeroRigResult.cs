using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>What a level gets from <see cref="HeroRig.Build"/>.</summary>
public sealed class HeroRigResult
{
    public required Manager Roster { get; init; }
    /// <summary>The robot heroes in swap order (hero n is index n − 1).</summary>
    public required IReadOnlyList<HeroSlot> Heroes { get; init; }
    /// <summary>Hidden until a level brings the giant in.</summary>
    public required HeroSlot Giant { get; init; }
    public required Canvas ControlsCanvas { get; init; }
}
