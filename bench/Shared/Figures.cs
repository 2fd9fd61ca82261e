using System.Globalization;

namespace Coralune.Bench.Shared;

/// <summary>
/// Every benchmark prints its results as lines of <c>name value unit</c>, so <c>bench/run</c> can set each
/// beside the previous run's. Names are dotted and lower case; anything else a benchmark prints is commentary.
/// </summary>
public static class Figures
{
    private static readonly object s_gate = new();

    public static TextWriter Output { get; set; } = Console.Out;

    public static void Print(string name, double value, string unit)
    {
        var text = double.IsFinite(value) ? value.ToString(Digits(value), CultureInfo.InvariantCulture) : "nan";
        lock (s_gate)
            Output.WriteLine($"{name} {text} {unit}");
    }

    /// <summary>A figure measured against a reference of the same run: the figure, then <c>name.ratio</c>.</summary>
    public static void PrintWithRatio(string name, double value, string unit, double reference)
    {
        Print(name, value, unit);
        Print(name + ".ratio", reference > 0 ? value / reference : double.NaN, "x");
    }

    /// <summary>Mean, 99th percentile and maximum of a set of samples (sorted here).</summary>
    public static void PrintSpread(string name, IReadOnlyList<double> samples, string unit)
    {
        if (samples.Count == 0)
            return;
        var sorted = samples.Order().ToArray();
        Print(name + ".mean", sorted.Average(), unit);
        Print(name + ".p99", Percentile(sorted, 0.99), unit);
        Print(name + ".max", sorted[^1], unit);
    }

    /// <summary>The nearest-rank percentile of sorted samples.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        var rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public static double Median(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // Counts stay whole; otherwise three significant digits are as many as a run on a shared machine can tell apart.
    private static string Digits(double value)
    {
        var a = Math.Abs(value);
        return a == Math.Floor(a) || a >= 100 ? "0" : a >= 10 ? "0.0" : a >= 1 ? "0.00" : "0.000";
    }
}
