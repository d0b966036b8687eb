using System.Collections;

namespace Keepfall.Engine.Core;

/// <summary>Yielded by a routine: resume on the first frame after this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> but counts unscaled time, so it runs while paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Yielded by a routine: resume once the condition holds (tested each frame).</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>
/// A timed resumable routine owned by a behaviour. Yield null for the next frame, a wait
/// object, another enumerator (runs nested) or another routine (waits for it to end).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeAt;           // level or unscaled time, by mode
    private bool realtime;
    private long yieldedFrame;
    private Func<bool>? condition;
    private Routine? awaited;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until one waits; false when the routine has ended.</summary>
    internal bool Step(GameTime time)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.Entity.Name}' failed: {e}");
                IsRunning = false;
                return false;
            }
            if (!IsRunning) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            yieldedFrame = time.FrameCount;
            condition = null;
            awaited = null;
            realtime = false;
            switch (top.Current)
            {
                case null:
                    resumeAt = double.NegativeInfinity;
                    return true;
                case WaitForSeconds w:
                    resumeAt = time.LevelTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    realtime = true;
                    resumeAt = time.UnscaledTime + w.Seconds;
                    return true;
                case WaitUntil w:
                    resumeAt = double.NegativeInfinity;
                    condition = w.Condition;
                    return true;
                case Routine r:
                    resumeAt = double.NegativeInfinity;
                    awaited = r;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeAt = double.NegativeInfinity;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool IsDue(GameTime time)
    {
        if (time.FrameCount <= yieldedFrame) return false;
        if (awaited != null && awaited.IsRunning) return false;
        if (condition != null) return condition();
        double now = realtime ? time.UnscaledTime : time.LevelTime;
        return resumeAt == double.NegativeInfinity || now > resumeAt;
    }

    internal void ShiftLevelTime(double by)
    {
        if (!realtime && resumeAt != double.NegativeInfinity) resumeAt -= by;
    }
}
