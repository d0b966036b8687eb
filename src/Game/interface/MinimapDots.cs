using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// A dot in the side's colour over every unit on the minimap, so the two armies tell apart
/// there at a glance: seen from straight above a figure is only its small grey head. The dots
/// sit on the minimap's frame, over the top-down camera's view within the frame's rim.
/// </summary>
public class MinimapDots : Behaviour
{
    public Camera? view;
    /// <summary>The frame's rim in its own units, as the framed view leaves it.</summary>
    public float border;
    public Color playerColor = Color.Blue;
    public Color enemyColor = Color.Red;
    public float dotSize = 7f;   // px of the frame

    private readonly List<Image> dots = new();
    private RectTransform? frame;
    private int used;

    /// <summary>The dots now showing, for tests.</summary>
    public IReadOnlyList<Image> Shown => dots.Take(used).ToList();

    protected override void LateUpdate()
    {
        frame ??= GetComponent<RectTransform>();
        used = 0;
        if (view != null && view.IsAlive && frame != null && frame.IsLaidOut && view.Orthographic)
        {
            Place(GameModel.playerUnitObjects, playerColor);
            Place(GameModel.enemyUnitObjects, enemyColor);
        }
        for (int i = used; i < dots.Count; i++)
            if (dots[i].Entity.ActiveSelf) dots[i].Entity.SetActive(false);
    }

    private void Place(List<Entity>? units, Color color)
    {
        if (units == null) return;
        var layout = frame!.LayoutRect;
        float inner = layout.Width - 2f * border, innerHeight = layout.Height - 2f * border;
        if (inner <= 0f || innerHeight <= 0f) return;
        float aspect = inner / innerHeight, size = view!.OrthographicSize;
        var turn = Quaternion.Inverse(view.Transform.Rotation);
        foreach (var unit in units)
        {
            if (unit == null || !unit.IsAlive || !unit.ActiveInHierarchy) continue;
            var local = Vector3.Transform(unit.Transform.Position - view.Transform.Position, turn);
            float x = local.X / (size * aspect), y = local.Y / size;
            if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) continue;
            var dot = Dot();
            dot.Color = color;
            dot.Rect.Place(Vector2.Zero, new Vector2(border + (x + 1f) * 0.5f * inner, border + (y + 1f) * 0.5f * innerHeight),
                new Vector2(dotSize, dotSize), new Vector2(0.5f, 0.5f));
        }
    }

    private Image Dot()
    {
        if (used == dots.Count)
        {
            var dot = Ui.Image(frame!, "Minimap dot");
            dot.RaycastTarget = false;
            dots.Add(dot);
        }
        var d = dots[used++];
        if (!d.Entity.ActiveSelf) d.Entity.SetActive(true);
        return d;
    }
}
