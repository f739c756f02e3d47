/*
 * Bakes a robot's fighting clips once, in the constructor, and afterwards only hands them out.
 * RobotAttackMotion supplies the poses, ClipBaker turns them into clips, and Strike, Swing and
 * Special add events that name PlayerController methods. Event times are a fraction of the clip's
 * length, so they move along when the length changes. Base attacks and specials are kept in two
 * dictionaries, the remaining clips in properties.
 */
using Gearstorm.Game.Hero;
using Gearstorm.Platform;
using static Gearstorm.Game.Hero.PlayerController;

namespace Gearstorm.Content.Heroes;

/// <summary>
/// The fighting clips of one robot: base attacks, its specials, drawing and sheathing the sword, aiming and
/// shooting, a flinch and the fall. Attack clips carry the events the controller answers: the trail with its
/// slow motion on sword swings, the special's effect, the landing moment.
/// </summary>
public sealed class RobotAttackClips
{
    /// <summary>Time scale while a sword swing's trail is out; the special swing slows the world more.</summary>
    public const float SwingTimeScale = 0.85f;
    /// <summary>
    /// Reaches the controller as the value of the ShowTrail event, both from the special sword
    /// swing and from the specials that show a trail.
    /// </summary>
    public const float SpecialSwingTimeScale = 0.5f;

    private readonly Dictionary<AnimationNameAttack, AnimationClip> _base = new();
    private readonly Dictionary<AnimationName, AnimationClip> _special = new();

