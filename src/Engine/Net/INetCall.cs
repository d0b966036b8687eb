namespace Keepfall.Engine.Net;

/// <summary>A call as its sender sees it: its id, its kind and how its arguments go on the wire.</summary>
public interface INetCall<in TArgs>
{
    uint Id { get; }
    NetCallKind Kind { get; }
    void Write(NetWriter writer, TArgs args);
}
