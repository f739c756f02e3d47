namespace Gearstorm.Platform;

/// <summary>
/// A hook on a state. Each animator gets its own instance, created when the animator binds its
/// controller (<see cref="OnAttached"/>); the enter, update and exit calls come from the animation pass.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The animator this instance serves.</summary>
    public Animator? Animator { get; internal set; }

    /// <summary>Once, when the instance is made for <paramref name="animator"/>.</summary>
    public virtual void OnAttached(Animator animator) { }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
