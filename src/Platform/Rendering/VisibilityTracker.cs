using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Which mesh renderers the main camera sees, by their bounding spheres against its view, once per frame
/// after everything has been placed. A renderer that comes into view sends OnBecameVisible to the
/// behaviours of its object; one that leaves it, or is switched off while seen, sends OnBecameInvisible.
/// No camera means nothing is seen. Callbacks run after the whole scan, so they may change renderers freely.
/// Only renderers whose object has a behaviour listening for visibility are scanned (a handful among
/// thousands); any other renderer is tested against this frame's view when its visibility is asked for.
/// </summary>
internal sealed class VisibilityTracker
{
    private readonly List<MeshRenderer> _watched = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<MeshRenderer> _entered = new();
    private readonly List<MeshRenderer> _left = new();
    private ViewFrustum _frustum;
    private bool _hasView;
    private int _pass;

    public int WatchedCount => _watched.Count;

    public void Update(RenderWorld world)
    {
        _pass++;
        var camera = world.MainCamera;
        _hasView = camera is not null;
        if (camera is not null)
        {
            _frustum = new ViewFrustum(camera);
            for (int i = 0; i < _watched.Count; i++)
            {
                var r = _watched[i];
                if (!Seen(r, _frustum)) continue;
                r.SeenInPass = _pass;
                if (r.Seen) continue;
                r.Seen = true;
                _visible.Add(r);
                _entered.Add(r);
            }
        }
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var r = _visible[i];
            if (r.SeenInPass == _pass) continue;
            r.Seen = false;
            _visible[i] = _visible[^1];
            _visible.RemoveAt(_visible.Count - 1);
            _left.Add(r);
        }
        Dispatch(_left, visible: false);
        Dispatch(_entered, visible: true);
    }

    /// <summary>
    /// Scanned from the next pass while it is drawn and its object listens. One switched off while seen is
    /// reported as leaving the view at the next pass; one that lost its last listener is forgotten quietly.
    /// </summary>
    public void Refresh(MeshRenderer r, bool drawn)
    {
        bool want = drawn && !r.IsDestroyed && r.GameObject.VisibilityListeners > 0;
        if (want == r.WatchSlot >= 0) return;
        if (want)
        {
            r.WatchSlot = _watched.Count;
            _watched.Add(r);
            return;
        }
        int last = _watched.Count - 1;
        var moved = _watched[last];
        _watched[r.WatchSlot] = moved;
        moved.WatchSlot = r.WatchSlot;
        _watched.RemoveAt(last);
        r.WatchSlot = -1;
        if (!drawn || !r.Seen) return;
        r.Seen = false;
        _visible.Remove(r);
    }

    /// <summary>For a renderer nobody listens to: whether it lies in the view of this frame's check.</summary>
    public bool SeenNow(MeshRenderer r, bool drawn) => drawn && _hasView && Seen(r, _frustum);

    private static bool Seen(MeshRenderer r, in ViewFrustum frustum)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.Vertices.Length == 0) return false;
        var world = r.WorldMatrix;
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = Vector3.Abs(r.Transform.LossyScale);
        float radius = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return frustum.Overlaps(center, radius);
    }

    private static void Dispatch(List<MeshRenderer> changed, bool visible)
    {
        for (int i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            if (r.IsDestroyed || !r.IsAttached || r.GameObject.IsDestroyed) continue;
            var list = r.GameObject.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is not Behaviour b || !b.Callbacks.Has(CallbackKind.Visibility) || !b.IsActiveAndEnabled) continue;
                try
                {
                    if (visible) b.OnBecameVisible();
                    else b.OnBecameInvisible();
                }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
        }
        changed.Clear();
    }
}
