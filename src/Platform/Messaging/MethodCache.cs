using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gearstorm.Platform;

/// <summary>
/// Methods looked up by name once per (type, name, argument type) and compiled to typed delegates, for
/// messages, invocations, clip events and routines started by name. A call through them reflects nothing
/// and boxes nothing beyond what the target's own parameter type asks for (an object parameter fed a number).
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> WithArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> Routines = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> RoutinesWithArg = new();

    /// <summary>A parameterless instance method named <paramref name="name"/> (its result, if any, is dropped), or null.</summary>
    public static Action<Component>? Find(Type type, string name)
        => NoArg.GetOrAdd((type, name), static key => BindNoArg(key.Item1, key.Item2));

    /// <summary>A one-parameter method accepting <typeparamref name="TArg"/>, else a parameterless one, else null.</summary>
    public static Action<Component, TArg>? Find<TArg>(Type type, string name)
        => (Action<Component, TArg>?)WithArg.GetOrAdd((type, name, typeof(TArg)), static key => BindWithArg<TArg>(key.Item1, key.Item2));

    /// <summary>A parameterless method named <paramref name="name"/> that returns an iterator, or null.</summary>
    public static Func<Component, IEnumerator>? FindRoutine(Type type, string name)
        => Routines.GetOrAdd((type, name), static key => BindRoutine(key.Item1, key.Item2));

    /// <summary>An iterator method taking <typeparamref name="TArg"/>, or null.</summary>
    public static Func<Component, TArg, IEnumerator>? FindRoutine<TArg>(Type type, string name)
        => (Func<Component, TArg, IEnumerator>?)RoutinesWithArg.GetOrAdd((type, name, typeof(TArg)), static key => BindRoutine<TArg>(key.Item1, key.Item2));

    private static Action<Component>? BindNoArg(Type type, string name)
    {
        var m = Lookup(type, name, null, _ => true);
        if (m is null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(c, m.DeclaringType!), m), c).Compile();
    }

    private static Action<Component, TArg>? BindWithArg<TArg>(Type type, string name)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(TArg), "a");
        var one = Lookup(type, name, typeof(TArg), _ => true);
        if (one is not null)
        {
            var argument = Expression.Convert(a, one.GetParameters()[0].ParameterType);
            return Expression.Lambda<Action<Component, TArg>>(Expression.Call(Expression.Convert(c, one.DeclaringType!), one, argument), c, a).Compile();
        }
        var none = Lookup(type, name, null, _ => true);
        if (none is null) return null;
        return Expression.Lambda<Action<Component, TArg>>(Expression.Call(Expression.Convert(c, none.DeclaringType!), none), c, a).Compile();
    }

    private static Func<Component, IEnumerator>? BindRoutine(Type type, string name)
    {
        var m = Lookup(type, name, null, IsIterator);
        if (m is null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Convert(Expression.Call(Expression.Convert(c, m.DeclaringType!), m), typeof(IEnumerator));
        return Expression.Lambda<Func<Component, IEnumerator>>(call, c).Compile();
    }

    private static Func<Component, TArg, IEnumerator>? BindRoutine<TArg>(Type type, string name)
    {
        var m = Lookup(type, name, typeof(TArg), IsIterator);
        if (m is null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(TArg), "a");
        var argument = Expression.Convert(a, m.GetParameters()[0].ParameterType);
        var call = Expression.Convert(Expression.Call(Expression.Convert(c, m.DeclaringType!), m, argument), typeof(IEnumerator));
        return Expression.Lambda<Func<Component, TArg, IEnumerator>>(call, c, a).Compile();
    }

    private static bool IsIterator(MethodInfo m) => typeof(IEnumerator).IsAssignableFrom(m.ReturnType);

    /// <summary>
    /// The most derived method of that name taking no argument (<paramref name="argument"/> null) or one
    /// argument of that type; a parameter of exactly the type beats one it merely converts to.
    /// </summary>
    private static MethodInfo? Lookup(Type type, string name, Type? argument, Func<MethodInfo, bool> accepts)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? assignable = null;
            // By name: listing every method of every type a message meets makes a lot of garbage.
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags))
            {
                if (member is not MethodInfo m || m.IsGenericMethodDefinition || !accepts(m)) continue;
                var p = m.GetParameters();
                if (argument is null)
                {
                    if (p.Length == 0) return m;
                    continue;
                }
                if (p.Length != 1 || p[0].ParameterType.IsByRef) continue;
                if (p[0].ParameterType == argument) return m;
                if (p[0].ParameterType.IsAssignableFrom(argument)) assignable ??= m;
            }
            if (assignable is not null) return assignable;
        }
        return null;
    }
}
