using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Shakes the object it sits on for a short time; offsets add up until something puts the object back.</summary>
public sealed class ShakeObject : Behaviour
{
    /// <summary>Seconds left.</summary>
    public float shakeTimer;
    /// <summary>Offset radius per frame.</summary>
    public float shakeAmount;

    /// <summary>Replaces any shake that is running.</summary>
    public void ShakeCamera(float shakePower, float shakeDuration)
    {
        shakeAmount = shakePower;
        shakeTimer = shakeDuration;
    }

    protected override void Update()
    {
        if (shakeTimer < 0f) return;
        var offset = GameRandom.InsideUnitCircle * shakeAmount;
        Transform.Position += new Vector3(offset.X, offset.Y, 0f);
        shakeTimer -= Time.DeltaTime;
    }
}
