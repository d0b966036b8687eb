using System.Numerics;

namespace Keepfall.Engine.Net;

/// <summary>What the layer accepts from a peer; anything past these is refused, never trusted.</summary>
public static class NetLimits
{
    /// <summary>Tags, unit kinds and animator parameters are a few words.</summary>
    public const int MaxStringBytes = 256;
    /// <summary>A joiner's packet: a frame's commands fit in far less.</summary>
    public const int MaxJoinerPacketBytes = 8 * 1024;
    /// <summary>The class list of the handshake.</summary>
    public const int MaxClasses = 64;
    /// <summary>Faults a peer may cause before the host drops it.</summary>
    public const int MaxFaultsPerPeer = 16;
    /// <summary>Metres from the origin: the battlefield is a few hundred long.</summary>
    public const float MaxCoordinate = 10_000f;

    public static bool IsSanePosition(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;
}
