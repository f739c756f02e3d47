using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A collider from a mesh's vertices in local space. Convex, it is the vertices' convex hull; not
/// convex, it is approximated by their bounding box (exact concave meshes are not simulated).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3 _localMin;
    private Vector3 _localMax;
    private bool _convex;

    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            GeometryChanged();
        }
    }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Copies the vertices in; non-finite ones are refused as a whole with a log line.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        foreach (var v in vertices)
            if (!AcceptFinite(v, "mesh vertex")) return;
        _vertices = vertices.ToArray();
        _localMin = _vertices.Length > 0 ? _vertices[0] : Vector3.Zero;
        _localMax = _localMin;
        foreach (var v in _vertices)
        {
            _localMin = Vector3.Min(_localMin, v);
            _localMax = Vector3.Max(_localMax, v);
        }
        GeometryChanged();
    }

    internal override ColliderGeometry Describe(Vector3 scale)
    {
        if (_vertices.Length == 0) return ColliderGeometry.None;
        var center = (_localMin + _localMax) * 0.5f * scale;
        var half = Vector3.Max((_localMax - _localMin) * 0.5f * scale, new Vector3(ColliderGeometry.MinimumSize));
        return _convex && _vertices.Length >= 4
            ? new ColliderGeometry { Kind = ColliderShapeKind.Hull, HalfExtents = half, BoundsCenter = center, Rotation = Quaternion.Identity }
            : new ColliderGeometry { Kind = ColliderShapeKind.Box, HalfExtents = half, Offset = center, Rotation = Quaternion.Identity };
    }

    internal void CopyScaledVertices(Vector3 scale, Span<Vector3> destination)
    {
        for (int i = 0; i < _vertices.Length; i++) destination[i] = _vertices[i] * scale;
    }
}
