using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Which mesh renderers the main camera sees, by their bounding spheres against its view, once per frame
/// after everything has been placed. A renderer that comes into view sends OnBecameVisible to the
/// behaviours of its object; one that leaves it, or is switched off while seen, sends OnBecameInvisible.
/// No camera means nothing is seen. Callbacks run after the whole scan, so they may change renderers freely.
/// </summary>
internal sealed class VisibilityTracker
{
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<MeshRenderer> _entered = new();
    private readonly List<MeshRenderer> _left = new();
    private int _pass;

    public void Update(RenderWorld world)
    {
        _pass++;
        var camera = world.MainCamera;
        if (camera is not null)
        {
            var frustum = new ViewFrustum(camera);
            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!Seen(r, frustum)) continue;
                r.SeenInPass = _pass;
                if (r.IsVisible) continue;
                r.IsVisible = true;
                _visible.Add(r);
                _entered.Add(r);
            }
        }
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var r = _visible[i];
            if (r.SeenInPass == _pass) continue;
            r.IsVisible = false;
            _visible[i] = _visible[^1];
            _visible.RemoveAt(_visible.Count - 1);
            _left.Add(r);
        }
        Dispatch(_left, visible: false);
        Dispatch(_entered, visible: true);
    }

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
