using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour, IRenderSlot
{
    private Material? _shared;
    private Material? _own;
    private MeshFilter? _filter;
    private int _matrixVersion = -1;
    private Matrix4x4 _world;
    private int _bodyVersion = -1;
    private Rigidbody? _body;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>In the main camera's view as of this frame's check, before drawing (where the renderer is now, when nothing on its object listens for visibility).</summary>
    public bool IsVisible => WatchSlot >= 0 || Seen ? Seen : World.Visibility.SeenNow(this, Drawn);

    // Kept by the visibility check for renderers whose object listens for it.
    internal bool Seen;
    internal int SeenInPass;
    internal int WatchSlot = -1;

    private bool Drawn => ((IRenderSlot)this).RenderSlot >= 0;

    private RenderWorld World => GameObject.Engine.GetSystem<RenderWorld>();

    /// <summary>Off for what only receives shadows (the ground): it then costs nothing in the shadow pass.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>0-1: how far this part is washed to white this frame (a hit's flash); see <see cref="HitFlash"/>.</summary>
    public float FlashAmount { get; set; }

    /// <summary>The material as given, possibly shared with other objects.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is read, so changes stay local.</summary>
    public Material? Material
    {
        get
        {
            if (_own is null && _shared is not null) _own = _shared.Clone();
            return _own ?? _shared;
        }
        set { _shared = value; _own = value; }
    }

    /// <summary>The material drawn with: the own copy if one was made, else the shared one.</summary>
    public Material? DrawMaterial => _own ?? _shared;

    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GameObject.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    /// <summary>The local-to-world matrix, recomputed only after the transform moved.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var t = Transform;
            if (t.Version != _matrixVersion)
            {
                _matrixVersion = t.Version;
                _world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            }
            return _world;
        }
    }

    /// <summary>
    /// The matrix to draw with: <see cref="WorldMatrix"/> carried to the smoothed pose when the object
    /// is on (or under) a body whose interpolation is on, so it moves as smoothly as its body.
    /// </summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = WorldMatrix;
            var body = Body;
            if (body is null || body.Interpolation == RigidbodyInterpolation.None) return world;
            var bt = body.Transform;
            var drawnPosition = body.DrawnPosition;
            var drawnRotation = body.DrawnRotation;
            if (drawnPosition == bt.Position && drawnRotation == bt.Rotation) return world;
            // Into the body's frame at its physics pose, then out of it at the drawn pose.
            return world
                * Matrix4x4.CreateTranslation(-bt.Position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Concatenate(Quaternion.Conjugate(bt.Rotation), drawnRotation))
                * Matrix4x4.CreateTranslation(drawnPosition);
        }
    }

    // Looked up again only after the transform changed, which includes a new parent.
    private Rigidbody? Body
    {
        get
        {
            var t = Transform;
            if (t.Version == _bodyVersion && (_body is null || _body.IsAlive())) return _body;
            _bodyVersion = t.Version;
            _body = GetComponentInParent<Rigidbody>();
            return _body;
        }
    }

    internal override void EngineEnabled()
    {
        var world = World;
        world.Renderers.Add(this);
        world.Visibility.Refresh(this, drawn: true);
    }

    internal override void EngineDisabled() => Leave();

    internal override void EngineDestroyed() => Leave();

    /// <summary>Something on the object began or stopped listening for visibility.</summary>
    internal void ListenersChanged() => World.Visibility.Refresh(this, Drawn);

    private void Leave()
    {
        var world = World;
        world.Renderers.Remove(this);
        world.Visibility.Refresh(this, drawn: false);
    }
}
