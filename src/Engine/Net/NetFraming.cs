namespace Keepfall.Engine.Net;

/// <summary>The layer's packets are runs of whole messages: a kind byte, a packed length, the body.</summary>
internal static class NetFraming
{
    /// <summary>
    /// Where to end the first packet of <paramref name="data"/> so that it holds at most
    /// <paramref name="max"/> bytes of whole messages; a single longer message goes alone, and
    /// bytes that do not frame go as they are (the receiver refuses them).
    /// </summary>
    public static int CutAt(ReadOnlySpan<byte> data, int max)
    {
        if (data.Length <= max) return data.Length;
        int at = 0;
        while (at < data.Length)
        {
            int next = NextMessage(data, at);
            if (next < 0) return data.Length;
            if (next > max) return at > 0 ? at : next;
            at = next;
        }
        return at;
    }

    // the end of the message that starts at `at`, or -1 when the framing is broken
    private static int NextMessage(ReadOnlySpan<byte> data, int at)
    {
        int i = at + 1;   // the kind
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (i >= data.Length || shift > 28) return -1;
            byte b = data[i++];
            length |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) break;
        }
        long end = i + (long)length;
        return end <= data.Length ? (int)end : -1;
    }
}
