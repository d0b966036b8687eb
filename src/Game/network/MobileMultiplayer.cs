using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Game.Network;

/// <summary>
/// The match's on-screen controls: hold-to-pan buttons, the deploy-mode switch (taps deploy
/// only while it is on) and the switch that makes taps move the selected units.
/// </summary>
public sealed class MobileMultiplayer : Behaviour
{
    public const string ObjectName = "Mobile multiplayer";
    public const string ButtonsName = "Buttons";
    public const string SwitchSelectionButtonName = "Switch selection mode button";
    public const string DeployButtonName = "Deploy units button";

    public static bool camEnabled = true;
    public static bool deployMode;
    public static bool selectionModeMove;

    public bool panRight, panLeft, panUp, panDown;
    public Entity? buttonsPanel;
    public Entity? switchSelectionButton;
    public Sprite? moveUnits, selectUnits;

    public static void ResetStatics()
    {
        camEnabled = true;
        deployMode = false;
        selectionModeMove = false;
    }

    protected override void Start()
    {
        switchSelectionButton = SceneLookup.Find(World, SwitchSelectionButtonName);
        buttonsPanel = SceneLookup.Find(World, ButtonsName);
    }

    protected override void Update()
    {
        if (GameManagerMultiplayer.CountPresent(World) != 2)
        {
            buttonsPanel?.SetActive(false);
            return;
        }
        if (camEnabled) Pan();
        var settings = Settings.settingsMenuStatic;
        bool settingsOpen = settings != null && settings.IsAlive && settings.ActiveInHierarchy;
        bool stopped = GameManagerMultiplayer.battleEnded || GameManagerMultiplayer.opponentLeft;
        buttonsPanel?.SetActive(!stopped && !settingsOpen);
        switchSelectionButton?.SetActive(CharacterManagerMultiplayer.selectionMode);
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
        selectionModeMove = !selectionModeMove;
        var image = switchSelectionButton?.GetComponent<Image>();
        if (image != null) image.Sprite = selectionModeMove ? moveUnits : selectUnits;
    }

    public void toggleDeployMode()
    {
        deployMode = !deployMode;
        var image = World.Find(DeployButtonName)?.GetComponent<Image>();
        if (deployMode)
        {
            if (image != null) image.Color = Color.Red;
            if (CharacterManagerMultiplayer.selectionMode) LocalArmy()?.selectCharacters();
            camEnabled = false;
        }
        else
        {
            if (image != null) image.Color = Color.White;
            camEnabled = true;
        }
    }

    private CharacterManagerMultiplayer? LocalArmy()
    {
        foreach (var army in World.FindObjectsOfType<CharacterManagerMultiplayer>())
            if (army.IsLocalPlayer) return army;
        return null;
    }
}
