/*
 * Builds the privacy screen's elements and wires them to one PrivacyPolicy component, which holds
 * the behaviour behind every click and toggle. Build loads the strings, creates the canvas and the
 * component, copies the page addresses into it, and then adds the banner, the full panel and, if
 * asked, the consent panel. Each step hands the policy the entities and controls it works with
 * through its underscore fields, so a new element that the policy must control needs a field set
 * here too. Card and LinkButton give both panels the same look.
 */
using System.Numerics;
using Keepfall.Content.Hud;
using Keepfall.Content.Strings;
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Menus;

/// <summary>
/// The privacy screen on a 1280x720 canvas: the small banner at the bottom left that opens the
/// full panel (the text, or the list of privacy pages, the tracking opt-out and the agree,
/// quit and close buttons), and the first-start consent panel whose accept button waits for
/// its toggle. The pages' addresses come from <see cref="ServiceAddresses"/>.
/// </summary>
public static class PrivacyScreen
{
    public const string CanvasName = "Privacy Canvas";
    /// <summary>
    /// Higher than SettingsMenu.SortOrder (20), which puts this canvas above the settings menu when
    /// both are in the world.
    /// </summary>
    public const int SortOrder = 30;

    public const string BannerName = "Privacy Banner";
    public const string PanelName = "Privacy UI";
    public const string MainTextName = "Privacy Text";
    public const string LinksName = "Privacy Links";
    public const string StartPolicyName = "Start Policy";
    public const string StartToggleName = "Start Policy Toggle";
    public const string AcceptButton = "Accept Start Policy Button";
    public const string OptOutToggleName = "Opt Out Toggle";
    public const string AgreeButton = "Agree Button";
    public const string OptOutQuitButton = "Opt Out Quit Button";
    public const string CloseButton = "Privacy Close Button";
    public const string LinksButton = "Privacy Links Button";

    private static readonly Color Gold = Color.FromHex("#FFD76A");
    /// <summary>
    /// The gold, stone, green and red values are repeated in SettingsMenu as private fields; a
    /// change of palette has to be made in both classes to keep the menus alike.
    /// </summary>
    private static readonly Color StoneTop = Color.FromHex("#5A5048"), StoneBottom = Color.FromHex("#2E2824"), StoneRim = Color.FromHex("#C9A86A");
    private static readonly Color GreenTop = Color.FromHex("#7ED957"), GreenBottom = Color.FromHex("#2E8B2E"), GreenRim = Color.FromHex("#1C5A1C");
    private static readonly Color RedTop = Color.FromHex("#E0664F"), RedBottom = Color.FromHex("#9E2A1E"), RedRim = Color.FromHex("#5E170F");

    /// <summary>
    /// With withStartPolicy false, the consent panel is not built and this builder leaves the
    /// policy's start-policy panel, toggle, arrow and accept-button fields unset.
    /// </summary>
    public static PrivacyPolicy Build(World world, bool withStartPolicy = true)
    {
        // Must come before the first T call: texts are looked up while the elements are built and
        // passed on as plain strings.
        MenuStrings.EnsureLoaded();
        var canvas = Ui.Canvas(world, CanvasName, LevelHud.Reference, SortOrder);
        var policy = canvas.Entity.AddComponent<PrivacyPolicy>();
        policy._ownPolicyUrl = ServiceAddresses.OwnPrivacyPolicy;
        policy._googlePolicyUrl = ServiceAddresses.GooglePrivacyPolicy;
        policy._analyticsOptOutUrl = ServiceAddresses.AnalyticsOptOut;
        policy._chartboostPolicyUrl = ServiceAddresses.ChartboostPrivacyPolicy;
        policy._applovinPolicyUrl = ServiceAddresses.ApplovinPrivacyPolicy;
        policy._vunglePolicyUrl = ServiceAddresses.VunglePrivacyPolicy;
        policy._engineAdsPolicyUrl = ServiceAddresses.EngineAdsPrivacyPolicy;

        var banner = SettingsMenu.Styled(canvas, BannerName, T("PRIVACY_BANNER"), new Vector2(160f, 48f), StoneTop, StoneBottom, StoneRim, 22f);
        banner.Rect.Place(Vector2.Zero, new Vector2(18f, 18f), new Vector2(160f, 48f));
        banner.Click += policy.ActivatePolicyGUI;
        policy._UIBanner = banner.Entity;

        BuildPanel(canvas, policy);
        if (withStartPolicy) BuildStartPolicy(canvas, policy);
        return policy;
    }

