/*
 * Registers one template per entry of MapZoneLooks.Zones and builds a zone when its template is
 * used. Build makes a root with MapZoneUI, a world canvas with the painted land, a row of padlocks
 * and, after them, a group of location buttons at the same points. The zone's look decides between
 * two button kinds, made by Button and NewButton on a shared Frame, Picture and Number. Zone and
 * location numbers count from zero throughout; the badge on a button shows one more.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Content.Map;

/// <summary>
/// The zone templates "MenuMap/ZonesNewUI/MapZone" 0 to 3: the zone's painted land on a
/// canvas that hangs before the map's camera, a padlock at every place on its road, and
/// over them the location buttons (hidden while the zone is locked). The first zone also
/// carries the arrow at the first mission.
/// </summary>
public static class MapZoneTemplates
{
    public const string ButtonsName = "Buttons";
    public const string FirstMissionArrowName = "First Mission Arrow";
    /// <summary>
    /// Leaves a border of 6 units around the 112x84 picture. The select ring in MapScene is sized
    /// to go around this button, so the two should change together.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(124f, 96f);
    public static readonly Vector2 PictureSize = new(MissionPictures.Width, MissionPictures.Height);
    /// <summary>
    /// Smaller than ButtonSize and centred on the same point, so a visible location button covers
    /// its padlock completely.
    /// </summary>
    public const int LockedPlaceSize = 64;

    private static readonly Color Rim = Color.FromHex("#C9A86A");
    private static readonly Color CardTop = Color.FromHex("#5A5048"), CardBottom = Color.FromHex("#2E2824");

    /// <summary>
    /// The key under which Register stores a template, and so the one to ask for it by. Invariant
    /// formatting keeps it the same under every culture.
    /// </summary>
    public static string PathOf(int zone) => MapScreenController.ZoneTemplatePrefix + zone.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// For example, zone 1 and location 3 give "Location 1_3", the fourth place of the second zone.
    /// </summary>
    public static string ButtonName(int zone, int location) =>
        "Location " + zone.ToString(CultureInfo.InvariantCulture) + "_" + location.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stores the builders without building anything, so it has to run before a zone is asked for
    /// by its path.
    /// </summary>
    public static void Register(World world)
    {
        for (int z = 0; z < MapZoneLooks.Zones.Length; z++)
        {
            // The lambda captures the variable, not its value. Without this copy all the templates
            // would share z, which is 4 once the loop over four zones has ended, and Build would
            // index past the end of the array.
            int zone = z;
            world.Templates.Register(PathOf(zone), w => Build(w, zone));
        }
    }

    private static Entity Build(World world, int zone)
    {
        // Register loads no strings, and FirstMissionArrow reads one, so they are loaded here too.
        MapStrings.EnsureLoaded();
        var look = MapZoneLooks.Zones[zone];
        var root = new Entity(world, "MapZone" + zone.ToString(CultureInfo.InvariantCulture));
        var ui = root.AddComponent<MapZoneUI>();
        // At this scale the 720 units of the canvas measure about 11.55 m, the height of the map
        // camera's view at its distance.
        var canvas = Ui.WorldCanvas(world, "Zone Canvas", MapArt.Canvas, MapScene.MetresPerUnit, root.Transform);
        ui._canvas = canvas;
        var picture = Ui.Image(canvas, "Picture", Color.White, MapArt.Zone(zone));
        picture.Rect.Fill();
        picture.RaycastTarget = false;

        var places = Ui.Element(canvas, "Locked Places").Fill();
        for (int l = 0; l < look.Buttons.Length; l++)
        {
            var place = Ui.Image(places, "Locked " + ButtonName(zone, l), Color.White, MapArt.LockedPlace(LockedPlaceSize));
            // Anchored to the lower left corner with the pivot in the middle, so the coordinates
            // in MapZoneLooks are the centres of the places, measured from that corner.
            place.Rect.Place(Vector2.Zero, look.Buttons[l], new Vector2(LockedPlaceSize), new Vector2(0.5f));
            place.RaycastTarget = false;
        }

        // One parent for all the buttons, so hiding this entity uncovers the padlocks beneath. It
        // has to come after them to lie on top.
        var buttons = Ui.Element(canvas, ButtonsName).Fill();
        ui._buttons = buttons.Entity;
        var list = buttons.Entity.AddComponent<MapZoneButtons>();
        var old = new List<LocationButton>();
        for (int l = 0; l < look.Buttons.Length; l++)
        {
            if (look.NewButtons) NewButton(buttons, zone, l, look.Buttons[l]);
            else old.Add(Button(buttons, zone, l, look.Buttons[l]));
        }
        // Holds the buttons of the older kind. In a zone with NewButtons the array is empty, not
        // null, because NewButton adds nothing to it.
        list._locationButtons = old.ToArray();
        // A child of the button group, so the arrow disappears with the buttons.
        if (zone == 0) FirstMissionArrow(buttons, look.Buttons[0]);
        return root;
    }

    /// <summary>
    /// The card that carries the button's name, its location component and its Button. The images
    /// laid on it are not raycast targets, so a click on the picture or the badge still reaches the
    /// card.
    /// </summary>
    private static Image Frame(RectTransform parent, int zone, int location, Vector2 at)
    {
        var frame = Ui.Image(parent, ButtonName(zone, location), Color.White,
            HudArt.Panel((int)ButtonSize.X, (int)ButtonSize.Y, 12f, CardTop, CardBottom, Rim, 3f), ButtonSize);
        frame.Rect.Place(Vector2.Zero, at, ButtonSize, new Vector2(0.5f));
        return frame;
    }

    private static Image Picture(Image frame, int zone, int location)
    {
        var picture = Ui.Image(frame, "Picture", Color.White, MissionPictures.Get(zone, location), PictureSize);
        picture.Rect.Place(new Vector2(0.5f), Vector2.Zero, PictureSize);
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// A radius of 17 on a 34-unit square makes the badge a circle. It sticks out 10 units past the
    /// card's upper left corner, and location 0 reads "1".
    /// </summary>
    private static void Number(Image frame, int location)
    {
        var badge = Ui.Image(frame, "Number", Color.White, HudArt.Panel(34, 34, 17f, Color.FromHex("#FFE27A"), Color.FromHex("#D89A1C"), Color.FromHex("#6A4A0E"), 2f),
            new Vector2(34f, 34f));
        badge.Rect.Place(new Vector2(0f, 1f), new Vector2(-10f, 10f), new Vector2(34f, 34f), new Vector2(0f, 1f));
        badge.RaycastTarget = false;
        var text = Ui.Label(badge, "Text", (location + 1).ToString(CultureInfo.InvariantCulture), 22f, TextAnchor.MiddleCenter, Color.FromHex("#3A2A08"));
        text.Rect.Fill();
    }

    private static LocationButton Button(RectTransform parent, int zone, int location, Vector2 at)
    {
        var frame = Frame(parent, zone, location, at);
        var square = Picture(frame, zone, location);
        Number(frame, location);
        var lb = frame.Entity.AddComponent<LocationButton>();
        lb._zoneIndex = zone;
        lb._locationIndex = location;
        lb._squareImage = square;
        // The full star is painted at the size of the whole picture, while the empty one is 40
        // units. The newer kind uses 26 for both.
        lb._starFull = MapArt.FullStar((int)PictureSize.X, (int)PictureSize.Y);
        lb._starEmpty = MapArt.Star(40, false);
        frame.Entity.AddComponent<Button>().Click += lb.OnPress;
        return lb;
    }

    /// <summary>
    /// Same base as Button, plus a padlock over the picture and a row of three stars. Both are
    /// handed to the component, which also receives the star sprites.
    /// </summary>
    private static void NewButton(RectTransform parent, int zone, int location, Vector2 at)
    {
        var frame = Frame(parent, zone, location, at);
        var square = Picture(frame, zone, location);
        Number(frame, location);
        var lb = frame.Entity.AddComponent<LocationButtonNew>();
        lb._zoneIndex = zone;
        lb._locationIndex = location;
        lb._squareImage = square;
        lb._starFull = MapArt.Star(26, true);
        lb._starEmpty = MapArt.Star(26, false);

        var padlock = Ui.Image(frame, "Lock", Color.White, MapArt.Padlock(48), new Vector2(48f, 48f));
        padlock.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f));
        padlock.RaycastTarget = false;
        lb._lockImage = padlock.Entity;

        var stars = Ui.Element(frame, "Stars");
        // The row is 28 high and its centre lies 14 below the card, so its top edge touches the
        // card's lower edge.
        stars.Place(new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(90f, 28f), new Vector2(0.5f, 0.5f));
        lb._stars = stars.Entity;
        // The stars sit at -28, 0 and 28, each 26 wide, so 2 units separate them. ToArray runs the
        // query once; left lazy, it would create new stars each time it was enumerated.
        lb._missionStars = Enumerable.Range(0, 3).Select(i =>
        {
            var star = Ui.Image(stars, "Star " + i.ToString(CultureInfo.InvariantCulture), Color.White, lb._starEmpty, new Vector2(26f, 26f));
            star.Rect.Place(new Vector2(0.5f), new Vector2((i - 1) * 28f, 0f), new Vector2(26f, 26f));
            star.RaycastTarget = false;
            return star;
        }).ToArray();
        frame.Entity.AddComponent<Button>().Click += lb.OnPress;
    }

    private static void FirstMissionArrow(RectTransform parent, Vector2 at)
    {
        var arrow = Ui.Image(parent, FirstMissionArrowName, Color.White, MapArt.DownArrow(56, 70), new Vector2(56f, 70f));
        // The centre is 48 + 44 = 92 units above the button's centre. Half the arrow is 35, so its
        // tip ends 9 units above the card; for the first place at (220, 160) the centre is (220,
        // 252).
        arrow.Rect.Place(Vector2.Zero, at + new Vector2(0f, ButtonSize.Y * 0.5f + 44f), new Vector2(56f, 70f), new Vector2(0.5f));
        arrow.RaycastTarget = false;
        var text = Ui.Label(arrow, "Text", Localizer.Shared.Get("MAP_FIRST_MISSION"), 28f, TextAnchor.MiddleCenter, Color.White, new Vector2(220f, 40f));
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(220f, 40f), new Vector2(0.5f, 0f));
        text.Outline = true;
        text.OutlineWidth = 2f;
        arrow.Entity.AddComponent<TutorialArrowFirstMission>();
    }
}
