namespace Keepfall.Bench;

/// <summary>A hand-run benchmark; Program finds every implementation and runs the ones asked for by name.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}
