/*
 * Tests the gold piles, the field that scatters them, the object that clears them and the miner's
 * bucket in a bare TestWorld, with no battle around them. The constructor registers a pile
 * template under GoldField.PilePath, which both the field and the Pile helper spawn from, so it
 * must be there first. xUnit makes a new instance for every test case, so the world is fresh each
 * time and is disposed afterwards. Living piles are looked up in the static list
 * GameModel.goldResources.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Location;

[Collection(GameStaticsCollection.Name)]
public sealed class GoldPileTests : IDisposable
{
    private readonly TestWorld t = new();

    public GoldPileTests()
    {
        t.World.Templates.Register(GoldField.PilePath, w =>
        {
            var e = new Entity(w, "Gold0");
            var heap = new Entity(w, "Heap", e.Transform);
            // The heap is a child of its own because digging scales the container and not the pile
            // entity.
            e.AddComponent<GoldResource>()._container = heap.Transform;
            return e;
        });
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Callers step the world once before they set _resourceRemaining, so that the pile's own
    /// starting amount does not overwrite theirs.
    /// </summary>
    private GoldResource Pile(Vector3 at)
    {
        var e = t.World.Templates.Spawn(GoldField.PilePath, at)!;
        return e.GetComponent<GoldResource>()!;
    }

    [Fact]
    public void AFieldScattersEightPilesInASquareAtItsHeight()
    {
        var field = t.Entity("Field");
        field.Transform.Position = new Vector3(10f, 2f, -4f);
        field.AddComponent<GoldField>();
        t.Step(2);
        Assert.Equal(8, GameModel.goldResources.Count);
        Assert.All(GameModel.goldResources, p =>
        {
            var at = p.Transform.Position;
            // The field's X of 10 and Z of -4, each give or take 20.
            Assert.InRange(at.X, -10f, 30f);
            Assert.InRange(at.Z, -24f, 16f);
            Assert.Equal(2f, at.Y);
            Assert.InRange(p._resourceRemaining, 0.3f, 1.3f);
        });
    }

    [Fact]
    public void APileStaysAtZeroAndGoesOnTheCollectionThatTakesItBelow()
    {
        var pile = Pile(Vector3.Zero);
        t.Step();
        // Exactly what one stroke takes in one frame, so the first stroke ends at about 0 and the
        // pile must still be registered.
        pile._resourceRemaining = 0.01f * TestWorld.Frame;
        pile.CollectResource();
        Assert.True(pile._resourceRemaining <= 1e-7f);
        Assert.Contains(pile, GameModel.goldResources);
        t.Step(); // a frame passes: the next stroke takes it below 0
        pile.CollectResource();
        Assert.DoesNotContain(pile, GameModel.goldResources);
        // The list loses the pile at once, while the entity is gone after the next step.
        t.Step();
        Assert.False(pile.IsAlive);
    }

    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.65f)]
    [InlineData(0f, 0.3f)]
    public void AHeapKeepsFullSizeAboveOneUnitAndShrinksToThreeTenths(float remaining, float scale)
    {
        var pile = Pile(Vector3.Zero);
        t.Step();
        // The stroke's own share is added on top, so that after CollectResource the pile holds the
        // amount given in the row.
        pile._resourceRemaining = remaining + 0.01f * TestWorld.Frame;
        t.Step();
        pile.CollectResource();
        // The scale is 0.3 + 0.7 * remaining, capped at 1: 0.5 left gives 0.65.
        Assert.Equal(scale, pile._container!.LocalScale.X, 3);
    }

    [Fact]
    public void AClearingObjectTakesOnlyThePilesNearerThanItsDistance()
    {
        var piles = new[] { 2f, 4f, 5f, 6f }.Select(d => Pile(new Vector3(d, 0f, 0f))).ToList();
        t.Step();
        t.Entity("Rock").AddComponent<RemoveCloseGold>();
        t.Step(2);
        // Piles at 2 and 4 go and the one at 5 stays, so the limit lies above 4 and no higher than
        // 5.
        Assert.Equal(new[] { false, false, true, true }, piles.Select(p => p.IsAlive));
        Assert.Equal(2, GameModel.goldResources.Count);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    public void TheBucketShowsItsFillClampedBetweenEmptyAndFull(float percent, float shown)
    {
        var bucket = t.Entity("Bucket").AddComponent<ResourceBucketVisuals>();
        var fill = t.Entity("Fill", bucket.Transform);
        // The end poses must be set before the first step, which puts the fill at the empty one.
        bucket._fill = fill.Transform;
        bucket._posEmpty = Vector3.Zero;
        bucket._posFull = new Vector3(0f, 2f, 0f);
        bucket._scaleEmpty = Vector3.Zero;
        bucket._scaleFull = Vector3.One;
        t.Step();
        Assert.Equal(Vector3.Zero, fill.Transform.LocalPosition); // empty when it starts
        bucket.SetFillPercent(percent);
        // Position and scale move together between the two poses: 0.5 gives a height of 1 and a
        // scale of 0.5, while 1.5 is held at 2 and 1.
        Assert.Equal(2f * shown, fill.Transform.LocalPosition.Y, 4);
        Assert.Equal(shown, fill.Transform.LocalScale.X, 4);
    }
}
