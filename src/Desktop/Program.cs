using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Platform;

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
        if (LaunchChecks.DataFolderProblem(options) is { } folderProblem) return Refuse(folderProblem);
        if (options.DataDirectory is { } folder) DataFolder.Override(folder);
        Log.FileEnabled = true;
        if (LaunchChecks.Problem(options) is { } problem) return Refuse(problem);
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options);
            if (DisplayCheck.MissingDisplayReason() is { } reason)
            {
                Console.Error.WriteLine($"gearstorm: {reason}");
                return ExitCodes.Failure;
            }
            return new DesktopApp(options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"the game could not start or stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: {e.Message} (details in the log)");
            return ExitCodes.Failure;
        }
        finally
        {
            Log.Flush();
        }
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"gearstorm: {problem}");
        return ExitCodes.BadCommandLine;
    }
}
