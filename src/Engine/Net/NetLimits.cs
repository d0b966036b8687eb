using System.Numerics;

namespace Keepfall.Engine.Net;

/// <summary>What the layer accepts from a peer; anything past these is refused, never trusted.</summary>
public static class NetLimits
{
    /// <summary>Tags, unit kinds and animator parameters are a few words.</summary>
    public const int MaxStringBytes = 256;
    /// <summary>A joiner's packet: a frame's commands fit in far less.</summary>
    public const int MaxJoinerPacketBytes = 8 * 1024;
    /// <summary>
    /// The most either peer puts in one packet: a sender cuts longer ones between messages, so
    /// the receiver can refuse anything bigger fragment by fragment, before it is held whole.
    /// </summary>
    public const int MaxPacketBytes = 8 * 1024;
    /// <summary>Seconds a new connection has to send its handshake before its slot is freed.</summary>
    public const float HandshakeSeconds = 5f;
    /// <summary>The class list of the handshake.</summary>
    public const int MaxClasses = 64;
    /// <summary>Faults a peer may cause before the host drops it.</summary>
    public const int MaxFaultsPerPeer = 16;
    /// <summary>Metres from the origin: the battlefield is a few hundred long.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>
    /// The library's fragment cap for messages of up to <paramref name="bytes"/>: it refuses each
    /// fragment of a longer one as it arrives. Counted at the smallest datagram the library uses,
    /// with one spare for the cut.
    /// </summary>
    public static ushort FragmentsFor(int bytes)
    {
        const int SmallestFragment = 1024 - 4 - 6;  // the library's first MTU less its channel and fragment headers
        return (ushort)Math.Min(ushort.MaxValue, bytes / SmallestFragment + 2);
    }

    public static bool IsSanePosition(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;
}
