namespace Gearstorm.Platform;

/// <summary>
/// The full-screen blood effect's two values: a splash that fades by itself and a floor the effect
/// never fades below. The renderer draws <see cref="Intensity"/>.
/// </summary>
public sealed class BloodOverlay : EngineSystem
{
    private float _splash;
    private float _floor;

    public static BloodOverlay Current => Engine.Current.GetSystem<BloodOverlay>();

    public override int Order => 210;

    /// <summary>0..1; fades toward 0 at <see cref="FadePerSecond"/>.</summary>
    public float Splash
    {
        get => _splash;
        set => _splash = Clamp01(value);
    }

    /// <summary>0..1; the lowest the effect shows, whatever the splash.</summary>
    public float Floor
    {
        get => _floor;
        set => _floor = Clamp01(value);
    }

    /// <summary>Splash lost per second of game time.</summary>
    public float FadePerSecond { get; set; } = 0.5f;

    public float Intensity => MathF.Max(_splash, _floor);

    public override void AfterUpdate(float dt)
    {
        if (_splash > 0f && dt > 0f) _splash = MathF.Max(0f, _splash - MathF.Max(0f, FadePerSecond) * dt);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
