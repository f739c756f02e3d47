/*
 * Pairs a key with a VoxaShowAD; copies of the struct share that object.
 */
using Gearstorm.Game.Ads;

namespace VoxaType;

public struct CallType
{
    public string key;
    public VoxaShowAD call;
}
