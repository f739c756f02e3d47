/*
 * Folds position, rotation and linear velocity into one number, so two runs can be compared bit
 * for bit; the bodies must come in the same order each time.
 */
namespace Gearstorm.Platform.Tests.Physics;

/// <summary>FNV-1a over the exact bits of every body's pose and velocity.</summary>
internal static class StateHash
{
    public static ulong Of(IEnumerable<Rigidbody> bodies)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
            {
                // Mixes a whole 32-bit word per round; 0 and -0 differ here.
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }
}
