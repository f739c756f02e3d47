using System.Numerics;
using Gearstorm.Game;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>Keeps the object's blob shadow on whatever ground lies below it (floors, ramps, roofs).</summary>
public sealed class GroundShadow : Behaviour
{
    public LayerMask Ground = Layers.GroundMask;
    /// <summary>How far below the object the ground is looked for.</summary>
    public float Reach = 30f;

    private BlobShadow? _shadow;

    protected override void Start() => _shadow = GetComponent<BlobShadow>();

    protected override void LateUpdate()
    {
        if (!_shadow.IsAlive()) return;
        var from = Transform.Position + Vector3.UnitY * 0.5f;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, Reach, Ground.Value, QueryTriggerInteraction.Ignore))
            _shadow.GroundHeight = hit.Point.Y;
    }
}
