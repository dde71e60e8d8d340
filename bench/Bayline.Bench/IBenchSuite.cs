namespace Bayline.Bench;

/// <summary>
/// A named group of measurements run by `dotnet run --project bench/Bayline.Bench -c Release -- NAME`.
/// Each figure is printed as a line "BENCH name value unit" so scripts and notes can pick it up.
/// </summary>
public interface IBenchSuite
{
    string Name { get; }
    void Run(string[] args);
}
