/*
 * Checks that ResourceSpawner.Spawn copies a registered template to a position, with or without a
 * rotation, and returns null when the path is unknown. Spawn is static and takes no world, so it
 * works on the one that TestWorld set up for the test. The two overloads differ in logging, which
 * the tests pin down line by line.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class ResourceSpawnerTests : IDisposable
{
    private readonly TestWorld t = new();

    public ResourceSpawnerTests() =>
        t.World.Templates.Register("Game/Crate", w =>
        {
            var e = new Entity(w, "Crate");
            // The child lets a test prove that a spawn copies the whole hierarchy and not just the
            // root.
            new Entity(w, "Lid", e.Transform);
            return e;
        });

    public void Dispose() => t.Dispose();

    [Fact]
    public void SpawnWithARotationLogsThePathAndPlacesTheCopy()
    {
        var rotation = Rotation.Euler(0f, 90f, 0f);
        var crate = ResourceSpawner.Spawn("Game/Crate", new Vector3(1f, 2f, 3f), rotation);

        Assert.NotNull(crate);
        Assert.Equal(new Vector3(1f, 2f, 3f), crate.Position);
        Assert.Equal(rotation, crate.Transform.Rotation);
        Assert.Null(crate.Transform.Parent);
        Assert.Equal(new[] { "Game/Crate" }, t.Log.Lines);
    }

    [Fact]
    public void SpawnWithoutARotationLogsNothing()
    {
        var crate = ResourceSpawner.Spawn("Game/Crate", new Vector3(4f, 0f, 0f));
        Assert.NotNull(crate);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void TwoSpawnsAreIndependentCopies()
    {
        var a = ResourceSpawner.Spawn("Game/Crate", Vector3.Zero)!;
        var b = ResourceSpawner.Spawn("Game/Crate", Vector3.Zero)!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.Find("Lid"), b.Transform.Find("Lid"));
        a.Destroy();
        // Destruction is given a frame to take effect before the other copy is checked.
        t.Step();
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void AMissingTemplateLogsAndGivesNothing()
    {
        Assert.Null(ResourceSpawner.Spawn("Game/Nothing", Vector3.Zero));
        Assert.Null(ResourceSpawner.Spawn("Game/Nothing", Vector3.Zero, Quaternion.Identity));
        // The call without a rotation logs only the failure. The call with one logs the path first
        // and then the failure, which makes three lines for two calls.
        Assert.Equal(new[] { "Template not found: Game/Nothing", "Game/Nothing", "Template not found: Game/Nothing" }, t.Log.Lines);
    }
}
