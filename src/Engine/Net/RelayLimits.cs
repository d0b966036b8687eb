using System.Globalization;

namespace Keepfall.Engine.Net;

/// <summary>
/// The relay's caps, each a setting (<c>--relay-limit NAME=VALUE</c>). A host or joiner past a
/// traffic cap is dropped; a host past a code cap is turned away.
/// </summary>
public sealed record RelayLimits
{
    /// <summary>Match codes held at once.</summary>
    public int MaxCodes { get; init; } = 64;
    /// <summary>Codes held at once by hosts of one address: one machine cannot take them all.</summary>
    public int MaxCodesPerAddress { get; init; } = 4;
    /// <summary>Seconds a code's host may go without a packet (keep-alives count) before the code is dropped.</summary>
    public double IdleSeconds { get; init; } = 120.0;
    /// <summary>The longest packet forwarded; a joiner's are held to the host's own cap.</summary>
    public int MaxPacketBytes { get; init; } = 64 * 1024;
    public int MaxBytesPerSecond { get; init; } = 256 * 1024;
    /// <summary>A match sends a packet a frame or two each way; this leaves room for bursts.</summary>
    public int MaxPacketsPerSecond { get; init; } = 300;

    /// <summary>The names <see cref="With"/> takes.</summary>
    public const string Names = "codes, codes-per-address, idle-seconds, packet-bytes, bytes-per-second, packets-per-second";

    /// <summary>These limits with NAME=VALUE applied; the error text when the pair does not read.</summary>
    public (RelayLimits Limits, string? Error) With(string setting)
    {
        int eq = setting.IndexOf('=');
        string name = eq > 0 ? setting[..eq] : setting;
        string value = eq > 0 ? setting[(eq + 1)..] : "";
        bool whole = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1;
        bool seconds = double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s);
        string bad = $"--relay-limit {name} needs a whole number of at least 1, not '{value}'";
        return name switch
        {
            "codes" => whole ? (this with { MaxCodes = n }, null) : (this, bad),
            "codes-per-address" => whole ? (this with { MaxCodesPerAddress = n }, null) : (this, bad),
            "packet-bytes" => whole ? (this with { MaxPacketBytes = n }, null) : (this, bad),
            "bytes-per-second" => whole ? (this with { MaxBytesPerSecond = n }, null) : (this, bad),
            "packets-per-second" => whole ? (this with { MaxPacketsPerSecond = n }, null) : (this, bad),
            "idle-seconds" => seconds ? (this with { IdleSeconds = s }, null) : (this, $"--relay-limit idle-seconds needs a number of seconds above 0, not '{value}'"),
            _ => (this, $"--relay-limit needs NAME=VALUE with NAME one of {Names}, not '{setting}'"),
        };
    }
}
