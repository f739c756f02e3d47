using System.Numerics;
using Gearstorm.Game.Services;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The small thrown tornado: it grows to full size over its first second, hurts the enemies it touches and
/// sends props flying. Its flight and lifetime are given by the thrower.
/// </summary>
public sealed class ThrowableTornado : Behaviour
{
    public const float StartScale = 0.2f;
    public const float GrowSeconds = 1f;
    /// <summary>How long a prop it knocked lies about before it goes.</summary>
    public const float PropLifetime = 6f;

    public float force = 10f;
    public float damageAmt = 50f;
    private AudioSource? _audio;
    // A prop given a body here is reported entering again by its new body; it was struck already.
    private readonly List<GameObject> _knocked = new(4);

    protected override void Start()
    {
        var full = Transform.LocalScale;
        Transform.LocalScale = full * StartScale;
        Transform.TweenScale(full, GrowSeconds);
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.GameObject;
        if (_knocked.Contains(hit)) return;
        if (hit.Layer == Layers.Enemy)
        {
            PlayAudio();
            GameTrace.Damage(damageAmt, Name, hit.Name);
            hit.SendMessage(PlayerController.DamageMessage, damageAmt);
        }
        // An enemy that is also a prop is both hurt and knocked.
        if (hit.CompareTag(Tags.Props)) Knock(hit, other);
    }

    private void Knock(GameObject prop, Collider touched)
    {
        PlayAudio();
        _knocked.Add(prop);
        var mesh = prop.GetComponent<MeshCollider>();
        if (mesh is not null) mesh.Convex = true;
        // A prop already knocked, or one with a body of its own, keeps the body it has.
        var body = prop.GetComponent<Rigidbody>() ?? prop.AddComponent<Rigidbody>();
        PlayerController.Loosen(body);
        var at = (mesh ?? touched).Bounds.Center;
        body.AddForceAtPosition(Transform.Forward * force, at, ForceMode.Impulse);
        Destroy(prop, PropLifetime);
    }

    private void PlayAudio()
    {
        if (_audio.IsAlive() && _audio.IsActiveAndEnabled) _audio.Play();
    }
}
