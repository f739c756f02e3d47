namespace Gearstorm.Platform;

/// <summary>Engine callbacks that are dispatched only to types that override them.</summary>
[Flags]
internal enum CallbackKind
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    ApplicationPause = 1 << 3,
    Trigger = 1 << 4,
    Collision = 1 << 5,
    ParticleCollision = 1 << 6,
    AnimatorMove = 1 << 7,
    ApplicationQuit = 1 << 8,
    Visibility = 1 << 9,
}
