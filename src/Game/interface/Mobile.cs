using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;

namespace Keepfall.Game.Interface;

/// <summary>
/// The on-screen buttons of a single-player battle: four hold-to-pan buttons, the deploy
/// toggle, the switch between moving and selecting units, and the button panel's visibility.
/// Deploy mode and the army manager's selection mode exclude each other, and camera input is
/// off while either is on. The three statics belong to the run, not to a scene.
/// </summary>
public class Mobile : Behaviour
{
    public const string ObjectName = "Mobile";
    public const string DeployButtonName = "Deploy units button";
    public const string SwitchSelectionButtonName = "Switch selection mode button";
    public const string ButtonsName = "Buttons";
    public const string ManagerName = "Manager";

    public static bool camEnabled = true;
    public static bool deployMode;
    public static bool selectionModeMove;

    public bool panRight, panLeft, panUp, panDown;
    public Entity? buttonsPanel;
    public Entity? switchSelectionButton;
    public Sprite? moveUnits;
    public Sprite? selectUnits;

    protected override void Start()
    {
        switchSelectionButton = World.Find(SwitchSelectionButtonName);
        buttonsPanel = World.Find(ButtonsName);
    }

    protected override void Update()
    {
        if (camEnabled) Pan();
        // found while active, so it is looked at even when hidden
        if (buttonsPanel != null && buttonsPanel.IsAlive) buttonsPanel.SetActive(PanelShown);
    }

    /// <summary>
    /// The buttons give way to the location battle's start panel, to the end of a battle and to
    /// the settings menu. A scene without a start panel or a menu (or whose one is gone with an
    /// earlier scene) is not held back by it.
    /// </summary>
    public static bool PanelShown => !Shown(Manager.StartMenu) && !Manager.victory && !Manager.gameOver && !Shown(Settings.settingsMenuStatic);

    private static bool Shown(Entity? e) => e != null && e.IsAlive && e.ActiveInHierarchy;

    private void Pan()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        float step = CamController.movespeed * Time.DeltaTime;
        var t = camera.Transform;
        if (panLeft) t.Translate(new Vector3(-step, 0f, 0f));
        if (panRight) t.Translate(new Vector3(step, 0f, 0f));
        if (panUp) t.Translate(new Vector3(0f, step, 0f));
        if (panDown) t.Translate(new Vector3(0f, -step, 0f));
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

    public void toggleDeployMode()
    {
        deployMode = !deployMode;
        var image = World.Find(DeployButtonName)?.GetComponent<Image>();
        if (deployMode)
        {
            if (image != null) image.Color = Color.Red;
            if (CharacterManager.selectionMode)
                World.Find(ManagerName)?.GetComponent<CharacterManager>()?.selectCharacters();
            camEnabled = false;
        }
        else
        {
            if (image != null) image.Color = Color.White;
            camEnabled = true;
        }
    }

    public void switchSelectionMode()
    {
        selectionModeMove = !selectionModeMove;
        var image = switchSelectionButton?.GetComponent<Image>();
        if (image != null) image.Sprite = selectionModeMove ? moveUnits : selectUnits;
    }

    internal static void ResetStatics()
    {
        camEnabled = true;
        deployMode = false;
        selectionModeMove = false;
    }
}
