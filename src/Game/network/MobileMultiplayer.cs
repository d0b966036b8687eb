using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Game.Network;

/// <summary>
/// The match's on-screen controls: hold-to-pan buttons, the deploy-mode switch (taps deploy
/// only while it is on) and the switch that makes taps move the selected units. The switches
/// themselves live for the run (<see cref="MatchShared"/>); the buttons, which a reload builds
/// afresh, are drawn in the state in force when they start.
/// </summary>
public sealed class MobileMultiplayer : Behaviour
{
    public const string ObjectName = "Mobile multiplayer";
    public const string ButtonsName = "Buttons";
    public const string SwitchSelectionButtonName = "Switch selection mode button";
    public const string DeployButtonName = "Deploy units button";

    public bool panRight, panLeft, panUp, panDown;
    public Entity? buttonsPanel;
    public Entity? switchSelectionButton;
    public Sprite? moveUnits, selectUnits;

    private MatchShared Shared => MatchShared.Of(World);
    private Settings? settings;

    protected override void Start()
    {
        switchSelectionButton = SceneLookup.Find(World, SwitchSelectionButtonName);
        buttonsPanel = SceneLookup.Find(World, ButtonsName);
        // this world's own menu: the two peers of a test share the menu's process-wide root
        settings = World.FindObjectOfType<Settings>(includeInactive: true);
        ShowDeployMode();
        ShowSelectionModeMove();
    }

    protected override void Update()
    {
        if (GameManagerMultiplayer.CountPresent(World) != 2)
        {
            buttonsPanel?.SetActive(false);
            return;
        }
        var shared = Shared;
        if (shared.camEnabled) Pan();
        var menu = settings != null && settings.IsAlive ? settings._settingsMenu : null;
        bool settingsOpen = menu != null && menu.IsAlive && menu.ActiveInHierarchy;
        bool stopped = shared.battleEnded || shared.opponentLeft;
        buttonsPanel?.SetActive(!stopped && !settingsOpen);
        switchSelectionButton?.SetActive(shared.selectionMode);
    }

    private void Pan()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        float step = Time.DeltaTime * CamController.movespeed;
        var t = camera.Transform;
        if (panLeft) t.Position -= t.Right * step;
        if (panRight) t.Position += t.Right * step;
        if (panUp) t.Position += t.Up * step;
        if (panDown) t.Position -= t.Up * step;
    }

    public void moveCameraButtonDown(string direction) => SetPan(direction, true);

    public void moveCameraButtonUp(string direction) => SetPan(direction, false);

    private void SetPan(string direction, bool held)
    {
        switch (direction)
        {
            case "right": panRight = held; break;
            case "left": panLeft = held; break;
            case "up": panUp = held; break;
            case "down": panDown = held; break;
        }
    }

    public void switchSelectionMode()
    {
        var shared = Shared;
        shared.selectionModeMove = !shared.selectionModeMove;
        ShowSelectionModeMove();
    }

    public void toggleDeployMode()
    {
        var shared = Shared;
        shared.deployMode = !shared.deployMode;
        ShowDeployMode();
        if (shared.deployMode)
        {
            if (shared.selectionMode) LocalArmy()?.selectCharacters();
            shared.camEnabled = false;
        }
        else shared.camEnabled = true;
    }

    private void ShowSelectionModeMove()
    {
        var image = switchSelectionButton?.GetComponent<Image>();
        if (image != null) image.Sprite = Shared.selectionModeMove ? moveUnits : selectUnits;
    }

    private void ShowDeployMode()
    {
        // found hidden too: the buttons wait hidden until both players are here
        var image = SceneLookup.Find(World, DeployButtonName)?.GetComponent<Image>();
        if (image != null) image.Color = Shared.deployMode ? Color.Red : Color.White;
    }

    private CharacterManagerMultiplayer? LocalArmy()
    {
        foreach (var army in World.FindObjectsOfType<CharacterManagerMultiplayer>())
            if (army.IsLocalPlayer) return army;
        return null;
    }
}
