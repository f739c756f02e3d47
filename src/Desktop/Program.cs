/*
 * Turns the command line into one run and its exit code. Main parses and checks the options, then
 * either checks the levels or opens a RunSession, under which it exports sounds, runs headless or
 * starts the desktop app. Bad input is reported on the error stream with BadCommandLine, while
 * errors during a run give Failure.
 */
using Gearstorm.Desktop.CommandLine;
using Gearstorm.Desktop.Hosting;
using Gearstorm.Desktop.Runs;
using Gearstorm.Desktop.Services;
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
        // Tested after help, so a help request prints the usage to standard output and succeeds,
        // while a parse error prints it to the error stream.
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"gearstorm: {parsed.Error}");
            Console.Error.WriteLine(CommandLineParser.Usage);
            return ExitCodes.BadCommandLine;
        }
        // The folder is checked before Override adopts it.
        if (LaunchChecks.DataFolderProblem(options) is { } folderProblem) return Refuse(folderProblem);
        if (options.DataDirectory is { } folder) DataFolder.Override(folder);
        // The bot on its own plays level 1; a soak finds its levels through the menus.
        if (options.Bot && options.SoakMinutes is null && options.Level is null) options = options with { Level = 1 };
        Log.FileEnabled = true;
        if (options.CheckLevels) return CheckLevels(options);
        if (LaunchChecks.Problem(options) is { } problem) return Refuse(problem);
        RunSession session;
        // Opening has its own try so that an unreadable input file counts as a bad command line;
        // the same exception thrown later would end as Failure.
        try { session = RunSession.Open(options); }
        catch (InputFileException e)
        {
            Console.Error.WriteLine($"gearstorm: {e.Message}");
            return ExitCodes.BadCommandLine;
        }
        try
        {
            // Disposal runs in reverse, the provider registration before the session, and both
            // finish before the catch or finally below.
            using (session)
            using (DesktopProviders.Register(session.Options.Ads, session.Options.SignedOut))
            {
                // From here on the session's options replace the parsed ones.
                options = session.Options;
                if (options.ExportSoundsTo is { } exportFolder) return ExportSounds(exportFolder);
                if (options.Headless) return HeadlessRunner.Run(options, session);
                // Reached only when a window is needed, so exports and headless runs skip the
                // display check.
                if (DisplayCheck.MissingDisplayReason() is { } reason)
                {
                    Console.Error.WriteLine($"gearstorm: {reason}");
                    return ExitCodes.Failure;
                }
                return new DesktopApp(options, session).Run();
            }
        }
        catch (Exception e)
        {
            Log.Error($"the game could not start or stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: {e.Message} (details in the log)");
            return ExitCodes.Failure;
        }
        finally
        {
            // Runs on every return from the try as well as after an error, once the exit code is
            // settled.
            Log.Flush();
        }
    }

    private static int CheckLevels(LaunchOptions options)
    {
        // Main calls this before its own try block, so errors must be caught and the log flushed
        // here.
        try { return LevelCheck.Run(options, Console.Out); }
        catch (Exception e)
        {
            Log.Error($"the level check stopped on an error: {e}");
            Console.Error.WriteLine($"gearstorm: the level check stopped on an error: {e.Message} (details in the log)");
            return ExitCodes.Failure;
        }
        finally { Log.Flush(); }
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"gearstorm: {problem}");
        return ExitCodes.BadCommandLine;
    }

    private static int ExportSounds(string folder)
    {
        // Only file and permission errors are handled here, with a message naming the folder;
        // others reach Main's catch, which also logs them.
        try
        {
            var files = Content.Audio.SoundExport.Run(folder);
            Console.WriteLine($"wrote {files.Count} files to {folder}");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"gearstorm: could not write the sounds to {folder}: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
