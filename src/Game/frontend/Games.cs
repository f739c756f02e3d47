/*
 * Carries one entry of the promotion list from Orva_CrossPromotion's LoadList to its Show, which
 * displays it.
 */
using Gearstorm.Platform;

namespace Gearstorm.Game.Frontend;

/// <summary>One promoted game of the studio.</summary>
public sealed class Games(string name, Sprite icon, string bundleID, string appID)
{
    public string Name = name;
    public Sprite Icon = icon;
    public string BundleID = bundleID;
    public string AppID = appID;
}
