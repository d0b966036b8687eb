/*
 * Spawns castle battle units from their templates into a LocationScene and checks how they move,
 * fight, mine, animate and sound. Spawn puts each unit on a side and into GameModel's lists, after
 * which the stance set for its army and its neighbours decide what it does. The scene's producer
 * is switched off in each test, and the tests then run frames until a state is reached or a fixed
 * time is over. Very high lives keep a fight going for as long as a test watches it.
 */
using System.Numerics;
using Keepfall.Content.Audio;
using Keepfall.Content.Location;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Location;

/// <summary>The castle battle's own units as the battle scene makes them: what they do, show and sound.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CastleUnitTests
{
    /// <summary>
    /// Creates the unit and enters it in its army's list. An enemy is marked before it is
    /// registered and before any frame runs; a player unit needs no mark. An unknown template or
    /// one without a CharacterAAA ends in a null reference.
    /// </summary>
    private static CharacterAAA Spawn(LocationScene s, UnitType kind, Vector3 at, bool enemy = false)
    {
        var e = s.World.Templates.Spawn(LocationUnits.PathOf(kind), at, Quaternion.Identity)!;
        var c = e.GetComponent<CharacterAAA>()!;
        if (enemy)
        {
            c.SetIsEnemy();
            GameModel.RegisterEnemyUnit(e.Transform);
        }
        else GameModel.RegisterPlayerUnit(e.Transform);
        return c;
    }

    [Fact]
    public void AWizardOrderedToDefendWalksOnAfterASummoningAndHoldsItsPoint()
    {
        using var s = new LocationScene("1_0");
        s.Producer.Enabled = false;
        GameModel.SetPlayerDefend();
        HUDFPS.fps = 60f;
        var gate = PlayerCastleVisuals.Instance!.GatePosPlayer!.Position;
        var wizard = Spawn(s, UnitType.Wizard, gate);
        Assert.NotNull(s.RunUntil(() => wizard.spawningSkeletons, 2f));
        // Taken while the summoning is under way. A wizard stuck in it would stay within one unit
        // of this point and fail the distance check below.
        var summonedAt = wizard.Transform.Position;

        Assert.NotNull(s.RunUntil(() => wizard.StateName == nameof(CharacterAAA.ActionDefending), 60f));
        Assert.True(Vector3.Distance(summonedAt, wizard.Transform.Position) > 1f, "the wizard never moved on after its summoning");
        Assert.Contains(s.World.Entities, e => e.IsAlive && e.Name == nameof(UnitType.Skeleton));
    }

    [Fact]
    public void ACastleBattleWizardFightsInItsAttackPose()
    {
        using var s = new LocationScene("1_0");
        s.Producer.Enabled = false;
        GameModel.SetPlayerAttack();
        var wizard = Spawn(s, UnitType.Wizard, new Vector3(0f, 0f, 0f));
        var foe = Spawn(s, UnitType.Knight, new Vector3(2f, 0f, 0f), enemy: true);
        // A million lives keep the foe standing while the attack pose is awaited; setting them to
        // zero later is what lets the wizard run on.
        foe.lives = 1e6f;
        var animator = wizard.GetComponent<Animator>()!;
        Assert.NotNull(s.RunUntil(() => animator.IsInState(UnitClips.Attacking), 5f));
        foe.lives = 0f;
        Assert.NotNull(s.RunUntil(() => animator.IsInState(UnitClips.Running), 5f));
    }

    [Fact]
    public void EveryKindOfBothArmiesFightsAndMinesWithoutAMissingPartOfItsClips()
    {
        using var s = new LocationScene("0_3");
        s.Producer.Enabled = false;
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        // Joins the player's bar with all enemy armies and drops repeats, so a kind found in both
        // is still placed once per side.
        var kinds = LocationTroops.Bar.Concat(LocationTroops.EnemyArmies.SelectMany(a => a)).Distinct().ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            // Each kind faces its own double 2 units away, in a row of its own: rows lie 3 apart
            // from Z -30, so the fifth stands at -18.
            Spawn(s, kinds[i], new Vector3(-1f, 0f, i * 3f - 30f)).lives = 1e6f;
            Spawn(s, kinds[i], new Vector3(1f, 0f, i * 3f - 30f), enemy: true).lives = 1e6f;
        }
        s.Run(20f);
        // Missing bones and receivers are looked for in the log, and the failure message lists
        // every such line.
        var missing = s.Log.Lines.Where(l => l.Contains("has no bone") || l.Contains("has no receiver")).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        // One play of any mining sound is enough; it shows that a miner really got to work, so the
        // mining clips were part of the run.
        int mining = SoundBank.Shared.Mining.Sum(c => s.T.Audio.CountPlays(c.Name));
        Assert.True(mining > 0, "no miner's pick sounded");
    }

    [Theory]
    [InlineData(false, false)] // walking: dust
    [InlineData(true, false)]  // at a pile: the pick swings where it stands
    [InlineData(false, true)]  // in a fight
    public void AUnitWithoutAStateMachineRaisesDustOnlyWhileItWalks(bool mining, bool fighting)
    {
        using var s = new LocationScene("1_0");
        s.Producer.Enabled = false;
        GameModel.SetPlayerAttack();
        GameModel.SetEnemyAttack();
        var unit = Spawn(s, mining ? UnitType.GoldMiner : UnitType.Knight, new Vector3(-20f, 0f, 0f));
        // Secures the premise: without an Animator, even on an inactive child, the unit's own
        // animation state is what the test sees.
        Assert.Empty(unit.GetComponentsInChildren<Animator>(includeInactive: true));
        if (mining)
        {
            var pile = GameModel.goldResources.First(p => p.IsAlive);
            // Placed one unit from the pile, the miner need not walk there, as walking would raise
            // dust.
            unit.Transform.Position = pile.Transform.Position + new Vector3(1f, 0f, 0f);
        }
        // The foe stands 8 units from the knight and cannot fall within the two seconds, so the
        // fight is still on when the state is read.
        if (fighting) Spawn(s, UnitType.Knight, new Vector3(-12f, 0f, 0f), enemy: true).lives = 1e6f;
        s.Run(2f);
        if (mining) Assert.Equal(nameof(CharacterAAA.ActionMining), unit.StateName);
        if (fighting) Assert.Equal(nameof(CharacterAAA.AttackAnimationAction), unit.AnimationStateName);
        // Dust is expected only in the row with both flags false. The state checks above make sure
        // the other two rows are without dust because the unit mines or fights, not because it
        // stands idle.
        Assert.Equal(!mining && !fighting, unit.dustParticles!.IsPlaying);
    }
}
