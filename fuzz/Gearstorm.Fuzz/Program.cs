using SharpFuzz;

namespace Gearstorm.Fuzz;

/// <summary>
/// In-process fuzzing harnesses for the readers of outside files. Each takes the bytes of one file
/// and feeds them to the reader the game uses; a refusal is the reader doing its job, and any other
/// exception, or a record that does not read back as written, is a crash for afl-fuzz to keep.
/// "Gearstorm.Fuzz TARGET" runs under afl-fuzz; "Gearstorm.Fuzz TARGET FILE..." runs files once (to
/// replay a finding).
/// </summary>
internal static class Program
{
    private static readonly Dictionary<string, Action<byte[]>> Targets = new(StringComparer.Ordinal)
    {
        ["save"] = Harnesses.Save,
        ["level"] = Harnesses.Level,
        ["settings"] = Harnesses.Settings,
        ["bindings"] = Harnesses.Bindings,
        ["script"] = Harnesses.Script,
        ["recording"] = Harnesses.Recording,
        ["adslot"] = Harnesses.AdSlot,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Targets.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine($"usage: Gearstorm.Fuzz {string.Join("|", Targets.Keys)} [FILE...]");
            return 2;
        }
        var files = args[1..];
        // Instrumented code runs only inside Run, which sets up the coverage map (a dummy one without afl-fuzz).
        Fuzzer.Run(stream =>
        {
            Gearstorm.Platform.Log.ConsoleEnabled = false;
            if (files.Length > 0)
            {
                foreach (var file in files) target(File.ReadAllBytes(file));
                Console.WriteLine($"{files.Length} files read without a crash");
                return;
            }
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target(buffer.ToArray());
        });
        return 0;
    }
}
