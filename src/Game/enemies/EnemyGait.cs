using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>Hands the agent's ground speed to the state machine, which blends walking into running by it.</summary>
public sealed class EnemyGait : Behaviour
{
    public NavMeshAgent? Agent;
    public Animator? Anim;

    protected override void Awake()
    {
        Agent ??= GetComponent<NavMeshAgent>();
        Anim ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (Anim is null || Agent is null || !Agent.IsActiveAndEnabled) return;
        var v = Agent.Velocity;
        Anim.SetFloat(EnemyAnimatorParameters.MoveSpeed, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
    }
}
