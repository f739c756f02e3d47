namespace Gearstorm.Platform;

/// <summary>
/// The facilities the game reaches outside the engine (the native activity, notifications,
/// permissions, game services, HTTP, XML), each behind an interface. Game code asks whether a
/// provider is there and uses it, instead of asking which platform it runs on; the host registers
/// its providers at start, tests register fakes. One table per <see cref="ProcessState"/>; main thread.
/// </summary>
public static class Providers
{
    private static readonly ProcessLocal<Dictionary<Type, object>> Table = new(() => new());

    /// <summary>Makes <paramref name="provider"/> the one for <typeparamref name="T"/>, replacing any before it.</summary>
    public static void Register<T>(T provider) where T : class
    {
        ArgumentNullException.ThrowIfNull(provider);
        Table.Value[typeof(T)] = provider;
    }

    /// <summary>Takes the provider of <typeparamref name="T"/> away; asking for it then finds none.</summary>
    public static void Unregister<T>() where T : class => Table.Value.Remove(typeof(T));

    /// <summary>The provider of <typeparamref name="T"/>, or null when there is none.</summary>
    public static T? Get<T>() where T : class => Table.Value.TryGetValue(typeof(T), out var p) ? (T)p : null;

    /// <summary>Whether a provider of <typeparamref name="T"/> is there.</summary>
    public static bool Has<T>() where T : class => Table.Value.ContainsKey(typeof(T));
}
