using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The parts an animator drives: one channel per animated (part, position/rotation/scale), their rest
/// values, and per-clip maps from tracks to channels. Layers accumulate weighted samples here and the
/// result is written to the parts once per pass.
/// </summary>
internal sealed class AnimatorBinding
{
    private const int PositionKind = 0, RotationKind = 1, ScaleKind = 2;
    private static readonly int[] NoChannels = Array.Empty<int>();

    private readonly Dictionary<AnimationClip, int[]> _clipChannels = new();
    private Transform[] _targets = Array.Empty<Transform>();
    private int[] _kinds = Array.Empty<int>();
    private Vector4[] _rest = Array.Empty<Vector4>();
    private Vector4[] _sum = Array.Empty<Vector4>();
    private float[] _weight = Array.Empty<float>();
    private Vector4[] _pose = Array.Empty<Vector4>();

    public int ChannelCount => _targets.Length;

    /// <summary>Binds every clip the controller can play (after overrides) to parts under <paramref name="root"/>.</summary>
    public void Build(Transform root, RuntimeAnimatorController controller)
    {
        var channelOf = new Dictionary<(Transform, int), int>();
        var targets = new List<Transform>();
        var kinds = new List<int>();
        var rest = new List<Vector4>();
        // Keep the rest pose captured by an earlier binding: parts may be mid-animation now.
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].IsDestroyed) continue;
            channelOf[(_targets[i], _kinds[i])] = targets.Count;
            targets.Add(_targets[i]);
            kinds.Add(_kinds[i]);
            rest.Add(_rest[i]);
        }
        _clipChannels.Clear();
        foreach (var placeholder in controller.Source.CollectClips())
        {
            var clip = controller.Resolve(placeholder);
            if (_clipChannels.ContainsKey(clip)) continue;
            var map = new int[clip.Tracks.Count * 3];
            for (int t = 0; t < clip.Tracks.Count; t++)
            {
                var track = clip.Tracks[t];
                var part = track.Path.Length == 0 ? root : root.Find(track.Path);
                if (part is null)
                {
                    Log.Warning($"Clip {clip.Name} animates '{track.Path}', which {root.GameObject.Name} does not have; that track is skipped");
                    map[t * 3] = map[t * 3 + 1] = map[t * 3 + 2] = -1;
                    continue;
                }
                map[t * 3] = track.Position.KeyCount > 0 ? Channel(part, PositionKind) : -1;
                map[t * 3 + 1] = track.Rotation.KeyCount > 0 ? Channel(part, RotationKind) : -1;
                map[t * 3 + 2] = track.Scale.KeyCount > 0 ? Channel(part, ScaleKind) : -1;
            }
            _clipChannels[clip] = map;
        }
        _targets = targets.ToArray();
        _kinds = kinds.ToArray();
        _rest = rest.ToArray();
        _sum = new Vector4[_targets.Length];
        _weight = new float[_targets.Length];
        _pose = new Vector4[_targets.Length];

        int Channel(Transform part, int kind)
        {
            if (channelOf.TryGetValue((part, kind), out int index)) return index;
            index = targets.Count;
            channelOf[(part, kind)] = index;
            targets.Add(part);
            kinds.Add(kind);
            rest.Add(Read(part, kind));
            return index;
        }
    }

    /// <summary>Puts every bound part back in its rest pose.</summary>
    public void RestoreRest()
    {
        for (int i = 0; i < _targets.Length; i++)
            if (!_targets[i].IsDestroyed) Write(_targets[i], _kinds[i], _rest[i]);
    }

    public void BeginPose()
    {
        for (int i = 0; i < _pose.Length; i++) _pose[i] = _rest[i];
    }

    public void BeginLayer()
    {
        Array.Clear(_sum);
        Array.Clear(_weight);
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void AddSample(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var map = _clipChannels.GetValueOrDefault(clip, NoChannels);
        var tracks = clip.Tracks;
        int n = Math.Min(tracks.Count, map.Length / 3);
        for (int t = 0; t < n; t++)
        {
            var track = tracks[t];
            int c = map[t * 3];
            if (c >= 0) Accumulate(c, ToVector4(track.Position.Evaluate(time, clip.Interpolation)), weight);
            c = map[t * 3 + 1];
            if (c >= 0) AccumulateRotation(c, track.Rotation.Evaluate(time, clip.Interpolation), weight);
            c = map[t * 3 + 2];
            if (c >= 0) Accumulate(c, ToVector4(track.Scale.Evaluate(time, clip.Interpolation)), weight);
        }
    }

    /// <summary>Blends the layer just sampled over the pose; channels the layer does not touch keep their value.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int c = 0; c < _pose.Length; c++)
        {
            float w = _weight[c];
            if (w <= 0f) continue;
            var layerValue = _sum[c] + (1f - MathF.Min(w, 1f)) * Aligned(c, _rest[c]);
            if (_kinds[c] == RotationKind)
            {
                layerValue = Vector4.Normalize(layerValue);
                var from = _pose[c];
                if (Vector4.Dot(from, layerValue) < 0f) layerValue = -layerValue;
                _pose[c] = Vector4.Normalize(Vector4.Lerp(from, layerValue, layerWeight));
            }
            else _pose[c] = Vector4.Lerp(_pose[c], layerValue, layerWeight);
        }
    }

    public void WritePose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (!target.IsDestroyed) Write(target, _kinds[i], _pose[i]);
        }
    }

    private void Accumulate(int c, Vector4 value, float weight)
    {
        _sum[c] += value * weight;
        _weight[c] += weight;
    }

    private void AccumulateRotation(int c, Quaternion q, float weight)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        _sum[c] += Aligned(c, v) * weight;
        _weight[c] += weight;
    }

    // Quaternions q and -q are the same turn: keep every sample on the rest pose's side before summing.
    private Vector4 Aligned(int c, Vector4 v) => _kinds[c] == RotationKind && Vector4.Dot(v, _rest[c]) < 0f ? -v : v;

    private static Vector4 ToVector4(Vector3 v) => new(v, 0f);

    private static Vector4 Read(Transform t, int kind) => kind switch
    {
        PositionKind => ToVector4(t.LocalPosition),
        RotationKind => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        _ => ToVector4(t.LocalScale),
    };

    private static void Write(Transform t, int kind, Vector4 v)
    {
        switch (kind)
        {
            case PositionKind: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case RotationKind: t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            default: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
        }
    }
}
