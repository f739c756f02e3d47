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

    int IRenderSlot.RenderSlot { get; set; } = -1;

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

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<RenderWorld>().Renderers.Add(this);

    internal override void EngineDisabled() => GameObject.Engine.GetSystem<RenderWorld>().Renderers.Remove(this);

    internal override void EngineDestroyed() => GameObject.Engine.GetSystem<RenderWorld>().Renderers.Remove(this);
}
