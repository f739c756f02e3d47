using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// On a second form (car, beast): shows its key line each time the form comes into play, until the player
/// has had a few seconds with it or has got going. The line sits outside the on-screen controls, which hide
/// for keyboard and pad players, the very players it is for.
/// </summary>
public sealed class FormKeyPrompt : Behaviour
{
    public GameObject? Prompt;
    /// <summary>Longest the line stays up.</summary>
    public float Seconds = 7f;
    /// <summary>Moving off this far hides it sooner, once it has been up for <see cref="LeastSeconds"/>.</summary>
    public float Metres = 20f;
    public float LeastSeconds = 2.5f;
    /// <summary>Widths of the line's box for the keyboard's words and the pad's (canvas units); 0 leaves it as built.</summary>
    public float KeyWidth;
    public float PadWidth;

    private float _shown;
    private bool _placed;
    private Vector3 _from;
    private RectTransform? _box;
    private InputSystem? _input;

    public bool Showing => Prompt.IsAlive() && Prompt.ActiveSelf;

    protected override void OnEnable()
    {
        _shown = 0f;
        // The change puts the form in place after showing it, so where it started is taken on its first frame.
        _placed = false;
        Show(true);
    }

    protected override void OnDisable() => Show(false);

    protected override void Update()
    {
        if (!Showing) return;
        Fit();
        if (!_placed) (_from, _placed) = (Transform.Position, true);
        _shown += Time.DeltaTime;
        if (_shown >= Seconds || _shown >= LeastSeconds && Vector3.DistanceSquared(Transform.Position, _from) > Metres * Metres) Show(false);
    }

    private void Show(bool on)
    {
        if (!Prompt.IsAlive() || Prompt.ActiveSelf == on) return;
        Prompt.SetActive(on);
        if (on) Fit();
    }

    // The pad's words run longer than the keys', and a box sized for them would stand half empty.
    private void Fit()
    {
        _box ??= Prompt!.GetComponent<RectTransform>();
        _input ??= Engine.Current.FindSystem<InputSystem>();
        if (_box is null || _input is null) return;
        float width = _input.PadInUse ? PadWidth : KeyWidth;
        if (width > 0f && _box.SizeDelta.X != width) _box.SizeDelta = new Vector2(width, _box.SizeDelta.Y);
    }
}
