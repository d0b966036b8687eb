namespace Keepfall.Engine.Core;

/// <summary>A method of a behaviour called by name after a delay, once or repeating (scaled time).</summary>
internal sealed class DelayedCall
{
    private Behaviour? owner;
    public Behaviour Owner => owner!;
    public string Method { get; private set; }
    public Action<object>? Call { get; private set; }
    public double Due { get; set; }
    public float RepeatRate { get; private set; }
    public bool Cancelled { get; set; }

    public DelayedCall(Behaviour owner, string method, Action<object>? call, double due, float repeatRate) =>
        (this.owner, Method, Call, Due, RepeatRate) = (owner, method, call, due, repeatRate);

    /// <summary>Makes a finished call over into a new one; the world keeps finished calls, as units schedule one at every attack.</summary>
    public void Reuse(Behaviour owner, string method, Action<object>? call, double due, float repeatRate)
    {
        (this.owner, Method, Call, Due, RepeatRate) = (owner, method, call, due, repeatRate);
        Cancelled = false;
    }

    /// <summary>Lets go of the owner while the call waits to be reused, so a dead unit is not kept.</summary>
    public void Release()
    {
        owner = null;
        Call = null;
        Method = "";
    }
}
