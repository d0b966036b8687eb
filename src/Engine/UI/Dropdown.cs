using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A choice among text options: the caption shows the chosen one; a click opens the list
/// below it, on top of the whole canvas, and a click on an option chooses it. A click
/// anywhere else closes the list and is not passed on.
/// </summary>
public sealed class Dropdown : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private int value;
    private Entity? list, blocker;

    public event Action<int>? ValueChanged;

    public List<string> Options { get; } = new();
    public Label? Caption { get; set; }
    // opaque: the rows beneath must not show through the open list
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.12f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Index of the chosen option, kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list != null && list.IsAlive;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>Shows the chosen option's text again (after the options changed).</summary>
    public void RefreshShownValue()
    {
        if (Caption != null && Caption.IsAlive) Caption.Text = Options.Count > 0 ? Options[Math.Clamp(value, 0, Options.Count - 1)] : "";
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable()) return;
        var root = RootCanvas();
        if (root == null) return;
        blocker = new Entity(World, "Blocker", root.Transform);
        RectTransform.Of(blocker).Fill();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().Click += Hide;

        var own = Rect.LayoutRect;
        float itemH = MathF.Max(1f, own.Height);
        list = new Entity(World, "Dropdown List", root.Transform);
        RectTransform.Of(list).Place(Vector2.Zero, new Vector2(own.X, own.Y - itemH * Options.Count), new Vector2(own.Width, itemH * Options.Count), Vector2.Zero);
        list.AddComponent<Image>().Color = ListColor;
        float fontSize = Caption?.FontSize ?? itemH * 0.6f;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = Ui.Button(list.GetComponent<RectTransform>()!, "Item " + i, Options[i], fontSize);
            item.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, -itemH * i), new Vector2(own.Width, itemH), new Vector2(0f, 1f));
            if (item.TargetGraphic is Image img) img.Color = i == value ? new Color(1f, 1f, 1f, 0.2f) : Color.Clear;
            if (item.Entity.GetComponentInChildren<Label>() is { } text) text.Color = ItemTextColor;
            item.Click += () =>
            {
                if (IsAlive) Value = index;
                Hide();
            };
        }
    }

    public void Hide()
    {
        if (list != null && list.IsAlive) list.Destroy();
        if (blocker != null && blocker.IsAlive) blocker.Destroy();
        list = blocker = null;
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }
}
