using System.Runtime.CompilerServices;

// Test classes run side by side: each test starts its own process state (ProcessState.Reset) and
// touching the shared one is an error, so no test can see another's singletons.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Gearstorm.Platform.Tests;

internal static class TestAssembly
{
    [ModuleInitializer]
    internal static void RequireOwnProcessState() => Gearstorm.Platform.ProcessState.RequireReset();
}
