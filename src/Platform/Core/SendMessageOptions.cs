/*
 * Chooses whether a sent message needs a receiver; the zero default is RequireReceiver.
 */
namespace Gearstorm.Platform;

public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
