using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Desktop.Settings;

namespace Gearstorm.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return ExitCodes.Ok;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"gearstorm: {parsed.Error}");
            Console.Error.WriteLine(CommandLineParser.Usage);
            return ExitCodes.BadCommandLine;
        }
        if (options.Headless) return HeadlessRunner.Run(options);

        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"gearstorm: {reason}");
            return ExitCodes.Failure;
        }
        var store = new SettingsFile(DataFolder.Resolve(options.DataDirectory));
        return new DesktopApp(options, store, store.Load()).Run();
    }
}
