using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Keyframed transforms of named parts, an optional root-motion track and timed events.
/// Built in code; its <see cref="Name"/> is what override controllers replace it by.
/// </summary>
public sealed class AnimationClip : Motion
{
    private const float MinimumLength = 1f / 60f;
    private readonly List<TransformTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        Name = string.IsNullOrEmpty(name) ? throw new ArgumentException("a clip needs a name", nameof(name)) : name;
        Loop = loop;
        Interpolation = interpolation;
    }

    public override string Name { get; }

    public bool Loop { get; set; }

    public CurveInterpolation Interpolation { get; set; }

    /// <summary>Seconds; the last key or event time unless set. Never shorter than one 60 Hz frame.</summary>
    public float Length
    {
        get => MathF.Max(_length ?? ComputedLength(), MinimumLength);
        set => _length = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "clip length must be positive");
    }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Displacement of the root in the object's own frame at clip start (+Z forward).</summary>
    public Vector3Curve RootPosition { get; } = new();

    /// <summary>Turn of the root relative to clip start.</summary>
    public QuaternionCurve RootRotation { get; } = new();

    public bool HasRootMotion => RootPosition.KeyCount > 0 || RootRotation.KeyCount > 0;

    public TransformTrack Track(string path)
    {
        path ??= "";
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 value) { Track(path).Position.AddKey(time, value); return this; }

    public AnimationClip AddRotationKey(string path, float time, Quaternion value) { Track(path).Rotation.AddKey(time, value); return this; }

    public AnimationClip AddScaleKey(string path, float time, Vector3 value) { Track(path).Scale.AddKey(time, value); return this; }

    public AnimationClip AddRootMotionKey(float time, Vector3 position) { RootPosition.AddKey(time, position); return this; }

    public AnimationClip AddRootMotionKey(float time, Vector3 position, Quaternion rotation)
    {
        RootPosition.AddKey(time, position);
        RootRotation.AddKey(time, rotation);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(float time, string functionName, float argument)
        => AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Float, FloatParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, int argument)
        => AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Int, IntParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, string argument)
        => AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.String, StringParameter = argument ?? "" });

    /// <summary>
    /// Adds the root's movement from clip time <paramref name="from"/> to <paramref name="to"/> (unwrapped: past
    /// the length means further loops) to <paramref name="position"/> and <paramref name="rotation"/>, both
    /// relative to the root's frame where the movement began.
    /// </summary>
    internal void AccumulateRootMotion(float from, float to, ref Vector3 position, ref Quaternion rotation)
    {
        if (!HasRootMotion || to <= from) return;
        float length = Length;
        if (!Loop)
        {
            AddSegment(Math.Clamp(from, 0f, length), Math.Clamp(to, 0f, length), ref position, ref rotation);
            return;
        }
        float cycleStart = MathF.Floor(from / length) * length;
        float t = from;
        // Bounded: a frame never spans more than a few loops, and a huge jump is cut at 16.
        for (int guard = 0; t < to && guard < 16; guard++)
        {
            float cycleEnd = cycleStart + length;
            float segmentEnd = MathF.Min(to, cycleEnd);
            AddSegment(t - cycleStart, segmentEnd - cycleStart, ref position, ref rotation);
            t = segmentEnd;
            cycleStart = cycleEnd;
        }
    }

    private void AddSegment(float a, float b, ref Vector3 position, ref Quaternion rotation)
    {
        if (b <= a) return;
        var ra = RootRotation.Evaluate(a, Interpolation);
        var inv = Quaternion.Inverse(ra);
        var step = Vector3.Transform(RootPosition.Evaluate(b, Interpolation) - RootPosition.Evaluate(a, Interpolation), inv);
        var turn = inv * RootRotation.Evaluate(b, Interpolation);
        position += Vector3.Transform(step, rotation);
        rotation = Quaternion.Normalize(rotation * turn);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        if (!clips.Contains(this)) clips.Add(this);
    }

    private float ComputedLength()
    {
        float l = MathF.Max(RootPosition.LastTime, RootRotation.LastTime);
        foreach (var t in _tracks)
            l = MathF.Max(l, MathF.Max(t.Position.LastTime, MathF.Max(t.Rotation.LastTime, t.Scale.LastTime)));
        foreach (var e in _events) l = MathF.Max(l, e.Time);
        return l;
    }
}
