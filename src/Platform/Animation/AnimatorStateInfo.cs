namespace Gearstorm.Platform;

/// <summary>A snapshot of a playing state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's short name; "" when there is no state.</summary>
    public string Name => _state?.Name ?? "";

    public string FullPath => _state?.FullPath ?? "";

    public string Tag => _state?.Tag ?? "";

    public int LayerIndex => _state?.Layer.Index ?? 0;

    /// <summary>Whole part: loops completed; fraction: progress of the current loop. Goes past 1 on clips that do not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed => _state?.Speed ?? 0f;

    /// <summary>True for the short name or "Layer.State".</summary>
    public bool IsName(string name) => _state is not null && (_state.Name == name || _state.FullPath == name);

    public bool IsTag(string tag) => _state is not null && _state.Tag == tag;

    internal AnimatorState? State => _state;
}
