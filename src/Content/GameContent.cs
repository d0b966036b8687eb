using Keepfall.Content.Scenes;
using Keepfall.Engine.Core;

namespace Keepfall.Content;

/// <summary>Everything an editor would hold: the scenes and the templates, registered on a world.</summary>
public static class GameContent
{
    public const string FirstScene = "Game";

    public static void Register(World world)
    {
        Strings.GameStrings.EnsureLoaded();
        world.Scenes.Register(BattleScene.Name, BattleScene.Build);
        Audio.AudioContent.Register(world);
        Units.UnitContent.Register(world);
        Hud.HudStrings.EnsureLoaded();
        Armies.ArmyContent.Register(world);
        Battlefield.BattlefieldContent.Register(world);
    }
}
