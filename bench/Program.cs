/*
 * Runs the benchmark suites and prints their figures. Arguments are parsed first; then each
 * concrete IBenchSuite in this assembly is created by reflection, sorted by name and run in turn
 * against one shared BenchReport. Progress goes to standard error and the markdown tables to
 * standard output, so the two can be redirected apart. A missed target prints NO but leaves the
 * exit code at 0.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using CityBus.Bench;

// dotnet run --project bench -c Release [-- --only NAME[,NAME]] [--json PATH] [--windowed-frames N] [--qualities 1,3,5]
// (see bench/README.md)
string? jsonPath = null;
var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
for (int i = 0; i < args.Length; i++)
{
    // A flag in last place has no value to read, so it falls through to the usage message and exit
    // code 2.
    if (args[i] == "--json" && i + 1 < args.Length) jsonPath = args[++i];
    else if (args[i] == "--only" && i + 1 < args.Length) foreach (var n in args[++i].Split(',')) only.Add(n.Trim());
    else if (args[i] == "--windowed-frames" && i + 1 < args.Length) WindowedSuite.Frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--qualities" && i + 1 < args.Length) WindowedSuite.Qualities = args[++i];
    else
    {
        Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: [--only NAME,...] [--json PATH] [--windowed-frames N] [--qualities 1,3,5]");
        return 2;
    }
}

var report = new BenchReport();
var suites = new List<IBenchSuite>();
foreach (var t in Assembly.GetExecutingAssembly().GetTypes())
    if (typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
        suites.Add((IBenchSuite)Activator.CreateInstance(t)!);
suites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));

foreach (var s in suites)
{
    if (only.Count > 0 && !only.Contains(s.Name)) continue;
    // Set before Run, because BenchReport.Add stamps this name on the rows it creates.
    report.CurrentSuite = s.Name;
    Console.Error.WriteLine($"running {s.Name} ...");
    s.Run(report);
}

Console.WriteLine($"| suite | metric | value | unit | target | met |");
Console.WriteLine($"|---|---|---:|---|---|---|");
foreach (var r in report.Rows)
    Console.WriteLine($"| {r.Suite} | {r.Metric} | {r.Value.ToString("0.###", CultureInfo.InvariantCulture)} | {r.Unit} | {r.Target} | {(r.Met == null ? "" : r.Met.Value ? "yes" : "NO")} |");

foreach (var t in report.Tables) Console.WriteLine(t);

if (jsonPath != null)
    File.WriteAllText(jsonPath, JsonSerializer.Serialize(report.Rows, new JsonSerializerOptions { WriteIndented = true }));
return 0;
