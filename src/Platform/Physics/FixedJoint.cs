namespace Gearstorm.Platform;

/// <summary>
/// Welds this object's rigid body to <see cref="ConnectedBody"/>, keeping their relative pose as it
/// was when the weld formed. Without a connected body, or without a rigid body here, the other side
/// is the world.
/// </summary>
public sealed class FixedJoint : Component
{
    private Rigidbody? _connectedBody;
    private float _breakForce = float.PositiveInfinity;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Link?.Remove();
            Link = null;
        }
    }

    /// <summary>The weld breaks when it has to hold more than this force (newtons); infinite by default.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            if (float.IsNaN(value) || value < 0f) { Log.Error($"FixedJoint on '{Name}': refused break force {value}"); return; }
            _breakForce = value;
        }
    }

    public bool IsBroken { get; internal set; }

    internal JointLink? Link { get; set; }

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.AddJoint(this);

    internal override void EngineDisabled() => GameObject.Engine.GetSystem<PhysicsWorld>().Simulation.RemoveJoint(this);
}
