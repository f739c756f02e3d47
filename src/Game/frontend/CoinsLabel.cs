using Gearstorm.Game.Level;
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows the player's coins, following every change of the balance.</summary>
public sealed class CoinsLabel : Behaviour
{
    public Text? Label;
    public string Format = "{0}";
    /// <summary>Heard when the balance changes while shown (a purchase), not at its first showing.</summary>
    public AudioClip? ChangeSound;

    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        int coins = SaveData.Instance.Coins;
        if (Label is null || coins == _shown) return;
        if (_shown != int.MinValue) Audio.InterfaceSounds.PlayNotice(ChangeSound);
        _shown = coins;
        Label.Content = string.Format(Format, coins);
    }
}
