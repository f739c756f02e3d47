namespace Gearstorm.Game.Enemies;

/// <summary>An enemy's behaviour: one step per state and the damage it takes, an amount of <typeparamref name="T"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The enemy code knows the interface by this name")]
public interface AIBehaviourInterface<in T>
{
    void Idle();

    void Rampage();

    void Patrol();

    void Chase();

    void Attack();

    void Dead();

    void RecieveDamage(T amount);
}
