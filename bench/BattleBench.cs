using System.Diagnostics;
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Bench;

/// <summary>
/// A melee battle of N knights against N vikings on a flat field, headless at 60 Hz: the
/// cost of a simulated frame from the attack order to the end of the fight, and what it allocates.
/// </summary>
public sealed class BattleBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 240;
    private static readonly int[] Sizes = { 50, 250, 500 };

    public string Name => "battle";

    public void Run()
    {
        Console.WriteLine("units per side | frames | ms/frame | ms/frame, first 10 s | worst frame ms | bytes allocated/frame | winner");
        foreach (int n in Sizes) Fight(n);
    }

    private static void Fight(int perSide)
    {
        GameStatics.ResetAll();
        var world = new World(11);
        UnitContent.Register(world);
        new Entity(world, "Ground").AddComponent<PlaneCollider>();
        Army(world, perSide, UnitType.Knight, -20f, -1f, TestArmy.Side.Player);
        Army(world, perSide, UnitType.EnemyViking, 20f, 1f, TestArmy.Side.Enemy);
        for (int i = 0; i < 14; i++) world.Step(Dt);
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();

        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var frame = new Stopwatch();
        int frames = 0;
        double firstTen = 0, worst = 0;
        while (GameModel.playerSideObjects.Count > 0 && GameModel.enemyUnitObjects.Count > 0 && frames < MaxFrames)
        {
            frame.Restart();
            world.Step(Dt);
            double ms = frame.Elapsed.TotalMilliseconds;
            if (ms > worst) worst = ms;
            frames++;
            if (frames == 600) firstTen = sw.Elapsed.TotalMilliseconds / 600;
        }
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        string winner = GameModel.enemyUnitObjects.Count == 0 ? $"player, {GameModel.playerSideObjects.Count} left"
            : GameModel.playerSideObjects.Count == 0 ? $"enemy, {GameModel.enemyUnitObjects.Count} left" : "none (time)";
        Console.WriteLine($"{perSide,14} | {frames,6} | {sw.Elapsed.TotalMilliseconds / frames,8:F3} | {firstTen,20:F3} | {worst,14:F2} | {alloc / (double)frames,21:F0} | {winner}");
        GameStatics.ResetAll();
    }

    /// <summary>A block of ranks, 20 files wide, its front at <paramref name="front"/>.</summary>
    private static void Army(World world, int count, UnitType kind, float front, float back, TestArmy.Side side)
    {
        const int files = 20;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(front + back * (i / files) * 2.2f, 0f, (i % files - files * 0.5f) * 2.2f);
            TestArmy.SpawnUnit(world, kind, at, side);
        }
    }
}
