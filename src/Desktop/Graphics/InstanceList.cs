using System.Numerics;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// One frame's instances of a batch, kept so that one buffer serves both passes: those seen only by
/// the camera, then those seen by both camera and sun, then those only the sun sees (shadows cast into
/// view from outside it). The camera draws the first two runs, the sun the last two.
/// Per instance: world matrix (16 floats), colour (4), emission rgb + rim (4).
/// </summary>
internal sealed class InstanceList
{
    public const int FloatsPerInstance = 24;

    private float[] _viewOnly = new float[FloatsPerInstance * 64];
    private float[] _both = new float[FloatsPerInstance * 64];
    private float[] _shadowOnly = new float[FloatsPerInstance * 16];

    public int ViewOnlyCount { get; private set; }

    public int BothCount { get; private set; }

    public int ShadowOnlyCount { get; private set; }

    public int Total => ViewOnlyCount + BothCount + ShadowOnlyCount;

    /// <summary>The camera's run: from the first instance.</summary>
    public int ViewCount => ViewOnlyCount + BothCount;

    /// <summary>The sun's run: it starts after the camera-only instances.</summary>
    public int ShadowCount => BothCount + ShadowOnlyCount;

    public int ShadowStart => ViewOnlyCount;

    public void Clear() => ViewOnlyCount = BothCount = ShadowOnlyCount = 0;

    /// <summary>Room for <paramref name="instances"/> in any one run (the sun's only run when <paramref name="shadows"/>), made now rather than as a new peak comes in play.</summary>
    public void Reserve(int instances, bool shadows)
    {
        int floats = instances * FloatsPerInstance;
        if (floats > _viewOnly.Length) Array.Resize(ref _viewOnly, floats);
        if (shadows && floats > _both.Length) Array.Resize(ref _both, floats);
        if (shadows && floats > _shadowOnly.Length) Array.Resize(ref _shadowOnly, floats);
    }

    /// <summary>Room for <paramref name="instances"/> seen by the camera alone, made now rather than as a new peak comes in play.</summary>
    public void ReserveViewOnly(int instances)
    {
        if (instances * FloatsPerInstance > _viewOnly.Length) Array.Resize(ref _viewOnly, instances * FloatsPerInstance);
    }

    /// <summary>Adds an instance to the runs it belongs to; one in neither is dropped.</summary>
    public void Add(in Matrix4x4 libraryWorld, Vector4 color, Vector4 emissionAndRim, bool inView, bool inShadow)
    {
        if (inView && inShadow) BothCount = Append(ref _both, BothCount, libraryWorld, color, emissionAndRim);
        else if (inView) ViewOnlyCount = Append(ref _viewOnly, ViewOnlyCount, libraryWorld, color, emissionAndRim);
        else if (inShadow) ShadowOnlyCount = Append(ref _shadowOnly, ShadowOnlyCount, libraryWorld, color, emissionAndRim);
    }

    /// <summary>The runs in buffer order, each as many floats as it holds.</summary>
    public ReadOnlySpan<float> Run(int index) => index switch
    {
        0 => _viewOnly.AsSpan(0, ViewOnlyCount * FloatsPerInstance),
        1 => _both.AsSpan(0, BothCount * FloatsPerInstance),
        2 => _shadowOnly.AsSpan(0, ShadowOnlyCount * FloatsPerInstance),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Room for the most instances held so far, so the GPU buffer is sized once for them.</summary>
    public int Capacity => (_viewOnly.Length + _both.Length + _shadowOnly.Length) / FloatsPerInstance;

    private static int Append(ref float[] data, int count, in Matrix4x4 m, Vector4 color, Vector4 emission)
    {
        int offset = count * FloatsPerInstance;
        if (offset + FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        var span = data.AsSpan(offset, FloatsPerInstance);
        span[0] = m.M11; span[1] = m.M12; span[2] = m.M13; span[3] = m.M14;
        span[4] = m.M21; span[5] = m.M22; span[6] = m.M23; span[7] = m.M24;
        span[8] = m.M31; span[9] = m.M32; span[10] = m.M33; span[11] = m.M34;
        span[12] = m.M41; span[13] = m.M42; span[14] = m.M43; span[15] = m.M44;
        span[16] = color.X; span[17] = color.Y; span[18] = color.Z; span[19] = color.W;
        span[20] = emission.X; span[21] = emission.Y; span[22] = emission.Z; span[23] = emission.W;
        return count + 1;
    }
}
