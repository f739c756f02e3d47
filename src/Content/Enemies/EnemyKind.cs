namespace Gearstorm.Content.Enemies;

/// <summary>The enemies levels place; level files name them in lower case.</summary>
public enum EnemyKind
{
    /// <summary>Wide and heavy, fights with its big fists.</summary>
    Brute = 0,
    /// <summary>Lean, fires from two arm cannons.</summary>
    Gunner = 1,
    /// <summary>Carries a tank on its back and breathes a timed flame.</summary>
    Flamer = 2,
}
