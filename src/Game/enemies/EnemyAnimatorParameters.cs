namespace Gearstorm.Game.Enemies;

/// <summary>The parameters and fixed state names enemy behaviours use on an enemy's state machine; Content's controllers declare each.</summary>
public static class EnemyAnimatorParameters
{
    /// <summary>Int: the attack variant to play, 1 or 2; 0 for none.</summary>
    public const string AttackNumber = "AttackNumber";

    /// <summary>Bool: in an attack pass.</summary>
    public const string AttackEnter = "AttackEnter";

    /// <summary>Bool: the attack pass is over.</summary>
    public const string AttackExit = "AttackExit";

    /// <summary>Trigger: the enemy dies.</summary>
    public const string Dead = "Dead";

    /// <summary>Float: the agent's speed over the ground, which blends walking into running.</summary>
    public const string MoveSpeed = "MoveSpeed";

    /// <summary>The hit reaction, tested by this name whatever the enemy's own hit state is called.</summary>
    public const string HitStateName = "Hit";

    /// <summary>The methods the special attack clip's events call.</summary>
    public const string StartFireThrow = "StartFireThrow";
    public const string StopFireThrow = "StopFireThrow";

    /// <summary>The methods a gunner's attack clips call to fire from its first and second muzzle.</summary>
    public const string InstantiateBullet = "InstantiateBullet";
    public const string InstantiateBullet1 = "InstantiateBullet1";
}
