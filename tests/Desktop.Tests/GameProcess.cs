/*
 * Starts Keepfall.dll from the test output folder in a child process and gives back its exit code
 * with the full text of both output streams. Run takes the executable from DotnetHost, passes the
 * arguments and extra environment on, and throws if the time limit is passed. Which is a separate
 * lookup, returning null when no PATH folder has the program.
 */
using System.Diagnostics;

namespace Keepfall.Desktop.Tests;

/// <summary>Runs the built game as its own process, for what only a real start can show.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Out, string Err);

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Keepfall.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within " + Limit);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// A non-empty DOTNET_HOST_PATH wins, then the current process if it is dotnet itself, else the
    /// name is left to PATH.
    /// </summary>
    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
