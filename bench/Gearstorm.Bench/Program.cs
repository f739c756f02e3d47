/*
 * Finds the benchmarks by reflection, so a new IBenchmark class with a public parameterless
 * constructor needs no registration, then runs the named one, or all in ordinal command order, and
 * returns 2 when the name matches none.
 */
using System.Reflection;
using Gearstorm.Bench;

// Each benchmark is a class implementing IBenchmark; the first argument picks it by command name.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Command, StringComparer.Ordinal)
    .ToList();

var wanted = args.Length > 0 ? args[0] : "all";
var chosen = wanted == "all" ? benchmarks : benchmarks.Where(b => b.Command == wanted).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{wanted}'; choose one of: all, {string.Join(", ", benchmarks.Select(b => b.Command))}");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"# {b.Command}");
    b.Run();
}
return 0;
