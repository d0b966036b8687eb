namespace Keepfall.Engine.Core;

/// <summary>
/// Background threads that share out the batches of one loop, the caller taking its part:
/// a crowd's poses, shapes and steering are worked out on all cores several times a frame,
/// and a general-purpose parallel loop makes garbage and wakes threads at every call. One
/// loop runs at a time (calls from several threads take turns); the work must only write
/// what its own batch owns.
/// </summary>
public static class Workers
{
    private sealed class Job
    {
        public Action<int> Work = null!;
        public int Count;
        public int Next;
        public int Pending;
        public Exception? Error;
    }

    private static readonly int Helpers = Math.Clamp(Environment.ProcessorCount - 1, 0, 31);
    private static readonly object Turn = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly ManualResetEventSlim Done = new(false); // one loop at a time: a spent job never sets it again
    private static volatile Job? current;
    private static bool started;

    /// <summary>Runs <paramref name="work"/> for every batch from 0 to <paramref name="batches"/> - 1 and returns when all are done.</summary>
    public static void For(int batches, Action<int> work)
    {
        if (batches <= 0) return;
        if (batches == 1 || Helpers == 0)
        {
            for (int i = 0; i < batches; i++) work(i);
            return;
        }
        lock (Turn)
        {
            if (!started) Start();
            // a job of its own per loop: a helper that wakes late finds its old job spent, never half of a new one
            var job = new Job { Work = work, Count = batches, Pending = batches };
            Done.Reset();
            current = job;
            Wake.Release(Math.Min(Helpers, batches - 1));
            Run(job);
            Done.Wait();
            current = null;
            if (job.Error != null) throw new AggregateException(job.Error);
        }
    }

    private static void Start()
    {
        started = true;
        for (int i = 0; i < Helpers; i++)
        {
            var t = new Thread(Help) { IsBackground = true, Name = "Keepfall worker " + i };
            t.Start();
        }
    }

    private static void Help()
    {
        while (true)
        {
            Wake.Wait();
            var job = current;
            if (job != null) Run(job);
        }
    }

    private static void Run(Job job)
    {
        int b;
        while ((b = Interlocked.Increment(ref job.Next) - 1) < job.Count)
        {
            try
            {
                job.Work(b);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref job.Error, e, null);
            }
            if (Interlocked.Decrement(ref job.Pending) == 0) Done.Set();
        }
    }
}
