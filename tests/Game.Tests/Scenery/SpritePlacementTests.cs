/*
 * Checks that sprites and effects end up on the right objects with the right pictures. Two tests
 * load a whole LevelScene and inspect what the battle contains. The other two spawn unit templates
 * in a bare TestWorld after registering the unit content. The sabre test links three things: the
 * static player colour, the index into the MaterialsSettings arrays, and the units that read both
 * once the world steps.
 */
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.Level;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

/// <summary>Where the battle carries its sprites: torches, ground bits, the enemy's house, the sabres.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpritePlacementTests
{
    [Fact]
    public void TheBattleCarriesFlipBookTorchesGroundBitsAndTheEnemyHouse()
    {
        using var scene = new LevelScene();
        scene.Step(30);
        var world = scene.World;

        var books = world.FindObjectsOfType<AnimatedSprite>();
        Assert.Equal(4, books.Count); // a flame on each gate torch
        Assert.All(books, b => Assert.Contains(b._spriteRenderer!.Sprite, b._sprites));
        var changers = world.FindObjectsOfType<particleColorChanger>();
        Assert.Equal(4, changers.Count);
        // Every particle system in every list must hold the very gradient object of the first
        // entry, so the test compares references and not colours.
        Assert.All(changers, c => Assert.All(c.colorChangeList.SelectMany(l => l.colored_ParticleSystem),
            p => Assert.Same(c.colorChangeList[0].customer_Gradient, p.ColorOverLifetime)));

        var bits = world.FindObjectsOfType<RandomSprite>();
        Assert.NotEmpty(bits);
        Assert.All(bits, b =>
        {
            // One spriteIndex serves both the plain and the bloody list, so they must be equally
            // long.
            Assert.Equal(b._sprites.Length, b._spritesBloody.Length);
            Assert.Same(b._sprites[b.spriteIndex], b._spriteRenderer!.Sprite);
            var order = b.GetComponent<SortingOrderScript>()!;
            // The cast drops the fraction towards zero: with a base of 5, a bit at x 3.7 sorts at
            // 8 and one at x -3.7 at 2.
            Assert.Equal(order.sortingOrder + (int)b.Transform.Position.X, b._spriteRenderer.SortingOrder);
        });
        // At least two different pictures must appear, or the choice would not be varying.
        Assert.True(bits.Select(b => b.spriteIndex).Distinct().Count() > 1);

        var house = Assert.Single(world.FindObjectsOfType<SetEnemyHouseGameImage>());
        Assert.Equal(Tags.EnemyCastle, house.Entity.Transform.Parent!.Entity.Tag);
    }

    [Fact]
    public void SabreUnitsTakeTheSabrePictureOfTheirSidesColour()
    {
        using var t = new TestWorld();
        UnitContent.Register(t.World);
        // The position in both arrays is the colour number, so Materials[2] and
        // LightSaberSprites[2] belong to the same side.
        var table = new Entity(t.World, "Materials").AddComponent<MaterialsSettings>();
        table.Materials = Enumerable.Range(0, 4).Select(i => new Material("Team " + i, Color.White)).ToArray();
        table.LightSaberSprites = Enumerable.Range(0, 4).Select(i => new Sprite("Sabre " + i, 1, 1)).ToArray();
        // This static is set before the first step, when the units take their colour.
        GameModel.PlayerColor = 2;
        var mine = t.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(UnitType.AlienKnight))!.GetComponent<UnitColors>()!;
        var theirs = t.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(UnitType.Bot))!.GetComponent<UnitColors>()!;
        // Set before stepping as well, so the unit is coloured as an enemy: it gets entry 0 while
        // the player has entry 2.
        theirs.IsEnemy = true;
        var plain = t.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(UnitType.Knight))!.GetComponent<UnitColors>()!;
        t.Step(3);

        // Assert.All passes on an empty list, so this line makes sure there are blades to check.
        Assert.NotEmpty(mine._lazerSwordSpriteRenderers);
        Assert.All(mine._lazerSwordSpriteRenderers, r => Assert.Same(table.LightSaberSprites[2], r.Sprite));
        Assert.All(theirs._lazerSwordSpriteRenderers, r => Assert.Same(table.LightSaberSprites[0], r.Sprite));
        Assert.Empty(plain._lazerSwordSpriteRenderers);
        Assert.Same(table.Materials[2], plain._renderers[0].Material); // a model without sabres still takes its colour

        // a new choice repaints the player's blades at once, and leaves the enemy's
        new Entity(t.World, "Screen").AddComponent<ColorSelectController>();
        // The controller gets a step to come up before Instance is used.
        t.Step();
        // No step follows the choice, so the repaint has to happen inside this call.
        ColorSelectController.Instance!.OnSelectColor(3);
        Assert.All(mine._lazerSwordSpriteRenderers, r => Assert.Same(table.LightSaberSprites[3], r.Sprite));
        Assert.All(theirs._lazerSwordSpriteRenderers, r => Assert.Same(table.LightSaberSprites[0], r.Sprite));
    }

    [Fact]
    public void TheBattlesColourTableHoldsASabrePerColour()
    {
        using var scene = new LevelScene();
        var table = MaterialsSettings.Instance!;
        Assert.Equal(table.Materials.Length, table.LightSaberSprites.Length);
        // No sprite may be used twice, or two colours would share one sabre.
        Assert.Equal(table.LightSaberSprites.Length, table.LightSaberSprites.Distinct().Count());
    }

    [Fact]
    public void AWizardsEffectsStayCloseAboutHim()
    {
        using var t = new TestWorld();
        UnitContent.Register(t.World);
        var wizard = t.World.Templates.Spawn(UnitsRegistry.PrefabPathOf(UnitType.Wizard))!;
        var unit = wizard.GetComponent<Keepfall.Game.Units.Character>()!;
        t.Step();
        unit.SetShootParticles(true);
        unit.spawnEffect!.Play();
        // The list is taken once, after both effects are switched on, and holds just the systems
        // that are emitting and playing at that moment.
        var systems = wizard.GetComponentsInChildren<ParticleSystem>(includeInactive: true)
            .Where(p => p.Emitting && p.IsPlaying).ToList();
        Assert.True(systems.Count >= 2);
        // Three seconds of frames give particles time to drift, so a speed or lifetime that
        // carries them beyond 2 units is caught.
        for (int f = 0; f < 180; f++)
        {
            t.Step();
            foreach (var p in systems)
                foreach (var particle in p.Particles.ToArray())
                {
                    Assert.InRange(System.Numerics.Vector3.Distance(particle.Position, p.Transform.Position), 0f, 2f);
                    Assert.InRange(particle.Size, 0f, 0.5f);
                }
        }
    }
}
