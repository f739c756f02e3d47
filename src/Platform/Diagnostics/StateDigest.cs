using System.Globalization;

namespace Gearstorm.Platform;

/// <summary>
/// A summary of a run's state at one moment: named parts (a body, an agent, the random state, a
/// counter of the game) each with a hash, and a total over all of them in order. Two runs in the same
/// state give equal digests; the parts that differ say where two runs went apart.
/// </summary>
public sealed class StateDigest
{
    private readonly List<string> _names = new();
    private readonly List<ulong> _hashes = new();
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    // Names of repeats, made once: a digest taken every second allocates nothing once warm.
    private readonly Dictionary<(string, int), string> _repeatNames = new();

    public int Count => _names.Count;

    public string NameAt(int index) => _names[index];

    public ulong HashAt(int index) => _hashes[index];

    /// <summary>The hash over every part, names included.</summary>
    public ulong Total
    {
        get
        {
            var h = new DigestHasher();
            for (int i = 0; i < _names.Count; i++)
            {
                h.Add(_names[i]);
                h.Add(_hashes[i]);
            }
            return h.Value;
        }
    }

    public string TotalHex => Total.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>A part's hash in a short form, enough to tell two states apart in a recording.</summary>
    public static uint Short(ulong hash) => (uint)(hash ^ (hash >> 32));

    /// <summary>Adds a part; a name already used gets "#2", "#3" ... in the order added.</summary>
    public void Add(string name, ulong hash)
    {
        if (_seen.TryGetValue(name, out int count))
        {
            _seen[name] = ++count;
            if (!_repeatNames.TryGetValue((name, count), out var repeat)) _repeatNames[(name, count)] = repeat = $"{name}#{count}";
            name = repeat;
        }
        else _seen[name] = 1;
        _names.Add(name);
        _hashes.Add(hash);
    }

    public void Clear()
    {
        _names.Clear();
        _hashes.Clear();
        _seen.Clear();
    }
}
