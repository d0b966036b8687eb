namespace Keepfall.Desktop;

/// <summary>What the command line asked for. Absent options keep these defaults.</summary>
public sealed record DesktopOptions
{
    /// <summary>The scene to start in; null for the game's first scene.</summary>
    public string? Scene { get; init; }
    /// <summary>No window: fixed 60 Hz steps, as fast as the machine goes.</summary>
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>A PNG of the last frame is written here (windowed runs only).</summary>
    public string? Screenshot { get; init; }
    /// <summary>Null picks a fresh seed each run.</summary>
    public int? Seed { get; init; }
    /// <summary>Where preferences are kept; null for the usual data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>A campaign location id ("0_0") whose battle to start in; null for none.</summary>
    public string? Location { get; init; }
    public bool Developer { get; init; }
    public bool Host { get; init; }
    /// <summary>The port a host listens on; 0 picks a free one.</summary>
    public int Port { get; init; } = Keepfall.Engine.Net.NetworkSystem.DefaultPort;
    /// <summary>"ADDRESS[:PORT]" of the host to join.</summary>
    public string? JoinAddress { get; init; }
    /// <summary>Run as a relay on this port: no window, no game.</summary>
    public int? RelayPort { get; init; }
    /// <summary>The relay's caps as --relay-limit set them; null for the defaults.</summary>
    public Keepfall.Engine.Net.RelayLimits? RelayLimits { get; init; }
    /// <summary>"ADDRESS:PORT" of a relay to meet the other player through, by <see cref="Code"/> (a host without one makes a random code).</summary>
    public string? RelayAt { get; init; }
    public string? Code { get; init; }
    /// <summary>Developer runs only: "play" or "leave", a scripted match by scripted taps.</summary>
    public string? MatchScript { get; init; }
    public bool Networked => Host || JoinAddress != null || RelayAt != null;
}
