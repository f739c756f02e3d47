namespace Gearstorm.Bench;

/// <summary>A benchmark run by its command name; prints "name value" lines.</summary>
public interface IBenchmark
{
    string Command { get; }

    void Run();
}
