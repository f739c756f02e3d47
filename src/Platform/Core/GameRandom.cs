namespace Gearstorm.Platform;

// Placeholder until the random module lands.
public static class GameRandom
{
    private static Random _r = new(1);
    public static void InitState(int seed) => _r = new Random(seed);
    public static int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public static float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public static float Value => (float)_r.NextDouble();
}
