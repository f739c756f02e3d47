namespace Gearstorm.Game.Frontend;

/// <summary>The layout a cross promotion shows its game in.</summary>
public enum Promo
{
    Banner = 0,
    Frame = 1,
}
