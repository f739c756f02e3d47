using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>A built hero and the parts of its tree that the hero components are wired to.</summary>
public sealed class HeroParts
{
    public required GameObject Root { get; init; }
    public required RobotLook Look { get; init; }
    public required RobotBones Bones { get; init; }
    public required RobotClips Clips { get; init; }
    public required Rigidbody Body { get; init; }
    public required CapsuleCollider Capsule { get; init; }
    public required Animator Animator { get; init; }
    public required ThirdPersonCharacter Motor { get; init; }
    public required ThirdPersonUserControl Control { get; init; }
    public required PlayerController Combat { get; init; }
    /// <summary>Direct child tagged "LookAt": where enemies aim.</summary>
    public required GameObject LookAt { get; init; }
    /// <summary>Aim-camera anchors; element 1 is where the camera sits while aiming.</summary>
    public required IReadOnlyList<Transform> AimAnchors { get; init; }
    /// <summary>Copies the camera pitch while aiming.</summary>
    public required Transform AimDummy { get; init; }
    /// <summary>Where a thrown tornado starts.</summary>
    public required Transform TornadoSpawnPoint { get; init; }
}
