namespace Gearstorm.Platform;

/// <summary>One voice the mixer is sounding or holding: where it is in its clip and how loud each channel is.</summary>
internal struct MixerVoice
{
    public long Id;
    public AudioClip Clip;
    public double Position;
    /// <summary>Clip frames per output frame: pitch times the clip's rate over the output's.</summary>
    public double Step;
    public bool Loop;
    public AudioBus Bus;
    /// <summary>Sounds whatever the voice limit (the hero, the interface).</summary>
    public bool Protected;
    public int Priority;
    public float TargetLeft, TargetRight;
    public float GainLeft, GainRight;
    /// <summary>Chosen by the voice limit; a voice left out keeps its place in the clip in silence.</summary>
    public bool Audible;
    /// <summary>Stopped by the engine: fading out, then gone.</summary>
    public bool Releasing;
    public float ReleaseStep;
    /// <summary>The engine finished this one-shot a moment before the output did: it plays to its end.</summary>
    public bool PlayingOut;
    /// <summary>
    /// The output reached the end of this one-shot before the engine's clock did (it renders ahead in
    /// blocks): kept, silent, until the engine lets it go, so it is not started again.
    /// </summary>
    public bool Finished;
    /// <summary>Held by the global pause: silent and in place.</summary>
    public bool Held;
    public int SeenSync;
    public int StartedSync;
}
