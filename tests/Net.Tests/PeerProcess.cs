/*
 * Starts a dotnet child process, collects its output and lets tests wait on what it prints. Both
 * output streams feed one queue from background callbacks, while the test thread reads snapshots
 * of it. WaitForLine is the base for PortFrom, and its failures quote the whole output. Dispose
 * kills a process that still runs and then removes its data folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Keepfall.Net.Tests;

/// <summary>The desktop executable run headless as a separate peer (or relay), its output collected line by line.</summary>
public sealed class PeerProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Concurrent because the output callbacks run on other threads than the test's reads.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();
    private readonly string dataDir;

    /// <summary>The desktop executable with these options (and a fresh data folder).</summary>
    public PeerProcess(params string[] args) : this("Keepfall.dll", true, args) { }

    /// <summary>The scripted match peer (tests/NetPeer).</summary>
    public static PeerProcess Scripted(params string[] args) => new("Keepfall.NetPeer.dll", false, args);

    private PeerProcess(string dll, bool withDataDir, string[] args)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "keepfall-net-test-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll is the first argument to dotnet; what follows it goes to the program itself.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withDataDir)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        process = new Process { StartInfo = psi };
        // A null Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines => lines.ToArray();
    public string Output => string.Join("\n", Lines);
    public bool HasExited => process.HasExited;
    /// <summary>The peer's resident memory now.</summary>
    public long MemoryBytes
    {
        get
        {
            // Process caches its figures, so without Refresh a second reading could repeat the
            // first.
            process.Refresh();
            return process.WorkingSet64;
        }
    }
    public int ExitCode => process.ExitCode;

    /// <summary>
    /// Each pass scans from the first line collected, so a line printed before the call counts too,
    /// and a row of waits does not prove the order of the output. Returns the first match, and
    /// gives up early once the process has exited without one.
    /// </summary>
    public string WaitForLine(string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var hit = Lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            if (hit != null) return hit;
            if (process.HasExited && !Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                Thread.Sleep(100);   // let the last lines arrive
                hit = Lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
                if (hit != null) return hit;
                break;
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"no line with '{fragment}' within {timeout.TotalSeconds} s; output:\n{Output}");
        // Only satisfies the compiler, as Assert.Fail throws.
        return "";
    }

    public int PortFrom(string fragment, TimeSpan timeout)
    {
        string line = WaitForLine(fragment, timeout);
        // Takes what follows the last space, so the port must end the line: "Hosting on port
        // 50123" gives 50123.
        return int.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) Assert.Fail($"the peer did not finish within {timeout.TotalSeconds} s; output:\n{Output}");
        // The overload with a timeout can return before redirected output is drained; this one
        // waits for the end of both streams.
        process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        // A peer started without a data folder lands here too: the missing directory raises a
        // subclass of IOException.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
