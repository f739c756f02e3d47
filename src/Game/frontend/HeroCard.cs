using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The name, role and stat bars of the hero shown in hero selection, kept in step with the selection. A locked
/// hero is dimmed, its model on the podium darkened and its card's words faded as locked levels' numbers are,
/// so it reads locked at a glance and not only by the lock icon and the price.
/// </summary>
public sealed class HeroCard : Behaviour
{
    /// <summary>Share of its brightness a locked hero's model keeps.</summary>
    public const float LockedModelShade = 0.35f;

    public Orva_PlayerSelection? Selection;
    public string[] Roles = [];
    public int[][] Stats = [];
    public Text? NameText, RoleText, PriceText;
    public Image[] StatBars = [];
    public int MaxStat = 5;

    private int _shown = -1;
    private bool _shownLocked;
    private Color _nameColor, _roleColor;
    private Color[] _barColors = [];
    // Each part's own colours as built, so shading again never compounds.
    private readonly Dictionary<Material, (Color Color, Color Emission)> _lit = [];

    protected override void Awake()
    {
        if (NameText is not null) _nameColor = NameText.Color;
        if (RoleText is not null) _roleColor = RoleText.Color;
        _barColors = new Color[StatBars.Length];
        for (int s = 0; s < StatBars.Length; s++) _barColors[s] = StatBars[s].Color;
    }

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
        Dim(hero.Locked);
        Shade(hero.PlayerObject, hero.Locked);
    }

    private void Dim(bool locked)
    {
        float alpha = locked ? LockBadge.LockedLabelAlpha : 1f;
        if (NameText is not null) NameText.Color = _nameColor.WithAlpha(_nameColor.A * alpha);
        if (RoleText is not null) RoleText.Color = _roleColor.WithAlpha(_roleColor.A * alpha);
        for (int s = 0; s < StatBars.Length && s < _barColors.Length; s++) StatBars[s].Color = _barColors[s].WithAlpha(_barColors[s].A * alpha);
    }

    private void Shade(GameObject? model, bool locked)
    {
        if (!model.IsAlive()) return;
        float k = locked ? LockedModelShade : 1f;
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.Material is not { } material) continue;
            if (!_lit.TryGetValue(material, out var lit)) _lit[material] = lit = (material.Color, material.EmissionColor);
            material.Color = new Color(lit.Color.R * k, lit.Color.G * k, lit.Color.B * k, lit.Color.A);
            material.EmissionColor = new Color(lit.Emission.R * k, lit.Emission.G * k, lit.Emission.B * k, lit.Emission.A);
        }
    }
}
