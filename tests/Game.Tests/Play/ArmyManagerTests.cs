/*
 * Exercises the player's army manager through an ArmyFixture whose two arrays give each troop's
 * price and build time by index. Troops arrive by two paths. SpawnCharacter puts the selected
 * troop on a tapped cell at once, while selectUnit takes the price, queues the troop and lets
 * passing frames bring it out at the gate. Gold, the battle's outcome, the level and the player's
 * troop list are statics, so the class joins the statics collection, whose tests xUnit does not
 * run in parallel. Tests set those statics after building the fixture and before the call they
 * examine.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Play;

/// <summary>The player's army manager: deployment on a cell, the paid build queue, gold, guards.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArmyManagerTests
{
    [Theory]
    [InlineData(80, true)]    // exactly the price: deployed, nothing left
    [InlineData(79, false)]   // one short: refused with the warning
    public void ATapOnACellDeploysTheSelectedTroopWhenTheGoldCoversIt(int gold, bool deployed)
    {
        // Array positions are troop indices, so OnSelectUnit(1) below picks the troop that costs
        // 80.
        using var f = new ArmyFixture(new[] { 30, 80 });
        GameModel.gold = gold;
        f.Manager.OnSelectUnit(1);
        var cell = f.Cell(-20f, 4f);

        f.Manager.SpawnCharacter(cell.Transform);
        f.Step();

        Assert.Equal(deployed, f.Soldiers.Count == 1);
        Assert.Equal(deployed ? 0 : gold, GameModel.gold);
        // A paid cell is switched off, which keeps it from being used twice; a refused one stays
        // open for another try.
        Assert.Equal(!deployed, cell.ActiveSelf);
        Assert.Equal(!deployed, f.GoldWarning.ActiveSelf);
        Assert.Equal(deployed ? 1 : 0, f.Log.Count("CharacterManager spawn unit 1"));
        Assert.Equal(deployed ? 1 : 0, f.ReadySounds);
        // The refused case has no soldier to index, so the placement checks would throw there.
        if (!deployed) return;
        var unit = f.Soldiers[0];
        Assert.Equal(new Vector3(-20f, 0f, 4f), unit.Position);
        Assert.Equal(CharacterManager.DeployedLayer, unit.Layer);
        Assert.Contains(unit.Transform, GameModel.PlayerTroops);
        Assert.Contains(f.World.Entities, e => e.IsAlive && e.Name == "Puff" && e.Position == unit.Position);
    }

    [Fact]
    public void GridDeploymentsVaryInSizeAndAllFaceTheEnemy()
    {
        using var f = new ArmyFixture(new[] { 1 });
        GameModel.gold = 100;
        // Forty troops at 1 gold each stay within the 100 gold, so a shortfall cannot thin out the
        // sample.
        for (int i = 0; i < 40; i++) f.Manager.SpawnCharacter(f.Cell(i * 4f).Transform);

        var scales = f.Soldiers.Select(s => s.Transform.LocalScale.X).ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(40, scales.Count);
        Assert.All(scales, s => Assert.InRange(s, 0.9f, 1.1f));
        // A constant size such as 1.0 would satisfy the range check above, so the spread between
        // smallest and largest is what shows that sizes vary.
        Assert.True(scales.Max() - scales.Min() > 0.05f);
        // Equal X and Z mean one factor scales the footprint; two independent random factors would
        // stretch the model.
        Assert.All(f.Soldiers, s => Assert.Equal(s.Transform.LocalScale.X, s.Transform.LocalScale.Z, 5));
        Assert.All(f.Soldiers, s => Assert.Equal(90f, s.Transform.EulerAngles.Y, 2));
    }

    [Fact]
    public void TheGoldWarningShowsForTwoSecondsAndARepeatDoesNotProlongIt()
    {
        using var f = new ArmyFixture(new[] { 50 });
        GameModel.gold = 10;
        Assert.False(f.GoldWarning.ActiveSelf);   // hidden when the manager starts
        f.Manager.SpawnCharacter(f.Cell().Transform);
        Assert.True(f.GoldWarning.ActiveSelf);
        f.Run(1.5f);
        f.Manager.SpawnCharacter(f.Cell().Transform);
        // This is 2.1 s after the first refusal but 0.6 s after the second. Had the repeat
        // restarted the two seconds, the warning would stay up until 3.5 s and the next check
        // would fail.
        f.Run(0.6f);
        Assert.False(f.GoldWarning.ActiveSelf);
        Assert.Equal(10, GameModel.gold);
    }

    [Fact]
    public void OverBattlesDeployNothingAndWonOnesDeployWithoutTheReadySound()
    {
        using var f = new ArmyFixture(new[] { 10 }, new[] { 0.5f });
        GameModel.gold = 100;
        // gameOver blocks both paths at different moments: the tap is turned down immediately,
        // while a queued troop is judged when its training ends.
        Manager.gameOver = true;
        var cell = f.Cell();
        f.Manager.SpawnCharacter(cell.Transform);
        f.Manager.selectUnit(0);   // paid and queued, but dropped when it is done
        f.Run(1f);
        Assert.Empty(f.Soldiers);
        Assert.True(cell.ActiveSelf);
        // The missing 10 is the queued troop's price. A troop dropped because the battle is over
        // is not refunded, unlike one that has no way out of the gate, and the refused tap cost
        // nothing.
        Assert.Equal(90, GameModel.gold);
        Assert.Empty(f.Manager.buildQueue);

        Manager.gameOver = false;
        Manager.victory = true;
        // The same cell can be used again because the refusal left it active.
        f.Manager.SpawnCharacter(cell.Transform);
        f.Manager.selectUnit(0);
        f.Run(1f);
        // One soldier comes from the cell and one from the queue, whose 0.5 s build time fits
        // within the second just run.
        Assert.Equal(2, f.Soldiers.Count);
        Assert.Equal(0, f.ReadySounds);
    }

    // ---- the build queue ----

    private static buttonStats Badge(ArmyFixture f, int i)
    {
        var button = new Entity(f.World, "Button " + i);
        var stats = button.AddComponent<buttonStats>();
        // The label sits on the same entity that is switched on and off, so hiding the badge hides
        // its number too.
        stats.BuildQueueVisuals = new Entity(f.World, "Queue", button.Transform);
        stats.BuildQueueText = stats.BuildQueueVisuals.AddComponent<Label>();
        return stats;
    }

    [Fact]
    public void ThreePressesArePaidAtOnceAndTrainOneAfterAnotherAtTheGate()
    {
        using var f = new ArmyFixture(new[] { 10, 20 }, new[] { 1f, 1f });
        var badges = new[] { Badge(f, 0), Badge(f, 1) };
        // Badges are matched to troops by position in this list, so they must be added in troop
        // order.
        f.Manager.characterButtonStatsList.AddRange(badges);
        // Exactly three times the price of 20, so the zero balance below shows that the whole
        // batch is charged on the presses, before any training time has passed.
        GameModel.gold = 60;

        for (int i = 0; i < 3; i++) f.Manager.selectUnit(1);
        Assert.Equal(0, GameModel.gold);
        Assert.Equal(new[] { 1, 1, 1 }, f.Manager.buildQueue);
        Assert.True(f.Manager.IsTraining);
        Assert.Equal("3", badges[1].BuildQueueText!.Text);
        Assert.False(badges[0].BuildQueueVisuals!.ActiveSelf);

        var counts = new List<string>();
        // Each troop needs 61 frames: 60 bring its second down to 0 and one more takes it below.
        // The next troop starts with its full second. If the one-frame overrun were carried over,
        // it would be out after 60 frames and the first count in the loop would fail.
        for (int s = 0; s < 3; s++)
        {
            f.Step(60);   // exactly one second: not yet (the test is strictly below 0)
            Assert.Equal(s, f.Soldiers.Count);
            f.Step();
            Assert.Equal(s + 1, f.Soldiers.Count);
            // The text is read while the badge shows; a hidden badge is recorded as such, since
            // its label may still hold an old number.
            counts.Add(badges[1].BuildQueueVisuals!.ActiveSelf ? badges[1].BuildQueueText!.Text : "hidden");
        }
        Assert.Equal(new[] { "2", "1", "hidden" }, counts);
        Assert.False(f.Manager.IsTraining);
        Assert.All(f.Soldiers, s =>
        {
            Assert.Equal(f.Gate.Position, s.Position);
            // Troops from the gate have a fixed scale of 2, whereas those placed on cells vary
            // around 1.
            Assert.Equal(new Vector3(2f), s.Transform.LocalScale);
            Assert.Equal(f.Manager.charactersRoot!.Transform, s.Transform.Parent);
        });
        Assert.Equal(3, GameModel.PlayerTroops.Count);
        // Queuing a troop also selects it, so a following tap on a cell would deploy the same
        // kind.
        Assert.Equal(1, f.Manager.SelectedTroopIndex);
    }

    /// <summary>
    /// Two separate causes must end in the same refund: the gate entity is gone, or the troop's
    /// template path names nothing that can be spawned.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATroopThatCannotStepOutGivesItsPriceBack(bool noGate)
    {
        using var f = new ArmyFixture(new[] { 10, 20 }, new[] { 0.5f, 0.5f });
        if (noGate) f.World.Destroy(f.Gate);
        else f.Manager.troops[1].deployableTroops = "Test/Missing";
        GameModel.gold = 50;
        f.Manager.selectUnit(1);
        f.Manager.selectUnit(1);
        // Two prices of 20 are taken from 50 before either failure can be noticed.
        Assert.Equal(10, GameModel.gold);

        // Two trainings of 0.5 s run one after the other, so 1.1 s covers both. The first failure
        // must not stall the queue, or the second price would not come back.
        f.Run(1.1f);
        Assert.Empty(f.Soldiers);
        Assert.Equal(50, GameModel.gold);
        Assert.False(f.Manager.IsTraining);
    }

    [Theory]
    [InlineData(0f, 1)]          // done on the first frame with time passing
    [InlineData(1f / 60f, 2)]    // left at exactly 0 after one frame: done on the next
    public void TrainingEndsWhenTheTimeLeftFallsBelowZero(float buildTime, int frames)
    {
        using var f = new ArmyFixture(new[] { 1 }, new[] { buildTime });
        GameModel.gold = 5;
        f.Manager.selectUnit(0);
        // With frames at 1 this advances nothing, so the check shows that selectUnit itself spawns
        // no soldier even for a build time of 0.
        f.Step(frames - 1);
        Assert.Empty(f.Soldiers);
        f.Step();
        Assert.Single(f.Soldiers);
    }

    [Fact]
    public void TheTenthTroopStepsOutSmallerThanTheOthers()
    {
        using var f = new ArmyFixture(Enumerable.Repeat(1, 10).ToArray(), Enumerable.Repeat(0f, 10).ToArray());
        GameModel.gold = 10;
        // Index 9 is the tenth troop; its scale of 1.7 is tied to that position, so reordering the
        // troop list would move the exception to another troop.
        f.Manager.selectUnit(9);
        f.Step();
        Assert.Equal(new Vector3(1.7f), f.Soldiers.Single().Transform.LocalScale);
    }

    [Fact]
    public void AQueuedTroopsButtonStaysWhiteWhenAnotherCannotBePaid()
    {
        using var f = new ArmyFixture(new[] { 50, 30 }, new[] { 5f, 5f });
        // ToList runs the projection once, here. Left lazy, the buttons would not yet be assigned
        // when selectUnit colours them, and each later enumeration would create new ones.
        var buttons = f.Manager.troops.Select((t, i) =>
        {
            var b = Ui.Button(Ui.Canvas(f.World, "C" + i), "Troop " + i, "");
            t.button = b;
            return b.Entity.GetComponent<Image>()!;
        }).ToList();
        GameModel.gold = 60;
        f.Manager.selectUnit(0);   // 10 left: neither can be paid again
        // Troop 0 costs 50 and 10 gold is left, yet its button stays white because one is in
        // training. Troop 1 has none queued, so its price of 30 decides. No frame is run in this
        // test, so the colours must change inside the calls themselves.
        Assert.Equal(CharacterManager.Affordable, buttons[0].Color);
        Assert.Equal(CharacterManager.Unaffordable, buttons[1].Color);
        // 10 + 25 = 35 now covers the price of 30.
        f.Manager.AddGold(25, showPopup: false);
        Assert.Equal(CharacterManager.Affordable, buttons[1].Color);
    }

    [Fact]
    public void FirstMissionPressesCountForTheTutorialEvenWithoutGold()
    {
        using var f = new ArmyFixture(new[] { 45, 30, 70 });
        // Level 0 at location 0 together make the first mission, the battle in which presses are
        // counted.
        GameModel.Level = 0;
        GameModel.locationIndex = 0;
        GameModel.gold = 0;
        for (int i = 0; i < 2; i++) f.Manager.selectUnit(0);
        for (int i = 0; i < 3; i++) f.Manager.selectUnit(1);
        // A press on the third troop adds to neither counter, as the totals of 2 and 3 below show.
        f.Manager.selectUnit(2);
        Assert.Equal(2, TutorialController.TrainedGoldMiners);
        Assert.Equal(3, TutorialController.TrainedSoldiers);
        Assert.Empty(f.Manager.buildQueue);

        GameModel.Level = 4;   // any other battle counts nothing
        f.Manager.selectUnit(1);
        Assert.Equal(3, TutorialController.TrainedSoldiers);
    }

    [Fact]
    public void AddedGoldPopsUpForAMoment()
    {
        using var f = new ArmyFixture(new[] { 10 });
        GameModel.gold = 3;
        f.Manager.AddGold(27, showPopup: true);
        Assert.Equal(30, GameModel.gold);
        // in the units of the gold label
        Assert.Equal("+270", f.AddedGold.GetComponent<Label>()!.Text);
        Assert.True(f.AddedGold.ActiveSelf);
        f.Run(0.7f);
        Assert.False(f.AddedGold.ActiveSelf);
        f.Manager.AddGold(6, showPopup: false);
        Assert.False(f.AddedGold.ActiveSelf);
    }

    [Fact]
    public void StartSelectsTheFirstTroopAndTellsTheButtons()
    {
        // A bare world is used so that the handler below can be attached before the manager's
        // first frame; otherwise the event raised at start would be missed.
        using var t = new State.TestWorld();
        var manager = new Entity(t.World, "Manager").AddComponent<CharacterManager>();
        int raised = 0;
        manager.UnitSelectAction += () => raised++;
        // Seeded with the opposite stance, so that finding Defend afterwards proves the start-up
        // resets it.
        GameModel.playerStance = ArmyStance.Attack;
        t.Step();
        Assert.Same(manager, CharacterManager.Instance);
        Assert.Equal(1, raised);
        Assert.Equal(ArmyStance.Defend, GameModel.playerStance);
        Assert.NotNull(t.World.Find(CharacterManager.CharactersRootName));
        // The manager started with an empty list, so a troop is needed before index 0 can be
        // selected.
        manager.troops.Add(new Troop { troopCosts = 3 });
        manager.OnSelectUnit(0);
        manager.OnUnitSelectInvoke();
        // One from the start, one from OnSelectUnit and one from the direct invoke.
        Assert.Equal(3, raised);
    }

    /// <summary>
    /// Each row pairs the method name expected in the log line with the call that should cause it.
    /// With two troops, index 2 is the first past the end and -1 lies below the start. The
    /// GetUnitPrice row checks its result inside the delegate, because the test sees no return
    /// value: an unknown troop is priced at 0.
    /// </summary>
    public static TheoryData<string, Action<CharacterManager>> BadIndices => new()
    {
        { "OnSelectUnit", m => m.OnSelectUnit(7) },
        { "OnSelectUnit", m => m.OnSelectUnit(-1) },
        { "selectUnit", m => m.selectUnit(2) },
        { "AddCharacterToBuildQueue", m => m.AddCharacterToBuildQueue(99) },
        { "GetUnitPrice", m => Assert.Equal(0, m.GetUnitPrice(5)) },
    };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void AnIndexThatNamesNoTroopIsRefusedWithALogLine(string operation, Action<CharacterManager> call)
    {
        using var f = new ArmyFixture(new[] { 10, 20 });
        GameModel.gold = 100;
        call(f.Manager);
        f.Step();
        Assert.True(f.Log.Contains($"CharacterManager.{operation}: no troop"));
        // Index 0 is the selection made at start, so a refused index must not replace it.
        Assert.Equal(0, f.Manager.SelectedTroopIndex);
        Assert.Empty(f.Manager.buildQueue);
        Assert.Equal(100, GameModel.gold);
        Assert.Empty(f.Soldiers);
    }

    [Fact]
    public void ASelectedTroopThatIsGoneDeploysNothing()
    {
        using var f = new ArmyFixture(new[] { 10, 20 });
        GameModel.gold = 100;
        // The selection is stored as an index, so it outlives the removal below and points past
        // the end when the cell is tapped. The index has to be checked again at deployment, before
        // gold is taken or the cell closed.
        f.Manager.OnSelectUnit(1);
        f.Manager.troops.RemoveAt(1);   // a scene that changed its list after the choice
        var cell = f.Cell();
        f.Manager.SpawnCharacter(cell.Transform);
        f.Step();
        Assert.Empty(f.Soldiers);
        Assert.True(cell.ActiveSelf);
        Assert.Equal(100, GameModel.gold);
    }
}
