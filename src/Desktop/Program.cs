using System.Globalization;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Desktop;

/// <summary>
/// The game's entry point: reads the command line, builds the world and its content, and
/// hands it to the desktop host. Exit codes: 0 done, 1 no window, the screenshot could not be
/// written or the port to host on is taken, 2 bad command line (an option the file system cannot honour included) or unknown scene.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowProbe.ChildVariable) == "1") return WindowProbe.RunChild();
        // numbers in logs and saves read the same on every machine
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var command = CommandLine.Parse(args);
        if (command.HelpRequested)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (command.Error != null)
        {
            Console.Error.WriteLine(command.Error);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        var options = command.Options;
        if (StartupChecks.Problem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        // a player's terminal shows what they need; the game's debug lines are the developer's
        Log.TerminalLevel = options.Developer ? LogLevel.Info : LogLevel.Notice;
        if (options.RelayPort is int relayPort) return NetStartup.RunRelay(relayPort, options.RelayLimits);
        // tried while the world is built
        if (!options.Headless) WindowProbe.Begin();

        int seed = options.Seed ?? Environment.TickCount;
        var app = new App { IsDeveloper = options.Developer };
        var prefs = new FilePrefs(Path.Combine(FilePrefs.DataDirectory(options.DataDir), FilePrefs.FileName),
            wholeNumberKeys: Game.State.GameModel.LevelKeys);
        var world = new World(seed, prefs, app);
        GameContent.Register(world);

        string? scene = options.Scene;
        if (options.Location != null)
        {
            var location = Game.State.Campaign.FindById(options.Location, out int zone, out int index);
            if (location == null)
            {
                Console.Error.WriteLine($"--location: '{options.Location}' is no campaign location (zones 0-3, for example 0_0)");
                return 2;
            }
            Game.State.GameModel.ChooseLocation(location, zone, index);
            scene = SceneNames.Battle;
        }
        // asked for now, built by the host once its layers are in place, before the first frame
        scene ??= options.Networked ? SceneNames.Match : GameContent.FirstScene;
        if (!world.Scenes.Load(scene))
        {
            var known = Enumerable.Range(0, world.Scenes.Count).Select(i => world.Scenes.NameOf(i));
            Log.Error($"Known scenes: {string.Join(", ", known)}");
            return 2;
        }
        Log.Info($"Keepfall: scene {scene}, seed {seed}{(options.Headless ? ", headless" : "")}");

        var host = new DesktopHost(world, options);
        // ---- desktop layers (input, UI, audio) are added here, in the order they run ----
        host.Add(new Input.InputLayer());
        host.Add(new Ui.UiLayer());
        host.Add(new Audio.AudioLayer());
        host.Add(new CollectorPacing());
        var net = new NetStartup(options);
        host.Add(net);
        int code = host.Run();
        return net.StartFailed ? 1 : code;
    }
}
