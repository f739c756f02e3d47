namespace Gearstorm.Platform;

// Placeholder until the logging module lands.
public static class Log
{
    public static void Info(string m) => Console.WriteLine(m);
    public static void Warning(string m) => Console.WriteLine(m);
    public static void Error(string m) => Console.WriteLine(m);
}
