/*
 * Checks the match's camera, mode buttons, menus, deploy warnings and move orders on two worlds,
 * host and joiner, that live in one process. MatchPair builds and steps both. A test makes a world
 * current before it calls that world's controls or scripts its input, steps so that the effect can
 * land, and then reads the scene. Own and Controls fetch the local player and the button component
 * that most of the tests act through.
 */
using System.Numerics;
using Keepfall.Content.Match;
using Keepfall.Content.Menus;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.Network;

namespace Keepfall.Net.Tests;

[Collection(NetCollection.Name)]
public sealed class MatchControlsTests
{
    /// <summary>
    /// Each world holds both players, but only one is local to it; Single fails if the pair is not
    /// fully set up.
    /// </summary>
    private static GameManagerMultiplayer Own(World w) => MatchPair.Players(w).Single(p => p.IsLocalPlayer);
    private static MobileMultiplayer Controls(World w) => w.Find(MobileMultiplayer.ObjectName)!.GetComponent<MobileMultiplayer>()!;

    [Fact]
    public void EachPeersCameraTurnsTowardTheFieldAndZoomsWhileCameraInputIsAllowed()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        // The two cameras face each other along Z, the host's toward plus and the joiner's toward
        // minus.
        foreach (var (world, towardZ) in new[] { (pair.Host, 1f), (pair.Joiner, -1f) })
        {
            world.MakeCurrent();
            var cam = Own(world).cam!;
            Assert.True(cam.GetComponent<CamController>()!.multiplayer);
            // the first turn rebuilds the rotation from yaw and pitch: it must still face the field
            var input = ScriptedInput.Install(world);
            // A middle-button drag of only ten pixels: enough to make the controller write its
            // rotation, too little to turn the view away from the field.
            input.Press(new Vector2(640f, 360f), PointerButton.Middle);
            input.MoveTo(new Vector2(650f, 360f));
            input.Release(PointerButton.Middle);
            pair.Step(4);
            // The sign folds both peers into one test: a joiner looking along Z -0.8 gives -0.8 *
            // -1 = 0.8, which passes, while the same view on the host fails.
            Assert.True(cam.Transform.Forward.Z * towardZ > 0.5f, $"camera looks along {cam.Transform.Forward}");
        }

        pair.Host.MakeCurrent();
        var hostCam = Own(pair.Host).cam!.Transform;
        // Position is a value, so this keeps the old place while hostCam goes on moving.
        var before = hostCam.Position;
        ScriptedInput.Install(pair.Host).Pinch(new Vector2(640f, 360f), 100f, 300f, 4);
        pair.Step(8);
        // The dot product measures only the travel along the view direction, so a sideways or
        // backward move does not pass.
        Assert.True(Vector3.Dot(hostCam.Position - before, hostCam.Forward) > 1f, "spreading two fingers moves the camera forward");

