/*
 * Ticks the registered animators in slot order, passing both scaled and unscaled deltas because
 * each picks one by its UpdateMode. Animators register when enabled and leave when disabled.
 */
namespace Gearstorm.Platform;

/// <summary>Advances every enabled animator once a frame, after Update and before the after-update callbacks.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly MemberList<Animator> _animators = new();

    public override int Order => 50;

    public int Count => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    public override void AfterUpdate(float dt)
    {
        float unscaled = Time.UnscaledDeltaTime;
        _animators.BeginPass();
        try
        {
            for (int i = 0; i < _animators.SlotCount; i++)
            {
                var a = _animators.At(i);
                // A slot can be empty, so the loop runs over SlotCount and skips nulls.
                if (a is null) continue;
                // Caught per animator, so one failure does not stop the rest.
                try { a.Tick(dt, unscaled); }
                catch (Exception e) { Engine.ReportException(a, e); }
            }
        }
        finally { _animators.EndPass(); }
    }
}
