using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>The animated joints of a robot model and the points later parts hang things on.</summary>
public sealed class RobotBones
{
    public const string ModelName = "Model";

    public required GameObject Model { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Head { get; init; }
    public required Transform UpperArmL { get; init; }
    public required Transform UpperArmR { get; init; }
    public required Transform ForearmL { get; init; }
    public required Transform ForearmR { get; init; }
    public required Transform HandL { get; init; }
    public required Transform HandR { get; init; }
    public required Transform ThighL { get; init; }
    public required Transform ThighR { get; init; }
    public required Transform ShinL { get; init; }
    public required Transform ShinR { get; init; }
    public required Transform FootL { get; init; }
    public required Transform FootR { get; init; }
    /// <summary>Where the sword rests in melee mode, on the back.</summary>
    public required Transform SpinePosition { get; init; }
    /// <summary>Where the sword is held in sword mode.</summary>
    public required Transform HandPosition { get; init; }
    public required GameObject Sword { get; init; }
    /// <summary>Shown only while aiming; its second child points the aim ray.</summary>
    public required GameObject Gun { get; init; }
    public required Collider RightHandHitBox { get; init; }
    public required Collider LeftHandHitBox { get; init; }
    public required Collider RightKickHitBox { get; init; }
    public required Collider LeftKickHitBox { get; init; }
    public required Collider SwordHitBox { get; init; }
}
