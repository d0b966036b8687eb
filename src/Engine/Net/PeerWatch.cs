using System.Diagnostics;
using System.Net;
using System.Text;
using Keepfall.Engine.Core;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Keepfall.Engine.Net;

/// <summary>
/// The network library's own error lines, counted instead of printed. As a packet layer it
/// changes nothing on the wire: it only notes, on the receive thread, whose datagram is in hand,
/// so a line the library writes while handling it is pinned on that peer (or address). The owner
/// drains it on the main thread: faults per connected peer at once, and log lines at most once a
/// second, one per kind with its count.
/// </summary>
internal sealed class PeerWatch : PacketLayerBase
{
    private const int MaxKinds = 8;            // distinct lines kept between reports; the rest are only counted
    private const double ReportSeconds = 1.0;

    [ThreadStatic] private static PeerWatch? current;
    [ThreadStatic] private static IPEndPoint? from;
    /// <summary>Lines written outside any datagram (the library's update thread); whoever drains first logs them.</summary>
    private static readonly PeerWatch Unattributed = new();

    private readonly object gate = new();
    private Dictionary<string, int> kinds = new(StringComparer.Ordinal);
    private Dictionary<NetPeer, int> peerFaults = new();
    private int othersUncounted;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextReport;

    // the library's logger is process-wide; the first watch made takes it over
    static PeerWatch() => NetDebug.Logger = new Router();

    public PeerWatch() : base(0) { }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        current = this;
        from = endPoint;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }

    private void Add(NetLogLevel level, string text, IPEndPoint? source)
    {
        // the endpoint object is the library's and may be reused for the next datagram: copy its text now
        string key = $"{Normalize(text)} (from {source?.ToString() ?? "the library"})";
        lock (gate)
        {
            if (level == NetLogLevel.Error && source is NetPeer peer)
                peerFaults[peer] = peerFaults.GetValueOrDefault(peer) + 1;
            if (kinds.TryGetValue(key, out int n)) kinds[key] = n + 1;
            else if (kinds.Count < MaxKinds) kinds[key] = 1;
            else othersUncounted++;
        }
    }

    /// <summary>Main thread: hands each connected peer's fault count to <paramref name="onFaults"/> and logs what is due.</summary>
    public void Drain(Action<NetPeer, int> onFaults)
    {
        Dictionary<NetPeer, int>? faults = null;
        lock (gate)
        {
            if (peerFaults.Count > 0)
            {
                faults = peerFaults;
                peerFaults = new();
            }
        }
        if (faults != null)
            foreach (var (peer, n) in faults) onFaults(peer, n);
        ReportDue();
        if (this != Unattributed) Unattributed.ReportDue();
    }

    private void ReportDue()
    {
        if (clock.Elapsed.TotalSeconds < nextReport) return;
        Dictionary<string, int> due;
        int others;
        lock (gate)
        {
            if (kinds.Count == 0 && othersUncounted == 0) return;
            due = kinds;
            others = othersUncounted;
            kinds = new(StringComparer.Ordinal);
            othersUncounted = 0;
        }
        nextReport = clock.Elapsed.TotalSeconds + ReportSeconds;
        // debug lines: a flood of garbage datagrams is the sender's noise, not the player's business
        foreach (var (kind, n) in due) Log.Info($"Network library: {kind}{(n > 1 ? $", {n} times" : "")}");
        if (others > 0) Log.Info($"Network library: {others} more lines of other kinds");
    }

    // digits vary from line to line ("Invalid FragmentsTotal: 4137"): one kind whatever the figure
    private static string Normalize(string text)
    {
        var b = new StringBuilder(Math.Min(text.Length, 120));
        bool inNumber = false;
        foreach (char c in text)
        {
            if (b.Length >= 120) break;
            if (char.IsAsciiDigit(c))
            {
                if (!inNumber) b.Append('#');
                inNumber = true;
                continue;
            }
            inNumber = false;
            b.Append(char.IsControl(c) ? ' ' : c);
        }
        return b.ToString();
    }

    private sealed class Router : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            string text;
            try
            {
                text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
            }
            catch (FormatException)
            {
                text = str;
            }
            (current ?? Unattributed).Add(level, text, current != null ? from : null);
        }
    }
}
