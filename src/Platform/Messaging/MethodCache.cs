using System.Collections.Concurrent;
using System.Reflection;

namespace Gearstorm.Platform;

/// <summary>Methods looked up by name once per type and bound to delegates, for messages and invocations.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> WithArg = new();

    /// <summary>A parameterless instance method named <paramref name="name"/>, or null.</summary>
    public static Action<Component>? Find(Type type, string name)
        => NoArg.GetOrAdd((type, name), static key => BindNoArg(key.Item1, key.Item2));

    /// <summary>A one-parameter method accepting <typeparamref name="TArg"/>, else a parameterless one, else null.</summary>
    public static Action<Component, TArg>? Find<TArg>(Type type, string name)
        => (Action<Component, TArg>?)WithArg.GetOrAdd((type, name, typeof(TArg)), static key => BindWithArg<TArg>(key.Item1, key.Item2));

    private static MethodInfo? Lookup(Type type, string name, Func<ParameterInfo[], bool> accepts)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && accepts(m.GetParameters())) return m;
        return null;
    }

    private static Action<Component>? BindNoArg(Type type, string name)
    {
        var m = Lookup(type, name, p => p.Length == 0);
        if (m is null) return null;
        if (m.ReturnType != typeof(void)) return c => m.Invoke(c, null);
        return (Action<Component>)typeof(MethodCache).GetMethod(nameof(OpenNoArg), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
    }

    private static Delegate? BindWithArg<TArg>(Type type, string name)
    {
        var one = Lookup(type, name, p => p.Length == 1 && p[0].ParameterType.IsAssignableFrom(typeof(TArg)));
        if (one is not null)
        {
            if (one.GetParameters()[0].ParameterType == typeof(TArg) && one.ReturnType == typeof(void))
            {
                var open = (Delegate)typeof(MethodCache).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(one.DeclaringType!, typeof(TArg)).Invoke(null, new object[] { one })!;
                return open;
            }
            return new Action<Component, TArg>((c, a) => one.Invoke(c, new object?[] { a }));
        }
        var none = Lookup(type, name, p => p.Length == 0);
        if (none is null) return null;
        return new Action<Component, TArg>((c, _) => none.Invoke(c, null));
    }

    private static Action<Component> OpenNoArg<TDeclaring>(MethodInfo m) where TDeclaring : class
    {
        var typed = m.CreateDelegate<Action<TDeclaring>>();
        return c => typed((TDeclaring)(object)c);
    }

    private static Action<Component, TArg> Open<TDeclaring, TArg>(MethodInfo m) where TDeclaring : class
    {
        var typed = m.CreateDelegate<Action<TDeclaring, TArg>>();
        return (c, a) => typed((TDeclaring)(object)c, a);
    }
}
