/*
 * Tests values for NaN and infinity and logs those it refuses. Accept only answers yes or no, so
 * the caller must leave its state unchanged on false.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Keeps NaN and infinity out of the solver: a refused value is logged with the object's name.</summary>
internal static class PhysicsChecks
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// One bad component is enough to refuse the whole rotation; its length is not checked.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static bool Accept(Vector3 value, Component owner, string what)
    {
        if (IsFinite(value)) return true;
        Refuse(owner, what, value.ToString());
        return false;
    }

    public static bool Accept(float value, Component owner, string what)
    {
        if (float.IsFinite(value)) return true;
        Refuse(owner, what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>
    /// The object's name is read only while the component is attached; otherwise the log shows "?".
    /// </summary>
    public static void Refuse(Component owner, string what, string value)
    {
        string name = owner.IsAttached ? owner.GameObject.Name : "?";
        Log.Error($"{owner.GetType().Name} on '{name}': refused non-finite {what} {value}");
    }
}
