/*
 * Guesses text width by summing a share of the font size per character, needing no font; it holds
 * no state, so ImmediateGui can fall back on the shared Instance.
 */
namespace Keepfall.Engine.UI;

/// <summary>A font-free estimate: Latin letters a little over half the size wide, CJK characters square.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Width(string text, float fontSize)
    {
        float w = 0f;
        // Runes keep a surrogate pair as one character; "A中" at size 20 gives 11 + 20 = 31.
        foreach (var rune in text.EnumerateRunes()) w += (IsWide(rune.Value) ? 1f : 0.55f) * fontSize;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static bool IsWide(int cp) => cp >= 0x1100 && (cp <= 0x115F || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3)
        || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) || (cp >= 0x20000 && cp <= 0x3FFFD));
}
