using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>
/// A finish point's trigger: the first time a hero (tag "Player") enters while it is shown, the
/// configured listeners run, usually <c>OrvaDemo.TaskComplete</c>. Showing it again re-arms it.
/// </summary>
public sealed class FinishPointTrigger : Behaviour
{

    public EngineEvent OnReached { get; } = new();

    public bool Reached { get; private set; }

    protected override void OnEnable() => Reached = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Reached || !IsHero(other)) return;
        Reached = true;
        OnReached.Invoke();
    }

    private static bool IsHero(Collider other)
        => other.CompareTag(Tags.Player) || (other.AttachedRigidbody?.CompareTag(Tags.Player) ?? false);
}
