using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// The parts an animator drives: one channel per animated (part, position/rotation/scale), their rest
/// values, and per-clip maps from tracks to channels. Layers accumulate weighted samples here, each over
/// the channels its mask covers, and the result is written to the parts once per pass.
/// </summary>
internal sealed class AnimatorBinding
{
    private const int PositionKind = 0, RotationKind = 1, ScaleKind = 2;
    private static readonly int[] NoChannels = Array.Empty<int>();
    private static readonly Vector4 IdentityTurn = new(0f, 0f, 0f, 1f);

    private readonly Dictionary<AnimationClip, int[]> _clipChannels = new();
    private Transform[] _targets = Array.Empty<Transform>();
    private string[] _paths = Array.Empty<string>();
    private int[] _kinds = Array.Empty<int>();
    private Vector4[] _rest = Array.Empty<Vector4>();
    private Vector4[] _sum = Array.Empty<Vector4>();
    private float[] _weight = Array.Empty<float>();
    private Vector4[] _pose = Array.Empty<Vector4>();
    private bool[]?[] _layerMasks = Array.Empty<bool[]?>();
    private bool[] _layerAdditive = Array.Empty<bool>();
    private bool[]? _mask;
    private bool _additive;
    private int _layer;
    // Per layer: its weighted sums of the last pass, and those frozen when a cross-fade was cut short.
    private Vector4[][] _lastSum = Array.Empty<Vector4[]>();
    private float[][] _lastWeight = Array.Empty<float[]>();
    private Vector4[][] _frozenSum = Array.Empty<Vector4[]>();
    private float[][] _frozenWeight = Array.Empty<float[]>();

    public int ChannelCount => _targets.Length;

