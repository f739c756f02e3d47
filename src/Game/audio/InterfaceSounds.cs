using Gearstorm.Platform;

namespace Gearstorm.Game.Audio;

/// <summary>
/// The interface's feedback: a tick when the keyboard or pad moves the focus to another control and a
/// click when a button is pressed (buttons call <see cref="PlayClick"/>). Kept across scene loads, so
/// the click of a button that changes the scene is heard to its end.
/// </summary>
public sealed class InterfaceSounds : Behaviour
{
    private static readonly ProcessLocal<InterfaceSounds?> Running = new();

    public AudioClip? Focus;
    public AudioClip? Click;

    private AudioSource? _source;
    private Selectable? _focused;

    public static InterfaceSounds? Current => Running.Value;

    public static void PlayClick()
    {
        if (Running.Value is { } sounds) sounds.Play(sounds.Click);
    }

    /// <summary>Another sound of the interface (a notice), on its bus and through the pause.</summary>
    public static void PlayNotice(AudioClip? clip)
    {
        if (Running.Value is { } sounds) sounds.Play(clip);
    }

    protected override void Awake()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Bus = AudioBus.Interface;
        // The pause menu clicks too.
        _source.IgnoreListenerPause = true;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => Running.Value ??= this;

    protected override void OnDisable()
    {
        if (Running.Value == this) Running.Value = null;
    }

    protected override void LateUpdate()
    {
        var events = Engine.Current.GetSystem<UiSystem>().Events;
        var selected = events.Selected;
        if (ReferenceEquals(selected, _focused)) return;
        _focused = selected;
        // A pointer press also selects; its click is sound enough.
        if (selected is not null && events.FocusVisible) Play(Focus);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && _source is { } source && source.IsActiveAndEnabled) source.PlayOneShot(clip);
    }
}
