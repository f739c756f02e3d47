using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>The age-rating tips panel: its text inset by the channel's margins.</summary>
public sealed class VoxaAgeAppropriate : VoxaPanel
{
    protected override void Awake()
    {
        Adapt();
        Inset(content?.GameObject.GetComponent<RectTransform>());
    }
}
