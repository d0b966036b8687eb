/*
 * Splits typed text at its last colon into host and port, keeping the caller's default port when
 * there is no colon.
 */
using System.Globalization;

namespace Keepfall.Engine.Net;

/// <summary>"ADDRESS[:PORT]" as a player types it.</summary>
public static class NetAddress
{
    public static bool TryParse(string? text, int defaultPort, out string host, out int port)
    {
        host = "";
        port = defaultPort;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            // "host:" and "host:+80" fail here, and port may then hold 0 or the refused number
            // instead of defaultPort.
            if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return false;
            text = text[..colon];
        }
        if (text.Length is 0 or > 253 || text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '-'))) return false;
        host = text;
        return true;
    }
}
