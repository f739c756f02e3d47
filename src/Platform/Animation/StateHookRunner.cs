namespace Gearstorm.Platform;

/// <summary>
/// Calls a state's hooks on enter, update and exit. A throwing hook is reported and the rest still run;
/// each call returns false once a hook has stopped or rebound the animator, so the pass ends there.
/// </summary>
internal sealed class StateHookRunner(Animator owner, MotionEvaluator motions)
{
    public bool Enter(LayerPlayback l, AnimatorState s, float time, float[] weights, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        motions.ComputeWeights(s, weights);
        var info = motions.Info(s, time, weights);
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateEnter(owner, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(owner, e); }
            if (!owner.StillRunning(generation)) return false;
        }
        return true;
    }

    public bool Exit(LayerPlayback l, AnimatorState s, float time, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        var info = new AnimatorStateInfo(s, time, 0f, motions.Loops(s));
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateExit(owner, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(owner, e); }
            if (!owner.StillRunning(generation)) return false;
        }
        return true;
    }

    public bool Update(LayerPlayback l, AnimatorState s, float time, float[] weights, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        var info = motions.Info(s, time, weights);
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateUpdate(owner, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(owner, e); }
            if (!owner.StillRunning(generation)) return false;
        }
        return true;
    }
}
