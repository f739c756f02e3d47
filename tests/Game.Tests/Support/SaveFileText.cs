using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Gearstorm.Game.Tests.Support;

/// <summary>Checks a save file the way a third party would: from its own text, not through the game's code.</summary>
public static class SaveFileText
{
    /// <summary>The hash must be SHA-256 of this very text with the hash value emptied.</summary>
    public static void AssertVerifies(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var hash = doc.RootElement.GetProperty("hashOfSaveData").GetString()!;
        Assert.Matches("^[0-9a-f]{64}$", hash);
        var hashed = text.Replace($"\"{hash}\"", "\"\"", StringComparison.Ordinal);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(hashed))), hash);
    }

    public static (int level, int coins, int xp, int heroes) Values(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        return (root.GetProperty("Level").GetInt32(), root.GetProperty("Coins").GetInt32(),
            root.GetProperty("XP").GetInt32(), root.GetProperty("players").GetArrayLength());
    }
}
