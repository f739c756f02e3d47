/*
 * Holds the table of promoted games and turns each row into a sprite in ResourceStore. Register
 * walks the table, builds the path with PathOf, and has PromoIconPainter paint only what the store
 * does not yet hold. It must run before anything loads an icon by that path.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Platform;

namespace Gearstorm.Content;

/// <summary>The icons of the promoted games, painted in code and registered where the promotion looks for them.</summary>
public static class PromoIcons
{
    /// <summary>Each promoted game's bundle identifier with its identity, colours and emblem.</summary>
    public static readonly (Developers Developer, string BundleId, string Background, PromoIconShape Shape)[] All =
    [
        (Developers.GearstormStudio, "com.gearstorm.rally", "#2f7bff", PromoIconShape.Wheel),
        (Developers.GearstormStudio, "com.gearstorm.tornadotamer", "#7a4dff", PromoIconShape.Spiral),
        (Developers.GearstormStudio, "com.gearstorm.boltbrawlers", "#e8413c", PromoIconShape.Bolt),
        (Developers.BoltWorks, "com.boltworks.skyrivets", "#30c48d", PromoIconShape.Diamond),
        (Developers.BoltWorks, "com.boltworks.magnetminer", "#d9480f", PromoIconShape.Gear),
        (Developers.BoltWorks, "com.boltworks.sparkracer", "#ff3b30", PromoIconShape.Bolt),
        (Developers.CogCraft, "com.cogcraft.cogtower", "#8c8f99", PromoIconShape.Gear),
        (Developers.CogCraft, "com.cogcraft.pistonpuzzle", "#2f7bff", PromoIconShape.Diamond),
        (Developers.CogCraft, "com.cogcraft.clockworkkart", "#30c48d", PromoIconShape.Wheel),
        (Developers.SparkForge, "com.sparkforge.forgeknights", "#e8413c", PromoIconShape.Diamond),
        (Developers.SparkForge, "com.sparkforge.steamsurfer", "#9fd3ff", PromoIconShape.Spiral),
        (Developers.SparkForge, "com.sparkforge.robochef", "#ffb300", PromoIconShape.Gear),
        (Developers.RivetLabs, "com.rivetlabs.rivetrun", "#3ddc84", PromoIconShape.Bolt),
        (Developers.RivetLabs, "com.rivetlabs.geargarden", "#6fbf5a", PromoIconShape.Gear),
        (Developers.RivetLabs, "com.rivetlabs.dronedelivery", "#7a4dff", PromoIconShape.Wheel),
    ];

    /// <summary>
    /// The developer's enum name becomes a folder, as in BoltWorks/com.boltworks.skyrivets after
    /// IconsFolder. Renaming an enum member therefore moves its icons. No separator is added after
    /// IconsFolder, so the constant has to bring its own.
    /// </summary>
    public static string PathOf(Developers developer, string bundleId) => Orva_CrossPromotion.IconsFolder + developer + "/" + bundleId;

    /// <summary>Paints and registers every icon once per process.</summary>
    public static void Register()
    {
        foreach (var (developer, bundle, background, shape) in All)
        {
            string path = PathOf(developer, bundle);
            // A sprite already found at the path is kept, which makes repeated calls cheap and
            // means a changed colour or shape does not repaint an icon already registered.
            if (ResourceStore.LoadSprite(path) is not null) continue;
            ResourceStore.RegisterSprite(path, PromoIconPainter.Paint(bundle, Color.FromHex(background), Color.FromHex("#f2f2f2"), shape));
        }
    }
}
