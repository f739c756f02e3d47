namespace Gearstorm.Platform;

/// <summary>
/// A value driven from a start to an end over a duration. The value is computed from the stored
/// start time against the clock, so it is deterministic. Settings chain: <c>Tween.To(...).SetEase(...).OnComplete(...)</c>.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly float _from;
    private readonly float _to;
    private double _startedAt;
    private double _pausedAt;
    private Action? _onComplete;
    private EngineObject? _target;

    private Tween(float from, float to, float duration, Action<float> apply)
    {
        _from = from;
        _to = to;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UsesRealTime { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsActive { get; private set; } = true;

    /// <summary>Drives <paramref name="apply"/> from <paramref name="from"/> to <paramref name="to"/>; applies the start value at once.</summary>
    public static Tween To(float from, float to, float duration, Action<float> apply)
    {
        var t = new Tween(from, to, duration, apply);
        t._startedAt = TweenRunner.Now(t.UsesRealTime);
        Engine.Current.GetSystem<TweenRunner>().Add(t);
        apply(from);
        return t;
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Runs on real time, so it goes on at time scale 0 (menus, dialogs over a paused game).</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (realTime == UsesRealTime) return this;
        double elapsed = TweenRunner.Now(UsesRealTime) - _startedAt;
        UsesRealTime = realTime;
        _startedAt = TweenRunner.Now(realTime) - elapsed;
        return this;
    }

    /// <summary>Ends the tween quietly once <paramref name="target"/> is destroyed.</summary>
    public Tween SetTarget(EngineObject target) { _target = target; return this; }

    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    public void Pause()
    {
        if (!IsPlaying || !IsActive) return;
        IsPlaying = false;
        _pausedAt = TweenRunner.Now(UsesRealTime);
    }

    public void Play()
    {
        if (IsPlaying || !IsActive) return;
        IsPlaying = true;
        _startedAt += TweenRunner.Now(UsesRealTime) - _pausedAt;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs the completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (!complete) return;
        _apply(_to);
        _onComplete?.Invoke();
    }

    /// <summary>Advances to the clock; false once finished or killed.</summary>
    internal bool Advance(double now)
    {
        if (!IsActive) return false;
        if (_target is not null && !_target.IsAlive()) { IsActive = false; return false; }
        if (!IsPlaying) return true;
        double t = now - _startedAt - Delay;
        if (t < 0) return true;
        float progress = Duration <= 0f ? 1f : (float)Math.Min(1.0, t / Duration);
        _apply(_from + (_to - _from) * Easing.Evaluate(Ease, progress));
        if (progress < 1f) return true;
        IsActive = false;
        _onComplete?.Invoke();
        return false;
    }
}
