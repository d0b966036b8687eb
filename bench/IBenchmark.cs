namespace Keepfall.Bench;

/// <summary>A hand-run benchmark; Program finds every implementation and runs the ones asked for by name.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();

    /// <summary>With the words that followed the benchmark's name on the command line.</summary>
    void Run(IReadOnlyList<string> options) => Run();
}
