namespace Gearstorm.Platform;

/// <summary>
/// Where every process-wide singleton keeps its value (each is a <see cref="ProcessLocal{T}"/>):
/// the engine, the settings store, the data folder, the resource store, the log, app and device
/// information, random numbers and the game's own singletons. A run of the game uses one shared
/// state. <see cref="Reset"/> gives the calling flow (its thread and the tasks it starts) a fresh
/// state of its own, as at process start; tests call it first, so they can run side by side.
/// </summary>
public static class ProcessState
{
    private static readonly AsyncLocal<ProcessStateValues?> Local = new();
    private static int _slotCount;
    private static bool _resetRequired;

    /// <summary>The state of the running game, used by every flow that has not been reset.</summary>
    internal static ProcessStateValues Shared { get; } = new();

    internal static ProcessStateValues Current =>
        Local.Value ?? (_resetRequired ? throw new InvalidOperationException(
            "This test touched process-wide state without ProcessState.Reset(): call it first in the test class's constructor, before any field that creates a host, folder or log capture.")
            : Shared);

    /// <summary>
    /// Starts a fresh process state for the calling flow: every singleton reads as at process start
    /// (no engine, no settings loaded, no registered resources, detected device values). Call it on
    /// the flow's own thread before anything else; what was created before belongs to the old state.
    /// </summary>
    public static void Reset() => Local.Value = new ProcessStateValues();

    /// <summary>
    /// Makes the shared state unreachable: a flow must <see cref="Reset"/> before it touches any
    /// singleton. Test assemblies switch it on, so a test that would share state fails at once.
    /// </summary>
    public static void RequireReset() => _resetRequired = true;

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;
}
