/*
 * Puts static state back by calling each listed class's own reset in turn, on the caller's thread.
 * No call is guarded, so an exception from one reset leaves the classes after it with their old
 * values. A class with new static state is covered only once its reset is called here.
 */
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.Units;

namespace Keepfall.Game.State;

/// <summary>
/// The one reset of the game's process-wide statics, back to a fresh process's values. Tests
/// call it between cases; every subsystem with statics adds its own reset here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameModel.ResetStatics();
        // Empties the unit catalogue, so GetInfo returns null for every kind until
        // UnitsRegistry.Init runs again.
        UnitsRegistry.ResetStatics();
        Campaign.ResetStatics();
        GameSounds.ResetStatics();
        // Only the published fps returns to 0; a live readout keeps its running sums and publishes
        // again when its interval ends.
        HUDFPS.ResetStatics();
        NotificationUI.ResetStatics();
        GameController.ResetStatics();
        EnemySpawner.ResetStatics();
        TerrainVisuals.ResetStatics();
        MaterialsSettings.ResetStatics();
        GameUI.ResetStatics();
        Analytics.ResetStatics();
        InterstitialIntegration.ResetStatics();
        ServiceConfig.ResetStatics();
        Settings.ResetStatics();
        PrivacyPolicy.ResetStatics();
        MoreAppsButton.ResetStatics();
        FormationButtonsVisuals.ResetStatics();
        Inertia.ResetStatics();
        CameraAspect.ResetStatics();
        Manager.ResetStatics();
        PlayerCastleVisuals.ResetStatics();
        EnemyCastleVisuals.ResetStatics();
        MainCameraCache.Reset();
        NearestSearch.Reset();
        CharacterManager.ResetStatics();
        TutorialController.ResetStatics();
        Mobile.ResetStatics();
        CamController.ResetStatics();
        SniperRecoil.ResetStatics();
        UnitsSelectUI.ResetStatics();
        ColorSelectController.ResetStatics();
        UnitColors.ResetStatics();
        MapScreenController.ResetStatics();
        NotificationWindow.ResetStatics();
    }
}
