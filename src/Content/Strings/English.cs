/*
 * Holds the base English texts and their language code, which GameStrings.Load hands to a
 * localizer.
 */
namespace Keepfall.Content.Strings;

/// <summary>The English texts, in our language-file format (KEY = text, one a line).</summary>
internal static class English
{
    public const string Code = "EN";

    /// <summary>
    /// In a raw string \n stays a backslash and an n, so turning it into a line break is left to
    /// the localizer.
    /// </summary>
    public const string Text = """
        # Keepfall: English texts. KEY = text; "\n" breaks a line.

        # campaign map: zone-unlock announcement and the locked-zone banner
        UNLOCKED_A = You unlocked
        GET_MORE_STARS_IN = Get more stars in
        FIRST = first
        GET = Get
        MORE_STAR_IN = more star in
        MORE_STARS_IN = more stars in

        # battle HUD; the level label reads the same in every language
        HUD_LEVEL = 关卡
        HUD_PAUSE = Pause
        HUD_RESUME = Resume
        """;
}
