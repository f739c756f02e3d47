/*
 * Pairs a key with its VoxaShowAD by reference; a default value holds null in both.
 */
using Gearstorm.Game.Ads;

namespace VoxaType;

public struct ShowAdParam
{
    public string key;
    public VoxaShowAD showAdParam;
}
