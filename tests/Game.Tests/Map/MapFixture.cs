using Keepfall.Content;
using Keepfall.Content.Map;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Map;

/// <summary>
/// The map scene "Map", headless, with the game's content. The privacy consent is taken as
/// given unless asked otherwise, so clicks reach the map.
/// </summary>
public sealed class MapFixture : ContentScene
{
    public MemoryPrefs Prefs => T.Prefs;
    public MapScreenController Map => MapScreenController.Instance!;

    public MapFixture(bool agreedStartPolicy = true)
    {
        if (agreedStartPolicy) Prefs.SetInt("AGREED_START_POLICY", 1);
    }

    /// <summary>Loads "Map" and runs the frames of its starts: the screen's, then the zone's buttons'.</summary>
    public void Load(string scene = SceneNames.Map)
    {
        World.Scenes.Load(scene);
        World.Scenes.ApplyPending();
        Step(2);
    }

    /// <summary>Wins the first locations of a zone, as the location battles would store them.</summary>
    public void Win(int zone, int count)
    {
        Campaign.Init();
        for (int l = 0; l < count; l++) Campaign.GetLocation(zone, l)!.Completed = true;
    }

    /// <summary>The map stored this zone under "LEVEL" before (it started a mission there).</summary>
    public void StoreZone(int zone) => GameModel.SetCampaignZone(zone);

    public Button Button(string name) => Find(name)!.GetComponent<Button>()!;

    /// <summary>Presses a widget through the pointer, as a player would, and runs the frames of the click.</summary>
    public void Click(string name)
    {
        Input.ClickOn(name);
        Step(3);
    }
}
