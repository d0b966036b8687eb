using Keepfall.Content.Scenes;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Content;

/// <summary>Everything an editor would hold: the scenes and the templates, registered on a world.</summary>
public static class GameContent
{
    /// <summary>The scene a run starts in: the colour choice until the player has made it, then the battle.</summary>
    public static string FirstScene => FirstSceneFor(World.Current?.Prefs);

    public static string FirstSceneFor(IPrefs? prefs) =>
        prefs != null && prefs.GetInt(Game.State.GameModel.PlayerColorSetKey, 0) == 1 ? SceneNames.Battle : SceneNames.ColorSelect;

    public static void Register(World world)
    {
        Strings.GameStrings.EnsureLoaded();
        world.Scenes.Register(SceneNames.Battle, BattleScene.Build);
        Audio.AudioContent.Register(world);
        Units.UnitContent.Register(world);
        Hud.HudStrings.EnsureLoaded();
        Armies.ArmyContent.Register(world);
        Battlefield.BattlefieldContent.Register(world);
        world.Scenes.Register(SceneNames.ColorSelect, ColorSelectScene.Build);
        world.Scenes.Register(SceneNames.Preview, PreviewScene.Build);
        Troops.DeploymentTemplates.Register(world);
        world.Scenes.Register(SceneNames.Map, Map.MapScene.Build);
        Map.MapZoneTemplates.Register(world);
        Map.OutroScenes.Register(world);
        Match.MatchScene.Register(world);
        Location.LocationBattle.Register(world);
    }
}
