/*
 * Keeps a row of bits per layer and writes each pair into both rows, so IsIgnored answers the same
 * in either order.
 */
namespace Gearstorm.Platform;

/// <summary>Which pairs of layers collide; every pair does until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[LayerMask.LayerCount];

    public bool IgnoresAny { get; private set; }

    public void SetIgnored(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
        // Rescans the rows, because clearing one pair may leave others still ignored.
        IgnoresAny = Array.Exists(_ignored, row => row != 0);
    }

    public bool IsIgnored(int a, int b) => (_ignored[a] & (1u << b)) != 0;
}
