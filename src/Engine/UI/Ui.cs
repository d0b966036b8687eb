using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Builds UI elements the way a scene editor would: an entity with a rect transform and the
/// components and children each control needs. Every element starts centred in its parent
/// at a default size; place it with its <see cref="RectTransform"/> (<c>.Rect.Place(...)</c>).
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ButtonColor = new(0.93f, 0.93f, 0.93f);
    public static readonly Color ButtonTextColor = new(0.12f, 0.12f, 0.12f);
    public static readonly Color TrackColor = new(0.2f, 0.2f, 0.2f, 0.85f);
    public static readonly Color FillColor = new(0.35f, 0.8f, 0.3f);

    /// <summary>A screen-space canvas on a new root entity.</summary>
    public static Canvas Canvas(World world, string name, Vector2? referenceResolution = null, int sortOrder = 0)
    {
        var e = new Entity(world, name);
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<Canvas>();
        if (referenceResolution is { } r) c.ReferenceResolution = r;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// A canvas hanging in the world that faces the camera, <paramref name="size"/> canvas units
    /// wide and tall at <paramref name="metresPerUnit"/> metres each, centred on its entity.
    /// </summary>
    public static Canvas WorldCanvas(World world, string name, Vector2 size, float metresPerUnit, Transform? parent = null)
    {
        var e = new Entity(world, name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        e.Transform.LocalScale = new Vector3(metresPerUnit);
        var c = e.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        return c;
    }

    /// <summary>An empty element (a group to hang others on).</summary>
    public static RectTransform Element(Component parent, string name, Vector2? size = null)
    {
        var e = new Entity(parent.World, name, parent.Transform);
        var rt = e.AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A coloured panel that fills its parent.</summary>
    public static Image Panel(Component parent, string name, Color? color = null)
    {
        var img = Image(parent, name, color ?? PanelColor);
        img.Rect.Fill();
        return img;
    }

    public static Image Image(Component parent, string name, Color? color = null, Sprite? sprite = null, Vector2? size = null)
    {
        var rt = Element(parent, name, size);
        var img = rt.Entity.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    public static Label Label(Component parent, string name, string text, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, Vector2? size = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(200f, fontSize * 1.5f));
        var label = rt.Entity.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A button: its background image, and a child label "Text" filling it.</summary>
    public static Button Button(Component parent, string name, string text, float fontSize = 24f, Vector2? size = null, Color? color = null)
    {
        var img = Image(parent, name, color ?? ButtonColor, size: size ?? new Vector2(160f, 40f));
        var button = img.Entity.AddComponent<Button>();
        if (text.Length > 0)
        {
            var label = Label(img, "Text", text, fontSize, TextAnchor.MiddleCenter, ButtonTextColor);
            label.Rect.Fill(4f);
        }
        return button;
    }

    /// <summary>A slider: children "Background" and "Fill Area/Fill", and a "Handle Slide Area/Handle" unless asked without.</summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null,
        bool handle = true)
    {
        var root = Element(parent, name, size ?? new Vector2(200f, 20f));
        var slider = root.Entity.AddComponent<Slider>();
        var bg = Image(root, "Background", TrackColor);
        bg.Rect.Fill();
        var area = Element(root, "Fill Area");
        area.Fill();
        var fill = Image(area, "Fill", FillColor);
        fill.Rect.Stretch(Vector2.Zero, Vector2.One);
        slider.FillRect = fill.Rect;
        slider.TargetGraphic = bg;
        if (handle)
        {
            var slide = Element(root, "Handle Slide Area");
            slide.Fill();
            var knob = Image(slide, "Handle", Color.White);
            knob.Rect.Stretch(Vector2.Zero, Vector2.One);
            knob.Rect.SizeDelta = new Vector2(root.SizeDelta.Y, 6f);
            slider.HandleRect = knob.Rect;
            slider.TargetGraphic = knob;
        }
        slider.Min = min;
        slider.Max = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>
    /// A health bar over a unit: a world-space canvas <paramref name="height"/> metres above the
    /// entity with a slider that the pointer passes through.
    /// </summary>
    public static Slider HealthBar(Entity unit, float height, float widthMetres = 1f, float max = 1f)
    {
        const float unitsWide = 100f, unitsTall = 12f;
        var canvas = WorldCanvas(unit.World, "Health Bar", new Vector2(unitsWide, unitsTall), widthMetres / unitsWide, unit.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var slider = Slider(canvas, "Slider", 0f, max, max, new Vector2(unitsWide, unitsTall), handle: false);
        slider.Rect.Fill();
        slider.Interactable = false;
        foreach (var g in slider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        return slider;
    }

    /// <summary>A toggle: a "Background" box with a "Checkmark" inside and a "Label" beside it.</summary>
    public static Toggle Toggle(Component parent, string name, string text, bool isOn = false, float fontSize = 22f)
    {
        var root = Element(parent, name, new Vector2(220f, 30f));
        var toggle = root.Entity.AddComponent<Toggle>();
        var box = Image(root, "Background", ButtonColor, size: new Vector2(26f, 26f));
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(26f, 26f));
        var check = Image(box, "Checkmark", new Color(0.15f, 0.55f, 0.15f));
        check.Rect.Fill(5f);
        var label = Label(root, "Label", text, fontSize, TextAnchor.MiddleLeft);
        label.Rect.Stretch(Vector2.Zero, Vector2.One, left: 36f);
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A dropdown: its box with a "Label" caption; the option list is made when it opens.</summary>
    public static Dropdown Dropdown(Component parent, string name, IEnumerable<string> options, int value = 0, float fontSize = 22f)
    {
        var img = Image(parent, name, ButtonColor, size: new Vector2(220f, 34f));
        var dropdown = img.Entity.AddComponent<Dropdown>();
        var caption = Label(img, "Label", "", fontSize, TextAnchor.MiddleLeft, ButtonTextColor);
        caption.Rect.Stretch(Vector2.Zero, Vector2.One, left: 10f, right: 10f);
        dropdown.Caption = caption;
        dropdown.Options.AddRange(options);
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
