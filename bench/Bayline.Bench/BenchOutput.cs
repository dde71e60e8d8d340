namespace Bayline.Bench;

/// <summary>Prints figures in the one format every suite uses.</summary>
public static class BenchOutput
{
    public static void Figure(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"BENCH {name} {value:0.####} {unit}"));
}
