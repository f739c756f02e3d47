using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>The privacy policy panel: its text scrolls inside <see cref="maskView"/>, inset by the channel's margins.</summary>
public sealed class VoxaPrivacyPolicy : VoxaPanel
{
    public Image? maskView;

    /// <summary>Canvas units a second that the arrow keys scroll the text on a keyboard.</summary>
    public float KeyScrollSpeed = 360f;

    private ScrollRect? _scroll;

    protected override void Awake()
    {
        Adapt();
        Inset(maskView?.GameObject.GetComponent<RectTransform>());
        _scroll = maskView?.GameObject.GetComponent<ScrollRect>();
    }

    protected override void Update()
    {
        if (_scroll is null) return;
        float direction = (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f)
            - (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f);
        if (direction != 0f) _scroll.ScrollTo(_scroll.Offset + new System.Numerics.Vector2(0f, direction * KeyScrollSpeed * Time.UnscaledDeltaTime));
    }
}
