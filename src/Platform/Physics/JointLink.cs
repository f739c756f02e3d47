using Jitter2.Dynamics.Constraints;

namespace Gearstorm.Platform;

/// <summary>The simulated weld behind a <see cref="FixedJoint"/>, with the bodies it was made for.</summary>
internal sealed class JointLink
{
    public JointLink(WeldJoint weld, PhysicsBody? own, PhysicsBody? connected)
    {
        Weld = weld;
        Own = own;
        Connected = connected;
    }

    public WeldJoint Weld { get; }
    public PhysicsBody? Own { get; }
    public PhysicsBody? Connected { get; }

    /// <summary>False once the engine dropped the constraints, as it does when a body leaves the world.</summary>
    public bool IsValid => Weld.BallSocket.IsValid && Weld.FixedAngle.IsValid;

    public bool Joins(PhysicsBody? own, PhysicsBody? connected) => Own == own && Connected == connected;

    /// <summary>Linear force the weld held last step.</summary>
    public float Force(float dt) => Weld.BallSocket.Impulse.Length() / dt;

    public void Remove()
    {
        if (IsValid) Weld.Remove();
    }
}
