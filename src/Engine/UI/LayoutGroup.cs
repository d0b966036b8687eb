using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Places its active children in a row or a column, in sibling order, inside its own
/// rectangle less the padding: each child keeps its size along the row (or gets an equal
/// share with <see cref="ExpandChildren"/>), is stretched across it with
/// <see cref="StretchChildren"/>, and the block is aligned by <see cref="ChildAlignment"/>.
/// Children are anchored at the group's top left; their positions are rewritten each layout.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ExpandChildren { get; set; }
    public bool StretchChildren { get; set; }

    protected abstract bool Horizontal { get; }

    public LayoutGroup Pad(float all)
    {
        PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;
        return this;
    }

    internal void Arrange(Rect rect)
    {
        var children = new List<RectTransform>();
        foreach (var t in Transform.Children)
            if (t.Entity.ActiveSelf && t.Entity.IsAlive && t.Entity.GetComponent<RectTransform>() is { } rt) children.Add(rt);
        if (children.Count == 0) return;

        float innerW = MathF.Max(0f, rect.Width - PaddingLeft - PaddingRight);
        float innerH = MathF.Max(0f, rect.Height - PaddingTop - PaddingBottom);
        float along = Horizontal ? innerW : innerH;
        float across = Horizontal ? innerH : innerW;
        float share = (along - Spacing * (children.Count - 1)) / children.Count;

        var sizes = new List<Vector2>();
        float total = 0f;
        foreach (var c in children)
        {
            float a = ExpandChildren ? MathF.Max(0f, share) : (Horizontal ? c.SizeDelta.X : c.SizeDelta.Y);
            float b = StretchChildren ? across : (Horizontal ? c.SizeDelta.Y : c.SizeDelta.X);
            sizes.Add(Horizontal ? new Vector2(a, b) : new Vector2(b, a));
            total += a;
        }
        total += Spacing * (children.Count - 1);

        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float hAlign = col * 0.5f, vAlign = row * 0.5f; // 0 left/top .. 1 right/bottom
        // offsets from the group's top-left corner, x right and y down
        float cursor = Horizontal ? PaddingLeft + (innerW - total) * hAlign : PaddingTop + (innerH - total) * vAlign;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var size = sizes[i];
            float x, yDown;
            if (Horizontal)
            {
                x = cursor;
                yDown = PaddingTop + (innerH - size.Y) * vAlign;
                cursor += size.X + Spacing;
            }
            else
            {
                x = PaddingLeft + (innerW - size.X) * hAlign;
                yDown = cursor;
                cursor += size.Y + Spacing;
            }
            c.AnchorMin = c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = size;
            c.AnchoredPosition = new Vector2(x + size.X * c.Pivot.X, -yDown - size.Y * (1f - c.Pivot.Y));
        }
    }
}
