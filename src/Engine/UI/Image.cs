using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
namespace Keepfall.Engine.UI;

/// <summary>A solid colour rectangle, or a sprite tinted by the colour; a panel is an image with a panel's colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Fill from the far end (right or top) instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>0..1 of the picture shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(UiDrawList list, Rect screen, float alpha, float scale)
    {
        var rect = screen;
        var source = new Rect(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = screen.Width * fillAmount;
                rect = rect with { X = FillFromEnd ? screen.XMax - w : screen.X, Width = w };
                source = new Rect(FillFromEnd ? 1f - fillAmount : 0f, 0f, fillAmount, 1f);
            }
            else
            {
                float h = screen.Height * fillAmount;
                rect = rect with { Y = FillFromEnd ? screen.YMax - h : screen.Y, Height = h };
                source = new Rect(0f, FillFromEnd ? 1f - fillAmount : 0f, 1f, fillAmount);
            }
        }
        var color = Effective(alpha);
        list.Add(Sprite == null
            ? new UiDrawCommand(UiDrawKind.Rect, rect, color)
            : new UiDrawCommand(UiDrawKind.Sprite, rect, color, Sprite, source));
    }
}
