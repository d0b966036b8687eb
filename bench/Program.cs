using System.Reflection;
using Keepfall.Bench;

// dotnet run -c Release --project bench -- [name ...]   (no name: list them)
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)) + ", all");
    return 0;
}
int status = 0;
foreach (var name in args)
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
        b.Run();
    }
}
return status;
