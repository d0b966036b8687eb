namespace Keepfall.Engine.Core;

/// <summary>A method of a behaviour called by name after a delay, once or repeating (scaled time).</summary>
internal sealed class DelayedCall
{
    public Behaviour Owner { get; }
    public string Method { get; }
    public Action<object>? Call { get; }
    public double Due { get; set; }
    public float RepeatRate { get; }
    public bool Cancelled { get; set; }

    public DelayedCall(Behaviour owner, string method, Action<object>? call, double due, float repeatRate)
    {
        Owner = owner;
        Method = method;
        Call = call;
        Due = due;
        RepeatRate = repeatRate;
    }
}