    /// <summary>Binds every clip the controller can play (after overrides) to parts under <paramref name="root"/>.</summary>
    public void Build(Transform root, RuntimeAnimatorController controller)
    {
        var channelOf = new Dictionary<(Transform, int), int>();
        var targets = new List<Transform>();
        var paths = new List<string>();
        var kinds = new List<int>();
        var rest = new List<Vector4>();
        // Keep the rest pose captured by an earlier binding: parts may be mid-animation now.
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].IsDestroyed) continue;
            channelOf[(_targets[i], _kinds[i])] = targets.Count;
            targets.Add(_targets[i]);
            paths.Add(_paths[i]);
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
                string path = track.Path.Trim('/');
                map[t * 3] = track.Position.KeyCount > 0 ? Channel(part, path, PositionKind) : -1;
                map[t * 3 + 1] = track.Rotation.KeyCount > 0 ? Channel(part, path, RotationKind) : -1;
                map[t * 3 + 2] = track.Scale.KeyCount > 0 ? Channel(part, path, ScaleKind) : -1;
            }
            _clipChannels[clip] = map;
        }
        _targets = targets.ToArray();
        _paths = paths.ToArray();
        _kinds = kinds.ToArray();
        _rest = rest.ToArray();
        _sum = new Vector4[_targets.Length];
        _weight = new float[_targets.Length];
        _pose = new Vector4[_targets.Length];
        BuildLayerMasks(controller.Source.Layers);

        int Channel(Transform part, string path, int kind)
        {
            if (channelOf.TryGetValue((part, kind), out int index)) return index;
            index = targets.Count;
            channelOf[(part, kind)] = index;
            targets.Add(part);
            paths.Add(path);
            kinds.Add(kind);
            rest.Add(Read(part, kind));
            return index;
        }
    }

    private void BuildLayerMasks(IReadOnlyList<AnimatorControllerLayer> layers)
    {
        _layerMasks = new bool[]?[layers.Count];
        _layerAdditive = new bool[layers.Count];
        _lastSum = new Vector4[layers.Count][];
        _lastWeight = new float[layers.Count][];
        _frozenSum = new Vector4[layers.Count][];
        _frozenWeight = new float[layers.Count][];
        for (int l = 0; l < layers.Count; l++)
        {
            _lastSum[l] = new Vector4[_targets.Length];
            _lastWeight[l] = new float[_targets.Length];
            _frozenSum[l] = new Vector4[_targets.Length];
            _frozenWeight[l] = new float[_targets.Length];
            // The first layer lays down the pose the others work on: it is never additive.
            _layerAdditive[l] = l > 0 && layers[l].BlendingMode == AnimatorLayerBlendingMode.Additive;
            if (layers[l].AvatarMask is not { } mask) continue;
            var covered = new bool[_targets.Length];
            for (int c = 0; c < covered.Length; c++) covered[c] = mask.Covers(_paths[c]);
            _layerMasks[l] = covered;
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

    public void BeginLayer(int layer)
    {
        Array.Clear(_sum);
        Array.Clear(_weight);
        _layer = layer;
        _mask = layer < _layerMasks.Length ? _layerMasks[layer] : null;
        _additive = layer < _layerAdditive.Length && _layerAdditive[layer];
    }

    /// <summary>Keeps the layer's last pass, to fade out from when a cross-fade is cut short.</summary>
    public void Freeze(int layer)
    {
        if (layer >= _lastSum.Length) return;
        Array.Copy(_lastSum[layer], _frozenSum[layer], _targets.Length);
        Array.Copy(_lastWeight[layer], _frozenWeight[layer], _targets.Length);
    }

    /// <summary>Adds the current layer's frozen pass with <paramref name="weight"/>.</summary>
    public void AddFrozen(float weight)
    {
        if (_layer >= _frozenSum.Length) return;
        var sum = _frozenSum[_layer];
        var w = _frozenWeight[_layer];
        for (int c = 0; c < sum.Length; c++)
        {
            if (w[c] <= 0f) continue;
            _sum[c] += sum[c] * weight;
            _weight[c] += w[c] * weight;
        }
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void AddSample(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var map = _clipChannels.GetValueOrDefault(clip, NoChannels);
        var tracks = clip.Tracks;
        int n = Math.Min(tracks.Count, map.Length / 3);
        var curve = clip.Interpolation;
        for (int t = 0; t < n; t++)
        {
            var track = tracks[t];
            int c = map[t * 3];
            if (Moves(c))
            {
                var v = track.Position.Evaluate(time, curve);
                if (_additive) v -= track.Position.Evaluate(0f, curve);
                Accumulate(c, ToVector4(v), weight);
            }
            c = map[t * 3 + 1];
            if (Moves(c))
            {
                var q = track.Rotation.Evaluate(time, curve);
                if (_additive) q = Quaternion.Inverse(track.Rotation.Evaluate(0f, curve)) * q;
                AccumulateRotation(c, q, weight);
            }
            c = map[t * 3 + 2];
            if (Moves(c))
            {
                var v = track.Scale.Evaluate(time, curve);
                if (_additive) v -= track.Scale.Evaluate(0f, curve);
                Accumulate(c, ToVector4(v), weight);
            }
        }
    }

    private bool Moves(int channel) => channel >= 0 && (_mask is null || _mask[channel]);

    /// <summary>
    /// Blends the layer just sampled over the pose; channels the layer does not touch keep their value, and
    /// where its states' weights fall short of 1 (a fade from an empty state) the pose below fills the gap.
    /// </summary>
    public void EndLayer(float layerWeight)
    {
        if (_layer < _lastSum.Length)
        {
            Array.Copy(_sum, _lastSum[_layer], _sum.Length);
            Array.Copy(_weight, _lastWeight[_layer], _weight.Length);
        }
        if (_additive)
        {
            EndAdditiveLayer(layerWeight);
            return;
        }
        for (int c = 0; c < _pose.Length; c++)
        {
            float w = _weight[c];
            if (w <= 0f) continue;
            var layerValue = _sum[c] + (1f - MathF.Min(w, 1f)) * Aligned(c, _pose[c]);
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

    private void EndAdditiveLayer(float layerWeight)
    {
        for (int c = 0; c < _pose.Length; c++)
        {
            float w = _weight[c];
            if (w <= 0f) continue;
            if (_kinds[c] != RotationKind)
            {
                _pose[c] += _sum[c] * layerWeight;
                continue;
            }
            var delta = Vector4.Normalize(_sum[c] + (1f - MathF.Min(w, 1f)) * IdentityTurn);
            var turn = Vector4.Normalize(Vector4.Lerp(IdentityTurn, delta, layerWeight));
            var pose = _pose[c];
            var q = new Quaternion(pose.X, pose.Y, pose.Z, pose.W) * new Quaternion(turn.X, turn.Y, turn.Z, turn.W);
            _pose[c] = Vector4.Normalize(new Vector4(q.X, q.Y, q.Z, q.W));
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

    // Quaternions q and -q are the same turn: keep every sample on the side of its reference (the rest pose,
    // or no turn for an additive layer's differences) before summing.
    private Vector4 Aligned(int c, Vector4 v)
    {
        if (_kinds[c] != RotationKind) return v;
        var reference = _additive ? IdentityTurn : _rest[c];
        return Vector4.Dot(v, reference) < 0f ? -v : v;
    }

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
