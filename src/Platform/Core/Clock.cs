namespace Gearstorm.Platform;

/// <summary>The engine's clocks. Scaled time stops at time scale 0; real time always runs.</summary>
internal sealed class Clock
{
    private float _timeScale = 1f;

    public const float DefaultFixedDelta = 0.02f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>A frame never advances scaled time by more than this, which bounds the physics catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Ignored time scale {value}"); return; }
            _timeScale = value;
        }
    }

    public float FrameDelta { get; private set; }
    public float UnscaledFrameDelta { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public double SceneLoadedAt { get; set; }

    private double _accumulator;

    public void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledFrameDelta = realDelta;
        UnscaledTime += realDelta;
        FrameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        ScaledTime += FrameDelta;
        _accumulator += FrameDelta;
    }

    /// <summary>True while another fixed step is due; advances the fixed clock by one step.</summary>
    public bool NextFixedStep()
    {
        if (_accumulator + 1e-9 < FixedDeltaTime) { InFixedStep = false; return false; }
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    public void EndFixedSteps() => InFixedStep = false;
}
