/*
 * Finds by reflection which Behaviour callbacks a type overrides and packs the answer into flags.
 * Behaviour's constructor calls Of with its runtime type, so the first instance of a type pays for
 * the search and later ones only for a dictionary lookup. The cache is static and shared by all
 * threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gearstorm.Platform;

/// <summary>Which engine callbacks a behaviour type overrides; computed once per type.</summary>
internal readonly struct CallbackMask
{
    private static readonly ConcurrentDictionary<Type, CallbackKind> Cache = new();
    private readonly CallbackKind _kinds;

    private CallbackMask(CallbackKind kinds) => _kinds = kinds;

    public bool Has(CallbackKind kind) => (_kinds & kind) != 0;

    /// <summary>
    /// Threads racing on a new type may each run Compute, which is harmless because the result
    /// depends on the type alone.
    /// </summary>
    public static CallbackMask Of(Type type) => new(Cache.GetOrAdd(type, Compute));

    private static CallbackKind Compute(Type type)
    {
        var kinds = CallbackKind.None;
        if (Overrides(type, nameof(Behaviour.Update))) kinds |= CallbackKind.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) kinds |= CallbackKind.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) kinds |= CallbackKind.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause))) kinds |= CallbackKind.ApplicationPause;
        if (Overrides(type, nameof(Behaviour.OnApplicationQuit))) kinds |= CallbackKind.ApplicationQuit;
        // Enter, stay and exit share one flag, so overriding just one of them sets it for all
        // three.
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerExit)))
            kinds |= CallbackKind.Trigger;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter)) || Overrides(type, nameof(Behaviour.OnCollisionStay)) || Overrides(type, nameof(Behaviour.OnCollisionExit)))
            kinds |= CallbackKind.Collision;
        if (Overrides(type, nameof(Behaviour.OnParticleCollision))) kinds |= CallbackKind.ParticleCollision;
        if (Overrides(type, nameof(Behaviour.OnAnimatorMove))) kinds |= CallbackKind.AnimatorMove;
        if (Overrides(type, nameof(Behaviour.OnBecameVisible)) || Overrides(type, nameof(Behaviour.OnBecameInvisible))) kinds |= CallbackKind.Visibility;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The base definition check rejects overloads and methods that hide a callback with new.
        // An override inherited from an intermediate class still counts, since its declaring type
        // is not Behaviour.
        foreach (var member in type.GetMember(name, MemberTypes.Method, flags))
            if (member is MethodInfo m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
