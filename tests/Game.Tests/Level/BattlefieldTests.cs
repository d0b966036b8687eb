/*
 * Checks how the battle terrain is dressed and how its obstacles live on between scene loads.
 * BattlefieldTests drives whole level scenes: it changes GameModel's static level or location,
 * loads again, and compares the entities under the persistent obstacle set before and after.
 * ObstaclesGeneratorTests builds a single generator under its own root in a bare world, where the
 * positions can be checked against exact ranges. Obstacles are placed while the world steps, so
 * the tests run some frames before they count.
 */
using System.Numerics;
using Keepfall.Content.Battlefield;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The desert set-up of the battle scene and its obstacle set, kept across loads of the same level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattlefieldTests
{
    /// <summary>
    /// Takes the direct children of the set's generators and drops the dead ones, since some pieces
    /// remove themselves after placing. It needs an active set: World.Find returns null for a
    /// hidden one, as the castle test shows.
    /// </summary>
    private static List<Entity> Obstacles(World world) =>
        world.Find(TerrainVisuals.ObstacleSetName)!.GetComponentsInChildren<ObstaclesGenerator>()
            .SelectMany(g => g.Transform.Children.Select(c => c.Entity)).Where(e => e.IsAlive).ToList();

    [Fact]
    public void EveryBattleGetsTheDesertGroundHazeAndLight()
    {
        using var s = new LevelScene(level: 4);
        var terrain = s.World.FindObjectOfType<TerrainVisuals>()!;
        var render = RenderSettings.Of(s.World);

        Assert.Equal(BackgroundKind.Desert, GameModel.backgroundKind);
        // Assert.Same wants the very material instance from the terrain's own table, not one that
        // merely looks alike.
        Assert.Same(terrain._groundMaterials[TerrainVisuals.DesertIndex], terrain._terrainRenderers[0].Material);
        Assert.Equal(DesertBattlefield.Haze, render.FogColor);
        Assert.True(render.Fog);   // the ambient settings start after the terrain, which switches it off
        Assert.Equal(70f, render.FogStart);
        Assert.Equal(DesertBattlefield.Haze, Camera.Main(s.World)!.ClearColor);
        Assert.Equal(1.05f, s.World.Find("Directional Light")!.GetComponent<Light>()!.Intensity);
        Assert.Contains("GameModel.Level = 4", s.Log.Lines);
        Assert.Contains("Linear", s.Log.Lines);
        Assert.Equal(Tags.BattleGround, terrain._terrainRenderers[0].Entity.Tag);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void TheTerrainTurnsFromLevelFive(int level, bool turned)
    {
        using var s = new LevelScene(level: level);
        var terrain = s.World.FindObjectOfType<TerrainVisuals>()!.Transform;
        // The angle is kept in a static field and is a whole number of degrees from 0 to 359,
        // which the two checks below hold it to.
        float angle = TerrainVisuals.rotationAngle;
        Assert.Equal(MathF.Round(angle), angle);
        Assert.InRange(angle, 0f, 359f);
        // The turn is about the terrain's own Z axis, which the -90 degree tilt about X stands
        // upright. At level 4 only the tilt remains; at level 5 the turn by angle comes on top.
        var expected = Rotation.Euler(-90f, 0f, 0f) * (turned ? Rotation.Euler(0f, 0f, angle) : Quaternion.Identity);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: near 1 means equal, whatever the sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, terrain.LocalRotation)) > 0.9999f);
        // whatever the turn, the ground stays level
        var ground = s.World.FindWithTag(Tags.BattleGround)!.Transform;
        Assert.Equal(1f, ground.Up.Y, 4);
    }

    [Fact]
    public void TheObstacleSetIsKeptForTheSameLevelAndRebuiltForTheNext()
    {
        using var s = new LevelScene(level: 4);
        s.Run(0.1f);
        var set = s.World.Find(TerrainVisuals.ObstacleSetName)!;
        var first = Obstacles(s.World);
        Assert.True(set.Persistent);
        // every band placed its pieces; some scrub and overlapping pieces have tidied themselves away
        int placed = DesertObstacles.Bands.Sum(b => b.Count + ObstaclesGenerator.MinusSideCount);
        // The upper bound of placed - 1 demands that at least one piece has gone; the lower bound
        // lets no more than a third go.
        Assert.InRange(first.Count, placed * 2 / 3, placed - 1);
        // only the cover walls stand in the strip, along its edges, clear of the armies' blocks
        Assert.All(first, o =>
        {
            // The distance from the middle line is used, so one rule serves both sides. Covers
            // must lie from CoverNear up to, but not including, StripHalfWidth; everything else
            // starts at StripHalfWidth.
            float z = MathF.Abs(o.Position.Z);
            bool cover = o.GetComponent<CrouchCover>() != null;
            Assert.True(cover ? z >= DesertObstacles.CoverNear && z < DesertObstacles.StripHalfWidth : z >= DesertObstacles.StripHalfWidth,
                $"{o.Name} at {o.Position}");
        });
        // The set's path is logged once so far. The same count after the restart below shows that
        // the set was not created a second time.
        Assert.Equal(1, s.Log.Count(DesertObstacles.SetPath));

        s.Load();   // a restart: the same level
        s.Run(0.1f);
        Assert.Same(set, s.World.Find(TerrainVisuals.ObstacleSetName));
        // Compares the entities in order, so a fresh layout with the same number of pieces would
        // fail.
        Assert.Equal(first, Obstacles(s.World));
        Assert.Equal(1, s.Log.Count(DesertObstacles.SetPath));

        GameModel.Level = 5;   // a victory
        s.Load();
        s.Run(0.1f);
        var next = Obstacles(s.World);
        Assert.Same(set, s.World.Find(TerrainVisuals.ObstacleSetName));
        Assert.InRange(next.Count, placed * 2 / 3, placed - 1);
        // The set entity itself stays for the new level, but its old pieces must be gone: a
        // rebuild replaces the children and not their root.
        Assert.All(first, o => Assert.False(o.IsAlive));
    }

    [Fact]
    public void ACastleBattleHidesTheSetAndTheNextLevelBattleShowsItsLayoutAgain()
    {
        using var s = new LevelScene(level: 4);
        s.Run(0.3f);
        var set = s.World.Find(TerrainVisuals.ObstacleSetName)!;
        var layout = Obstacles(s.World);

        // Choosing a location is what turns the next load into a castle battle; clearing
        // LocationInfo further down leads back to the level mode.
        GameModel.ChooseLocation(Campaign.FindById("0_2", out int zone, out int index)!, zone, index);
        s.Load();
        s.Run(0.3f);
        Assert.NotNull(Manager.Instance);
        Assert.True(set.IsAlive);
        // The set is alive but hidden, and Find passes over hidden entities. That is why the test
        // keeps its own reference in set.
        Assert.Null(s.World.Find(TerrainVisuals.ObstacleSetName));
        Assert.All(layout, o => Assert.False(o.ActiveInHierarchy, $"{o.Name} stands in the castle battle"));
        // The cover list is static and outlives the load, so covers of the hidden set must not be
        // offered to units in the castle.
        Assert.DoesNotContain(GameModel.crouchCovers, c => c.IsAlive && c.Transform.IsChildOf(set.Transform));

        GameModel.LocationInfo = null;   // back to the level mode, as the map's level button leads
        s.Load();
        s.Run(0.3f);
        Assert.Equal(4, GameModel.Level);
        Assert.Same(set, s.World.Find(TerrainVisuals.ObstacleSetName));
        // The level is still 4, so the old pieces are shown again and nothing is placed anew.
        Assert.Equal(layout, Obstacles(s.World));
        Assert.All(layout, o => Assert.True(o.ActiveInHierarchy));
        // Counts over all entities, because Find would return one set and not reveal a second.
        Assert.Single(s.World.Entities, e => e.IsAlive && e.Name == TerrainVisuals.ObstacleSetName);
        Assert.Contains(GameModel.crouchCovers, c => c.Transform.IsChildOf(set.Transform));
    }

    [Fact]
    public void TheNextLevelsCoverListHoldsOnlyLiveCovers()
    {
        using var s = new LevelScene(level: 4);
        s.Run(0.3f);
        int covers = GameModel.crouchCovers.Count;
        Assert.True(covers > 0);
        GameModel.Level = 5;
        s.Load();
        s.Run(0.5f);
        Assert.All(GameModel.crouchCovers, c => Assert.True(c.IsAlive));
        // Equal counts add the other half of the check: the list has no dead covers, and no live
        // one is missing or entered twice.
        Assert.Equal(s.World.FindObjectsOfType<CrouchCover>().Count, GameModel.crouchCovers.Count);
    }

    [Fact]
    public void ASetOfAnotherBackgroundIsReplaced()
    {
        using var s = new LevelScene(level: 2, beforeLoad: w =>
        {
            // Stands in for a set kept from an earlier battle. It is marked persistent before the
            // load, so the scene's terrain meets it under the usual name but with the wrong
            // background.
            var old = new Entity(w, TerrainVisuals.ObstacleSetName);
            old.AddComponent<ObstacleGeneratorRoot>().BackgroundType = BackgroundKind.Ice;
            old.DontDestroyOnLoad();
        });
        s.Step();
        var sets = s.World.Entities.Where(e => e.IsAlive && e.Name == TerrainVisuals.ObstacleSetName).ToList();
        var set = Assert.Single(sets);
        Assert.Equal(BackgroundKind.Desert, set.GetComponent<ObstacleGeneratorRoot>()!.BackgroundType);
    }
}

