/*
 * Adds the settings menu and privacy screen texts to a localizer under its English code. Code that
 * needs them calls EnsureLoaded, which passes Text to the shared localizer on the first call and
 * returns at once on later ones. Load does the same for any localizer and keeps no record of it.
 */
using Keepfall.Engine.Localization;

namespace Keepfall.Content.Strings;

/// <summary>The settings menu's and the privacy screen's texts, added to the English language file's keys.</summary>
public static class MenuStrings
{
    /// <summary>
    /// Every key starts with SETTINGS_ or PRIVACY_, which keeps them apart from the HUD_, MAP_ and
    /// OUTRO keys that go into the same language. Keys are plain text to the compiler, so a renamed
    /// one must be changed by hand wherever it is looked up.
    /// </summary>
    public const string Text = """
        # settings menu
        SETTINGS_TITLE = SETTINGS
        SETTINGS_GENERAL = GENERAL
        SETTINGS_MUSIC = MUSIC
        SETTINGS_LIGHTING = LIGHTING
        SETTINGS_CAMERA = CAMERA
        SETTINGS_CLOSE = CLOSE
        SETTINGS_TO_MAP = MAP
        SETTINGS_RESTART = RESTART
        SETTINGS_LOADING = Loading...
        SETTINGS_QUALITY = Quality
        SETTINGS_ANTI_ALIASING = Anti-aliasing
        SETTINGS_VSYNC = Vertical sync
        SETTINGS_TEXTURES = Texture quality
        SETTINGS_BLEND_WEIGHTS = Skinning
        SETTINGS_ANISOTROPIC = Anisotropic filtering
        SETTINGS_VOLUME = Volume
        SETTINGS_BRIGHTNESS = Brightness
        SETTINGS_SHADOW_DISTANCE = Shadow distance
        SETTINGS_SHADOW_CASCADES = Shadow cascades
        SETTINGS_SHADOW_PROJECTION = Shadow projection
        SETTINGS_CAM_MOVE = Camera speed
        SETTINGS_CAM_ZOOM = Zoom speed
        SETTINGS_CAM_SENSITIVITY = Mouse sensitivity
        SETTINGS_CAM_CLAMP = Tilt limit
        SETTINGS_LOW = Low
        SETTINGS_MEDIUM = Medium
        SETTINGS_HIGH = High
        SETTINGS_ULTRA = Ultra
        SETTINGS_OFF = Off
        SETTINGS_ON = On
        SETTINGS_FORCED = Forced on
        SETTINGS_EVERY_FRAME = Every frame
        SETTINGS_EVERY_SECOND_FRAME = Every second frame
        SETTINGS_FULL = Full size
        SETTINGS_HALF = Half size
        SETTINGS_QUARTER = Quarter size
        SETTINGS_EIGHTH = Eighth size
        SETTINGS_ONE_BONE = One bone
        SETTINGS_TWO_BONES = Two bones
        SETTINGS_FOUR_BONES = Four bones
        SETTINGS_NO_CASCADES = None
        SETTINGS_TWO_CASCADES = Two
        SETTINGS_FOUR_CASCADES = Four
        SETTINGS_CLOSE_FIT = Close fit
        SETTINGS_STABLE_FIT = Stable fit

        # privacy screen
        PRIVACY_TITLE = Privacy
        PRIVACY_TEXT = Keepfall keeps your progress and settings on this computer. It shows no ads and sends nothing anywhere; the pages below say how the services we may use treat your data.
        PRIVACY_LINKS = PRIVACY PAGES
        PRIVACY_BACK = BACK
        PRIVACY_CLOSE = CLOSE
        PRIVACY_AGREE = I AGREE
        PRIVACY_OPT_OUT = Opt out of tracking
        PRIVACY_OPT_OUT_QUIT = OPT OUT AND QUIT
        PRIVACY_BANNER = Privacy
        PRIVACY_START_TEXT = Before you play, please read our privacy policy.
        PRIVACY_START_TOGGLE = I have read and accept the privacy policy
        PRIVACY_ACCEPT = ACCEPT
        PRIVACY_OWN = Our privacy policy
        PRIVACY_GOOGLE = Google privacy policy
        PRIVACY_ANALYTICS = Analytics opt-out
        PRIVACY_CHARTBOOST = Chartboost privacy policy
        PRIVACY_APPLOVIN = AppLovin privacy policy
        PRIVACY_VUNGLE = Vungle privacy policy
        PRIVACY_ENGINE_ADS = Engine ads privacy policy
        """;

    /// <summary>
    /// This lock and flag belong to the menu texts alone; MapStrings and GameStrings have their
    /// own, so loading one set doesn't mark another as loaded.
    /// </summary>
    private static readonly object Gate = new();
    private static bool loaded;

    /// <summary>
    /// The last argument is a label for this text, different for each set of strings. The flag
    /// isn't touched here, so a direct load into the shared localizer doesn't stop EnsureLoaded
    /// from loading again.
    /// </summary>
    public static void Load(Localizer localizer) => localizer.Load(Localizer.English, Text, "menu texts");

    /// <summary>Into the process's localizer once; later calls do nothing.</summary>
    public static void EnsureLoaded()
    {
        // Held until Load returns, so no caller gets past EnsureLoaded while another thread is
        // still partway through the texts.
        lock (Gate)
        {
            if (loaded) return;
            loaded = true;
            Load(Localizer.Shared);
        }
    }
}
