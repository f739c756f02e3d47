using System.Collections;
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Looks for targets once a second: colliders on <see cref="targetMask"/> within <see cref="viewRadius"/> and
/// inside a cone of <see cref="viewAngle"/> degrees around the owner's forward axis. Single-target mode sets
/// <see cref="Target"/> (and <see cref="LookAt"/>, its child tagged "LookAt"); list mode fills
/// <see cref="visibleTargets"/> with those no obstacle hides.
/// </summary>
public sealed class FieldOfView : Behaviour
{
    private const float DegreesToRadians = 0.017453292f;

    public bool GiveSingleTarget = true;
    public float viewRadius;
    /// <summary>Full opening angle of the cone, degrees.</summary>
    public float viewAngle;
    public LayerMask targetMask;
    /// <summary>Blocks sight in list mode only.</summary>
    public LayerMask obstacleMask;
    public List<GameObject> visibleTargets = new();
    public GameObject? Target;
    /// <summary>Aim point; kept when the target is lost.</summary>
    public GameObject? LookAt;
    public WaitForSeconds Sec = new(1f);

    private Collider[] _found = new Collider[32];
    private Search? _search;

    // Made once: a wave enemy woken in play, or one shown again, starts its search without making an iterator.
    protected override void Awake() => _search = new Search(this);

    protected override void OnEnable() => StartCoroutine((_search ??= new Search(this)).Begin());

    protected override void OnDisable() => StopAllCoroutines();

    /// <summary>The search as a routine: wait <see cref="Sec"/>, look, and again, for as long as the owner is enabled.</summary>
    private sealed class Search(FieldOfView owner) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public Search Begin()
        {
            _waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                if (owner.GiveSingleTarget) owner.FindVisibleTarget();
                else owner.FindVisibleTargets();
            }
            _waited = true;
            Current = owner.Sec;
            return true;
        }

        public void Reset() => Begin();
    }

    public void FindVisibleTarget()
    {
        Target = null;
        int count = Query();
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var candidate = _found[i].GameObject;
            if (InCone(origin, candidate.Transform.Position, out _)) Target = candidate;
        }
        if (Target is null) return;
        var children = Target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].CompareTag(Tags.LookAt)) LookAt = children[i].GameObject;
    }

    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        int count = Query();
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var candidate = _found[i].GameObject;
            var to = candidate.Transform.Position;
            if (!InCone(origin, to, out var dir)) continue;
            // A target on the owner's own position has no ray to block.
            if (dir == Vector3.Zero || !Physics.Raycast(origin, dir, Vector3.Distance(origin, to), obstacleMask.Value)) visibleTargets.Add(candidate);
        }
    }

    /// <summary>A direction of the cone's edge for drawing it; local angles are turned by the owner's yaw.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * DegreesToRadians;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private bool InCone(Vector3 origin, Vector3 to, out Vector3 dir)
    {
        dir = VectorMath.SafeNormalize(to - origin);
        return VectorMath.Angle(Transform.Forward, dir) < viewAngle * 0.5f;
    }

    // The buffer doubles until the whole result fits, so no collider is silently dropped.
    private int Query()
    {
        var origin = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(origin, viewRadius, _found, targetMask.Value);
        while (count == _found.Length)
        {
            _found = new Collider[_found.Length * 2];
            count = Physics.OverlapSphereNonAlloc(origin, viewRadius, _found, targetMask.Value);
        }
        return count;
    }
}
