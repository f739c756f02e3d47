/*
 * Places an object in a tree by storing its local position, rotation and scale and deriving world
 * values on demand. A local change marks this transform and its whole subtree dirty; the next
 * world read calls Refresh, which pulls the parent's world values and so updates whatever is dirty
 * up the chain. World setters convert into the parent's space and hand over to the local setters.
 * Parent and the parent's ChildList hold the same link from both ends, so they must change
 * together.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with its children in order.
/// World values are cached and recomputed after a change anywhere up the chain.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This and the next three fields are valid only while _worldDirty is false, so call Refresh
    /// before reading them.
    /// </summary>
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 _inverseMatrix = Matrix4x4.Identity;
    private bool _worldDirty = true;
    /// <summary>
    /// Separate from _worldDirty, so a matrix is inverted only when WorldToLocalMatrix is read.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform() { }

    public Transform? Parent { get; private set; }

    /// <summary>Increases whenever the world placement of this transform changes.</summary>
    public int Version { get; private set; }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// The live list, not a copy: moving a child to another parent inside a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex => Parent?.ChildList.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // A non-finite value keeps the old position, yet the subtree is still invalidated and
        // Version still rises.
        set { _localPosition = Checked(value); Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised so that repeated products, as in Rotate, do not drift away from unit length.
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Solves world = parent * local for local; the inverse stands on the left because the
        // right factor turns first.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    /// <summary>World rotation as Euler angles in degrees, each reported in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionMath.ToEuler(Rotation);
        set => Rotation = QuaternionMath.Euler(value);
    }

    /// <summary>
    /// Reading back may give other numbers for the same rotation: a pitch of -30 reads as 330, and
    /// (100, 0, 0) as about (80, 180, 180).
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionMath.ToEuler(LocalRotation);
        set => LocalRotation = QuaternionMath.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Builds the rotation afresh with +Y as up, so any earlier roll is lost; a zero vector
        // gives the identity.
        set => Rotation = QuaternionMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix (row vectors, System.Numerics order: scale, rotate, translate), cached.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // A matrix without an inverse, as when a scale component is 0, yields the
                // identity, so world points then come back unchanged.
                if (!Matrix4x4.Invert(_worldMatrix, out _inverseMatrix)) _inverseMatrix = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _inverseMatrix;
        }
    }

    /// <summary>
    /// Each setter invalidates the subtree, so Version rises by 2; SetLocalPositionAndRotation
    /// writes both fields and invalidates once.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = Checked(position);
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    // Points go through the full matrix: exact also where a rotated child sits under an unevenly scaled parent.
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Like <see cref="TransformPoint"/> without the translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // Nearer than 1e-6 units there is no usable direction, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = QuaternionMath.Euler(eulerDegrees);
        // With q on the right the turn is about the object's own axes, with q on the left about
        // world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = QuaternionMath.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through <paramref name="point"/>, moving and rotating.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = QuaternionMath.AngleAxis(degrees, axis);
        // Swings the offset from the point, then the next line turns the object by the same q.
        // With point (0, 0, 0), position (0, 0, 1), axis +Y and 90 degrees, the position becomes
        // (1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Self turns the delta without scaling it, so a delta of length 2 moves 2 world units whatever
    /// the scales.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        // Each part takes the first live child of exactly that name, with no going back: for "A/B"
        // and two children named A, only the first is searched for B.
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (!c.IsDestroyed && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's descendants come before its next sibling, so a deep match under the first
        // child wins over the second child itself. A destroyed child is not returned, but the
        // search still goes below it.
        foreach (var c in ChildList)
        {
            if (c.GameObject.Name == name && !c.IsDestroyed) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts at this transform, so it counts as its own child; SetParent relies on that to refuse
    /// a transform as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; keeps the world placement unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent.IsDestroyed || parent.GameObject.IsDestroyPending))
        {
            Log.Error($"{GameObject.Name} cannot be put under {parent.GameObject.Name}, which is destroyed");
            return;
        }
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException($"{GameObject.Name} cannot become a child of its own descendant {parent.GameObject.Name}");
        // World values are read before the links change, because a dirty transform computes them
        // through its current Parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var engine = GameObject.Engine;

        if (Parent is not null) Parent.ChildList.Remove(this);
        else GameObject.RootScene?.RemoveRoot(GameObject);

        Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            GameObject.RootScene = null;
        }
        else
        {
            engine.Scenes.SceneForNewRoots.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            // The fields are written directly, so the one Invalidate below covers all three.
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent scale of 4 gives a local 0.5.
            _localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
        }
        // Needed also when worldPositionStays is false: the local values stay, but the new parent
        // places them elsewhere in the world.
        Invalidate();

        bool nowActive = GameObject.ActiveInHierarchy;
        // Sent last, when links and placement are already the new ones, and only if the move
        // flipped the active state.
        if (wasActive != nowActive) engine.Lifecycle.HierarchyActiveChanged(GameObject, nowActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.Scene.MoveRoot(GameObject, index); return; }
        // Removing first makes index the final place: moving A to 2 in A, B, C leaves B, C, and
        // inserting at 2 gives B, C, A. The clamp lets int.MaxValue mean last.
        Parent.ChildList.Remove(this);
        Parent.ChildList.Insert(Math.Clamp(index, 0, Parent.ChildList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Cuts the link only: unlike SetParent(null), it adds no scene root and leaves the cached
    /// world values and Version alone.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
    }

    /// <summary>Set while a destruction flush has children of this transform to take out.</summary>
    internal bool TrimPending;

    /// <summary>Takes every destroyed child out of the child list in one pass, keeping the others' order.</summary>
    internal void DetachDestroyedChildren()
    {
        var list = ChildList;
        // w is where the next kept child goes and never passes r. For A, X, B, Y with X and Y
        // destroyed, B moves to index 1 and the last two entries are cut.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var child = list[r];
            if (child.GameObject.IsDestroyed) { child.Parent = null; continue; }
            list[w++] = child;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Invalidate()
    {
        // Counts one per change, however large the subtree.
        GameObject.Engine.TransformMoves++;
        InvalidateTree();
    }

    private void InvalidateTree()
    {
        _worldDirty = true;
        _inverseDirty = true;
        Version++;
        var children = ChildList;
        // Children already dirty are visited too, since their Version must rise with each change
        // even if no world value was read in between.
        for (int i = 0; i < children.Count; i++) children[i].InvalidateTree();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // With row vectors the left factor applies first, so the parent's matrix is multiplied on
        // the right below.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _worldMatrix = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldMatrix = local * Parent.LocalToWorldMatrix;
            // Quaternions compose the other way round from these matrices: the right factor turns
            // first, so the parent stands on the left.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _worldScale = Parent.LossyScale * _localScale;
            _worldPosition = _worldMatrix.Translation;
        }
        _worldDirty = false;
    }

    private Vector3 Checked(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        Log.Error($"Refused a non-finite position {v} for {GameObject.Name}");
        return _localPosition;
    }

    /// <summary>
    /// Returns 0 for a zero parent scale, where dividing would put infinity or NaN into
    /// _localScale.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
