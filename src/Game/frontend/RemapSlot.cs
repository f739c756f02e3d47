namespace Gearstorm.Game.Frontend;

/// <summary>A control the settings screen can remap: a button's key or pad button, or one end of an axis's keys.</summary>
public sealed record RemapSlot(string Label, string Action, RemapKind Kind);
