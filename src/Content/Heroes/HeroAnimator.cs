/*
 * Assembles a hero's animator controller in one pass: parameters first, then three blend trees,
 * then the states that play them and the transitions between those states. Build only lays out the
 * graph; whatever writes the parameters at run time decides what plays. The combat parameters are
 * declared here too, because HeroAttackLayer.Add uses them in its conditions and so has to run on
 * a controller that Build has returned.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The state machine the movement motor drives: "Grounded" blends idle, walk, run and turning on
/// "Forward" and "Turn"; "Airborne" blends rising and falling on "Jump" with the leading leg from "JumpLeg";
/// "Crouching" blends crouched idle and walk on "Forward". "OnGround" and "Crouch" switch between them.
/// </summary>
public static class HeroAnimator
{
    public const string BaseLayer = "Base Layer";
    public const string AirborneState = "Airborne";
    public const string CrouchingState = "Crouching";
    /// <summary>Vertical speed (m/s) at which the airborne blend is fully rising or fully falling.</summary>
    public const float AirSpeedRange = 6f;
    /// <summary>
    /// Turn value at which a turning clip plays in full; with Forward at 0, a Turn of 0.8 lies
    /// halfway between idle and the turn clip.
    /// </summary>
    private const float TurnReach = 1.6f;

    public static AnimatorController Build(string name, RobotClips clips)
    {
        var c = new AnimatorController(name);
        foreach (var p in new[] { HeroAnimatorParameters.Forward, HeroAnimatorParameters.Turn, HeroAnimatorParameters.Jump, HeroAnimatorParameters.JumpLeg }) c.AddParameter(p, AnimatorParameterType.Float);
        // Starts true, so a hero whose parameters have not been written yet stays in Grounded
        // instead of dropping into Airborne.
        c.AddParameter(HeroAnimatorParameters.OnGround, AnimatorParameterType.Bool).DefaultBool = true;
        c.AddParameter(HeroAnimatorParameters.Crouch, AnimatorParameterType.Bool);
        foreach (var p in new[] { HeroAnimatorParameters.Melee, HeroAnimatorParameters.Sword, HeroAnimatorParameters.Shoot, HeroAnimatorParameters.Aim, HeroAnimatorParameters.Action }) c.AddParameter(p, AnimatorParameterType.Bool);
        foreach (var p in new[] { HeroAnimatorParameters.Special, HeroAnimatorParameters.SpecialBase }) c.AddParameter(p, AnimatorParameterType.Int);
        foreach (var p in new[] { HeroAnimatorParameters.Dead, HeroAnimatorParameters.Death }) c.AddParameter(p, AnimatorParameterType.Trigger);

        var locomotion = new BlendTree("Locomotion", BlendTreeType.Freeform2D, HeroAnimatorParameters.Turn, HeroAnimatorParameters.Forward);
        locomotion.AddChild(clips.Idle, Vector2.Zero);
        locomotion.AddChild(clips.Walk, new Vector2(0f, 0.5f));
        locomotion.AddChild(clips.Run, new Vector2(0f, 1f));
        locomotion.AddChild(clips.TurnLeft, new Vector2(-TurnReach, 0f));
        locomotion.AddChild(clips.TurnRight, new Vector2(TurnReach, 0f));

        // Jump is the X axis and JumpLeg the Y axis. A Jump of 0 lies midway between the rise and
        // fall clips, and JumpLeg runs from the right-leg clips at -1 to the left-leg clips at 1.
        var air = new BlendTree("Air", BlendTreeType.Freeform2D, HeroAnimatorParameters.Jump, HeroAnimatorParameters.JumpLeg);
        air.AddChild(clips.RiseLeft, new Vector2(AirSpeedRange, 1f));
        air.AddChild(clips.RiseRight, new Vector2(AirSpeedRange, -1f));
        air.AddChild(clips.FallLeft, new Vector2(-AirSpeedRange, 1f));
        air.AddChild(clips.FallRight, new Vector2(-AirSpeedRange, -1f));

        var crouch = new BlendTree("Crouched", BlendTreeType.Simple1D, HeroAnimatorParameters.Forward);
        crouch.AddChild(clips.CrouchIdle, 0f);
        crouch.AddChild(clips.CrouchWalk, 1f);

        // HeroAttackLayer finds this layer by index 0 to add the death state, so it has to stay
        // the first one added.
        var layer = c.AddLayer(BaseLayer);
        var grounded = layer.AddState(ThirdPersonCharacter.GroundedState, locomotion);
        var airborne = layer.AddState(AirborneState, air);
        var crouching = layer.AddState(CrouchingState, crouch);
        layer.DefaultState = grounded;

        Go(grounded, airborne, 0.1f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.OnGround);
        Go(crouching, airborne, 0.1f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.OnGround);
        // Landing leads only to Grounded; a hero that lands with Crouch set passes through it and
        // then takes the transition into Crouching.
        Go(airborne, grounded, 0.1f).When(HeroAnimatorParameters.OnGround);
        Go(grounded, crouching, 0.2f).When(HeroAnimatorParameters.Crouch);
        Go(crouching, grounded, 0.2f).AddCondition(AnimatorConditionMode.IfNot, 0f, HeroAnimatorParameters.Crouch);
        return c;
    }

    private static AnimatorStateTransition Go(AnimatorState from, AnimatorState to, float duration)
    {
        var t = from.AddTransition(to);
        t.Duration = duration;
        return t;
    }
}