    /// <summary>
    /// Looks the key up at the moment of the call, so an element built earlier keeps the text it
    /// was given then.
    /// </summary>
    private static string T(string key) => Localizer.Shared.Get(key);

    /// <summary>
    /// Fills a 900 by 600 card: the title on top, text or links in the middle, and a 200 unit band
    /// at the bottom for the opt-out toggle, the links button and the three action buttons.
    /// </summary>
    private static void BuildPanel(Canvas canvas, PrivacyPolicy policy)
    {
        var ui = Ui.Panel(canvas, PanelName, new Color(0f, 0f, 0f, 0.6f));
        policy._UI = ui.Entity;
        var card = Card(ui, new Vector2(900f, 600f), T("PRIVACY_TITLE"));

        var text = Ui.Label(card, MainTextName, T("PRIVACY_TEXT"), 26f, TextAnchor.UpperLeft, Color.White);
        // The margins leave 820 by 310 units of the card. The links list below uses the same
        // margins and so the same area, which is why the policy gets both entities and must show
        // one in place of the other.
        text.Rect.Stretch(Vector2.Zero, Vector2.One, left: 40f, bottom: 200f, right: 40f, top: 90f);
        policy._mainText = text.Entity;

        var links = Ui.Element(card, LinksName);
        links.Stretch(Vector2.Zero, Vector2.One, left: 40f, bottom: 200f, right: 40f, top: 90f);
        // Each entry pairs a label with the policy method that opens its page. The order here is
        // the reading order on screen, left to right and then down.
        policy._policyLinks = links.Entity;
        (string, Action)[] pages =
        {
            (T("PRIVACY_OWN"), policy.OnButtonLinks),
            (T("PRIVACY_GOOGLE"), policy.ButtonGooglePrivacyPolicy),
            (T("PRIVACY_ANALYTICS"), policy.ButtonFlurryPrivacyPolicy),
            (T("PRIVACY_CHARTBOOST"), policy.ButtonChartboostPrivacyPolicy),
            (T("PRIVACY_APPLOVIN"), policy.ButtonApplovinPrivacyPolicy),
            (T("PRIVACY_VUNGLE"), policy.ButtonVunglePrivacyPolicy),
            (T("PRIVACY_ENGINE_ADS"), policy.ButtonEngineAdsPrivacyPolicy),
        };
        for (int i = 0; i < pages.Length; i++)
        {
            var (label, open) = pages[i];
            var b = LinkButton(links, "Link " + i, label, new Vector2(390f, 40f));
            // Two columns 420 apart and rows 50 apart, with integer division giving the row: link
            // 3 lands at (420, -50) and link 6, the last, at (0, -150). Four rows end 190 units
            // down, inside the 310 available.
            b.Rect.Place(new Vector2(0f, 1f), new Vector2(i % 2 * 420f, -(i / 2) * 50f), new Vector2(390f, 40f));
            b.Click += open;
        }

        // Starts switched off; no saved choice is read while building.
        var toggle = Ui.Toggle(card, OptOutToggleName, T("PRIVACY_OPT_OUT"), false, 22f);
        toggle.Rect.Place(new Vector2(0f, 0f), new Vector2(40f, 130f), new Vector2(400f, 34f));
        // The handler takes no argument, so the new value is dropped here; the policy gets the
        // toggle itself to read the state from.
        toggle.ValueChanged += _ => policy.OnToggleTrackingOptOut();
        policy._optOutToggle = toggle;

        var showLinks = LinkButton(card, LinksButton, T("PRIVACY_LINKS"), new Vector2(260f, 40f));
        // The toggle and this button sit at about 130 above the card's bottom edge, clear of the
        // action buttons, whose tallest ends at 30 + 64 = 94.
        showLinks.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 128f), new Vector2(260f, 40f));
        showLinks.Click += policy.ShowPolicyLinks;

        var agree = SettingsMenu.Styled(card, AgreeButton, T("PRIVACY_AGREE"), new Vector2(240f, 64f), GreenTop, GreenBottom, GreenRim, 28f);
        agree.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(240f, 64f));
        agree.Click += policy.AgreePolicy;
        var quit = SettingsMenu.Styled(card, OptOutQuitButton, T("PRIVACY_OPT_OUT_QUIT"), new Vector2(260f, 56f), RedTop, RedBottom, RedRim, 22f);
        // Across the 900 wide card, quit covers 40 to 300, agree 330 to 570 and close 660 to 860;
        // a wider button or a longer row has only these gaps to use.
        quit.Rect.Place(new Vector2(0f, 0f), new Vector2(40f, 34f), new Vector2(260f, 56f));
        quit.Click += policy.OnButtonOptOutQuit;
        var close = SettingsMenu.Styled(card, CloseButton, T("PRIVACY_CLOSE"), new Vector2(200f, 56f), StoneTop, StoneBottom, StoneRim, 24f);
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 34f), new Vector2(200f, 56f));
        close.Click += policy.ClosePolicyGUI;
    }

    /// <summary>
    /// Builds the consent panel as a separate panel on the same canvas, with its own card, so it
    /// does not depend on anything BuildPanel made.
    /// </summary>
    private static void BuildStartPolicy(Canvas canvas, PrivacyPolicy policy)
    {
        var start = Ui.Panel(canvas, StartPolicyName, new Color(0f, 0f, 0f, 0.75f));
        policy._startPolicy = start.Entity;
        var card = Card(start, new Vector2(760f, 400f), T("PRIVACY_TITLE"));
        var text = Ui.Label(card, "Text", T("PRIVACY_START_TEXT"), 26f, TextAnchor.MiddleCenter, Color.White, new Vector2(680f, 80f));
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(680f, 80f));

        var toggle = Ui.Toggle(card, StartToggleName, T("PRIVACY_START_TOGGLE"), false, 22f);
        toggle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(520f, 34f));
        // Every change of the toggle, on or off, runs the same update, which is where the policy
        // can react to the player's choice.
        toggle.ValueChanged += _ => policy.UpdateStartPolicyUI();
        policy._startPolicyToggle = toggle;

        // the arrows point at what to do next: the toggle first, then the accept button
        var arrowA = Ui.Label(card, "Arrow A", "▶", 30f, TextAnchor.MiddleCenter, Gold, new Vector2(40f, 40f));
        // The toggle is 520 wide and centred, so its left edge is at -260; this 40 wide arrow ends
        // at -280, leaving 20 units between them. Arrow B keeps the same 20 units from the 240
        // wide accept button.
        arrowA.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, -20f), new Vector2(40f, 40f));
        var arrowB = Ui.Label(card, "Arrow B", "▶", 30f, TextAnchor.MiddleCenter, Gold, new Vector2(40f, 40f));
        arrowB.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-160f, 62f), new Vector2(40f, 40f));
        policy._startPolicyArrowA = arrowA.Entity;
        policy._startPolicyArrowB = arrowB.Entity;

        var accept = SettingsMenu.Styled(card, AcceptButton, T("PRIVACY_ACCEPT"), new Vector2(240f, 64f), GreenTop, GreenBottom, GreenRim, 28f);
        accept.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(240f, 64f));
        accept.Click += policy.OnClickAcceptStartPolicy;
        policy._acceptStartPolicyButton = accept;
        // Nothing here disables the button: holding it back until the toggle is on is left to the
        // policy, which gets both the button and a CanvasGroup on the same entity for that.
        policy._acceptStartPolicyButtonCanvasGroup = accept.Entity.AddComponent<CanvasGroup>();

        // below the line that asks for it, above the toggle
        var links = LinkButton(card, "Start Policy Links", T("PRIVACY_OWN"), new Vector2(260f, 36f));
        // Measured from the card's centre, the text ends at +40, this link covers +40 to +4 and
        // the toggle begins at -3, so there is no room to make any of them taller without moving
        // the others.
        links.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(260f, 36f));
        // Opens the same page as the first entry of the full panel's list.
        links.Click += policy.OnButtonLinks;
    }

    // the policy pages open from buttons painted like the menus' own
    private static Button LinkButton(Component parent, string name, string text, Vector2 size) =>
        SettingsMenu.Styled(parent, name, text, size, StoneTop, StoneBottom, StoneRim, 20f);

    /// <summary>
    /// Makes the centred card and its title for both panels. The title is always 600 wide and ends
    /// 74 units below the card's top, so a card should be wider than 600 and its content should
    /// start below 74; the callers start at 90 and 80.
    /// </summary>
    private static Image Card(Component parent, Vector2 size, string title)
    {
        // The picture is painted at the card's size in whole pixels, so a fractional size would
        // lose its fraction here but not in the placement below.
        var card = Ui.Image(parent, "Card", Color.White, HudArt.Panel((int)size.X, (int)size.Y, 26f, StoneTop, StoneBottom, StoneRim, 3f));
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var label = Ui.Label(card, "Title", title, 40f, TextAnchor.MiddleCenter, Gold, new Vector2(600f, 56f));
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(600f, 56f));
        label.Outline = true;
        return card;
    }
}
