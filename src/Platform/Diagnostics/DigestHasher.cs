/*
 * Folds values into one 64-bit hash, eight bytes per number. The other overloads all end in
 * Add(ulong), so the order of calls shapes Value.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>FNV-1a over the exact bits of what is added: equal values hash equal on every machine, a changed bit changes the hash.</summary>
public struct DigestHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;
    /// <summary>
    /// Lets a default instance work: the first Add replaces the zero _hash with Offset.
    /// </summary>
    private bool _started;

    public readonly ulong Value => _started ? _hash : Offset;

    public void Add(ulong bits)
    {
        if (!_started) { _hash = Offset; _started = true; }
        for (int i = 0; i < 8; i++)
        {
            _hash ^= (byte)(bits >> (i * 8));
            _hash *= Prime;
        }
    }

    /// <summary>
    /// Going through uint stops sign extension: -1 adds 0xFFFFFFFF.
    /// </summary>
    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(long value) => Add((ulong)value);

    /// <summary>
    /// Hashes bits, so 0f and -0f differ.
    /// </summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        // No length is -1, so null and "" differ.
        if (text is null) { Add(-1); return; }
        Add(text.Length);
        foreach (char c in text) Add((ulong)c);
    }
}
