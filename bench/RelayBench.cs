/*
 * Loads one relay process with many simulated matches and works out its cost per match. The relay
 * runs as a child process, while every host and joiner lives in this one and is polled from a
 * single loop. Run starts the relay, hands it to Drive and kills it at the end. Drive connects the
 * hosts, then the joiners, sends on a fixed 60 Hz schedule, waits for late packets and compares
 * the relay's CPU and memory before and after. The Stream objects number packets at one end and
 * check them at the other, so losses and reordering show up in plain counters.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;

namespace Keepfall.Bench;

/// <summary>
/// Many matches through one relay process on 127.0.0.1: each pair of scripted peers sends what a
/// match sends (the host a state update ten times a second and a remote call five times, the
/// joiner a command twice a second), every packet numbered. Reports the relay's CPU and memory
/// per match and whether any packet was lost or came out of order.
/// Options: pairs=N (default 200), seconds=N (default 30).
/// </summary>
public sealed class RelayBench : IBenchmark
{
    private const double Tick = 1.0 / 60.0;
    /// <summary>
    /// The first four bytes of each packet hold its number, so none of these sizes may go below 4.
    /// </summary>
    private const int StateBytes = 600, RpcBytes = 60, CommandBytes = 30;

    public string Name => "relay";

    public void Run() => Run(Array.Empty<string>());

    /// <summary>
    /// One direction of one match. The sender calls Next and the receiving handler calls Check on
    /// the same object, which works because both peers share this process.
    /// </summary>
    private sealed class Stream
    {
        public int Sent, Received, Disorder;
        /// <summary>
        /// The number expected is the count of packets received so far. If 0, 2, 1, 3 arrive, 2 and
        /// 1 are counted and 3 matches again. After a real loss, such as 0, 1, 3, 4, each later
        /// packet counts as disorder too, so read this figure beside the lost count.
        /// </summary>
        public void Check(byte[] data, int offset, int count)
        {
            if (count < 4 || BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(offset, 4)) != Received) Disorder++;
            Received++;
        }
        public byte[] Next(int size)
        {
            var p = new byte[size];
            BinaryPrimitives.WriteInt32LittleEndian(p, Sent++);
            return p;
        }
    }

    /// <summary>
    /// Joiner stays null from construction until Drive's second loop, and code that polls before
    /// then must allow for it.
    /// </summary>
    private sealed class Pair(NetTransport host)
    {
        public NetTransport Host { get; } = host;
        public NetTransport Joiner { get; set; } = null!;
        public Stream ToJoiner { get; } = new();
        public Stream ToHost { get; } = new();
        public bool HostSeesJoiner, JoinerIn;
    }

    public void Run(IReadOnlyList<string> options)
    {
        int pairs = Option(options, "pairs", 200);
        int seconds = Option(options, "seconds", 30);
        using var relay = StartRelay(pairs, out int port);
        try
        {
            Drive(relay, port, pairs, seconds);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the child has to be killed here or
            // it would outlive the benchmark, even when Drive throws.
            relay.Kill(entireProcessTree: true);
            relay.WaitForExit(5000);
        }
    }

    private static void Drive(Process relay, int port, int pairs, int seconds)
    {
        using var quiet = Log.Capture();

        var all = new List<Pair>();
        for (int i = 0; i < pairs; i++)
        {
            string code = "BENCH-" + i.ToString(CultureInfo.InvariantCulture);
            var h = NetTransport.ConnectViaRelay(NetTransport.Role.Host, "127.0.0.1", port, code)!;
            var pair = new Pair(h);
            h.Connected += _ => pair.HostSeesJoiner = true;
            h.Received += (_, d, o, c) => pair.ToHost.Check(d, o, c);
            all.Add(pair);
        }
        // The condition is never true, so this polls the hosts for the full two seconds.
        PollUntil(all, () => false, TimeSpan.FromSeconds(2));   // the codes register before anyone joins
        for (int i = 0; i < pairs; i++)
        {
            var j = NetTransport.ConnectViaRelay(NetTransport.Role.Joiner, "127.0.0.1", port, "BENCH-" + i.ToString(CultureInfo.InvariantCulture))!;
            var pair = all[i];
            pair.Joiner = j;
            j.Connected += _ => pair.JoinerIn = true;
            j.Received += (_, d, o, c) => pair.ToJoiner.Check(d, o, c);
        }
        // A timeout does not stop the run; it only turns the "all met" figure to False.
        bool met = PollUntil(all, () => all.All(p => p.HostSeesJoiner && p.JoinerIn), TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        // The baseline is read after pairing and a short pause, which keeps the cost of connecting
        // out of the CPU figure.
        var (cpu0, rss0) = Usage(relay);
        var clock = Stopwatch.StartNew();
        long ticks = (long)(seconds / Tick);
        for (long t = 0; t < ticks; t++)
        {
            // The remainders 0, 3 and 7 never fall on the same tick, so a pair sends at most one
            // packet per tick. Over 1800 ticks (30 s) a pair sends 300 states, 150 calls and 60
            // commands, 510 packets in all.
            foreach (var p in all)
            {
                p.Host.Poll();
                p.Joiner.Poll();
                if (t % 6 == 0) p.Host.Send(1, p.ToJoiner.Next(StateBytes));
                if (t % 12 == 3) p.Host.Send(1, p.ToJoiner.Next(RpcBytes));
                if (t % 30 == 7) p.Joiner.Send(0, p.ToHost.Next(CommandBytes));
            }
            // Each tick is due at a time counted from the start of the clock, not from the
            // previous tick, so sleep errors do not add up. A loop that has fallen behind skips
            // the sleep until it catches up.
            double ahead = (t + 1) * Tick * 1000.0 - clock.Elapsed.TotalMilliseconds;
            if (ahead > 1.0) Thread.Sleep((int)ahead);
        }
        // Read before the wait for late packets, so that wait does not stretch the traffic time.
        double wall = clock.Elapsed.TotalSeconds;
        // Packets still on their way get up to ten seconds to arrive; what is missing after that
        // is reported as lost.
        PollUntil(all, () => all.All(p => p.ToJoiner.Received == p.ToJoiner.Sent && p.ToHost.Received == p.ToHost.Sent), TimeSpan.FromSeconds(10));
        var (cpu1, rss1) = Usage(relay);
        foreach (var p in all)
        {
            p.Joiner.Stop();
            p.Host.Stop();
            p.Joiner.Dispose();
            p.Host.Dispose();
        }
        // Ends the log capture ahead of the results. The using statement disposes it again when
        // the method ends, so Dispose has to accept a second call.
        quiet.Dispose();

        long sent = all.Sum(p => (long)p.ToJoiner.Sent + p.ToHost.Sent);
        long received = all.Sum(p => (long)p.ToJoiner.Received + p.ToHost.Received);
        long disorder = all.Sum(p => (long)p.ToJoiner.Disorder + p.ToHost.Disorder);
        Console.WriteLine(FormattableString.Invariant($"{pairs} matches through one relay, all met: {met}; {wall:0.0} s of traffic"));
        Console.WriteLine(FormattableString.Invariant($"packets sent {sent}, received {received}, lost {sent - received}, out of order {disorder}"));
        // For example, 3 CPU seconds over 30 s with 200 pairs is 10% of a core, or 0.5 ms per
        // match per second.
        Console.WriteLine(FormattableString.Invariant($"relay CPU {(cpu1 - cpu0) / wall * 100:0.0}% of a core: {(cpu1 - cpu0) * 1000 / wall / pairs:0.00} ms per match per second"));
        // The KB per match divides the whole resident size, including what the relay needs with no
        // matches, so it falls as pairs rise.
        Console.WriteLine(FormattableString.Invariant($"relay memory {rss1 / 1e6:0.0} MB resident ({(rss1 - rss0) / 1e6:+0.0;-0.0} MB over the run): {rss1 / 1024.0 / pairs:0} KB per match"));
    }

    /// <summary>
    /// Tests the condition before each round of polling and once more after the limit, so that what
    /// the last poll brought in still counts.
    /// </summary>
    private static bool PollUntil(List<Pair> all, Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (done()) return true;
            foreach (var p in all)
            {
                p.Host.Poll();
                p.Joiner?.Poll();
            }
            Thread.Sleep(5);
        }
        return done();
    }

    private static Process StartRelay(int pairs, out int port)
    {
        // All peers connect from one address, so both limits are raised to twice the number of
        // pairs: 200 pairs ask for 400.
        string codes = (pairs * 2).ToString(CultureInfo.InvariantCulture);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Keepfall.dll"), "--relay", "0", "--relay-limit", "codes=" + codes, "--relay-limit", "codes-per-address=" + codes })
            psi.ArgumentList.Add(a);
        var relay = Process.Start(psi)!;
        relay.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("relay: " + e.Data); };
        relay.BeginErrorReadLine();
        string? line;
        // Blocks until the relay announces its port. A null line means its output has closed,
        // usually because it exited early.
        while ((line = relay.StandardOutput.ReadLine()) != null && !line.Contains("Relay listening on port", StringComparison.Ordinal)) { }
        if (line == null) throw new InvalidOperationException("the relay did not start");
        // Port 0 was requested, so the real one is taken from the announcement, which must end
        // with a space and the number.
        port = int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        // keep reading so the relay never blocks on a full pipe
        _ = Task.Run(() => { while (relay.StandardOutput.ReadLine() != null) { } });
        return relay;
    }

    // CPU seconds (user and system) and resident bytes of the relay process, from /proc
    private static (double Cpu, long Rss) Usage(Process relay)
    {
        // The process name stands in parentheses and may itself hold spaces, so splitting starts
        // after the last closing one. Index 0 is then the third field of the line, which puts user
        // and system time (fields 14 and 15) at 11 and 12. They count clock ticks, taken as 100
        // per second: 1234 ticks are 12.34 s.
        string stat = File.ReadAllText($"/proc/{relay.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double cpu = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        // Process caches its figures; without Refresh the second reading could repeat the first.
        relay.Refresh();
        return (cpu, relay.WorkingSet64);
    }

    /// <summary>
    /// The first usable value wins. NumberStyles.None accepts digits only, so "pairs=-5" and
    /// "pairs=abc" are passed over, as is "pairs=0", and the fallback applies.
    /// </summary>
    private static int Option(IReadOnlyList<string> options, string name, int fallback)
    {
        foreach (var o in options)
            if (o.StartsWith(name + "=", StringComparison.Ordinal) && int.TryParse(o[(name.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                return n;
        return fallback;
    }
}
