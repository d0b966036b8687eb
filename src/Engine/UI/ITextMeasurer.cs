namespace Keepfall.Engine.UI;

/// <summary>Sizes of text in pixels, for layout: the desktop measures with its font, tests with an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a pixel size.</summary>
    float Width(string text, float fontSize);
    /// <summary>Distance between two lines' tops at a pixel size.</summary>
    float LineHeight(float fontSize);
}
