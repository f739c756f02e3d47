/*
 * Builds the scene that the movement tests run in: an optional floor, a physics capsule with the
 * motor and its user control, scripted keys and a small animator. Forward speed comes from the
 * root motion of the run clip, which the blend tree weights by the "Forward" parameter. The
 * constructor starts the host but does not step it, so a test can still change components before
 * their first frame. Dispose shuts the host down.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>A box ground and a capsule hero whose run clip carries it forward at <see cref="RunSpeed"/>.</summary>
internal sealed class MotorFixture : IDisposable
{
    public const float RunSpeed = 2f;
    /// <summary>
    /// Kept out of the ground mask below, so the ground check cannot take the hero's own capsule
    /// for floor.
    /// </summary>
    public const int HeroLayer = 10;
    public const int GroundLayer = 8;

    public MotorFixture(Vector3 heroAt, float heroYaw = 0f, bool ground = true)
    {
        // One physics step per frame keeps steps and frames in line.
        Host = new HeadlessHost(frameTime: 0.02f);
        // The callback runs during Start and fills the properties, which is why they are declared
        // with null!.
        Host.Start("motor", _ =>
        {
            Input = new ScriptedInput();
            Engine.Current.GetSystem<InputSystem>().Backend = Input;
            if (ground)
            {
                var floor = new GameObject("Ground") { Layer = GroundLayer };
                // With a thickness of 1, this puts the top of the floor at exactly y = 0.
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            }
            Hero = new GameObject("Hero") { Layer = HeroLayer };
            Hero.Transform.SetPositionAndRotation(heroAt, QuaternionMath.Euler(0f, heroYaw, 0f));
            Body = Hero.AddComponent<Rigidbody>();
            var capsule = Hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            // Half of the height 2, so the capsule's lower end rests at the hero's origin.
            capsule.Center = new Vector3(0f, 1f, 0f);
            Animator = Hero.AddComponent<Animator>();
            Animator.Controller = Controller();
            Character = Hero.AddComponent<ThirdPersonCharacter>();
            // Bits 8 and 0, that is 256 + 1: the ground layer and the default layer.
            Character.Mask = (1 << GroundLayer) | 1;
            Control = Hero.AddComponent<ThirdPersonUserControl>();
        });
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; private set; } = null!;
    public GameObject Hero { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public ThirdPersonCharacter Character { get; private set; } = null!;
    public ThirdPersonUserControl Control { get; private set; } = null!;

    /// <summary>
    /// Without this call m_Cam is left as the control has it, and tests use that to check input in
    /// world axes.
    /// </summary>
    public Transform AddCamera(float pitch, float yaw)
    {
        var cam = new GameObject("Camera");
        cam.Transform.Rotation = QuaternionMath.Euler(pitch, yaw, 0f);
        Control.m_Cam = cam.Transform;
        return cam.Transform;
    }

    public void Dispose() => Host.Dispose();

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("motor test");
        foreach (var f in new[] { "Forward", "Turn", "Jump", "JumpLeg" }) c.AddParameter(f, AnimatorParameterType.Float);
        // Starts as true so that the animator does not leave the grounded state before the first
        // ground check.
        c.AddParameter("OnGround", AnimatorParameterType.Bool).DefaultBool = true;
        c.AddParameter("Crouch", AnimatorParameterType.Bool);
        var idle = new AnimationClip("Idle", loop: true) { Length = 1f };
        var run = new AnimationClip("Run", loop: true);
        // Moves 2 units in a clip of 1 second, hence RunSpeed.
        run.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(1f, new Vector3(0f, 0f, RunSpeed));
        // Idle has no root motion, so the weight scales speed: Forward at 0.6 gives 0.6 x 2 = 1.2
        // per second at normal playback.
        var tree = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Forward");
        tree.AddChild(idle, 0f);
        tree.AddChild(run, 1f);
        var layer = c.AddLayer("Base");
        var grounded = layer.AddState(ThirdPersonCharacter.GroundedState, tree);
        var airborne = layer.AddState("Airborne", idle);
        // No transition leads in or out, so a test enters it with Play and the animator then stays
        // there.
        layer.AddState("Attack", idle);
        // Zero duration switches states at once, with no cross-fade frames in which the state
        // would be ambiguous.
        grounded.AddTransition(airborne).AddCondition(AnimatorConditionMode.IfNot, 0f, "OnGround").Duration = 0f;
        airborne.AddTransition(grounded).When("OnGround").Duration = 0f;
        return c;
    }
}
