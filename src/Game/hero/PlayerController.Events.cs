/*
 * Carries out the hero's one-off actions: specials and their effects, the tornado throw, loosened
 * props, and the trail, time-scale and footstep calls. SpecialAttack stores the chosen number in
 * chacheIndexforSpecial and hooks that slot's damage listener to a hit box;
 * RemoveAllListenerForSpecial and ActivateEffect later look the number up through
 * TryCurrentSpecial, so they act on the special started last. Start must have filled
 * _specialListeners before a special can add its listener.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Specials, the tornado throw, props knocked over and what the attack clips' events call.</summary>
public sealed partial class PlayerController
{
    /// <summary>How long a special's effect shows before it goes back to its pool.</summary>
    public const float EffectSeconds = 2.5f;

    public void SpecialAttack() => SpecialAttack(GameRandom.Range(1, maxSpecialState + 1));

    /// <summary>
    /// Num counts from 1, so special 3 reads list slot 2; 0 or a number past the list is logged and
    /// changes nothing.
    /// </summary>
    public void SpecialAttack(int Num)
    {
        if (Num < 1 || Num > SpecialAnimationOverrideController.Count)
        {
            Log.Error($"{Name}: there is no special attack {Num} in the inspector !");
            return;
        }
        chacheIndexforSpecial = Num;
        var entry = SpecialAnimationOverrideController[Num - 1];
        // GiveIndex falls back to 0 when no box has the type, so an empty cache must be ruled out
        // before indexing. The length test covers a call made before Start, when there are no
        // listeners yet.
        if (HitBoxDamageCache.Count > 0 && Num - 1 < _specialListeners.Length)
            HitBoxDamageCache[GiveIndex(entry.Type)].TriggerEnter.AddListener(_specialListeners[Num - 1]);
        anime?.SetInteger(HeroAnimatorParameters.SpecialBase, Num);
        if (mainCam.IsAlive() && mainCam.GetComponent<ShakeObject>() is { } shake) shake.ShakeCamera(ShakePower, ShakeDuration);
    }

    public void RemoveAllListenerForSpecial()
    {
        // Clears the box of the last special started, so call it before another special replaces
        // the stored number.
        if (!TryCurrentSpecial(out var entry) || HitBoxDamageCache.Count == 0) return;
        HitBoxDamageCache[GiveIndex(entry.Type)].TriggerEnter.RemoveAllListeners();
    }

    public void ActivateEffect()
    {
        if (!TryCurrentSpecial(out var entry) || entry.Effect is null) return;
        // Copies come from a pool and go back when spent, so specials allocate nothing once warm.
        var pools = PoolManager.Current;
        // The offset is added in world axes and does not turn with the hero; only the effect's
        // rotation follows it.
        var effect = pools.CreatePool(entry.Effect.Name, entry.Effect).Spawn(Transform.Position + offset, Transform.Rotation);
        pools.Despawn(effect, EffectSeconds);
    }

    private bool TryCurrentSpecial(out AnimationOverride entry)
    {
        // A stored 0, meaning no special yet, gives -1 here and so false with a default entry.
        int i = chacheIndexforSpecial - 1;
        entry = i >= 0 && i < SpecialAnimationOverrideController.Count ? SpecialAnimationOverrideController[i] : default;
        return i >= 0 && i < SpecialAnimationOverrideController.Count;
    }

    public void ShowTrail(float timeScale)
    {
        if (Trail.IsAlive()) Trail.Emitting = true;
        Time.TimeScale = timeScale;
    }

    public void HideTrail()
    {
        if (Trail.IsAlive()) Trail.Emitting = false;
        // Sets normal speed outright, whatever the scale was before ShowTrail.
        Time.TimeScale = 1f;
    }

    public void ChangeTimeScale(float value) => Time.TimeScale = value;

    public void ActivateCharacterEffect() => Show(CharacterEffect, true);

    public void ActivateCharacterEffect2() => Show(CharacterEffect2, true);

    public void LeftFoot() => Play(myAudio, leftFootStep);

    public void RightFoot() => Play(myAudio, rightFootStep);

    private static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source.IsAlive() && clip is not null && source.IsActiveAndEnabled) source.PlayOneShot(clip);
    }

    /// <summary>An event target the attack clips call; nothing happens.</summary>
    public void Hit() { }

    public void ThrowTornado()
    {
        if (throwableTornado is null || !spawnPoint.IsAlive()) return;
        var tornado = throwableTornado.Instantiate(spawnPoint.Position, Transform.LocalRotation);
        // As an impulse, the push is divided by the body's mass: 100 on a mass of 2 adds 50 m/s.
        tornado.GetComponent<Rigidbody>()?.AddForce(VectorMath.SafeNormalize(Transform.Forward) * TornadoImpulse, ForceMode.Impulse);
        Destroy(tornado, TornadoLifetime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var prop = collision.GameObject;
        if (prop is null || !prop.CompareTag(Tags.Props) || prop.GetComponent<MeshCollider>() is not { } mesh) return;
        // Made convex before the body is added or loosened, because Unity-style physics does not
        // support a concave mesh on a moving body.
        mesh.Convex = true;
        // A prop bumped again keeps the body it got the first time.
        var body = prop.GetComponent<Rigidbody>() ?? prop.AddComponent<Rigidbody>();
        Loosen(body);
        body.AddForceAtPosition(Transform.Forward * PropImpulse, mesh.Bounds.Center, ForceMode.Impulse);
        Destroy(prop, PropLifetime);
    }

    /// <summary>A prop resting on a kinematic body falls and tumbles once it is struck.</summary>
    internal static void Loosen(Rigidbody body)
    {
        // A body that already moves freely keeps its own gravity setting.
        if (!body.IsKinematic) return;
        body.IsKinematic = false;
        body.UseGravity = true;
    }
}
