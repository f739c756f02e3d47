namespace Gearstorm.Platform;

/// <summary>
/// The hero's health as a fraction, for the screen's low-health pulse: below <see cref="Threshold"/>
/// the edges beat red, faster and stronger the lower it gets. Combat sets <see cref="HealthFraction"/>.
/// </summary>
public sealed class HealthPulse : EngineSystem
{
    private float _health = 1f;
    private float _phase;

    public static HealthPulse Current => Engine.Current.GetSystem<HealthPulse>();

    public override int Order => 212;

    /// <summary>0 (dead) to 1 (full); anything else reads as full.</summary>
    public float HealthFraction
    {
        get => _health;
        set => _health = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public float Threshold { get; set; } = 0.3f;

    /// <summary>0-1, how strongly the pulse shows this frame.</summary>
    public float Intensity
    {
        get
        {
            if (_health >= Threshold || Threshold <= 0f || _health <= 0f) return 0f;
            float danger = 1f - _health / Threshold;
            float beat = 0.5f + 0.5f * MathF.Sin(_phase * MathF.Tau);
            return (0.25f + 0.45f * danger) * (0.35f + 0.65f * beat);
        }
    }

    public override void AfterUpdate(float dt)
    {
        if (dt <= 0f || _health >= Threshold) return;
        // About one beat a second, nearly two near death.
        _phase = (_phase + dt * (1f + (1f - _health / Threshold))) % 1f;
    }
}
