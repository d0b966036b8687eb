/*
 * Checks the UnitSystem table in which units have their rows: joining, leaving, keeping values
 * such as lives, and the order of work within a frame. Rows reads the table from the outside, so
 * tests can compare both its members and their order. The later tests put a unit straight into a
 * state, step a few frames and check that a death is handled in the frame of the hit, that a
 * switched-off unit holds still, and that a health bar keeps facing correctly.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitTableTests : IDisposable
{
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    private List<Character> Rows()
    {
        // Walks the rows from 0 upwards and leaves out those with no unit, so the list comes back
        // in table order.
        var table = f.World.Get<UnitSystem>();
        var rows = new List<Character>();
        for (int i = 0; i < table.Count; i++)
            if (table.UnitAt(i) is { } u) rows.Add(u);
        return rows;
    }

    [Fact]
    public void RemovedUnitsLeaveTheTableWithoutReorderingTheRest()
    {
        // Each unit gets different lives, 100 to 104, so a value read from the wrong row shows up
        // at once.
        var units = Enumerable.Range(0, 5).Select(i => f.Bare(new Vector3(i * 3f, 0f, 0f), lives: 100f + i)).ToList();
        f.Step();
        f.World.Destroy(units[1].Entity);
        f.World.Destroy(units[3].Entity);
        f.Step();
        var late = f.Bare(new Vector3(0f, 0f, 9f), lives: 7f);
        f.Step();

        Assert.Equal(new[] { units[0], units[2], units[4], late }, Rows());
        var table = f.World.Get<UnitSystem>();
        // The three units left take rows 0 to 2, so the late one gets row 3. A removed unit has no
        // row, which RowOf reports as -1.
        Assert.Equal(3, table.RowOf(late.Entity.Id));
        Assert.Equal(-1, table.RowOf(units[3].Entity.Id));
        // a removed unit keeps what it had; the others still read their own rows
        Assert.Equal(101f, units[1].lives);
        Assert.Equal(new[] { 100f, 102f, 104f, 7f }, Rows().Select(u => u.lives));
    }

    [Fact]
    public void ValuesSetBeforeTheUnitJoinsTheTableAreKept()
    {
        var e = new Keepfall.Engine.Core.Entity(f.World, "Inactive");
        // The entity is switched off before the component is added, which keeps the unit out of
        // the table while its values are written. Switching it on must add it at once, as no Step
        // follows.
        e.SetActive(false);
        var c = e.AddComponent<Character>();
        c.lives = 42f;
        c.damage = 3f;
        Assert.DoesNotContain(c, Rows());
        e.SetActive(true);
        Assert.Contains(c, Rows());
        Assert.Equal((42f, 3f), (c.lives, c.damage));
    }

    /// <summary>
    /// A hit that brings a unit below 1 is noticed in the frame it lands, whichever of the two
    /// units was made first: deaths come after every unit's state step of the frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AUnitKilledInTheUnitsStepDiesInThatFrame(bool victimFirst)
    {
        Character victim, attacker;
        if (victimFirst)
        {
            // 6 damage a second is 0.1 in one frame, so 1.05 lives become 0.95, just under the
            // limit of 1. Making the victim first or second changes which unit comes first in the
            // table.
            victim = f.Bare(new Vector3(1f, 0f, 0f), TestArmy.Side.Enemy, lives: 1.05f);
            attacker = f.Bare(Vector3.Zero, damage: 6f);
        }
        else
        {
            attacker = f.Bare(Vector3.Zero, damage: 6f);
            victim = f.Bare(new Vector3(1f, 0f, 0f), TestArmy.Side.Enemy, lives: 1.05f);
        }
        f.KeepStill(victim);
        f.Step();
        // The target and the attack are set directly, without a chase, so the very next frame
        // deals the damage.
        attacker.currentTarget = victim.Transform;
        attacker.StartAttack();
        int killed = Manager.enemiesKilled;
        f.Step(); // one frame of 6 a second takes 0.1

        Assert.True(victim.lives < 1f);
        Assert.True(victim.IsDying);
        Assert.DoesNotContain(victim.Entity, GameModel.enemyUnitObjects);
        Assert.Equal(killed + 1, Manager.enemiesKilled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisabledOrInactiveUnitHoldsStillUntilItIsBackOn(bool wholeEntity)
    {
        var c = f.Bare(Vector3.Zero);
        f.Step();
        c.StartRunToOpponent();
        f.Step(3);
        void Switch(bool on)
        {
            if (wholeEntity) c.Entity.SetActive(on);
            else c.Enabled = on;
        }
        Switch(false);
        // The timer is read once the unit is off and must be exactly the same five frames later.
        // One frame after switching on it must have grown, so it carries on rather than starting
        // again.
        float held = c.thinkTimer;
        f.Step(5);
        Assert.Equal(held, c.thinkTimer);
        Switch(true);
        f.Step();
        Assert.True(c.thinkTimer > held);
    }

    [Fact]
    public void AShownHealthBarFacesTheWayTheCameraLooksFromTheMomentItShows()
    {
        var cam = new Keepfall.Engine.Core.Entity(f.World, "Main Camera") { Tag = Keepfall.Engine.Rendering.Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 30f, -40f);
        cam.AddComponent<Keepfall.Engine.Rendering.Camera>();
        var c = f.Unit(UnitType.Knight, new Vector3(3f, 0f, 4f));
        f.Step();
        c.StartRunToOpponent();
        c.lives = 5f;
        c.UpdateHealthBar();
        // it looks at the unit's place mirrored through the camera's
        Vector3 Looking() => Vector3.Normalize(2f * c.Transform.Position - cam.Transform.Position - c.healthObject!.Transform.Position);
        Assert.True(c.healthObject!.ActiveSelf);
        // The dot product of two unit vectors above 0.999 means they are within about 2.6 degrees.
        // For the unit at (3, 0, 4) and the camera at (0, 30, -40), the mirrored point is (6, -30,
        // 48). This is checked before any Step, so UpdateHealthBar itself must turn the bar.
        Assert.True(Vector3.Dot(c.healthObject.Transform.Forward, Looking()) > 0.999f);

        // Looking reads the positions each time it is called, so after this move the same check
        // demands a new direction, and one frame must be enough to reach it.
        cam.Transform.Position = new Vector3(30f, 20f, -10f);
        f.Step();
        Assert.True(Vector3.Dot(c.healthObject.Transform.Forward, Looking()) > 0.999f);
    }
}
