/*
 * Runs the tutorial in a small world with a camera, a HUD and three buttons, and checks which
 * pointers, panels and texts are on at which moment. Start picks the battle through the static
 * GameModel, builds the scene and the tutorial, and takes one step. A test then plays the user:
 * Run lets time pass, CameraAt moves the view, and the static counters of TutorialController and
 * GameModel.SetPlayerAttack report progress. Because that state is static, the class joins the
 * shared statics collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Keepfall.Content.Tutorial;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Tutorial;

/// <summary>The tutorial over a stand-in battle: a camera rig between two limits, and three buttons to point at.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly TestWorld t = new();
    private Entity camera = null!, gameUI = null!, unitActions = null!;
    private TutorialController tutorial = null!;

    public void Dispose() => t.Dispose();

    private void Start(int zone, int location, bool withRig = true)
    {
        GameModel.SetCampaignZone(zone);
        GameModel.locationIndex = location;
        camera = t.Entity("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        if (withRig)
        {
            var rig = camera.AddComponent<Inertia>();
            rig._minXPos = t.Entity("Camera min X");
            rig._minXPos.Position = new Vector3(-45f, 0f, 0f);
            rig._maxXPos = t.Entity("Camera max X");
            rig._maxXPos.Position = new Vector3(45f, 0f, 0f);
        }
        var hud = Ui.Canvas(t.World, "HUD");
        gameUI = Ui.Element(hud, "Game panel").Entity;
        unitActions = Ui.Element(hud, "Unit actions").Entity;
        // The button is made when ButtonAt is called; the delegate it returns only hands back that
        // same rectangle, so calling the delegate again adds nothing to the HUD.
        Func<RectTransform?> ButtonAt(string name)
        {
            var rect = Ui.Button(hud, name, name).Rect;
            return () => rect;
        }
        tutorial = TutorialOverlay.Build(t.World, new TutorialTargets(gameUI, unitActions,
            ButtonAt("Troop 0"), ButtonAt("Troop 1"), ButtonAt("Attack"), new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f)));
        t.Step();
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second and adds one, so that a wait ends just past its
    /// time: 1.5 s becomes 90 + 1 = 91 steps.
    /// </summary>
    private void Run(float seconds) => t.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>
    /// The step after the move is what lets the tutorial notice the new position.
    /// </summary>
    private void CameraAt(float x)
    {
        camera.Position = new Vector3(x, 20f, -80f);
        t.Step();
    }

    /// <summary>
    /// A null or destroyed entity counts as off, and so does one whose parent is switched off.
    /// </summary>
    private static bool On(Entity? e) => e != null && e.IsAlive && e.ActiveInHierarchy;

    private string Text => tutorial._tutorialText!.Text;

    /// <summary>
    /// Built anew on each read, so it reflects the current fields. The text panel is in the list
    /// too, so "all off" also means that no text is showing.
    /// </summary>
    private Entity?[] Pointers => new[] { tutorial._arrowSwipeR, tutorial._arrowSwipeL, tutorial._castleIcons, tutorial._arrowGoldMiner,
        tutorial._arrowSoldier, tutorial._arrowAttack, tutorial._tutorialTextPanel };

    [Fact]
    public void TheFirstMissionWalksThroughItsStepsInOrder()
    {
        Start(zone: 0, location: 0);
        Assert.All(Pointers, p => Assert.False(On(p)));
        Assert.False(On(unitActions));

        Run(1.5f);
        Assert.Equal("Swipe!", Text);
        Assert.True(On(tutorial._arrowSwipeR));
        Assert.True(On(tutorial._castleIcons));
        // Switched on by hand so that the next check can only pass if the tutorial itself hides
        // the panel. Start and the two runs add up to 1 + 91 + 7 = 99 steps, about 1.65 s.
        gameUI.SetActive(true);
        Run(0.1f);
        Assert.False(On(gameUI));   // hidden again at 1.6 s

        // The rig's limits are -45 and 45, so the turning points are 45 - 7 = 38 and -45 + 10 =
        // -35; 39 and -36 lie one metre beyond them. The right end has to come first.
        CameraAt(39f);   // past the enemy's limit less 7 m
        Assert.True(tutorial.sawEnemyCastle);
        Assert.False(On(tutorial._arrowSwipeR));
        Assert.True(On(tutorial._arrowSwipeL));
        CameraAt(-36f);  // within 10 m of the player's limit
        Assert.All(Pointers, p => Assert.False(On(p)));

        Run(1f);
        Assert.Equal("Train 2 Gold Miners", Text);
        Assert.True(On(tutorial._arrowGoldMiner));
        Assert.True(On(gameUI));
        TutorialController.TrainedGoldMiners = 1;
        t.Step();
        Assert.True(On(tutorial._arrowGoldMiner));
        TutorialController.TrainedGoldMiners = 2;
        t.Step();
        Assert.False(On(tutorial._arrowGoldMiner));

        Run(1f);
        Assert.Equal("Train 3 Soldiers", Text);
        Assert.True(On(tutorial._arrowSoldier));
        TutorialController.TrainedSoldiers = 3;
        t.Step();
        Assert.False(On(tutorial._arrowSoldier));

        // The two runs bracket a wait of about 26 s: the unit actions are still off after 25.9 s
        // and on 0.2 s later. The arrow that follows shows that this early call was not counted.
        GameModel.SetPlayerAttack();   // too early: the attack step has not begun
        Run(25.9f);
        Assert.False(On(unitActions));
        Run(0.2f);
        Assert.True(On(unitActions));
        Run(1f);
        Assert.True(On(tutorial._arrowAttack));
        Assert.True(On(gameUI));   // shown once, it stays

        // The same call, now made while the attack step is waiting for it, ends the tutorial.
        GameModel.SetPlayerAttack();
        Assert.True(tutorial.IsIdle);
        Assert.All(Pointers, p => Assert.False(On(p)));
        Assert.True(On(unitActions));
    }

    [Fact]
    public void GoingBackBeforeReachingTheEnemyCastleDoesNothing()
    {
        Start(zone: 0, location: 0);
        Run(1.6f);
        // -40 is past the turning point at -35, but the enemy's side has not been seen yet, so the
        // swipe step stays as it was.
        CameraAt(-40f);
        Run(2f);
        Assert.Equal("Swipe!", Text);
        Assert.True(On(tutorial._arrowSwipeR));
        Assert.False(tutorial.sawEnemyCastle);
    }

    [Fact]
    public void MinersTrainedDuringTheSwipeCountAtOnce()
    {
        Start(zone: 0, location: 0);
        TutorialController.TrainedGoldMiners = 2;
        Run(1.6f);
        CameraAt(40f);
        CameraAt(-40f);
        Run(1f);
        Assert.False(On(tutorial._arrowGoldMiner));   // ended on its first frame
        Run(1f);
        Assert.Equal("Train 3 Soldiers", Text);
    }

    [Theory]
    [InlineData(0, 1)]   // another location of the first zone
    [InlineData(1, 0)]   // the first location of another zone
    public void EveryOtherBattleKeepsTheTutorialIdle(int zone, int location)
    {
        Start(zone, location);
        // In the first mission this panel starts hidden; here it has to be usable from the first
        // step.
        Assert.True(On(unitActions));
        Run(3f);
        CameraAt(40f);
        CameraAt(-40f);
        Run(30f);
        Assert.True(tutorial.IsIdle);
        Assert.All(Pointers, p => Assert.False(On(p)));
        Assert.True(On(gameUI));
    }

    [Fact]
    public void WithoutACameraRigTheSwipeStepWaitsAndNothingBreaks()
    {
        Start(zone: 0, location: 0, withRig: false);
        Run(5f);
        Assert.Equal("Swipe!", Text);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheArrowsHangOnTheButtonsTheyName()
    {
        Start(zone: 0, location: 0);
        // Ties each arrow to its place in TutorialTargets: first button for miners, second for
        // soldiers, third for the attack.
        Assert.Equal("Troop 0", tutorial._arrowGoldMiner!.Transform.Parent!.Entity.Name);
        Assert.Equal("Troop 1", tutorial._arrowSoldier!.Transform.Parent!.Entity.Name);
        Assert.Equal("Attack", tutorial._arrowAttack!.Transform.Parent!.Entity.Name);
    }
}
