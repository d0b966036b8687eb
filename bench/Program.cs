using System.Reflection;
using Keepfall.Bench;

// dotnet run -c Release --project bench -- [name [option ...] ...]   (no name: list them)
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)) + ", all");
    Console.WriteLine("battle options: units per side (numbers), mixed, melee, seconds=N (simulated cap per battle)");
    return 0;
}
// a word that names no benchmark is an option of the one before it
var runs = new List<(string Name, List<string> Options)>();
foreach (var word in args)
{
    if (word == "all" || all.Any(b => b.Name == word) || runs.Count == 0) runs.Add((word, new List<string>()));
    else runs[^1].Options.Add(word);
}
int status = 0;
foreach (var (name, options) in runs)
{
    var chosen = name == "all" ? all : all.Where(b => b.Name == name).ToList();
    if (chosen.Count == 0)
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'");
        status = 2;
    }
    foreach (var b in chosen)
    {
        Console.WriteLine($"== {b.Name}");
        b.Run(options);
    }
}
return status;
