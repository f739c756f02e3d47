namespace Gearstorm.Platform;

/// <summary>Sends the clip events a state passed over to the animator's object.</summary>
internal sealed class ClipEventFirer(Animator owner, MotionEvaluator motions)
{
    /// <summary>
    /// Clip events between two normalised times; a blend tree fires only its heaviest child's events.
    /// False when a receiver stopped the animator, so the pass must end.
    /// </summary>
    public bool Fire(AnimatorState s, float[] weights, float from, float to, bool includeStart, int generation)
    {
        AnimationClip? clip = null;
        float scale = 1f;
        if (s.Motion is AnimationClip c) clip = motions.Resolve(c);
        else if (s.Motion is BlendTree tree && tree.Children.Count > 0)
        {
            int heaviest = 0;
            for (int i = 1; i < tree.Children.Count; i++)
                if (weights[i] > weights[heaviest]) heaviest = i;
            clip = motions.Resolve(tree.Children[heaviest].Clip);
            scale = tree.Children[heaviest].TimeScale;
        }
        if (clip is null || clip.Events.Count == 0 || to < from || (to == from && !includeStart)) return true;
        float length = clip.Length;
        float a = from * scale * length, b = to * scale * length;
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b && !Dispatch(events[i], generation)) return false;
            }
            return true;
        }
        int first = (int)MathF.Floor(a / length), last = (int)MathF.Floor(b / length);
        for (int cycle = first; cycle <= last && cycle - first < 16; cycle++)
            for (int i = 0; i < events.Count; i++)
            {
                float t = cycle * length + events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b && !Dispatch(events[i], generation)) return false;
            }
        return true;
    }

    private bool Dispatch(AnimationEvent e, int generation)
    {
        e.Dispatch(owner.GameObject);
        return owner.StillRunning(generation);
    }
}
