using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>The bazooka bought in the store: in aim mode its button fires a missile along the aim.</summary>
public sealed partial class PlayerController
{
    public const float MissileCooldown = 1.5f;

    /// <summary>The rocket made at each shot; it carries a <see cref="Missile"/>.</summary>
    public ObjectTemplate? missile;

    private float _missileReadyAt;

    public static bool HasBazooka => SettingsStore.GetInt(BazookaKey) == 1;

    /// <summary>Fires when aiming with the bazooka owned and the last shot has cooled down; false otherwise.</summary>
    public bool FireMissile()
    {
        if (!shootingMode || !HasBazooka || missile is null || Time.Elapsed < _missileReadyAt) return false;
        _missileReadyAt = Time.Elapsed + MissileCooldown;
        var from = bulletSpawnPoint.IsAlive() ? bulletSpawnPoint.Position : Transform.Position + Vector3.UnitY * 1.5f;
        var direction = mainCam.IsAlive() ? mainCam.Forward : Transform.Forward;
        var rocket = missile.Instantiate(from, QuaternionMath.LookRotation(direction, Vector3.UnitY));
        if (rocket.GetComponent<Missile>() is { } m) m.LayerMask = layerMask;
        return true;
    }
}
