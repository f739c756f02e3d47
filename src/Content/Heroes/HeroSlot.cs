using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>One hero of a level: the hero object, its camera rig and its control panel.</summary>
public sealed class HeroSlot
{
    public required HeroParts Parts { get; init; }
    public required FollowCamera Camera { get; init; }
    public required CanvasGroup Controls { get; init; }

    public GameObject Hero => Parts.Root;
}
