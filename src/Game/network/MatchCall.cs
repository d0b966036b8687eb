using Keepfall.Engine.Core;
using Keepfall.Engine.Net;

namespace Keepfall.Game.Network;

/// <summary>
/// One of the match's calls: its name, which way it goes, its arguments, how they are written
/// and read, and the body it runs on the receiving component. A call on the wrong side logs
/// one line and is dropped.
/// </summary>
public sealed class MatchCall<TReceiver, TArgs> : INetCall<TArgs> where TReceiver : NetworkBehaviour
{
    private readonly Action<NetWriter, TArgs> write;
    private readonly Func<NetReader, TArgs> read;
    private readonly Action<TReceiver, TArgs> run;
    private readonly Func<TReceiver, TArgs, bool>? admit;

    public MatchCall(NetCallKind kind, string name, Action<NetWriter, TArgs> write, Func<NetReader, TArgs> read, Action<TReceiver, TArgs> run,
        Func<TReceiver, TArgs, bool>? admit = null)
    {
        Kind = kind;
        Name = name;
        Id = NetCalls.MessageId(typeof(TReceiver).Name, kind, name);
        (this.write, this.read, this.run, this.admit) = (write, read, run, admit);
    }

    public NetCallKind Kind { get; }
    public string Name { get; }
    public uint Id { get; }

    public NetCallTable.Entry Entry => new(typeof(TReceiver), Kind, Name, Id, Handle);

    public void Write(NetWriter writer, TArgs args) => write(writer, args);

    /// <summary>
    /// Sends the call from a component. A command needs a client and runs at once on the host,
    /// with nothing on the wire; a remote call needs the host, which hears it too.
    /// </summary>
    public void Call(TReceiver from, TArgs args)
    {
        if (Kind == NetCallKind.Command)
        {
            if (!from.IsClient) { Log.Error($"Command function {Name} called on server."); return; }
            if (from.IsServer) { run(from, args); return; }
        }
        else if (!from.IsServer) { Log.Error($"RPC Function {Name} called on client."); return; }
        from.SendCall(this, args);
    }

    /// <summary>
    /// A received call: reads the arguments in wire order and runs the body, on the side the
    /// call is for and when the receiver admits it (the host's checks of a joiner's request;
    /// the host's own commands run at once and are not asked).
    /// </summary>
    public void Handle(NetworkBehaviour receiver, NetReader reader)
    {
        if (Kind == NetCallKind.Command && !receiver.IsServer) { Log.Error($"Command {Name} called on client."); return; }
        if (Kind == NetCallKind.Rpc && !receiver.IsClient) { Log.Error($"RPC {Name} called on server."); return; }
        var to = (TReceiver)receiver;
        var args = read(reader);
        if (admit != null && !admit(to, args)) return;
        run(to, args);
    }
}
