using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One number shown: where it started, its value, whose hit it was and how long it has been up.</summary>
public readonly record struct DamageNumber(Vector3 Position, float Amount, bool OnHero, float Age)
{
    public bool IsLive => Amount > 0f && Age < DamageNumbers.Lifetime;

    /// <summary>What is written: whole points, at least 1.</summary>
    public int Shown => Math.Max(1, (int)MathF.Round(Amount));

    /// <summary>0 when new, 1 when gone.</summary>
    public float Progress => Math.Clamp(Age / DamageNumbers.Lifetime, 0f, 1f);
}