        // deploy mode holds the camera still
        Controls(pair.Host).toggleDeployMode();
        // Read again, because the first pinch has moved the camera and the old value would no
        // longer match.
        before = hostCam.Position;
        ScriptedInput.Install(pair.Host).Pinch(new Vector2(640f, 360f), 100f, 300f, 4);
        pair.Step(8);
        // Exact equality is meant: with camera input held off, nothing may write even a small
        // change.
        Assert.Equal(before, hostCam.Position);
    }

    [Fact]
    public void TheMatchsSharedSwitchesBelongToEachWorld()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        pair.Host.MakeCurrent();
        // Switched in one world only. Were the mode kept in a static, the joiner's world would
        // show it as well, and its camera would be held.
        Controls(pair.Host).toggleDeployMode();
        Assert.True(MatchShared.Of(pair.Host).deployMode);
        Assert.False(MatchShared.Of(pair.Joiner).deployMode);
        Assert.True(MatchShared.Of(pair.Joiner).camEnabled);
    }

    [Fact]
    public void AfterBackToMenuTheButtonsShowTheModesInForceAndTheConnectMenuStandsAlone()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        pair.Host.MakeCurrent();
        // Selection mode goes on first so that the deploy toggle has something to switch off; the
        // buttons must then show the later mode after the return to the menu.
        Own(pair.Host).GetComponent<CharacterManagerMultiplayer>()!.selectCharacters();
        Controls(pair.Host).toggleDeployMode();   // leaves selection mode
        Own(pair.Host).backToMenu();
        pair.Step(3);

        var shared = MatchShared.Of(pair.Host);
        Assert.True(shared.deployMode);
        Assert.False(shared.selectionMode);
        // Red marks a mode that is on and white one that is off, so the colours are checked
        // against the two flags just read.
        Assert.Equal(Color.Red, Image(pair.Host, MobileMultiplayer.DeployButtonName).Color);
        Assert.Equal(Color.White, Image(pair.Host, CharacterManagerMultiplayer.SelectionButtonName).Color);
        // one press turns deploy mode off, as the button now says
        Controls(pair.Host).toggleDeployMode();
        Assert.False(shared.deployMode);
        Assert.Equal(Color.White, Image(pair.Host, MobileMultiplayer.DeployButtonName).Color);

        // SceneLookup.Find must return objects that are switched off too, since each panel is
        // found first and then shown to be inactive.
        foreach (var name in new[] { GameManagerMultiplayer.PlayerLeftName, GameManagerMultiplayer.BattleResultName,
                     CharacterManagerMultiplayer.GoldWarningName, CharacterManagerMultiplayer.DeployWarning1Name })
            Assert.False(SceneLookup.Find(pair.Host, name)!.ActiveSelf, name);
    }

    [Fact]
    public void BeforeAnyMatchOnlyTheConnectMenuAndTheWaitingPanelShow()
    {
        using var pair = new MatchPair(connect: false);
        // Without a connection only the host's world is stepped; one frame is enough for the
        // panels to take their first state.
        pair.Host.Step(1f / 60f);
        foreach (var name in new[] { GameManagerMultiplayer.PlayerLeftName, GameManagerMultiplayer.BattleResultName,
                     CharacterManagerMultiplayer.GoldWarningName, CharacterManagerMultiplayer.DeployWarning1Name, CharacterManagerMultiplayer.DeployWarning2Name })
            Assert.False(SceneLookup.Find(pair.Host, name)!.ActiveSelf, name);
        Assert.True(SceneLookup.Find(pair.Host, GameManagerMultiplayer.ConnectionName)!.ActiveSelf);
    }

    [Fact]
    public void TheSettingsMenuInTheMatchHidesTheButtonsWithoutPausing()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        pair.Host.MakeCurrent();
        var settings = pair.Host.FindObjectOfType<Settings>()!;
        Assert.True(settings.multiplayer);
        var buttons = SceneLookup.Find(pair.Host, MobileMultiplayer.ButtonsName)!;
        Assert.True(buttons.ActiveSelf);

        settings.openSettingsMenu();
        pair.Step(2);
        Assert.False(buttons.ActiveSelf);
        // The other player's match goes on, so the menu must leave the time scale at 1.
        Assert.Equal(1f, pair.Host.Time.TimeScale);
        Assert.True(SceneLookup.Find(pair.Joiner, MobileMultiplayer.ButtonsName)!.ActiveSelf);   // the other peer's menu is its own

        settings.closeSettingsMenu();
        pair.Step(2);
        Assert.True(buttons.ActiveSelf);
    }

    /// <summary>
    /// The expected side depends on turned alone: host and joiner both read LEFT from their own
    /// castle and RIGHT once turned.
    /// </summary>
    [Theory]
    [InlineData(false, false)]   // each player looks from its own castle: its half is on the left
    [InlineData(true, false)]
    [InlineData(false, true)]    // turned round, the half is on the right
    [InlineData(true, true)]
    public void TheDeployWarningNamesTheSideOfTheScreenTheOwnHalfIsOn(bool joiner, bool turned)
    {
        using var pair = new MatchPair();
        pair.Step(3);
        var world = joiner ? pair.Joiner : pair.Host;
        world.MakeCurrent();
        var cam = Own(world).cam!.Transform;
        // Multiplying from the left turns the camera about the world's vertical axis, so it looks
        // the other way with its pitch kept.
        if (turned) cam.Rotation = Rotation.Euler(0f, 180f, 0f) * cam.Rotation;
        // The numbers run crosswise: the joiner's warning is number 1 and the host's is number 2.
        var warning = SceneLookup.Find(world, joiner ? CharacterManagerMultiplayer.DeployWarning1Name : CharacterManagerMultiplayer.DeployWarning2Name)!;
        warning.SetActive(true);
        // The side is read from the label only after a frame with the warning active and the
        // camera in its final direction.
        world.Step(1f / 60f);
        Assert.EndsWith(turned ? "(RIGHT)" : "(LEFT)", warning.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void TheBowmansMoveOrderStopsItShortAndTheEndOfTheOrderGivesBackItsStop()
    {
        using var pair = new MatchPair();
        pair.Step(3);
        pair.Host.MakeCurrent();
        var bowman = MatchTroops.Rows.Single(r => r.Kind == Keepfall.Game.State.UnitType.Archer);
        var unit = pair.Host.Templates.Spawn(MatchTroops.PathOf(bowman.Kind), new Vector3(-10f, 0f, 0f))!;
        Assert.True(pair.HostNet.Spawn(unit, 0));
        var character = unit.GetComponent<CharacterMultiplayer>()!;
        pair.Step(2);
        float start = character.agent!.StoppingDistance;
        // The order sets the distance to 2, so a bowman that started at 2 or below would make the
        // next checks prove nothing.
        Assert.True(start > 2f);

        // Called directly on the host's component and not through the CallCmd form, so the order
        // runs at once and its effect can be read without a step.
        character.CmdGoToClickedPosition(new Vector3(-15f, 0f, 4f));
        Assert.Equal(2f, character.agent.StoppingDistance);
        character.RpcResumeAgent();
        // The value from before the order must come back, not a fixed default; a bowman left at 2
        // would walk in closer than its own stop.
        Assert.Equal(start, character.agent.StoppingDistance);
    }

    private static Image Image(World w, string name) => SceneLookup.Find(w, name)!.GetComponent<Image>()!;
}
