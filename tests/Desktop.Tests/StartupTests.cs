using System.Diagnostics;
using Keepfall.Desktop.Ui;

namespace Keepfall.Desktop.Tests;

public sealed class StartupTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keepfall-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string AFile()
    {
        var f = Path.Combine(dir, "a-file");
        File.WriteAllText(f, "x");
        return f;
    }

    public enum BadPath { DataDirIsAFile, ShotIsAFolder, ShotBelowAFile, ShotFolderNotWritable }

    // Refused before the world is built, with the usage, like any bad option.
    [Theory]
    [InlineData(BadPath.DataDirIsAFile)]
    [InlineData(BadPath.ShotIsAFolder)]
    [InlineData(BadPath.ShotBelowAFile)]
    [InlineData(BadPath.ShotFolderNotWritable)]
    public void AnOptionTheFileSystemCannotHonourIsRefusedBeforeTheRun(BadPath bad)
    {
        string[] args = bad switch
        {
            BadPath.DataDirIsAFile => new[] { "--data-dir", AFile() },
            BadPath.ShotIsAFolder => new[] { "--screenshot", dir },
            BadPath.ShotBelowAFile => new[] { "--screenshot", Path.Combine(AFile(), "shot.png") },
            // the kernel's own files take no new file, whoever asks
            _ => new[] { "--screenshot", "/proc/keepfall-shot.png" },
        };
        var problem = StartupChecks.Problem(CommandLine.Parse(args).Options);
        Assert.NotNull(problem);
        Assert.Contains(args[0], problem);
        Assert.Equal(2, Program.Main(args.Append("--frames").Append("1").ToArray()));
    }

    [Fact]
    public void AScreenshotInANewFolderIsFineAndTheCheckLeavesNothingBehind()
    {
        var shot = Path.Combine(dir, "new", "deeper", "shot.png");
        Assert.Null(StartupChecks.ScreenshotProblem(shot));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "new", "deeper")));
        // headless runs write no screenshot, so their path is not checked
        Assert.Null(StartupChecks.Problem(new DesktopOptions { Headless = true, Screenshot = "/proc/keepfall-shot.png" }));
    }

    private static string? SystemFont()
    {
        var match = FontFinder.Match("sans-serif");
        return match != null && match.File.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? match.File : null;
    }

    public enum BadFont { RandomBytes, Truncated, Empty, Text }

    [Theory]
    [InlineData(BadFont.RandomBytes)]
    [InlineData(BadFont.Truncated)]
    [InlineData(BadFont.Empty)]
    [InlineData(BadFont.Text)]
    public void ADamagedFontFileIsNotHandedToTheLoader(BadFont bad)
    {
        var real = SystemFont();
        Assert.True(real != null, "fontconfig finds no TrueType sans-serif font (CI installs fontconfig and fonts)");
        var path = Path.Combine(dir, "font.ttf");
        var bytes = File.ReadAllBytes(real);
        File.WriteAllBytes(path, bad switch
        {
            BadFont.RandomBytes => RandomBytes(bytes.Length),
            BadFont.Truncated => bytes[..(bytes.Length * 2 / 3)],
            BadFont.Empty => Array.Empty<byte>(),
            _ => "not a font at all\n"u8.ToArray(),
        });

        Assert.Null(FontSet.PreferredFont(path, out var refusal));
        Assert.Contains("using the default font", refusal);
        Assert.False(FontFile.LooksWhole(File.ReadAllBytes(path)));

        // the whole font is taken as it is
        Assert.Equal(real, FontSet.PreferredFont(real, out var none)?.File);
        Assert.Null(none);
        Assert.True(FontFile.LooksWhole(bytes));
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    // A display without GLX used to kill the process inside the native window code.
    [Fact]
    public void ADisplayWithoutOpenGlEndsTheRunWithTheOpenGlMessage()
    {
        var xvfb = GameProcess.Which("Xvfb");
        Assert.True(xvfb != null, "Xvfb is needed for this test (CI installs it)");
        var psi = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        try
        {
            _ = server.StandardError.ReadToEndAsync();
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            var run = GameProcess.Run(new[] { "--frames", "2", "--data-dir", dir },
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Trim() });
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("the window needs OpenGL 3.3", run.Err);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
