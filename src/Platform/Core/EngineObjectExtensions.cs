using System.Diagnostics.CodeAnalysis;

namespace Gearstorm.Platform;

public static class EngineObjectExtensions
{
    /// <summary>The one test for "still exists": not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
