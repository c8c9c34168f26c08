namespace CityBus.Bench;

/// <summary>One group of measurements. Suites are found by reflection, so adding one is adding a file.</summary>
public interface IBenchSuite
{
    /// <summary>Short name used with --only.</summary>
    string Name { get; }

    void Run(BenchReport report);
}

/// <summary>Rows of the result table: what was measured, the figure, its unit and the target.</summary>
public sealed class BenchReport
{
    public sealed record Row(string Suite, string Metric, double Value, string Unit, string Target, bool? Met);

    public List<Row> Rows { get; } = new();

    /// <summary>Ready-made markdown tables printed after the rows.</summary>
    public List<string> Tables { get; } = new();
    public string CurrentSuite { get; set; } = "";

    public void Add(string metric, double value, string unit, string target = "", bool? met = null)
    {
        Rows.Add(new Row(CurrentSuite, metric, value, unit, target, met));
        Console.Error.WriteLine($"  {CurrentSuite}: {metric} = {value:0.###} {unit}");
    }
}
