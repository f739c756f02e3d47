/*
 * Checks that the state digest keeps kinds of game state in separate named parts. Capture turns a
 * digest into a map from name to hash, Changed lists the names that differ, and the test alters
 * one thing at a time, comparing each capture with the one before it.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Game.Level;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Content.Tests.Scenes;

public sealed class GameDigestTests
{
    public GameDigestTests() => ProcessState.Reset();

    private static Dictionary<string, ulong> Capture()
    {
        var digest = new StateDigest();
        GameDigest.Capture(digest);
        return Enumerable.Range(0, digest.Count).ToDictionary(digest.NameAt, digest.HashAt);
    }

    /// <summary>
    /// Walks the later capture, so new names count as changed and vanished ones do not show.
    /// Expected names must be in ordinal order.
    /// </summary>
    private static string[] Changed(Dictionary<string, ulong> before, Dictionary<string, ulong> after)
        => [.. after.Where(p => !before.TryGetValue(p.Key, out var old) || old != p.Value).Select(p => p.Key).Order(StringComparer.Ordinal)];

    [Fact]
    public void Each_kind_of_game_state_shows_in_its_own_part_of_the_digest()
    {
        using var run = new GameplayRun(level: 1);
        var start = Capture();
        Assert.Contains(start.Keys, k => k.StartsWith("Heroes/", StringComparison.Ordinal));
        // Two captures with no step between must agree, or the differences below would prove
        // nothing.
        Assert.Equal(start, Capture());

        HealthManager.instance!.playerHealth -= 10f;
        var hurt = Capture();
        Assert.Equal([GameDigest.HeroHealthPart], Changed(start, hurt));

        // Coins belong to the save data as well, so two parts change.
        SaveData.Instance.Coins += 300;
        var richer = Capture();
        Assert.Equal([GameDigest.CoinsPart, GameDigest.SavePart], Changed(hurt, richer));

        run.Controller.LevelTime -= 1f;
        Assert.Equal([GameDigest.TimerPart], Changed(richer, Capture()));
    }
}
