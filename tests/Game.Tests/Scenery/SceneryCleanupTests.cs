/*
 * Checks the components that clear scenery pieces out of each other's way, by tag, by direction,
 * by distance or by chance. Some tests give the remover a body and step the world, so that real
 * trigger contacts drive the removal. The others build bodiless pieces and pass a collider
 * straight to HandleOverlap, which pins down one rule without relying on physics. Either way the
 * world is stepped before IsAlive is read. The last test spawns the registered desert pieces and
 * checks the rules as those pieces configure them.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.Battle;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so tests that touch
/// the same game statics stay apart.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class SceneryCleanupTests
{
    /// <summary>A scenery piece with a trigger box; with a body it takes part in real trigger contacts.</summary>
    private static Entity Piece(TestWorld w, string tag, Vector3 at, bool body = false)
    {
        var e = w.Entity(tag + " piece");
        e.Tag = tag;
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        // Two of these boxes overlap while their centres are less than 2 apart on every axis, so
        // the 0.5 offsets used below are deep overlaps.
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        // Where a test relies on stepping for contacts, one body per touching group is enough, and
        // the remover carries it.
        if (body) e.AddComponent<Rigidbody>().IsKinematic = true;
        return e;
    }

    [Fact]
    public void TouchingRoadItemsThatBothRemoveThemselvesBothGo()
    {
        using var w = new TestWorld();
        var a = Piece(w, "RoadItem", Vector3.Zero, body: true);
        var b = Piece(w, "RoadItem", new Vector3(0.5f, 0f, 0f));
        a.AddComponent<DestroyOnCollision>();
        b.AddComponent<DestroyOnCollision>();
        w.Step(5); // stays after the first contact ask again; that must be harmless
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        // The empty log shows that the repeated removal requests raised no complaint.
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void OverlappingRemoverTakesTheOtherPieceAndSurvives()
    {
        using var w = new TestWorld();
        var own = Piece(w, "Untagged", Vector3.Zero, body: true);
        own.AddComponent<DestroyOverlapping>();
        // Road and rock overlap the remover equally, 0.5 to either side, so only the tag can
        // decide. No tag name is set, which makes this a check of the default, RoadItem.
        var road = Piece(w, "RoadItem", new Vector3(-0.5f, 0f, 0f));
        var rock = Piece(w, "Rock", new Vector3(0.5f, 0f, 0f));
        w.Step(3);
        Assert.True(own.IsAlive);
        Assert.False(road.IsAlive);
        Assert.True(rock.IsAlive);
    }

    /// <summary>
    /// Ahead means greater x for this rule. The wall stands 5 further along z in every row, yet the
    /// row with wallDx 0 removes nothing, so z does not count.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, true)]
    [InlineData(0f, true, true, false)]   // level with it: not ahead
    [InlineData(-1f, true, true, false)]
    [InlineData(1f, false, true, false)]
    [InlineData(1f, true, false, false)]
    public void WallRuleNeedsAWallAheadAndBothSwitches(float wallDx, bool forward, bool walls, bool removed)
    {
        using var w = new TestWorld();
        var selfRemover = Piece(w, "RoadItem", new Vector3(3f, 0f, 0f));
        // The same two switches drive both components, but the victim differs: DestroyOnCollision
        // removes its own piece, DestroyOverlapping the one it meets. With wallDx 1 the first
        // remover, at x 3, goes because of the wall at x 4, while the second stays and its wall
        // goes.
        var c1 = selfRemover.AddComponent<DestroyOnCollision>();
        c1._destroyForwardRoadItems = forward;
        c1._destroysWalls = walls;
        // At 5 along z the 2 m boxes do not touch, so the removal can only come from the direct
        // call below.
        var wall1 = Piece(w, "Wall", new Vector3(3f + wallDx, 0f, 5f));

        var otherRemover = Piece(w, "Untagged", new Vector3(-3f, 0f, 0f));
        var c2 = otherRemover.AddComponent<DestroyOverlapping>();
        c2._destroyForwardRoadItems = forward;
        c2._destroysWalls = walls;
        var wall2 = Piece(w, "Wall", new Vector3(-3f + wallDx, 0f, 5f));
        w.Step();

        c1.HandleOverlap(wall1.GetComponent<Collider>()!);
        c2.HandleOverlap(wall2.GetComponent<Collider>()!);
        w.Step();
        Assert.Equal(!removed, selfRemover.IsAlive);
        Assert.True(wall1.IsAlive);
        Assert.Equal(!removed, wall2.IsAlive);
        Assert.True(otherRemover.IsAlive);
    }

    [Fact]
    public void TagMatchNeedsNoDirectionAndHonoursACustomTag()
    {
        using var w = new TestWorld();
        var own = Piece(w, "Untagged", Vector3.Zero);
        var c = own.AddComponent<DestroyOverlapping>();
        // The custom tag replaces the default: a RoadItem lying ahead is now spared, and a Crate
        // behind on both x and z still goes.
        c._tagName = "Crate";
        c._destroysWalls = false;
        var behind = Piece(w, "Crate", new Vector3(-5f, 0f, -5f));
        var road = Piece(w, "RoadItem", new Vector3(1f, 0f, 0f));
        w.Step();
        c.HandleOverlap(behind.GetComponent<Collider>()!);
        c.HandleOverlap(road.GetComponent<Collider>()!);
        w.Step();
        Assert.False(behind.IsAlive);
        Assert.True(road.IsAlive);
    }

    [Fact]
    public void FenceRemoverTakesOnlyFences()
    {
        using var w = new TestWorld();
        var own = Piece(w, "Untagged", Vector3.Zero, body: true);
        own.AddComponent<DestroyOverlappingFence>();
        // Fence and wall both overlap the remover, so the wall's survival comes from its tag and
        // not from being out of reach.
        var fence = Piece(w, "Fence", new Vector3(0.5f, 0f, 0f));
        var wall = Piece(w, "Wall", new Vector3(0.5f, 0f, 0.5f));
        w.Step(3);
        Assert.False(fence.IsAlive);
        Assert.True(wall.IsAlive);
        Assert.True(own.IsAlive);
    }

    /// <summary>
    /// Here ahead means greater z. Despite its name, useMinDist switches on an upper limit: only
    /// pieces nearer than 1 are taken, 1 itself excluded. The fourth row is sqrt(0.64 + 0.64) =
    /// 1.13 away, though each axis alone would pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 5f, true)]     // no distance limit: anything ahead
    [InlineData(true, 0f, 0.99f, true)]
    [InlineData(true, 0f, 1f, false)]     // at the limit: kept
    [InlineData(true, 0.8f, 0.8f, false)] // distance counts all axes: 1.13 m
    [InlineData(false, 0f, 0f, false)]    // level: not ahead
    [InlineData(false, 0f, -0.5f, false)]
    public void ForwardRemoverTakesCloseTaggedPiecesAhead(bool useMinDist, float dx, float dz, bool removed)
    {
        using var w = new TestWorld();
        // Standing off the origin makes the test fail if positions were compared in absolute terms
        // instead of relative to the remover.
        var own = Piece(w, "Untagged", new Vector3(2f, 0f, 2f));
        var c = own.AddComponent<DestroyOverlappingForward>();
        c._useMinDist = useMinDist;
        var other = Piece(w, "RoadItem", new Vector3(2f + dx, 0f, 2f + dz));
        w.Step();
        c.HandleOverlap(other.GetComponent<Collider>()!);
        w.Step();
        Assert.Equal(!removed, other.IsAlive);
        Assert.True(own.IsAlive);
    }

    [Fact]
    public void ExcludedPiecesAreNeverRemoved()
    {
        using var w = new TestWorld();
        var own = Piece(w, "Untagged", Vector3.Zero);
        var c = own.AddComponent<DestroyOverlappingForwardWExclusion>();
        var kept = Piece(w, "RoadItem", new Vector3(0f, 0f, 0.5f));
        // Same tag and same place as the kept piece, so an exclusion has to match the entity
        // itself.
        var lookalike = Piece(w, "RoadItem", new Vector3(0f, 0f, 0.5f));
        var far = Piece(w, "RoadItem", new Vector3(0f, 0f, 1.5f));
        // The empty slot comes first, so the search must step over it to reach the kept piece.
        c._exclusions = new Entity?[] { null, kept };
        Assert.True(c.IsExcluded(kept));
        Assert.False(c.IsExcluded(lookalike));
        w.Step();
        foreach (var e in new[] { kept, lookalike, far }) c.HandleOverlap(e.GetComponent<Collider>()!);
        // A null list must be accepted as no exclusions. The far piece still stays, because 1.5 is
        // beyond the distance limit, which applies here without being switched on.
        c._exclusions = null;
        c.HandleOverlap(far.GetComponent<Collider>()!);
        w.Step();
        Assert.True(kept.IsAlive);
        Assert.False(lookalike.IsAlive);
        Assert.True(far.IsAlive);
    }

    [Fact]
    public void RandomRemoverTakesAboutHalfWithTheirCompanions()
    {
        // The fixed seed makes the draws repeatable.
        using var w = new TestWorld(seed: 5);
        const int n = 400;
        var pairs = new List<(Entity piece, Entity companion)>();
        for (int i = 0; i < n; i++)
        {
            var piece = w.Entity("Piece");
            var companion = w.Entity("Companion");
            var r = piece.AddComponent<DestroyRandom>();
            // Even pieces list their companion and an empty slot; odd ones list nothing, so an odd
            // companion must outlive its piece.
            if (i % 2 == 0) r._additional = new Entity?[] { companion, null };
            pairs.Add((piece, companion));
        }
        w.Step(2);
        int gone = pairs.Count(p => !p.piece.IsAlive);
        // The band is 160 to 240. For a fair coin over 400 draws the standard deviation is 10, so
        // this allows four either way.
        Assert.InRange(gone, n * 0.4, n * 0.6);
        for (int i = 0; i < n; i++)
        {
            var (piece, companion) = pairs[i];
            bool companionShouldGo = i % 2 == 0 && !piece.IsAlive;
            Assert.Equal(!companionShouldGo, companion.IsAlive);
        }
    }

    [Fact]
    public void TheDesertPiecesTidyAwayWhatTheScatterDropsOnThem()
    {
        using var w = new TestWorld(seed: 3);
        Content.Battlefield.DesertObstacles.Register(w.World);
        // The groups stand 40 or more apart and the bushes 5 apart, so that each outcome comes
        // from its own group alone.
        Entity Put(string piece, float x, float z) =>
            w.World.Templates.Spawn(Content.Battlefield.DesertObstacles.PiecePath + piece, new Vector3(x, 0f, z))!;
        var rock = Put("Rock", 0f, 0f);
        var boulderBehind = Put("Boulder", 0.6f, 1f);     // overlaps the rock, further back: it goes
        var cactus = Put("Cactus", 40f, 0f);              // its own stone at its foot is spared
        // The stone is read from the cactus's own exclusion list, so this also requires the
        // template to have filled that list.
        var stone = cactus.GetComponent<DestroyOverlappingForwardWExclusion>()!._exclusions![0]!;
        var ruin = Put("Ruin", 80f, 0f);
        var fence = Put("Fence", 80.5f, 0.5f);            // a fence through a ruined wall goes
        var bushes = Enumerable.Range(0, 40).Select(i => Put("DryBush", 200f + i * 5f, 0f)).ToList();
        w.Step(5);

        Assert.True(rock.IsAlive);
        Assert.False(boulderBehind.IsAlive);
        Assert.True(cactus.IsAlive);
        Assert.True(stone.IsAlive);
        Assert.True(ruin.IsAlive);
        Assert.False(fence.IsAlive);
        Assert.InRange(bushes.Count(b => b.IsAlive), 10, 30); // about half the scrub
    }
}
