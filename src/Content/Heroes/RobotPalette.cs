/*
 * Derives a robot's materials from its look in the constructor, after which the properties cannot
 * be reassigned. Panel lines, eyes and glow take colours computed by the two helpers, and steel
 * alone uses a fixed colour.
 */
using Gearstorm.Platform;

namespace Gearstorm.Content.Heroes;

/// <summary>The materials of one robot, shared by all its parts.</summary>
internal sealed class RobotPalette
{
    public RobotPalette(RobotLook look)
    {
        Body = new Material(look.Name + " Body", look.Body) { RimLight = true };
        Trim = new Material(look.Name + " Trim", look.Trim) { RimLight = true };
        Joint = new Material(look.Name + " Joint", look.Joint) { RimLight = true };
        Line = new Material(look.Name + " Panel Line", Darker(look.Body, 0.45f));
        Eye = new Material(look.Name + " Eye", look.Eye) { EmissionColor = Scaled(look.Eye, 0.8f) };
        Glow = new Material(look.Name + " Glow", look.Trim) { EmissionColor = Scaled(look.Trim, 0.6f) };
        Steel = new Material(look.Name + " Steel", Color.FromHex("#d7dde6")) { RimLight = true };
    }

    public Material Body { get; }
    public Material Trim { get; }
    public Material Joint { get; }
    public Material Line { get; }
    public Material Eye { get; }
    public Material Glow { get; }
    public Material Steel { get; }

    /// <summary>
    /// Multiplies the colour channels and keeps alpha: at 0.45, a channel of 0.8 becomes 0.36.
    /// </summary>
    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// Unlike Darker, sets alpha to 1, so an emission colour ignores the look's transparency.
    /// </summary>
    private static Color Scaled(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);
}
