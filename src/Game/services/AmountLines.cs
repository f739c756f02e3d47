using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>
/// Log lines of a prefix and an amount, each made once: a fighter deals a handful of distinct amounts, and a
/// line made at every blow would be garbage on the hot path. At most 256 are kept; past that they are made each time.
/// </summary>
public sealed class AmountLines(string prefix)
{
    private const int Kept = 256;
    private readonly ProcessLocal<Dictionary<float, string>> _lines = new(() => new());

    public string For(float amount)
    {
        var lines = _lines.Value;
        if (!lines.TryGetValue(amount, out var line))
        {
            line = prefix + amount;
            if (lines.Count < Kept) lines[amount] = line;
        }
        return line;
    }
}