/// <summary>One generator on its own: where it places its obstacles and when.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ObstaclesGeneratorTests : IDisposable
{
    private readonly TestWorld t = new(5);

    /// <summary>
    /// The template must be registered before a generator steps, since the obstacles are created
    /// from the name "Game/Post".
    /// </summary>
    public ObstaclesGeneratorTests() => t.World.Templates.Register("Game/Post", w => new Entity(w, "Post"));

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a root with one band at (100, 1, 20), the point the expected ranges are counted from.
    /// The set callback runs before the first step, so its values are in place when the obstacles
    /// are made.
    /// </summary>
    private ObstaclesGenerator Generator(Action<ObstaclesGenerator>? set = null)
    {
        var root = t.Entity("ObstaclesGenerator");
        root.AddComponent<ObstacleGeneratorRoot>();
        var e = t.Entity("Band", root.Transform);
        e.Transform.Position = new Vector3(100f, 1f, 20f);
        var g = e.AddComponent<ObstaclesGenerator>();
        g._obstaclesPrefabs = new[] { "Game/Post" };
        set?.Invoke(g);
        return g;
    }

    [Fact]
    public void ObstaclesSpreadWithWideningGapsOnBothSides()
    {
        var g = Generator(x => x._translateRandomY = true);
        t.Step(3);
        var placed = g.Transform.Children.Select(c => c.Entity.Position).ToList();
        // 60 pieces on the plus side come first in child order, followed by 10 on the minus side,
        // which is why the second loop starts at index 60.
        Assert.Equal(70, placed.Count);
        for (int i = 0; i < 60; i++)
        {
            // Piece i lies 4 to 14 units per index from the band: for i = 2 that is X from 108 to
            // 128. The 0.001 absorbs float rounding.
            Assert.InRange(placed[i].X, 100f + i * 4f - 0.001f, 100f + i * 14f + 0.001f);
            Assert.InRange(placed[i].Z, 20f, 80f);
            Assert.InRange(placed[i].Y, 1f - 4f, 1f - 2f);
        }
        // The minus side starts 5 units out and widens in the same way: for j = 2 the distance is
        // 13 to 33, so X runs from 67 to 87.
        for (int j = 0; j < 10; j++)
            Assert.InRange(placed[60 + j].X, 100f - (14f * j + 5f) - 0.001f, 100f - (4f * j + 5f) + 0.001f);
        // Persistence is checked on the root, since the band is only a child and is carried over
        // with it.
        Assert.True(g.Entity.Transform.Root.Entity.Persistent);
    }

    [Fact]
    public void ManyInitsForOneLevelPlaceOnce()
    {
        var g = Generator();
        var root = g.Transform.Parent!.Entity.GetComponent<ObstacleGeneratorRoot>()!;
        root.Init();
        root.Init();
        t.Step(3);
        // This call comes after placing is done, the two above before it. Neither kind may add
        // pieces, as generatedLevel already equals the current level.
        root.Init();
        t.Step(3);
        Assert.Equal(70, g.Transform.ChildCount);
        Assert.Equal(GameModel.Level, g.generatedLevel);
        // Counting in the whole world also catches duplicates placed outside this generator.
        Assert.Equal(70, t.World.Entities.Count(e => e.IsAlive && e.Name == "Post"));
    }
}
