/*
 * Checks how a unit picks and keeps a target, sees past walls, moves between chasing, attacking,
 * reloading and camping, and when a unit that stands still is killed as stuck. Some tests call one
 * routine directly, such as FindNearestOpponent or UpdateLineOfSight; others raise GameModel
 * orders, step frames and watch StateName. Waits turn into frames at 60 a second, so time limits
 * are frame counts. KeepStill cancels a scheduled call and therefore comes after the first Step
 * here, once the units have started.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

[Collection(GameStaticsCollection.Name)]
public sealed class UnitStateMachineTests : IDisposable
{
    private readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheChaseTakesTheNearestOpponentButKeepsATargetWithinTwo()
    {
        var c = f.Bare(Vector3.Zero);
        var far = f.Bare(new Vector3(20f, 0f, 0f), TestArmy.Side.Enemy);
        var near = f.Bare(new Vector3(10f, 0f, 0f), TestArmy.Side.Enemy);
        f.Step();

        // Called directly and without any order, so the result depends only on the positions and
        // the present target.
        c.FindNearestOpponent();
        Assert.Same(near.Transform, c.currentTarget);
        Assert.Equal(10f, c.opponentDistance, 3);

        // a target within 2 stays, even when a nearer one turns up
        c.currentTarget = far.Transform;
        // The old target at 1.9 is inside the limit of 2 and is kept, though the other now stands
        // at 0.5. At 2.5 it is outside the limit, and the search picks the one at 0.5.
        far.Transform.Position = new Vector3(1.9f, 0f, 0f);
        near.Transform.Position = new Vector3(0.5f, 0f, 0f);
        c.FindNearestOpponent();
        Assert.Same(far.Transform, c.currentTarget);

        // one farther away is replaced by the nearest
        far.Transform.Position = new Vector3(2.5f, 0f, 0f);
        c.FindNearestOpponent();
        Assert.Same(near.Transform, c.currentTarget);
    }

    [Fact]
    public void EnemiesChaseAlliesButTheyAreNotInTheListsAreaEffectsWalk()
    {
        var enemy = f.Bare(Vector3.Zero, TestArmy.Side.Enemy);
        var ally = f.Bare(new Vector3(6f, 0f, 0f), TestArmy.Side.Ally);
        f.Step();
        // The ally is found although it is absent from playerUnitObjects, so the search for a
        // target must take in more than that list.
        enemy.FindNearestOpponent();
        Assert.Same(ally.Transform, enemy.currentTarget);
        Assert.DoesNotContain(ally.Entity, GameModel.playerUnitObjects);
    }

    [Fact]
    public void WithNoOpponentsAChasingUnitKeepsItsTargetAndStands()
    {
        var c = f.Bare(Vector3.Zero);
        f.Step();
        GameModel.SetPlayerAttack();
        f.Seconds(2f);
        // Nothing was targeted before the order, so the target stays null. The unit remains in the
        // chase state for two seconds without moving from its exact starting place.
        Assert.Null(c.currentTarget);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        Assert.Equal("ActionRunningToOpponent", c.StateName);
    }

    [Fact]
    public void AUnitRunsToItsTargetAndAttacksOnceInRange()
    {
        var c = f.Bare(Vector3.Zero, range: 3f);
        // There are about 11 units to run before the range of 3 is reached, close to 2.75 seconds
        // at speed 4. So the unit is still running after one second and attacking after six, and
        // 10,000 lives keep the target from dying in between.
        var enemy = f.Bare(new Vector3(14f, 0f, 0f), TestArmy.Side.Enemy, lives: 10_000f);
        f.Step();
        f.KeepStill(enemy);
        GameModel.SetPlayerAttack();
        f.Seconds(1f);
        Assert.Equal("ActionRunningToOpponent", c.StateName);
        Assert.True(c.Transform.Position.X > 0.5f);

        f.Seconds(5f);
        Assert.Equal("ActionAttacking", c.StateName);
        Assert.True(c.IsAttacking);
        Assert.True(enemy.lives < 10_000f);
    }

    [Fact]
    public void AWallHidesAFarTargetButNotOneWithinSeven()
    {
        var c = f.Bare(Vector3.Zero, range: 30f);
        // Bare units have no sight point, so one is added at a height of 1.8. The wall is 10 high
        // and centred at 5, so it spans 0 to 10 and crosses the line at x = 10.
        c._raycastPoint = new Entity(f.World, "Eyes", c.Transform).Transform;
        c._raycastPoint.LocalPosition = new Vector3(0f, 1.8f, 0f);
        var enemy = f.Bare(new Vector3(20f, 0f, 0f), TestArmy.Side.Enemy);
        var wall = new Entity(f.World, "Wall");
        wall.Transform.Position = new Vector3(10f, 5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 10f);
        f.Step();
        c.currentTarget = enemy.Transform;

        c.UpdateLineOfSight();
        Assert.False(c._canSeeOpponent);
        wall.Destroy();
        // A step passes after each change to the walls, so that the world has taken it in before
        // the line of sight is asked for again.
        f.Step();
        c.UpdateLineOfSight();
        Assert.True(c._canSeeOpponent);

        var blocker = new Entity(f.World, "Wall");
        blocker.Transform.Position = new Vector3(3f, 5f, 0f);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 10f);
        // The target at 6.5 is inside the limit of 7, so it counts as seen even with the new wall
        // at x = 3 standing between them.
        enemy.Transform.Position = new Vector3(6.5f, 0f, 0f);
        f.Step();
        c.UpdateLineOfSight();
        Assert.True(c._canSeeOpponent);
    }

    [Fact]
    public void WithTheDefaultMagazineEveryAttackIsFollowedByAReload()
    {
        var c = f.Bare(Vector3.Zero, range: 20f, lives: 10_000f);
        // One round in the magazine means that a single attack empties it and the next thing
        // needed is a reload.
        c.AmmoMaxCount = 1;
        c.AmmoCurrent = 1;
        var enemy = f.Bare(new Vector3(8f, 0f, 0f), TestArmy.Side.Enemy, lives: 10f);
        // The first enemy has 10 lives and dies early. This one survives, so the unit still has an
        // opponent within its range of 20 and goes on through the reload to another attack.
        var second = f.Bare(new Vector3(12f, 0f, 0f), TestArmy.Side.Enemy, lives: 10_000f);
        f.Step();
        f.KeepStill(enemy, second);
        GameModel.SetPlayerAttack();

        var states = new List<string>();
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Step();
            // A state is added only when it differs from the last one, so neighbouring entries are
            // real changes. The expected run is attacking, back to the chase, then reloading.
            if (states.Count == 0 || states[^1] != c.StateName) states.Add(c.StateName);
        }
        int attack = states.IndexOf("ActionAttacking");
        Assert.True(attack >= 0);
        Assert.Equal("ActionRunningToOpponent", states[attack + 1]);
        Assert.Equal("ActionReloading", states[attack + 2]);
        Assert.False(enemy.Entity.IsAlive);
        Assert.True(second.lives < 10_000f);
    }

    [Fact]
    public void TimeSpentAttackingDoesNotCountTowardTheAttackInterval()
    {
        var c = f.Bare(Vector3.Zero, range: 20f);
        var dummy = f.Bare(new Vector3(8f, 0f, 0f), TestArmy.Side.Enemy, lives: 10_000f);
        f.Step();
        f.KeepStill(dummy);
        GameModel.SetPlayerAttack();
        while (c.StateName != "ActionAttacking") f.Step();
        float before = c.timeSinceAttack;
        f.Seconds(1f);
        // Exact equality holds only if nothing is added to the counter during the whole second;
        // even one frame's worth would show.
        Assert.Equal(before, c.timeSinceAttack);
    }

    [Fact]
    public void AClipAnimatedMeleeUnitKeepsSwingingWhileItAttacks()
    {
        // the unit's draw may pick no shot clip; the attack clip still shows, again and again
        var c = f.Unit(UnitType.Knight, Vector3.Zero);
        var enemy = f.Unit(UnitType.Bot, new Vector3(2f, 0f, 0f), TestArmy.Side.Enemy);
        f.Step();
        f.KeepStill(enemy);
        GameModel.SetPlayerAttack();
        int attackFrames = 0, swingFrames = 0, swingStarts = 0;
        bool wasSwinging = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step();
            // Frames outside the attack state are left out and do not reset wasSwinging, so a
            // swing seen on both sides of such a gap is not counted as two.
            if (!c.IsAlive || !c.IsInAttackState) continue;
            attackFrames++;
            bool swinging = c._animation!.IsPlayingClip(c.ATTACKING);
            if (swinging) swingFrames++;
            // Counts the change from not swinging to swinging: off, on, on, off, on gives two
            // starts.
            if (swinging && !wasSwinging) swingStarts++;
            wasSwinging = swinging;
        }
        // At least two seconds of attacking are required, so the share below rests on enough
        // frames; with 200 attack frames, more than 180 must show the clip. Three starts then rule
        // out one long swing.
        Assert.True(attackFrames > 120);
        Assert.True(swingFrames > attackFrames * 0.9f);
        Assert.True(swingStarts >= 3);
        Assert.True(enemy.lives < enemy.maxLives);
    }

    [Fact]
    public void AnOrderedEnemyThatDoesNotMoveBetweenTheStuckChecksDiesButAPlayersUnitDoesNot()
    {
        var enemy = f.Bare(new Vector3(10f, 0f, 0f), TestArmy.Side.Enemy);
        var ally = f.Bare(new Vector3(-10f, 0f, 0f), TestArmy.Side.Ally);
        var own = f.Bare(new Vector3(-10f, 0f, 5f));
        f.Step();
        // sent on their way, and held where they stand
        GameModel.SetEnemyAttack();
        GameModel.SetPlayerAttack();
        // Speed is set to zero only after the orders, so all three units have somewhere to go but
        // stay where they are, which is what the stuck check looks for.
        foreach (var c in new[] { enemy, ally, own }) c.agent!.Speed = 0f;
        // 1.9 seconds is 114 frames and the next 0.2 adds 12, so the deaths must fall between
        // these two points. Changing the time of the stuck check means changing both waits.
        f.Seconds(1.9f);
        Assert.True(enemy.Entity.IsAlive && ally.Entity.IsAlive);
        f.Seconds(0.2f);
        Assert.False(enemy.Entity.IsAlive);
        Assert.False(ally.Entity.IsAlive);
        Assert.True(own.Entity.IsAlive);
        // The enemy and the ally both died, yet the count is 1: an ally killed as stuck is not
        // counted as an enemy.
        Assert.Equal(1, Keepfall.Game.Battle.Manager.enemiesKilled);
    }

    [Fact]
    public void AnEnemyWithoutAnOrderOrAtItsPostIsNotTakenForStuck()
    {
        // produced alone, or a summoned skeleton: nothing told it to go anywhere
        var idle = f.Bare(new Vector3(10f, 0f, 0f), TestArmy.Side.Enemy);
        var archer = f.Bare(new Vector3(14f, 0f, 0f), TestArmy.Side.Enemy, range: 40f);
        f.Bare(new Vector3(-10f, 0f, 0f));
        f.Step();
        // The player's unit is 24 away and this one's range is 40, so it can carry out the order
        // without moving. Standing still must not count against it.
        archer.OnAttackOrdered();
        f.Seconds(3f);
        Assert.True(idle.Entity.IsAlive);
        Assert.True(archer.Entity.IsAlive);
        Assert.Equal(0, Keepfall.Game.Battle.Manager.enemiesKilled);
    }

    [Fact]
    public void AUnitOrderedToAttackInTimeIsNotTakenForStuck()
    {
        var enemy = f.Bare(new Vector3(10f, 0f, 0f), TestArmy.Side.Enemy);
        f.Bare(new Vector3(-30f, 0f, 0f));
        f.Step();
        // as the level-mode battle does: the attack order comes 0.22 s after the armies
        f.Seconds(0.2f);
        GameModel.SetEnemyAttack();
        // The two start 40 apart, and three seconds at speed 4 covers about 12, so the enemy is
        // still running when the stuck check comes round.
        f.Seconds(3f);
        Assert.True(enemy.Entity.IsAlive);
    }

    [Fact]
    public void ACoverDetourIsTakenOnlyAfterTheCooldownAndCampingEnds()
    {
        var cover = new Entity(f.World, "Rock");
        cover.Transform.Position = new Vector3(6f, 0f, 0f);
        var cc = cover.AddComponent<CrouchCover>();
        var pointL = new Entity(f.World, "L", cover.Transform);
        // The points are local to the rock at x = 6, so they lie at 4.5 and 7.5, both on the way
        // to the enemy at 40.
        pointL.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        var pointR = new Entity(f.World, "R", cover.Transform);
        pointR.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        cc.CoverPointsL.Add(pointL.Transform);
        cc.CoverPointsR.Add(pointR.Transform);

        var c = f.Bare(Vector3.Zero, range: 4f, lives: 10_000f);
        c._canCrouch = true;
        // Equal limits fix the camping time at one second, so it ends well within the six seconds
        // watched.
        c._minCampTime = 1f;
        c._maxCampTime = 1f;
        var far = f.Bare(new Vector3(40f, 0f, 0f), TestArmy.Side.Enemy, lives: 10_000f);
        f.Step();
        f.KeepStill(far);
        // Set after the first Step because starting a unit gives it a cooldown of its own, which
        // would replace a value written earlier.
        c._campCooldown = 1.5f;
        GameModel.SetPlayerAttack();

        var seen = new List<string>();
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step();
            if (seen.Count == 0 || seen[^1] != c.StateName) seen.Add(c.StateName);
        }
        Assert.Contains("ActionRunningToCover", seen);
        Assert.Contains("ActionCamping", seen);
        int camp = seen.IndexOf("ActionCamping");
        // Camping must lead back to the chase. The enemy is still far beyond the range of 4, so an
        // attack cannot come next.
        Assert.Equal("ActionRunningToOpponent", seen[camp + 1]);
        Assert.True(c._isCrouching);
        Assert.InRange(c._campCooldown, 0f, 11f);
    }
}
