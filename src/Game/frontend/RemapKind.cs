namespace Gearstorm.Game.Frontend;

/// <summary>What of a control a remap changes.</summary>
public enum RemapKind
{
    ButtonKey,
    ButtonPad,
    AxisNegative,
    AxisPositive,
}
