using Keepfall.Engine.Core;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Menus;

/// <summary>
/// What a battle scene carries besides its HUD: the settings menu, the interstitial-ad hook
/// (a finished battle reloads the scene, so the hook sees each battle's end) and the quit
/// dialog, which stays unarmed: Escape quits only on the map screen.
/// </summary>
public static class BattleMenus
{
    public const string AdsHookName = "Interstitial Integration";
    public const string QuitDialogName = "Game Quit Dialog";

    public static Settings Build(World world, bool multiplayer = false)
    {
        var settings = SettingsMenu.Build(world, multiplayer);
        new Entity(world, AdsHookName).AddComponent<InterstitialIntegration>();
        new Entity(world, QuitDialogName).AddComponent<GameQuitDialog>();
        return settings;
    }
}
