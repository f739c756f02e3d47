using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>The name, role and stat bars of the hero shown in hero selection, kept in step with the selection.</summary>
public sealed class HeroCard : Behaviour
{
    public Orva_PlayerSelection? Selection;
    public string[] Roles = [];
    public int[][] Stats = [];
    public Text? NameText, RoleText, PriceText;
    public Image[] StatBars = [];
    public int MaxStat = 5;

    private int _shown = -1;
    private bool _shownLocked;

    protected override void LateUpdate()
    {
        if (Selection is null || Selection.Players.Length == 0) return;
        int i = Selection.current;
        var hero = Selection.Players[i];
        if (i == _shown && hero.Locked == _shownLocked) return;
        _shown = i;
        _shownLocked = hero.Locked;
        if (NameText is not null) NameText.Content = hero.Name;
        if (RoleText is not null && i < Roles.Length) RoleText.Content = Roles[i];
        if (PriceText is not null) PriceText.Content = hero.Locked ? $"Locked: {hero.cashPrice} coins" : "Ready to play";
        for (int s = 0; s < StatBars.Length && i < Stats.Length && s < Stats[i].Length; s++)
            StatBars[s].FillAmount = Stats[i][s] / (float)MaxStat;
    }
}
