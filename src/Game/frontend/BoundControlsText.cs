using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Words that name controls, such as "press {Transform} to fold into your car": its text shows them with
/// the key or pad button bound now (see <see cref="InputPrompt"/>), made again only when the bindings
/// change or the player moves between the keyboard and the pad, so it costs nothing frame to frame.
/// </summary>
public sealed class BoundControlsText : Behaviour
{
    public string Words = "";
    /// <summary>Words for the pad where the keyboard's would not fit it; unset, <see cref="Words"/>.</summary>
    public string? PadWords;
    /// <summary>The text to fill; unset, the one on this object.</summary>
    public Text? Target;
    /// <summary>Short names, for a label under an on-screen control.</summary>
    public bool Brief;

    private InputSystem? _input;
    private InputBindings? _bindings;
    private int _version = -1;
    private bool _pad;
    private string? _words;
    private string? _padWords;
    private string? _made;

    /// <summary>
    /// Makes the words of every such text in the scene, shown or not, so a tip that first shows in play puts
    /// back words made while the scene loaded.
    /// </summary>
    public static void PrepareAll()
    {
        foreach (var text in EngineObject.FindObjectsOfType<BoundControlsText>(includeInactive: true)) text.Refresh(show: false);
    }

    // Shown again (controls hide and show in play) with nothing changed, it puts back the words it made.
    protected override void OnEnable() => Refresh(show: true);

    protected override void Update() => Refresh(show: false);

    private void Refresh(bool show)
    {
        var input = _input ??= Engine.Current.GetSystem<InputSystem>();
        var bindings = input.Bindings;
        Target ??= GetComponent<Text>();
        if (_made is not null && ReferenceEquals(bindings, _bindings) && bindings.Version == _version && input.PadInUse == _pad
            && ReferenceEquals(Words, _words) && ReferenceEquals(PadWords, _padWords))
        {
            if (show && Target is not null) Target.Content = _made;
            return;
        }
        (_bindings, _version, _pad, _words, _padWords) = (bindings, bindings.Version, input.PadInUse, Words, PadWords);
        _made = InputPrompt.Fill(_pad && PadWords is not null ? PadWords : Words, bindings, _pad, Brief);
        if (Target is not null) Target.Content = _made;
    }
}
