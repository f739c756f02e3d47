/*
 * Ties a scene name to a banner id and interval; a default value has a null name.
 */
namespace VoxaType;

public struct SceneBanner
{
    public string sceneName;
    public int bannerId;
    public int interval;
}
