using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gearstorm.Platform;

/// <summary>
/// The game's random numbers: one generator, seeded once per run, so a run replays exactly from its
/// seed on every platform. It is xoshiro128** (Blackman and Vigna) seeded through SplitMix64:
/// integer arithmetic only, no allocation. Not for security. Meant for the main thread.
/// The seed comes from <see cref="InitState"/>, else from the environment variable
/// <see cref="SeedEnvironmentVariable"/>, else from the clock. One generator per <see cref="ProcessState"/>.
/// </summary>
public static class GameRandom
{
    public const string SeedEnvironmentVariable = "GEARSTORM_SEED";

    private static readonly ProcessLocal<Generator> Current = new(Generator.FromEnvironment);

    /// <summary>The seed of the current sequence.</summary>
    public static int Seed => Current.Value.Seed;

    /// <summary>The generator's state; setting it resumes the sequence from there.</summary>
    public static GameRandomState State
    {
        get => Current.Value.State;
        set => Current.Value.State = value;
    }

    /// <summary>Starts the sequence of <paramref name="seed"/>; the same seed gives the same numbers.</summary>
    public static void InitState(int seed) => Current.Value.Init(seed);
    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float Value => UnitInclusive(NextUInt());

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included (either order).</summary>
    public static float Range(float min, float max)
    {
        var t = Value;
        var v = (min * (1f - t)) + (max * t);
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A point inside the sphere of radius 1, uniformly spread.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the sphere of radius 1, uniformly spread.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                var lengthSquared = p.LengthSquared();
                if (lengthSquared is <= 1f and > 1e-6f) return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    /// <summary>A point inside the circle of radius 1, uniformly spread.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public static uint NextUInt() => Current.Value.Next();

    /// <summary>
    /// A seed for a generator of its own (a particle system's), made from the game's seed and how many such
    /// seeds were handed out since it was set. Nothing is drawn from the game's sequence, so effects never
    /// change gameplay, and a run from the same seed gets the same effects.
    /// </summary>
    public static uint NextStreamSeed() => Current.Value.NextStream();

    /// <summary>Maps 32 random bits to [0, 1]: the top 24 bits over 2^24 - 1, so 0 and 1 are both reachable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float UnitInclusive(uint bits) => (bits >> 8) / 16777215f;

    // An unbiased integer in [0, span) by Lemire's multiply-and-reject.
    private static uint Below(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    // Uniform in [-1, 1].
    private static float Signed() => (UnitInclusive(NextUInt()) * 2f) - 1f;

    private sealed class Generator
    {
        private uint _s0, _s1, _s2, _s3;
        private uint _streams;

        public int Seed { get; private set; }

        public GameRandomState State
        {
            get => new(_s0, _s1, _s2, _s3);
            set
            {
                (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
                if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
            }
        }

        public static Generator FromEnvironment()
        {
            var generator = new Generator();
            var text = Environment.GetEnvironmentVariable(SeedEnvironmentVariable);
            generator.Init(int.TryParse(text, out var seed) ? seed : (int)(DateTime.UtcNow.Ticks ^ Environment.ProcessId));
            return generator;
        }

        public void Init(int seed)
        {
            Seed = seed;
            _streams = 0;
            var x = (ulong)(uint)seed;
            var a = SplitMix64(ref x);
            var b = SplitMix64(ref x);
            State = new GameRandomState((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        }

        public uint NextStream()
        {
            var x = ((ulong)(uint)Seed << 32) | ++_streams;
            var mixed = (uint)SplitMix64(ref x);
            return mixed == 0 ? 1u : mixed;
        }

        public uint Next()
        {
            var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            var t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }

        private static ulong SplitMix64(ref ulong x)
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
