/*
 * Builds the troop selection from LevelTroops.All in two passes. The first makes a button and a
 * page of cards for each tab and wires them to the tab component; the second walks the troops in
 * order and puts each card on its tab's page, which must exist by then. A troop's index in that
 * list ties together its button, its unlock level and its selection frame, so the arrays handed to
 * the lock component must keep the list's order.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Troops;

/// <summary>
/// The unit selection of the deployment phase, on the left of the HUD under the level label:
/// a column of five tabs and, beside it, the current tab's unit cards (the figure in the
/// army's colour, the price, a frame while selected). Built into the deployment panel, so it
/// goes when the battle starts.
/// </summary>
public static class UnitSelectPanel
{
    public const string PanelName = "Unit Selection";
    public const int CardWidth = 100, CardHeight = 112;   // canvas units
    public const int TabWidth = 104, TabHeight = 56;
    public const int Columns = 2;
    /// <summary>
    /// Serves as the space between tabs, between cards and along the panel's inner edge.
    /// </summary>
    private const float Gap = 8f;

    private static readonly Color Ink = new(0.06f, 0.05f, 0.04f, 0.72f);
    private static readonly Color InkRim = new(1f, 0.86f, 0.55f, 0.55f);
    private static readonly Color Gold = Color.FromHex("#FFD76A");
    private static readonly Color TabTop = Color.FromHex("#5A5048"), TabBottom = Color.FromHex("#2E2824"), TabRim = Color.FromHex("#C9A86A");

    public static string TabButtonName(TroopTab tab) => "Tab " + tab;
    /// <summary>
    /// The index is the troop's place in LevelTroops.All: "Unit Button 4" is the Archer.
    /// </summary>
    public static string UnitButtonName(int index) => "Unit Button " + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the panel is made of, for the scene's wiring and for tests.</summary>
    public sealed record Parts(UnitsSelectTabs Tabs, UnitsSelectUI Lock, IReadOnlyList<ButtonSelectCharacter> Buttons);

    /// <summary>
    /// Adds the whole panel under the parent and returns its components. The returned buttons are
    /// in troop order, not grouped by tab.
    /// </summary>
    public static Parts Build(Component parent, Color team)
    {
        TroopStrings.EnsureLoaded();
        // The enum's order is also the order of the tabs from top to bottom.
        var tabsOf = Enum.GetValues<TroopTab>();
        // Rows needed by the fullest tab, rounded up: four melee troops in two columns give (4 +
        // 1) / 2 = 2.
        int rows = Math.Max(1, tabsOf.Max(t => LevelTroops.All.Count(x => x.Tab == t)) + Columns - 1) / Columns;
        // The taller of the tab column and the card grid decides. Five tabs need 5 * 64 - 8 = 312
        // and two rows of cards 232, so the tabs win; a fifth troop in one tab would make three
        // rows, 352, and stretch the panel.
        float contentHeight = Math.Max(tabsOf.Length * (TabHeight + Gap) - Gap, rows * (CardHeight + Gap) - Gap);
        // Comes to 336 by 328 with the present troops.
        var size = new Vector2(TabWidth + Columns * (CardWidth + Gap) + 2f * Gap, contentHeight + 2f * Gap);

        var panel = Ui.Image(parent, PanelName, Color.White, HudArt.Panel((int)size.X, (int)size.Y, 18f, Ink, Ink, InkRim));
        panel.Rect.Place(new Vector2(0f, 1f), new Vector2(12f, -84f), size);
        var tabs = panel.Entity.AddComponent<UnitsSelectTabs>();
        var locks = panel.Entity.AddComponent<UnitsSelectUI>();
        var open = panel.Entity.AddComponent<SelectedTabMarks>();
        locks._lockedSprite = TroopArt.LockedCard(CardWidth, CardHeight);

        var contents = new Dictionary<TroopTab, RectTransform>();
        for (int i = 0; i < tabsOf.Length; i++)
        {
            var tab = tabsOf[i];
            // Offsets run down from the panel's top edge, so y is negative: -8, -72, -136 and so
            // on.
            var button = TabButton(panel, tab, new Vector2(Gap, -Gap - i * (TabHeight + Gap)));
            var page = Ui.Element(panel, tab + " Units", new Vector2(Columns * (CardWidth + Gap), contentHeight));
            // Each page is placed on the same spot beside the tabs, so two shown together would
            // overlap.
            page.Place(new Vector2(0f, 1f), new Vector2(Gap + TabWidth + Gap, -Gap), page.SizeDelta);
            contents[tab] = page;
            TabLook.Add(open, button.Entity.GetComponent<Image>()!, new Vector2(TabWidth, TabHeight), page.Entity);
            // Each tab has its own handler and page field, so a new TroopTab value needs a case
            // here; without one its button would do nothing when clicked. Only the tabs that open
            // above level 1 get a "new" marker.
            switch (tab)
            {
                case TroopTab.Melee: button.Click += tabs.SetTabMelee; tabs._unitsMelee = page.Entity; break;
                case TroopTab.Pistol: button.Click += tabs.SetTabPistol; tabs._unitsPistol = page.Entity; tabs._squareNewTabPistol = NewMarker(button); break;
                case TroopTab.Projectile: button.Click += tabs.SetTabProjectile; tabs._unitsProjectile = page.Entity; tabs._squareNewTabProjectile = NewMarker(button); break;
                case TroopTab.Rifle: button.Click += tabs.SetTabRifle; tabs._unitsRifle = page.Entity; tabs._squareNewTabRifle = NewMarker(button); break;
                case TroopTab.Misc: button.Click += tabs.SetTabMisc; tabs._unitsMisc = page.Entity; break;
            }
        }

        var buttons = new List<ButtonSelectCharacter>();
        var entities = new List<Entity>();
        var marks = new List<Entity>();
        // Cards placed so far on each tab; a tab not yet in it counts as zero.
        var placed = new Dictionary<TroopTab, int>();
        for (int index = 0; index < LevelTroops.All.Count; index++)
        {
            var troop = LevelTroops.All[index];
            int slot = placed.GetValueOrDefault(troop.Tab);
            placed[troop.Tab] = slot + 1;
            // Fills a page row by row. Cavalry is the fourth melee troop, slot 3, so it goes to
            // column 1, row 1, at (108, -120).
            var at = new Vector2(slot % Columns * (CardWidth + Gap), -(slot / Columns) * (CardHeight + Gap));
            var select = UnitButton(contents[troop.Tab], index, troop, team, at);
            buttons.Add(select);
            entities.Add(select.Entity);
            marks.Add(select._unitSelectSquare!.Entity);
        }
        // These three arrays are parallel: entry i of each belongs to troop i. Sorting or
        // filtering one alone would lock or mark the wrong card.
        locks._unitsButtons = entities.ToArray();
        locks._unitUnlockLevel = LevelTroops.All.Select(t => t.UnlockLevel).ToArray();
        locks._unitsSelect = marks.ToArray();
        return new Parts(tabs, locks, buttons);
    }

    /// <summary>
    /// Returns the button without a click handler; Build attaches the one for its tab.
    /// </summary>
    private static Button TabButton(Component parent, TroopTab tab, Vector2 at)
    {
        var image = Ui.Image(parent, TabButtonName(tab), Color.White, HudArt.Panel(TabWidth, TabHeight, 14f, TabTop, TabBottom, TabRim, 2.5f),
            new Vector2(TabWidth, TabHeight));
        image.Rect.Place(new Vector2(0f, 1f), at, new Vector2(TabWidth, TabHeight));
        var button = image.Entity.AddComponent<Button>();
        // The text key is made from the enum name, so a new tab also needs its line in
        // TroopStrings. Invariant upper case matters: Turkish rules would turn the i of Misc into
        // a dotted capital and miss the key.
        var label = Ui.Label(image, "Text", TroopStrings.T("TROOPS_TAB_" + tab.ToString().ToUpperInvariant()), 20f, TextAnchor.MiddleCenter, Color.White);
        label.Rect.Fill(4f);
        label.Outline = true;
        // greyed and inert below the level that opens the tab
        image.Entity.AddComponent<EnableTabOnLevel>()._neededLevel = LevelTroops.TabLevel(tab);
        return button;
    }

    private static Entity NewMarker(Button tab)
    {
        var badge = Ui.Image(tab, "New Tab", Color.White, HudArt.Panel(52, 24, 9f, Gold, Color.FromHex("#E09A1C"), Color.FromHex("#8A5A0A")));
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(10f, 8f), new Vector2(52f, 24f));
        // Lets a tap on the badge reach the tab beneath it.
        badge.RaycastTarget = false;
        var text = Ui.Label(badge, "Text", TroopStrings.T("TROOPS_NEW"), 15f, TextAnchor.MiddleCenter, Color.FromHex("#3A2400"));
        text.Rect.Fill();
        // Starts hidden; the tab component holds the entity and can show it.
        badge.Entity.SetActive(false);
        return badge.Entity;
    }

    /// <summary>
    /// Makes one card and sets the select component's index, price label and frame before returning
    /// it; Build relies on the frame being there.
    /// </summary>
    private static ButtonSelectCharacter UnitButton(RectTransform page, int index, LevelTroop troop, Color team, Vector2 at)
    {
        var card = Ui.Image(page, UnitButtonName(index), Color.White, TroopArt.Card(troop.Kind, team, CardWidth, CardHeight),
            new Vector2(CardWidth, CardHeight));
        card.Rect.Place(new Vector2(0f, 1f), at, new Vector2(CardWidth, CardHeight));
        var button = card.Entity.AddComponent<Button>();
        card.Entity.AddComponent<ButtonCharacterColors>();
        var select = card.Entity.AddComponent<ButtonSelectCharacter>();
        // The army manager's troops are made from the same list, so this index also fits its troop
        // order.
        select.index = index;
        button.Click += select.OnPress;

        // the coin hangs under the price, so hiding the price hides both
        var price = Ui.Label(card, "Price", "", 22f, TextAnchor.MiddleCenter, Gold);
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(10f, 4f), new Vector2(70f, 26f), new Vector2(0.5f, 0f));
        price.Outline = true;
        var coin = Ui.Image(price, "Coin", Color.White, HudArt.Coin(18));
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(-14f, 0f), new Vector2(18f, 18f), new Vector2(0.5f, 0.5f));
        coin.RaycastTarget = false;
        // The label is created empty and no price is written here, so the component needs this
        // reference to fill it.
        select._priceText = price;

        // Eight units larger than the card and centred on it, so the frame stands out by 4 on each
        // side.
        var square = Ui.Image(card, "Select Square", Color.White, HudArt.Frame(CardWidth + 8, CardHeight + 8, 15f, Gold, 4f));
        square.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth + 8, CardHeight + 8));
        square.RaycastTarget = false;
        square.Entity.SetActive(false);
        select._unitSelectSquare = square;
        return select;
    }
}
