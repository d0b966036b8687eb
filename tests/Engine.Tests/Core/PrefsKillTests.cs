using System.Diagnostics;
using System.Globalization;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public sealed class PrefsKillTests : IDisposable
{
    private const int Kills = 30;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "keepfall-kill-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, FilePrefs.FileName);

    public PrefsKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // kill -9 at random moments of a process that saves all the time: after every kill the
    // file reads without a word and holds at least the last level the process saw saved
    [Fact]
    public void KilledMidSaveTheFileStaysReadableAndNoLevelIsLost()
    {
        var rng = new Random(12);
        int saved = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            int lastSeen = RunAndKill(TimeSpan.FromMilliseconds(rng.Next(20, 150)), out string errors);
            Assert.True(string.IsNullOrEmpty(errors), $"kill {kill}: the writer reported {errors}");

            using var log = Log.Capture();
            var prefs = new FilePrefs(FilePath);
            Assert.Empty(log.Lines);
            int level = prefs.GetInt("LEVEL", 0);
            Assert.True(level >= lastSeen, $"kill {kill}: the file holds level {level}, {lastSeen} was saved");
            Assert.True(level >= saved, $"kill {kill}: the level went back from {saved} to {level}");
            saved = level;
        }
        Assert.Empty(Directory.GetFiles(dir, FilePrefs.FileName + ".corrupt-*"));
        Assert.True(saved >= Kills, $"the writer hardly saved at all ({saved} levels)");
    }

    // A power cut after the rename but before the data reached the disk would leave an empty
    // file under the real name: every rename must follow a flush of the temporary file. Only
    // the system calls show that, so the writer runs under strace where strace can trace.
    [Fact]
    public void EverySaveFlushesTheTemporaryFileBeforeTheRename()
    {
        var strace = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "strace")).FirstOrDefault(File.Exists);
        if (strace == null) return; // nothing to look with; the kill test above still runs
        var trace = Path.Combine(dir, "trace.txt");
        var psi = new ProcessStartInfo(strace) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "-e", "trace=fsync,fdatasync,rename,renameat,renameat2", "-o", trace, DotnetHost(), "exec",
                     Path.Combine(AppContext.BaseDirectory, "Keepfall.PrefsWriter.dll"), FilePath })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        int lines = 0;
        while (p.StandardOutput.ReadLine() is string line && ++lines < 40) { }
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (lines < 40) return; // strace may not trace here (no ptrace in some containers)

        var calls = File.ReadAllLines(trace).Where(l => l.Contains("sync(") || l.Contains("rename")).ToList();
        var renames = calls.Select((l, i) => (l, i)).Where(c => c.l.Contains(FilePrefs.FileName + ".tmp\"")).ToList();
        Assert.True(renames.Count >= 30, $"only {renames.Count} renames traced");
        foreach (var (_, i) in renames)
            Assert.True(i > 0 && calls[i - 1].Contains("sync("), "a rename not preceded by a flush: " + string.Join(" | ", calls.Skip(Math.Max(0, i - 2)).Take(3)));
    }

    // A disk that fills during a save: the writer runs with a file size limit (its signal
    // ignored, so the write fails as on a full disk) and saves a name far over it.
    [Fact]
    public async Task AWriteThatRunsOutOfDiskLeavesTheFileAsItWasAndNoTemporaryFile()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"LEVEL\":7}}");
        var writer = Path.Combine(AppContext.BaseDirectory, "Keepfall.PrefsWriter.dll");
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("trap '' XFSZ; ulimit -f 64; exec \"$0\" exec \"$1\" \"$2\" once 1000000");
        foreach (var a in new[] { DotnetHost(), writer, FilePath }) psi.ArgumentList.Add(a);
        // the runtime's double-mapped code pages are files too, and would meet the limit first
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(StartLimit), "the writer did not end");

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("could not be written", await err);
        Assert.Equal(new[] { FilePrefs.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(7, new FilePrefs(FilePath).GetInt("LEVEL"));
    }

    /// <summary>Starts the writer, lets it save for a while, kills it; returns the last level it printed.</summary>
    private int RunAndKill(TimeSpan saving, out string errors)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Keepfall.PrefsWriter.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(FilePath);

        int last = 0;
        using var ready = new ManualResetEventSlim();
        using var firstSave = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        var err = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data == "ready") ready.Set();
            else if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                Volatile.Write(ref last, n);
                firstSave.Set();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (err) err.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(ready.Wait(StartLimit), "the writer did not start");
            // on a loaded machine the first save can take longer than the whole random wait;
            // the kill lands after it, at a random moment of the saves that follow
            Assert.True(firstSave.Wait(StartLimit), "the writer never saved");
            Thread.Sleep(saving);
        }
        finally
        {
            p.Kill(); // SIGKILL: no handler runs, no buffer is flushed
            p.WaitForExit();
        }
        lock (err) errors = err.ToString();
        return Volatile.Read(ref last);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";
}
