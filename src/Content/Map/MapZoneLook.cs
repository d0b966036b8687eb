using System.Numerics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Map;

/// <summary>The look of a zone, the same as its location battles: ground, road and scenery colours.</summary>
internal enum ZoneScenery { GreenHills, Desert, AlienPlain, Hell }

/// <summary>
/// One zone of the map: its look, the places of its location buttons on the 1280x720 zone
/// picture (canvas units, y up, in location order along the road) and which button kind it uses.
/// </summary>
internal sealed record MapZoneLook(
    ZoneScenery Scenery,
    Color GroundLight, Color GroundDark, Color Road, Color RoadEdge, Color Sky, Color Ground,
    bool NewButtons, Vector2[] Buttons);

internal static class MapZoneLooks
{
    public static readonly MapZoneLook[] Zones =
    {
        // Northumbria: green hills and woods; the road winds up from the bottom left
        new(ZoneScenery.GreenHills, Color.FromHex("#7DB652"), Color.FromHex("#4C8638"), Color.FromHex("#D2B07A"), Color.FromHex("#8A6A3E"),
            Color.FromHex("#9FD3F0"), Color.FromHex("#5E9E44"), false,
            new Vector2[] { new(220, 160), new(400, 235), new(590, 170), new(790, 240), new(960, 370), new(760, 470), new(520, 520) }),
        // The Levant: dunes, palms and ruins; the road comes down from the top left
        new(ZoneScenery.Desert, Color.FromHex("#EDCD86"), Color.FromHex("#C99A55"), Color.FromHex("#F6E6B8"), Color.FromHex("#A8804A"),
            Color.FromHex("#F5C27A"), Color.FromHex("#D9B06A"), false,
            new Vector2[] { new(230, 540), new(420, 470), new(330, 320), new(520, 205), new(730, 260), new(900, 400), new(1040, 230) }),
        // Alpha Centauri: a violet plain of craters and crystals; the road curls round
        new(ZoneScenery.AlienPlain, Color.FromHex("#6A4C9C"), Color.FromHex("#37265F"), Color.FromHex("#B7A8E3"), Color.FromHex("#2A1C50"),
            Color.FromHex("#2B1F52"), Color.FromHex("#5A3F8A"), true,
            new Vector2[] { new(250, 300), new(420, 165), new(640, 200), new(830, 330), new(700, 500), new(470, 505) }),
        // Hell: dark red rock split by lava; the road zigzags across
        new(ZoneScenery.Hell, Color.FromHex("#6B2218"), Color.FromHex("#2E0D0A"), Color.FromHex("#4A3C36"), Color.FromHex("#160E0C"),
            Color.FromHex("#3A0A08"), Color.FromHex("#4A1510"), false,
            new Vector2[] { new(220, 480), new(360, 240), new(520, 470), new(660, 220), new(800, 470), new(940, 240), new(1060, 460) }),
    };
}
