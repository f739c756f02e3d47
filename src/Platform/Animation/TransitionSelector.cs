/*
 * Tests transitions in list order and returns the first that Allows accepts, or null. It changes
 * no playback state and clears no triggers; LayerAdvancer does that once it takes the result.
 */
namespace Gearstorm.Platform;

/// <summary>Picks the transition a layer takes now: any-state transitions first, then the playing state's own.</summary>
internal sealed class TransitionSelector(Animator owner, AnimatorParameters parameters, MotionEvaluator motions)
{
    public AnimatorStateTransition? Find(LayerPlayback l)
    {
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        var current = l.Current!;
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Allows(l, t)) return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Allows(l, own[i])) return own[i];
        return null;
    }

    private bool Allows(LayerPlayback l, AnimatorStateTransition t)
    {
        // Exit time is ignored for any-state transitions. With no exit time and no conditions, a
        // transition is allowed at once.
        if (t.HasExitTime && !t.FromAnyState && !ExitTimeReached(l, t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!parameters.Test(c, out var p))
            {
                if (p is null && owner.FirstWarning(c.Parameter)) Log.Warning($"Animator on {owner.GameObject.Name}: a transition tests '{c.Parameter}', which {owner.BoundController?.Name} does not have");
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(LayerPlayback l, float exitTime)
    {
        // CurrentTime keeps counting past 1 over loops, so an exit time of 1 or more means that
        // many passes in total.
        if (exitTime >= 1f || !motions.Loops(l.Current!)) return l.CurrentTime >= exitTime;
        // A looping state passes the exit point once per loop, and only the pass that crosses it
        // counts. With exit time 0.75, going from 1.7 to 1.8 compares floor 1.05 with floor 0.95,
        // and 1 > 0 allows it.
        return MathF.Floor(l.CurrentTime - exitTime) > MathF.Floor(l.CurrentPrevious - exitTime);
    }
}