    internal RobotAttackClips(RobotBones bones, RobotLook look, Transform root)
    {
        // The baker and the attack poses share this one motion, so both work from the same look.
        var motion = new RobotMotion(look);
        var baker = new ClipBaker(bones, motion, root);
        var fight = new RobotAttackMotion(motion);
        // A bigger robot swings slower.
        float pace = MathF.Sqrt(look.Scale);

        // Length and landing moment both scale with pace. At scale 4 the pace is 2, so the jab
        // lasts 0.9 and hits at 0.45 × 0.9 = 0.405.
        Base(AnimationNameAttack.Melee1, Strike(baker, "Jab", 0.45f * pace, fight.Jab(), 0.45f));
        Base(AnimationNameAttack.Melee2, Strike(baker, "Hook", 0.5f * pace, fight.Hook(), 0.5f));
        Base(AnimationNameAttack.MeleeSpecial, Strike(baker, "Uppercut", 0.7f * pace, fight.Uppercut(), 0.55f));
        Base(AnimationNameAttack.Sword1, Swing(baker, "Slash", 0.6f * pace, fight.Slash(), 0.55f, SwingTimeScale));
        Base(AnimationNameAttack.Sword2, Swing(baker, "Chop", 0.65f * pace, fight.Chop(), 0.55f, SwingTimeScale));
        // Built by Swing and not by Special, so it sends no ActivateEffect. Its lower time scale
        // is what its events do differently from the two swings above.
        Base(AnimationNameAttack.SwordSpecial, Swing(baker, "Whirl Slash", 0.9f * pace, fight.Whirl(1f), 0.5f, SpecialSwingTimeScale));

        // Ten kinds of special; each robot's table picks its own few.
        Special(AnimationName.Special1, baker, "Thunder Clap", 1.0f * pace, fight.Clap(), 0.55f);
        Special(AnimationName.Special2, baker, "Rocket Uppercut", 0.9f * pace, fight.Uppercut(), 0.55f);
        // The slam motion also serves Special6 and Special10; in this table they differ by title
        // and length, 1.1, 1.2 and 1.3 times pace. A change to the motion alters all three.
        Special(AnimationName.Special3, baker, "Ground Slam", 1.1f * pace, fight.Slam(), 0.55f);
        Special(AnimationName.Special4, baker, "Blaze Whirl", 1.2f * pace, fight.Whirl(2f), 0.5f, trail: true);
        Special(AnimationName.Special5, baker, "Fire Thrust", 0.9f * pace, fight.DoubleThrust(), 0.55f);
        Special(AnimationName.Special6, baker, "Meteor Slam", 1.2f * pace, fight.Slam(), 0.55f);
        Special(AnimationName.Special7, baker, "Cyclone Spin", 1.1f * pace, fight.Whirl(1.5f), 0.5f, trail: true);
        Special(AnimationName.Special8, baker, "Gust Clap", 1.0f * pace, fight.Clap(), 0.55f);
        Special(AnimationName.Special9, baker, "Wind Thrust", 0.9f * pace, fight.DoubleThrust(), 0.55f);
        Special(AnimationName.Special10, baker, "Quake Slam", 1.3f * pace, fight.Slam(), 0.55f);

        // The length 0.7 × pace is repeated in the event time, so change both together. The event
        // comes at 45 % of the clip here and at 55 % in Sword Back. Both call the same method,
        // with no value to tell drawing from sheathing.
        SwordOut = baker.Bake("Sword Out", 0.7f * pace, 14, false, fight.Draw(true)).AddEvent(0.45f * 0.7f * pace, nameof(PlayerController.MakeSwordInHand));
        SwordBack = baker.Bake("Sword Back", 0.7f * pace, 14, false, fight.Draw(false)).AddEvent(0.55f * 0.7f * pace, nameof(PlayerController.MakeSwordInHand));
        // The pose ignores the phase, so a single step is enough. Aim, Shooting and Flinch leave
        // out pace and last equally long on robots of any size, while Fall scales with it.
        Aim = baker.Bake("Aim", 1f, 1, true, _ => fight.Aim());
        Shooting = baker.Bake("Shooting", 1f / 12f, 4, true, fight.Recoil());
        Flinch = baker.Bake("Flinch", 0.45f, 9, false, fight.Flinch());
        Fall = baker.Bake("Fall", 1.1f * pace, 16, false, fight.Fall());
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name the constructor did not bake, as does the lookup of
    /// specials.
    /// </summary>
    public AnimationClip Base(AnimationNameAttack name) => _base[name];

    public AnimationClip Special(AnimationName name) => _special[name];

    public AnimationClip SwordOut { get; }
    public AnimationClip SwordBack { get; }
    public AnimationClip Aim { get; }
    public AnimationClip Shooting { get; }
    public AnimationClip Flinch { get; }
    public AnimationClip Fall { get; }

    private void Base(AnimationNameAttack name, AnimationClip clip) => _base[name] = clip;

    private void Special(AnimationName name, ClipBaker baker, string title, float length, Func<float, RobotPose> pose, float land, bool trail = false)
    {
        var clip = baker.Bake(title, length, 24, false, pose);
        // Effect and hit share one moment: with a pace of 1, Thunder Clap sends both at 0.55.
        clip.AddEvent(land * length, nameof(PlayerController.ActivateEffect));
        clip.AddEvent(land * length, nameof(PlayerController.Hit));
        if (trail)
        {
            // The trail spans 10 % to 90 % of the clip, a little wider than in Swing, and only the
            // event that shows it carries a time scale.
            clip.AddEvent(0.1f * length, nameof(PlayerController.ShowTrail), SpecialSwingTimeScale);
            clip.AddEvent(0.9f * length, nameof(PlayerController.HideTrail));
        }
        _special[name] = clip;
    }

    private static AnimationClip Strike(ClipBaker baker, string title, float length, Func<float, RobotPose> pose, float land)
        => baker.Bake(title, length, 16, false, pose).AddEvent(land * length, nameof(PlayerController.Hit));

    /// <summary>
    /// The landing fraction should lie between 0.15 and 0.85 so that the hit falls while the trail
    /// is out. At pace 1 the slash lasts 0.6: trail from 0.09, hit at 0.33, trail hidden at 0.51.
    /// </summary>
    private static AnimationClip Swing(ClipBaker baker, string title, float length, Func<float, RobotPose> pose, float land, float timeScale)
        => baker.Bake(title, length, 20, false, pose)
            .AddEvent(0.15f * length, nameof(PlayerController.ShowTrail), timeScale)
            .AddEvent(land * length, nameof(PlayerController.Hit))
            .AddEvent(0.85f * length, nameof(PlayerController.HideTrail));
}
