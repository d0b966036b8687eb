/*
 * Checks the parallel loop Workers.For: a batch index runs exactly once however loops overlap, and
 * an exception in one batch reaches the caller while the loop's other batches still run. Runs are
 * counted with Interlocked, since batches may run on several threads at once.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class WorkersTests
{
    [Fact]
    public void EveryBatchRunsOnceEvenWhenLoopsFollowFastAndComeFromSeveralThreads()
    {
        // back-to-back loops of different sizes: a helper late from one must not run part of the next
        void Loops(int seed)
        {
            for (int round = 0; round < 300; round++)
            {
                // Sizes vary from 1 to 40: with seed 9, round 1 gives 1 + 16 = 17 batches and
                // round 5 gives 1 + 44 % 40 = 5.
                int batches = 1 + (round * 7 + seed) % 40;
                var runs = new int[batches];
                Workers.For(batches, b => Interlocked.Increment(ref runs[b]));
                Assert.All(runs, r => Assert.Equal(1, r));
            }
        }
        Exception? failed = null;
        var threads = Enumerable.Range(0, 4).Select(s => new Thread(() =>
        {
            try
            {
                Loops(s);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the process, so it is kept and checked
                // after the joins.
                failed = e;
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        Loops(9);
        foreach (var t in threads) t.Join();
        Assert.Null(failed);
    }

    [Fact]
    public void AFailingBatchIsReportedToTheCallerAfterTheOthersRan()
    {
        int ran = 0;
        var e = Assert.Throws<AggregateException>(() => Workers.For(16, b =>
        {
            Interlocked.Increment(ref ran);
            if (b == 5) throw new InvalidOperationException("batch 5");
        }));
        Assert.Equal("batch 5", e.InnerException!.Message);
        Assert.Equal(16, ran);
        int after = 0;
        Workers.For(8, _ => Interlocked.Increment(ref after));
        Assert.Equal(8, after);
    }
}
