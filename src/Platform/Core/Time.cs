namespace Gearstorm.Platform;

/// <summary>The current engine's clocks. Inside a physics step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside per-step callbacks).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.FrameDelta;

    public static float UnscaledDeltaTime => C.UnscaledFrameDelta;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0f ? value : C.FixedDeltaTime;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed => (float)C.ScaledTime;

    /// <summary>Real seconds since the engine started; runs on at time scale 0.</summary>
    public static float UnscaledElapsed => (float)C.UnscaledTime;

    public static float RealtimeSinceStartup => (float)C.UnscaledTime;

    public static float FixedTime => (float)C.FixedTime;

    /// <summary>Scaled seconds since the current scene finished loading.</summary>
    public static float SinceLevelLoad => (float)(C.ScaledTime - C.SceneLoadedAt);

    public static int FrameCount => C.FrameCount;

    public static bool InFixedStep => C.InFixedStep;

    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value > 0f ? value : C.MaximumDeltaTime;
    }
}
