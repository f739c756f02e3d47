/*
 * Keeps the shared colours and hands out materials by name from the current render world.
 */
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The game's named materials, made once per scene's render world and found again by name.</summary>
public static class Palette
{
    public const string Sky = "#9fd3ff";
    public const string Horizon = "#e8f4ff";
    public const string Panel = "#1e2433";
    public const string Danger = "#ff3b30";
    public const string Beacon = "#ffd23f";
    public const string Health = "#3ddc84";

    /// <summary>
    /// The name alone is the key: a later call with the same name but another colour, rim or
    /// emission gets the first material unchanged.
    /// </summary>
    public static Material Get(string name, string hex, bool rim = false, string? emission = null)
    {
        var world = RenderWorld.Current;
        var m = world.FindMaterial(name);
        if (m is not null) return m;
        m = new Material(name, Color.FromHex(hex)) { RimLight = rim };
        if (emission is not null) m.EmissionColor = Color.FromHex(emission);
        world.RegisterMaterial(m);
        return m;
    }
}
