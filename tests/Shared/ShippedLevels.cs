namespace Gearstorm.Tests.Shared;

/// <summary>The level files the game ships beside the tests, counted without touching process state (usable in theory data).</summary>
public static class ShippedLevels
{
    public static int Count { get; } = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "level*.json").Length;

    /// <summary>1 to <see cref="Count"/>, one case each.</summary>
    public static IEnumerable<int> Numbers => Enumerable.Range(1, Count);
}
