namespace Gearstorm.Platform;

/// <summary>One animator's progress through one layer: the playing state, a cross-fade target, a queued play.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorControllerLayer layer, Animator owner)
    {
        Layer = layer;
        Weight = layer.Weight;
        int maxChildren = 1;
        Behaviours = new StateMachineBehaviour[layer.States.Count][];
        foreach (var s in layer.States)
        {
            if (s.Motion is BlendTree tree) maxChildren = Math.Max(maxChildren, tree.Children.Count);
            var hooks = new StateMachineBehaviour[s.BehaviourFactories.Count];
            for (int i = 0; i < hooks.Length; i++)
            {
                hooks[i] = s.BehaviourFactories[i]() ?? throw new InvalidOperationException($"a hook factory of state {s.FullPath} returned null");
                hooks[i].Animator = owner;
            }
            Behaviours[s.Index] = hooks;
        }
        CurrentWeights = new float[maxChildren];
        NextWeights = new float[maxChildren];
        Current = layer.DefaultState;
        EnterPending = Current is not null;
        CurrentFresh = true;
    }

    public AnimatorControllerLayer Layer { get; }

    public StateMachineBehaviour[][] Behaviours { get; }

    public float Weight;

    public AnimatorState? Current;
    public float CurrentTime;
    public float CurrentPrevious;
    public bool CurrentFresh;
    public readonly float[] CurrentWeights;

    public AnimatorState? Next;
    public float NextTime;
    public float NextPrevious;
    public bool NextFresh;
    public readonly float[] NextWeights;

    public float FadeElapsed;
    public float FadeDuration;

    /// <summary>The default state was set on binding; its enter hooks run in the next pass.</summary>
    public bool EnterPending;

    public AnimatorState? PendingState;
    public float PendingTime;

    /// <summary>Below 0: play at once; otherwise cross-fade over this many seconds.</summary>
    public float PendingFade;

    /// <summary>
    /// While above 0, a cross-fade was cut short by another: the layer's pose of that moment fades out over
    /// this many seconds, so nothing jumps.
    /// </summary>
    public float FrozenDuration;
    public float FrozenElapsed;

    public float FrozenWeight => FrozenDuration <= 0f ? 0f : 1f - Math.Clamp(FrozenElapsed / FrozenDuration, 0f, 1f);

    public bool InTransition => Next is not null || FrozenDuration > 0f;

    public float FadeProgress => Next is null ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
}
