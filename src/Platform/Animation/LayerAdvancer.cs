/*
 * Drives a LayerPlayback, the mutable record of a layer's states, times, weights and fade. Advance
 * is the way in: it may first swap states through ApplyPending, then moves the clocks, and may
 * swap again through Begin; both use StartFade when the change takes time. Times are normalised,
 * so 1 is one pass of the motion. The pose is not written here, though the binding is told to
 * freeze it when a fade is cut short.
 */
namespace Gearstorm.Platform;

/// <summary>
/// Moves one layer through a pass: queued plays, state time, root motion, clip events, cross-fades,
/// transitions and update hooks, in that order. Every step returns false once a hook or event receiver
/// stopped or rebound the animator, so nothing runs on a layer that is gone.
/// </summary>
internal sealed class LayerAdvancer(
    AnimatorBinding binding,
    AnimatorParameters parameters,
    MotionEvaluator motions,
    RootMotionAccumulator rootMotion,
    ClipEventFirer events,
    StateHookRunner hooks,
    TransitionSelector transitions)
{
    public bool Advance(LayerPlayback l, float dt, bool rootLayer, int generation)
    {
        if (l.EnterPending)
        {
            l.EnterPending = false;
            if (l.Current is not null && !hooks.Enter(l, l.Current, l.CurrentTime, l.CurrentWeights, generation)) return false;
        }
        if (l.PendingState is not null && !ApplyPending(l, generation)) return false;
        if (l.Current is null) return true;

        if (l.FrozenDuration > 0f)
        {
            l.FrozenElapsed += dt;
            if (l.FrozenElapsed >= l.FrozenDuration) l.FrozenDuration = 0f;
        }
        motions.ComputeWeights(l.Current, l.CurrentWeights);
        l.CurrentPrevious = l.CurrentTime;
        // Dividing by the motion's length turns seconds into passes: 0.5 s at speed 1 through a 2
        // s clip adds 0.25. The weights are computed first because a blend tree's length depends
        // on them.
        l.CurrentTime += dt * l.Current.Speed / motions.Length(l.Current, l.CurrentWeights);
        if (l.Next is not null)
        {
            motions.ComputeWeights(l.Next, l.NextWeights);
            l.NextPrevious = l.NextTime;
            l.NextTime += dt * l.Next.Speed / motions.Length(l.Next, l.NextWeights);
            l.FadeElapsed += dt;
        }

        if (rootLayer)
        {
            float p = l.FadeProgress;
            rootMotion.Add(l.Current, l.CurrentWeights, l.CurrentPrevious, l.CurrentTime, 1f - p);
            if (l.Next is not null) rootMotion.Add(l.Next, l.NextWeights, l.NextPrevious, l.NextTime, p);
        }

        if (!events.Fire(l.Current, l.CurrentWeights, l.CurrentPrevious, l.CurrentTime, l.CurrentFresh, generation)) return false;
        l.CurrentFresh = false;
        if (l.Next is not null)
        {
            if (!events.Fire(l.Next, l.NextWeights, l.NextPrevious, l.NextTime, l.NextFresh, generation)) return false;
            l.NextFresh = false;
        }

        if (l.Next is not null && l.FadeElapsed >= l.FadeDuration)
        {
            // The target becomes the current state before the exit hook runs, so that hook finds
            // the layer settled. The target's own enter hook already ran when the fade began.
            var left = l.Current;
            float leftTime = l.CurrentTime;
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentPrevious = l.NextPrevious;
            // The weight arrays are readonly fields, so their contents are copied. CurrentFresh
            // needs no copy, as both flags were cleared above.
            Array.Copy(l.NextWeights, l.CurrentWeights, l.NextWeights.Length);
            l.Next = null;
            if (!hooks.Exit(l, left, leftTime, generation)) return false;
        }

        // No transition is looked for while a fade runs; a queued play is what can interrupt one.
        if (l.Next is null)
        {
            var t = transitions.Find(l);
            if (t is not null && !Begin(l, t, generation)) return false;
        }

        if (!hooks.Update(l, l.Current, l.CurrentTime, l.CurrentWeights, generation)) return false;
        if (l.Next is not null && !hooks.Update(l, l.Next, l.NextTime, l.NextWeights, generation)) return false;
        return true;
    }

    private bool ApplyPending(LayerPlayback l, int generation)
    {
        var state = l.PendingState!;
        float time = l.PendingTime;
        float fade = l.PendingFade;
        // Cleared before the hooks run, so a play queued by one of them survives until the next
        // pass.
        l.PendingState = null;
        // Negative infinity asks for no particular start time: a state already playing alone
        // carries on without hooks, and otherwise the state starts from 0.
        bool keep = float.IsNegativeInfinity(time);
        if (keep && l.Current == state && l.Next is null) return true;
        if (keep) time = 0f;
        if (fade > 0f && l.Current is not null && l.Next is null)
        {
            StartFade(l, state, time, fade);
            return hooks.Enter(l, state, time, l.NextWeights, generation);
        }
        if (fade > 0f && l.Next is not null)
        {
            // A fade cut short: fade from the pose it had reached, not from either of its states.
            binding.Freeze(l.Layer.Index);
            l.FrozenElapsed = 0f;
            l.FrozenDuration = fade;
        }
        // The old values are saved and the layer is fully switched before hooks run. Their order
        // is exit of the fade target, exit of the old state, then enter of the new one.
        var left = l.Current;
        float leftTime = l.CurrentTime;
        var fading = l.Next;
        float fadingTime = l.NextTime;
        l.Next = null;
        l.Current = state;
        l.CurrentTime = l.CurrentPrevious = time;
        l.CurrentFresh = true;
        if (fading is not null && !hooks.Exit(l, fading, fadingTime, generation)) return false;
        if (left is not null && !hooks.Exit(l, left, leftTime, generation)) return false;
        return hooks.Enter(l, state, time, l.CurrentWeights, generation);
    }

    private bool Begin(LayerPlayback l, AnimatorStateTransition t, int generation)
    {
        var conditions = t.Conditions;
        // Only triggers named by the taken transition are used up, and before its hooks run, so
        // one set again inside a hook stays set.
        for (int i = 0; i < conditions.Count; i++)
            if (parameters.Find(conditions[i].Parameter) is { Type: AnimatorParameterType.Trigger } p) parameters.SetBool(p, false);
        if (t.Duration > 0f)
        {
            StartFade(l, t.Destination, t.Offset, t.Duration);
            return hooks.Enter(l, t.Destination, t.Offset, l.NextWeights, generation);
        }
        var left = l.Current!;
        float leftTime = l.CurrentTime;
        l.Current = t.Destination;
        l.CurrentTime = l.CurrentPrevious = t.Offset;
        l.CurrentFresh = true;
        if (!hooks.Exit(l, left, leftTime, generation)) return false;
        return hooks.Enter(l, t.Destination, t.Offset, l.CurrentWeights, generation);
    }

    private static void StartFade(LayerPlayback l, AnimatorState to, float time, float duration)
    {
        l.Next = to;
        l.NextTime = l.NextPrevious = time;
        l.NextFresh = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }
}
