using Gearstorm.Content.Heroes;

namespace Gearstorm.Content;

/// <summary>What hero selection offers: each robot with its price, its first lock and its stats (1 to 5).</summary>
public static class MenuHeroes
{
    public sealed record Offer(RobotLook Look, int CashPrice, bool Locked, string Role, int Power, int Speed, int Armour);

    public static IReadOnlyList<Offer> All { get; } =
    [
        new(RobotLooks.Volt, 0, false, "All-rounder", 3, 3, 3),
        new(RobotLooks.Blaze, 500, true, "Brawler", 5, 2, 4),
        new(RobotLooks.Gale, 1000, true, "Scout", 2, 5, 2),
    ];
}
