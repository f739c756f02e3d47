using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Turns the object smoothly toward a moving target.</summary>
public sealed class LookAtTarget : Behaviour
{
    public Transform? _target;
    public float _speed = 0.5f;
    /// <summary>The smoothed look point.</summary>
    public Vector3 _lookAtTarget;

    protected override void Update()
    {
        if (!_target.IsAlive()) return;
        _lookAtTarget = VectorMath.Lerp(_lookAtTarget, _target.Position, Time.DeltaTime * _speed);
        if (Vector3.DistanceSquared(_lookAtTarget, Transform.Position) > 1e-10f) Transform.LookAt(_lookAtTarget);
    }
}
