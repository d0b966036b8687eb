/*
 * Checks that a start which cannot succeed ends with a clear message and exit code instead of a
 * crash. Bad paths and fonts are tried in this process against StartupChecks, Program.Main,
 * FontSet and FontFile; missing displays, weak OpenGL and a taken port need a real child process
 * through GameProcess. The two display helpers at the end each own an X display whose name goes to
 * the child in DISPLAY, and must stay undisposed until that child has ended.
 */
using System.Diagnostics;
using Keepfall.Desktop.Ui;

namespace Keepfall.Desktop.Tests;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder that no
    /// other case writes to.
    /// </summary>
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
        // The option name comes first in each array, because the assertion on args[0] below
        // expects the message to name it.
        string[] args = bad switch
        {
            BadPath.DataDirIsAFile => new[] { "--data-dir", AFile() },
            BadPath.ShotIsAFolder => new[] { "--screenshot", dir },
            BadPath.ShotBelowAFile => new[] { "--screenshot", Path.Combine(AFile(), "shot.png") },
            // the kernel's own files take no new file, whoever asks
            _ => new[] { "--screenshot", "/proc/keepfall-shot.png" },
        };
        // The check is called directly for its message, then the same arguments go through Main
        // for exit code 2. The one-frame limit keeps the run short should the arguments ever be
        // accepted.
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

    /// <summary>
    /// Gives null both when fontconfig has no match and when the match is not a .ttf file; the
    /// caller turns null into a failure that says what to install.
    /// </summary>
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
        // The cut keeps the first two thirds, so 300 bytes become 200 and the start of the file is
        // still that of a real font. A check that reads only the first bytes would let this case
        // pass.
        File.WriteAllBytes(path, bad switch
        {
            BadFont.RandomBytes => RandomBytes(bytes.Length),
            BadFont.Truncated => bytes[..(bytes.Length * 2 / 3)],
            BadFont.Empty => Array.Empty<byte>(),
            _ => "not a font at all\n"u8.ToArray(),
        });

        // A refused font shows in two ways: no font comes back, and the out text says that the
        // default is used. For the whole font below, the text must be null.
        Assert.Null(FontSet.PreferredFont(path, out var refusal));
        Assert.Contains("using the default font", refusal);
        Assert.False(FontFile.LooksWhole(File.ReadAllBytes(path)));

        // the whole font is taken as it is
        Assert.Equal(real, FontSet.PreferredFont(real, out var none)?.File);
        Assert.Null(none);
        Assert.True(FontFile.LooksWhole(bytes));
    }

    /// <summary>
    /// The fixed seed makes the same bytes on each run, and the caller asks for the real font's
    /// length, so size alone does not give the damage away.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    public enum WindowStop { DisplayWithoutGlx, OpenGlOlderThan33, NoGlDriver, DisplayThatRefuses }

    // Each of these used to kill the process inside the native window code (exit 139): now
    // the game says why, in one line, and ends with code 1.
    [Theory]
    [InlineData(WindowStop.DisplayWithoutGlx, "the window needs OpenGL 3.3")]
    [InlineData(WindowStop.OpenGlOlderThan33, "the window needs OpenGL 3.3")]
    [InlineData(WindowStop.NoGlDriver, "the window needs OpenGL 3.3")]
    [InlineData(WindowStop.DisplayThatRefuses, "No display to open the window on")]
    public void AWindowThatCannotBeMadeEndsTheRunWithWhyAndCodeOne(WindowStop stop, string said)
    {
        var env = new Dictionary<string, string?>();
        // Mesa then reports OpenGL 3.0 whatever it could really do, which is below the 3.3 the
        // window asks for.
        if (stop == WindowStop.OpenGlOlderThan33) env["MESA_GL_VERSION_OVERRIDE"] = "3.0";
        // Mesa looks for its drivers in this folder, and finds none because the folder does not
        // exist.
        if (stop == WindowStop.NoGlDriver) env["LIBGL_DRIVERS_PATH"] = "/nonexistent";
        using IDisposable display = stop == WindowStop.DisplayThatRefuses ? new RefusingDisplay() : new VirtualDisplay(glx: stop != WindowStop.DisplayWithoutGlx);
        // The display goes only into the child's environment; the test process keeps its own
        // DISPLAY, so other tests are not affected.
        env["DISPLAY"] = display is RefusingDisplay r ? r.Name : ((VirtualDisplay)display).Name;

        var run = GameProcess.Run(new[] { "--frames", "2", "--data-dir", dir }, env);
        Assert.Equal(1, run.ExitCode);
        // GLFW's own warnings are left out first. Single then fails on no line as well as on two,
        // so the reason must be there and must be all that is said.
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("WARNING: GLFW", StringComparison.Ordinal));
        Assert.Contains(said, line);
    }

    [Fact]
    public void APortAlreadyInUseEndsTheHostWithOneLineAndCodeOne()
    {
        // Port 0 lets the system pick a free port, which is read back on the next line. The socket
        // stays bound until the method ends, so the child is sure to meet a port in use.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        // The 600 frames bound the run if the host starts after all; the exit code assertion then
        // fails instead of the process running until the time limit.
        var run = GameProcess.Run(new[] { "--headless", "--host", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "600", "--data-dir", dir });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"port {port}", line);
    }

    /// <summary>An Xvfb of its own (with or without GLX), for as long as the test runs.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process server;
        public string Name { get; }

        public VirtualDisplay(bool glx)
        {
            var xvfb = GameProcess.Which("Xvfb");
            Assert.True(xvfb != null, "Xvfb is needed for this test (CI installs it)");
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // With -displayfd 1 the server picks a free display number itself and writes it to
            // standard output once it is ready, so no number has to be guessed here.
            var args = new List<string> { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" };
            if (!glx) args.InsertRange(0, new[] { "-extension", "GLX" });
            foreach (var a in args) psi.ArgumentList.Add(a);
            server = Process.Start(psi)!;
            // Nobody reads this text, but it has to be drained or a talkative server could block
            // on a full pipe.
            _ = server.StandardError.ReadToEndAsync();
            // This waits until the server accepts clients. A server that dies first closes the
            // pipe, so ReadLine gives null and the assertion fails; otherwise a line "99" becomes
            // the name ":99".
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            Name = ":" + number.Trim();
        }

        public void Dispose()
        {
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    /// <summary>An X display socket that takes every connection and closes it unanswered.</summary>
    private sealed class RefusingDisplay : IDisposable
    {
        private readonly System.Net.Sockets.Socket listener;
        private readonly string socketPath;
        public string Name { get; }

        public RefusingDisplay()
        {
            Directory.CreateDirectory("/tmp/.X11-unix");
            // Takes the first number from 700 to 899 with neither a socket nor a lock file, so a
            // running X server is not disturbed. First throws if all 200 are taken.
            int n = Enumerable.Range(700, 200).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
            socketPath = $"/tmp/.X11-unix/X{n}";
            // X clients turn the name ":700" into the socket path ending in X700, so name and path
            // must use the same number.
            Name = ":" + n;
            listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            listener.Listen(8);
            // Accepts in the background, as the test thread is busy waiting for the game.
            // Disposing the listener makes the pending accept throw, and the catch below ends the
            // loop quietly.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true) (await listener.AcceptAsync()).Dispose();
                }
                catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
            });
        }

        public void Dispose()
        {
            // Closing the listener ends the accept loop. The socket file must be gone as well, or
            // the search in the constructor would count its number as taken.
            listener.Dispose();
            File.Delete(socketPath);
        }
    }
}
