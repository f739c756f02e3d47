using Gearstorm.Platform;

namespace Gearstorm.Game.Audio;

/// <summary>
/// Plays a footstep on the hero's audio source each time a walking clip plants a foot (its animation
/// events "LeftFoot" and "RightFoot").
/// </summary>
public sealed class HeroFootsteps : Behaviour
{
    public const string LeftFootEvent = nameof(LeftFoot);
    public const string RightFootEvent = nameof(RightFoot);

    public AudioClip? leftFootStep;
    public AudioClip? rightFootStep;
    /// <summary>Steps sit under the action: quieter than blows and shots.</summary>
    public float StepVolume = 0.5f;

    public void LeftFoot() => Play(leftFootStep);

    public void RightFoot() => Play(rightFootStep);

    private void Play(AudioClip? clip)
    {
        if (clip is not null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip, StepVolume);
    }
}
