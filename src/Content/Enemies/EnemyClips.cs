using Gearstorm.Content.Heroes;
using Gearstorm.Game.Enemies;
using Gearstorm.Platform;

namespace Gearstorm.Content.Enemies;

/// <summary>
/// One enemy kind's clips, baked once for the kind's proportions and shared by every copy: idle, walk and
/// run, three attacks, the special, a hit and the death. The gunner's attacks fire its muzzles and the
/// special's flame starts and stops by the clips' events.
/// </summary>
internal sealed class EnemyClips
{
    public const float SpecialLength = 1.8f;

    private static readonly ProcessLocal<Dictionary<EnemyKind, EnemyClips>> Baked = new(() => new());

    private EnemyClips(EnemyKind kind, RobotBones bones, RobotLook look, Transform root)
    {
        var moving = new RobotClips(bones, look, root);
        Idle = moving.Idle;
        Walk = moving.Walk;
        Run = moving.Run;
        WalkSpeed = moving.WalkSpeed;
        RunSpeed = moving.RunSpeed;
        var motion = new RobotMotion(look);
        var baker = new ClipBaker(bones, motion, root);
        var fight = new RobotAttackMotion(motion);
        float pace = MathF.Sqrt(look.Scale);
        switch (kind)
        {
            case EnemyKind.Gunner:
                // Both cannons held forward; each attack recoils and fires on its beat.
                Attack1 = baker.Bake("Attack1", 0.5f, 6, false, fight.Recoil()).AddEvent(0.2f, EnemyAnimatorParameters.InstantiateBullet);
                Attack2 = baker.Bake("Attack2", 0.5f, 6, false, fight.Recoil()).AddEvent(0.2f, EnemyAnimatorParameters.InstantiateBullet1);
                Attack3 = baker.Bake("Attack3", 0.7f, 8, false, fight.Recoil())
                    .AddEvent(0.15f, EnemyAnimatorParameters.InstantiateBullet)
                    .AddEvent(0.45f, EnemyAnimatorParameters.InstantiateBullet1);
                break;
            case EnemyKind.Flamer:
                Attack1 = baker.Bake("Attack1", 0.55f * pace, 16, false, fight.Hook());
                Attack2 = baker.Bake("Attack2", 0.5f * pace, 16, false, fight.Jab());
                Attack3 = baker.Bake("Attack3", 0.9f * pace, 20, false, fight.Slam());
                break;
            default:
                Attack1 = baker.Bake("Attack1", 0.55f * pace, 16, false, fight.Jab());
                Attack2 = baker.Bake("Attack2", 0.6f * pace, 16, false, fight.Hook());
                Attack3 = baker.Bake("Attack3", 0.8f * pace, 20, false, fight.Uppercut());
                break;
        }
        Special = baker.Bake("Special", SpecialLength, 24, false, fight.DoubleThrust())
            .AddEvent(0.25f * SpecialLength, EnemyAnimatorParameters.StartFireThrow)
            .AddEvent(0.85f * SpecialLength, EnemyAnimatorParameters.StopFireThrow);
        Hit = baker.Bake("Hit", 0.45f, 9, false, fight.Flinch());
        Dead = baker.Bake("Dead", 1.1f * pace, 16, false, fight.Fall());
    }

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip Attack1 { get; }
    public AnimationClip Attack2 { get; }
    public AnimationClip Attack3 { get; }
    public AnimationClip Special { get; }
    public AnimationClip Hit { get; }
    public AnimationClip Dead { get; }
    public float WalkSpeed { get; }
    public float RunSpeed { get; }

    /// <summary>The kind's clips, baked on the first copy built.</summary>
    public static EnemyClips For(EnemyKind kind, RobotBones bones, Transform root)
    {
        var baked = Baked.Value;
        if (!baked.TryGetValue(kind, out var clips)) baked[kind] = clips = new EnemyClips(kind, bones, EnemyLooks.Of(kind), root);
        return clips;
    }
}
