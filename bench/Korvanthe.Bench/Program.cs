using System.Reflection;
using Korvanthe.Bench;

// Runs every benchmark in this assembly, or those whose names are given: dotnet run -c Release --project bench/Korvanthe.Bench -- battle save
if (args.Length == 2 && args[0] == SaveBenchmark.FirstUseFlag)
{
    SaveBenchmark.RunFirstUse(args[1]);
    return;
}

if (args.Length == 2 && args[0] == SaveBoundsBenchmark.ChildFlag)
{
    SaveBoundsBenchmark.RunChild(args[1]);
    return;
}

var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
if (wanted.Count == 0)
{
    Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return;
}

foreach (var benchmark in wanted)
{
    benchmark.Run(new BenchReport(benchmark.Name));
}
