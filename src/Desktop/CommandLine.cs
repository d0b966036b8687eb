/*
 * Turns the argument list into a DesktopOptions record, or into one sentence saying why it was
 * refused. Parse walks the arguments once, left to right: flags are set on the spot, while an
 * option with a value goes through TryValue, which takes the next argument, and WithValue, which
 * checks it and returns an updated copy of the record. Conflict then judges the finished record as
 * a whole. The first problem found ends the parse, so a caller has to look at HelpRequested and
 * Error before it relies on Options.
 */
using System.Globalization;
using Keepfall.Engine.Net;

namespace Keepfall.Desktop;

/// <summary>
/// The desktop's command line: <c>--name value</c> pairs and flags. Anything it does not
/// know, or a value it cannot read, is an error the caller reports with <see cref="Usage"/>.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// The numbers here are plain text, not read from NetworkSystem.DefaultPort or RelayLimits, so
    /// a changed default has to be changed here as well.
    /// </summary>
    public const string Usage =
        """
        Usage: Keepfall [options]
          --scene NAME        start in the scene NAME (default: the game's first scene)
          --headless          no window: fixed 60 Hz steps, as fast as possible
                              (without --frames it runs until the game quits)
          --frames N          stop after N frames (N >= 1)
          --screenshot FILE   write a PNG of the last frame to FILE (windowed runs only)
          --seed N            seed the game's randomness with the integer N
          --data-dir DIR      keep preferences in the folder DIR
          --location Z_L      start in the battle of campaign location Z_L (for example 0_0)
          --dev               developer mode (the terminal shows every log line)
          --host              host a two-player match (on every interface)
          --port N            the port --host listens on (default 7777; 0 picks a free one)
          --join ADDRESS[:PORT]
                              join the match hosted at ADDRESS (default port 7777)
          --relay-at ADDRESS:PORT [--code CODE]
                              meet the other player through a relay by a match code
                              (with --host: host there, under CODE or else a random
                              code shown on screen; without: join there, CODE needed)
          --relay PORT        run a relay on PORT (no window) until stopped
          --relay-limit NAME=VALUE
                              with --relay: set one of its caps (repeatable); NAME is
                              codes (64), codes-per-address (4), idle-seconds (120),
                              packet-bytes (65536), bytes-per-second (262144) or
                              packets-per-second (300)
          --match-script play|leave
                              with --dev and a match option: this peer plays a scripted
                              match by scripted taps (leave: the joiner quits mid-match)
          --help              show this text

        """;

    /// <summary>
    /// After an error or a help request this holds only what was read up to that point: "--dev
    /// --bogus" leaves Developer true.
    /// </summary>
    public DesktopOptions Options { get; }
    /// <summary>Why the command line was refused; null when it was read.</summary>
    public string? Error { get; }
    /// <summary>
    /// Whichever comes first decides: "--help --bogus" asks for help with a null Error, "--bogus
    /// --help" is an error.
    /// </summary>
    public bool HelpRequested { get; }

    private CommandLine(DesktopOptions options, string? error, bool help)
    {
        Options = options;
        Error = error;
        HelpRequested = help;
    }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Port has a default that is not null, so the record alone cannot tell a typed default
        // port from no --port at all; this flag remembers the difference for Conflict.
        bool portGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly, case included, and a value must be a separate argument:
            // "--port=80" is an unknown option. A repeated option overwrites its earlier value,
            // except --relay-limit, which adds to it.
            switch (arg)
            {
                case "--help" or "-h":
                    // Returning here skips Conflict, so help is still given after options that
                    // exclude each other.
                    return new CommandLine(o, null, help: true);
                case "--headless": o = o with { Headless = true }; break;
                case "--dev": o = o with { Developer = true }; break;
                case "--host": o = o with { Host = true }; break;
                case "--scene":
                case "--screenshot":
                case "--data-dir":
                case "--join":
                case "--port":
                case "--relay":
                case "--relay-at":
                case "--relay-limit":
                case "--code":
                case "--frames":
                case "--match-script":
                case "--seed":
                case "--location":
                    // On success i already stands on the value, and the loop's own i++ steps past
                    // it: in "--seed 5 --dev" i goes from 0 to 1 here, then to 2 for --dev.
                    if (!TryValue(args, ref i, out var value))
                        return Fail(o, $"{arg} needs a value");
                    var (next, error) = WithValue(o, arg, value);
                    if (error != null) return Fail(o, error);
                    o = next;
                    portGiven |= arg == "--port";
                    break;
                default:
                    return Fail(o, $"Unknown option '{arg}'");
            }
        }
        // Pairs can be judged only once everything is read, because a partner may come later, as
        // in "--code CODE --relay-at ADDRESS:PORT".
        if (Conflict(o, portGiven) is { } conflict) return Fail(o, conflict);
        return new CommandLine(o, null, help: false);
    }

    /// <summary>Options that each read well but together ask for nothing the game can do.</summary>
    private static string? Conflict(DesktopOptions o, bool portGiven)
    {
        // The rules are tried from the top and only the first broken one is reported.
        if (o.Host && o.JoinAddress != null) return "--host and --join cannot be used together";
        if (o.Location != null && o.Scene != null) return "--location and --scene cannot be used together";
        if (o.Location != null && o.Networked) return "--location starts a campaign battle; it cannot be used with a match option";
        if (o.RelayAt != null && o.JoinAddress != null) return "--join and --relay-at cannot be used together";
        if (o.Code != null && o.RelayAt == null) return "--code goes with --relay-at";
        // Without --host, --relay-at means joining, which needs a code; a host may leave it out.
        if (o.RelayAt != null && !o.Host && o.Code == null) return "joining through a relay needs the host's --code";
        if (o.RelayLimits != null && o.RelayPort == null) return "--relay-limit goes with --relay";
        // given on its own, even as the default, a port says the player expected to host
        if (portGiven && (!o.Host || o.RelayAt != null)) return "--port goes with --host (not through a relay)";
        // The test is for null, so a relay on port 0 counts as a relay too.
        if (o.RelayPort != null && o.Networked) return "--relay runs a relay only; it takes no match options";
        if (o.RelayPort != null && o.Frames != null) return "--relay runs until stopped; it takes no --frames";
        if (o.MatchScript != null && !(o.Developer && o.Networked)) return "--match-script needs --dev and a match option (--host, --join or --relay-at)";
        return null;
    }

    /// <summary>
    /// A refused value returns the record unchanged beside the message. Names come from the case
    /// list in Parse, and one without its own case here would be read as --seed, so a new option
    /// needs both places.
    /// </summary>
    private static (DesktopOptions Options, string? Error) WithValue(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--scene": return (o with { Scene = value }, null);
            case "--data-dir":
                // blank would quietly mean "the usual folder": not what was asked for
                if (string.IsNullOrWhiteSpace(value)) return (o, $"--data-dir needs a folder, not '{value}'");
                return (o with { DataDir = value }, null);
            case "--screenshot" when string.IsNullOrWhiteSpace(value):
                return (o, $"--screenshot needs a file name, not '{value}'");
            case "--screenshot": return (o with { Screenshot = value }, null);
            case "--join":
                // The address is parsed only as a check and stored as typed, so its user has to
                // parse it again.
                if (!NetAddress.TryParse(value, NetworkSystem.DefaultPort, out _, out _)) return (o, $"--join needs ADDRESS or ADDRESS:PORT, not '{value}'");
                return (o with { JoinAddress = value }, null);
            case "--relay-at":
                // A relay has no default port, so the colon is demanded first; the 0 only fills
                // the parser's default argument.
                if (!value.Contains(':') || !NetAddress.TryParse(value, 0, out _, out _)) return (o, $"--relay-at needs ADDRESS:PORT, not '{value}'");
                return (o with { RelayAt = value }, null);
            case "--code":
                if (!RelayServer.IsValidCode(value)) return (o, $"--code needs 1 to {RelayServer.MaxCodeLength} letters, digits or dashes, not '{value}'");
                return (o with { Code = value }, null);
            case "--port":
                if (!TryInt(value, out int port) || port is < 0 or > 65535) return (o, $"--port needs a port number from 0 to 65535, not '{value}'");
                return (o with { Port = port }, null);
            case "--relay-limit":
                // Starting from the limits gathered so far lets repeated options build on one
                // another.
                var (limits, limitError) = (o.RelayLimits ?? new RelayLimits()).With(value);
                return limitError != null ? (o, limitError) : (o with { RelayLimits = limits }, null);
            case "--relay":
                if (!TryInt(value, out int relay) || relay is < 0 or > 65535) return (o, $"--relay needs a port number from 0 to 65535, not '{value}'");
                return (o with { RelayPort = relay }, null);
            case "--match-script":
                if (value is not ("play" or "leave")) return (o, $"--match-script needs play or leave, not '{value}'");
                return (o with { MatchScript = value }, null);
            case "--location": return (o with { Location = value }, null);
            case "--frames":
                if (!TryInt(value, out int frames) || frames < 1) return (o, $"--frames needs a whole number of at least 1, not '{value}'");
                return (o with { Frames = frames }, null);
            default: // --seed
                if (!TryInt(value, out int seed)) return (o, $"--seed needs a whole number, not '{value}'");
                return (o with { Seed = seed }, null);
        }
    }

    // a following option is not a value: "--scene --headless" lacks its name
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        // A single leading dash passes, so "--seed -5" works. An empty argument counts as a
        // missing value, and i stays put on failure.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0) return false;
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Only digits with an optional leading sign are read: " 5", "1,000" and "5.0" are refused, and
    /// so is 3000000000, which overflows an int. The invariant culture keeps the result the same
    /// under any system language.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static CommandLine Fail(DesktopOptions o, string error) => new(o, error, help: false);
}
