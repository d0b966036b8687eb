using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Keepfall.Bench;

/// <summary>
/// Start-up as a player meets it (run it under xvfb-run): the game, as built next to this
/// benchmark, launched 7 times into the level battle for one frame after a warm-up launch;
/// the time from launch to the first drawn battlefield (the game's own --dev line) and the
/// whole run's wall time, median with the range.
/// </summary>
public sealed partial class StartBench : IBenchmark
{
    private const int Runs = 7;

    public string Name => "start";

    public void Run()
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Keepfall.exe" : "Keepfall");
        if (!File.Exists(game))
        {
            Console.WriteLine($"no game at {game}");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "keepfall-start-bench");
        Directory.CreateDirectory(data);
        // past the first-run colour screen, straight to the battlefield
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints":{"PLAYER_COLOR_SET":1,"PLAYER_COLOR":1,"FIRST_LAUNCH":0}}""");
        var firstFrame = new List<double>();
        var wall = new List<double>();
        for (int i = 0; i <= Runs; i++)
        {
            var (first, whole) = Launch(game, data);
            if (i == 0) continue; // the warm-up: disk caches
            if (first is double ms) firstFrame.Add(ms);
            wall.Add(whole);
        }
        if (firstFrame.Count == 0)
        {
            Console.WriteLine("the game drew no frame: is there a display (xvfb-run)?");
            return;
        }
        Console.WriteLine($"launch to first drawn battlefield: {Summary(firstFrame)}; whole run (--frames 1, with shutdown): {Summary(wall)}");
    }

    private static (double? FirstFrame, double Wall) Launch(string game, string data)
    {
        var start = new ProcessStartInfo(game, ["--frames", "1", "--dev", "--seed", "1", "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        clock.Stop();
        var m = FirstFrameLine().Match(output + stderr.Result);
        double? first = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        if (first == null) Console.WriteLine($"a launch drew nothing (exit {process.ExitCode}): {stderr.Result.Trim()}");
        return (first, clock.Elapsed.TotalMilliseconds);
    }

    private static string Summary(List<double> ms)
    {
        ms.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"median {ms[ms.Count / 2]:F0} ms (min {ms[0]:F0}, max {ms[^1]:F0}, {ms.Count} runs)");
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after launch")]
    private static partial Regex FirstFrameLine();
}
