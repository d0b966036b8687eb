using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Lays out and routes the pointer to every enabled canvas of the world, and turns them into
/// a screen-space draw list for the desktop. In the pointer-routing step of the frame the UI
/// sees the pointer before the world: a press on a graphic that catches the pointer goes to
/// the nearest handler on its entity or a parent, and the world hears nothing of it until
/// the button is released. Created by the first canvas that is enabled.
/// </summary>
public sealed class UISystem : WorldSystem, IPointerLayer
{
    private readonly List<Canvas> canvases = new();
    private readonly List<(Rect Screen, Entity Entity)> hits = new();
    private readonly List<Entity> hovered = new();
    private readonly PointerEventData eventData = new();
    private long registrations;
    private bool removedAny;
    private bool pressActive;
    private Entity? downTarget, clickTarget, dragTarget;
    private readonly PointerEventData touchData = new();
    private readonly Dictionary<int, TouchPress> touchPresses = new();
    private readonly List<int> liftedFingers = new();

    /// <summary>A finger's press on a widget, held until the finger lifts.</summary>
    private sealed record TouchPress(Entity? Down, Entity? Click, Entity? Drag, Vector2 PressPosition);

    public static UISystem Of(World world) => world.Get<UISystem>();

    /// <summary>Measures text for layout; the desktop puts its font's measurer here.</summary>
    public ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            DropRemoved();
            return canvases;
        }
    }

    // every unit carries a canvas (its health bar): a canvas comes and goes in constant time,
    // and the list drops the gone ones at its next read
    internal void Add(Canvas c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Registration = registrations++;
        if (!c.Listed) // disabled and enabled again before it left the list
        {
            c.Listed = true;
            canvases.Add(c);
        }
        var input = InputSystem.Of(World);
        if (input.UiLayer == null) input.UiLayer = this;
    }

    internal void Remove(Canvas c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        removedAny = true;
    }

    private void DropRemoved()
    {
        if (!removedAny) return;
        removedAny = false;
        canvases.RemoveAll(static c => !(c.Listed = c.Registered));
    }

    // ---- layout ----

    private readonly record struct Map(Vector2 Offset, Vector2 Scale)
    {
        public Rect Apply(Rect r) => new(Offset.X + r.X * Scale.X, Offset.Y + r.Y * Scale.Y, r.Width * Scale.X, r.Height * Scale.Y);
        public Map ScaledAbout(Vector2 point, Vector2 s) => new(Offset + point * (Vector2.One - s) * Scale, Scale * s);
    }

    private readonly List<(Canvas Canvas, Rect Root, Map Map, float Depth)> ordered = new();
    private readonly List<(Canvas Canvas, Rect Root, Map Map, float Depth)> screenCanvases = new();

    /// <summary>Places every element of every canvas; with a list, also adds their drawing to it.</summary>
    public void Layout(UiDrawList? draw = null)
    {
        hits.Clear();
        Order(MathF.Max(1f, World.App.ScreenWidth), MathF.Max(1f, World.App.ScreenHeight));
        foreach (var (canvas, root, map, _) in ordered)
            Visit(canvas.Entity, root, root, map, 1f, true, draw, isRoot: true);
    }

    /// <summary>World-space canvases far to near, then screen canvases by sort order and age.</summary>
    private void Order(float w, float h)
    {
        ordered.Clear();
        screenCanvases.Clear();
        Camera? main = null;
        bool cameraLooked = false;
        DropRemoved();
        foreach (var c in canvases)
        {
            if (!c.Registered || !c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            var rt = c.Rect;
            if (c.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                float scale = c.ScaleFor(w, h);
                c.ScaleFactor = scale;
                screenCanvases.Add((c, new Rect(0f, 0f, w / scale, h / scale), new Map(Vector2.Zero, new Vector2(scale)), 0f));
                continue;
            }
            if (!cameraLooked)
            {
                main = Camera.Main(World);
                cameraLooked = true;
            }
            var camera = c.WorldCamera is { IsAlive: true } own ? own : main;
            if (camera == null) continue;
            var p = camera.WorldToScreenPoint(c.Transform.Position);
            if (p.Z <= camera.NearClip) continue; // behind the camera: not shown
            float perMetre = h / (2f * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad));
            float ppu = perMetre * MathF.Abs(c.Transform.LossyScale.X);
            c.ScaleFactor = ppu;
            var size = rt.SizeDelta;
            var origin = new Vector2(p.X, p.Y) - rt.Pivot * size * ppu;
            ordered.Add((c, new Rect(0f, 0f, size.X, size.Y), new Map(origin, new Vector2(ppu)), p.Z));
        }
        ordered.Sort(static (a, b) => b.Depth != a.Depth ? b.Depth.CompareTo(a.Depth) : a.Canvas.Registration.CompareTo(b.Canvas.Registration));
        screenCanvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : a.Canvas.Registration.CompareTo(b.Canvas.Registration));
        ordered.AddRange(screenCanvases);
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.Entity.GetComponent<Canvas>() is { } above && above.Enabled) return true;
        return false;
    }

    private void Visit(Entity e, Rect parent, Rect rootRect, Map map, float alpha, bool blocks, UiDrawList? draw, bool isRoot)
    {
        if (!e.IsAlive || !e.ActiveInHierarchy) return;
        var rt = e.GetComponent<RectTransform>();
        var rect = isRoot ? rootRect : rt?.RectIn(parent) ?? parent;
        var s = e.Transform.LocalScale;
        if (!isRoot && (s.X != 1f || s.Y != 1f))
        {
            var pivot = rt?.Pivot ?? new Vector2(0.5f);
            map = map.ScaledAbout(rect.Min + pivot * rect.Size, new Vector2(s.X, s.Y));
        }
        var screen = map.Apply(rect);
        if (rt != null)
        {
            rt.LayoutRect = rect;
            rt.ScreenRect = screen;
            rt.IsLaidOut = true;
        }
        var group = e.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksPointer;
        }
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Slider slider: slider.ArrangeParts(); break;
                case Toggle toggle: toggle.ArrangeParts(); break;
                case LayoutGroup layout when layout.Enabled: layout.Arrange(rect); break;
            }
            if (c is Selectable sel) sel.RefreshTint();
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsAlive || !g.Enabled) continue;
            if (draw != null && alpha > 0f)
            {
                try
                {
                    g.Draw(draw, screen, alpha, map.Scale.Y);
                }
                catch (Exception ex)
                {
                    Log.Error($"{g.GetType().Name} on '{e.Name}': {ex}");
                }
            }
            // an element scaled to nothing is gone for the pointer too
            if (g.RaycastTarget && blocks && screen.Width > 0f && screen.Height > 0f) hits.Add((screen, e));
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].Entity, rect, rootRect, map, alpha, blocks, draw, isRoot: false);
    }

    /// <summary>The frame's UI drawing: world-space canvases, screen canvases, then the immediate-mode GUI on top.</summary>
    public UiDrawList BuildDrawList(UiDrawList? into = null)
    {
        var list = into ?? new UiDrawList();
        list.Measurer = Measurer;
        list.Clear();
        Layout(list);
        var gui = World.TryGet<ImmediateGui>();
        if (gui != null)
            foreach (var c in gui.Commands) list.Add(c);
        return list;
    }

    // ---- hit tests ----

    /// <summary>The entity of the topmost graphic under a screen point that catches the pointer, from the last layout.</summary>
    public Entity? HitTest(Vector2 screen)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Screen.Contains(screen) && hits[i].Entity.IsAlive) return hits[i].Entity;
        return null;
    }

    public bool IsOver(Vector2 screenPoint)
    {
        Layout();
        return HitTest(screenPoint) != null;
    }

    /// <summary>The first active element of that name on an enabled canvas, in drawing order.</summary>
    public RectTransform? Find(string name)
    {
        Layout();
        foreach (var (canvas, _, _, _) in ordered)
        {
            var hit = FindIn(canvas.Entity, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static RectTransform? FindIn(Entity e, string name)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.Name == name && e.GetComponent<RectTransform>() is { IsLaidOut: true } rt) return rt;
        foreach (var child in e.Transform.Children)
        {
            var hit = FindIn(child.Entity, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool TryLocate(string widgetName, out Vector2 screenCentre)
    {
        var rt = Find(widgetName);
        screenCentre = rt?.ScreenRect.Center ?? Vector2.Zero;
        return rt != null;
    }

    // ---- pointer routing ----

    public bool RoutePointer(InputSystem input)
    {
        Layout();
        var pos = input.PointerPosition;
        var hit = HitTest(pos);
        eventData.Position = pos;
        eventData.Delta = input.PointerDelta;
        eventData.Hit = hit;
        eventData.Button = PointerButton.Primary;
        UpdateHover(hit);

        bool took = hit != null || pressActive;
        if (input.GetButtonDown(PointerButton.Primary))
        {
            pressActive = hit != null;
            eventData.PressPosition = pos;
            downTarget = Handler<IPointerDownHandler>(hit);
            clickTarget = Handler<IPointerClickHandler>(hit);
            dragTarget = Handler<IDragHandler>(hit);
            if (downTarget != null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(eventData));
            took = hit != null;
        }
        else if (input.GetButton(PointerButton.Primary))
        {
            if (pressActive && dragTarget != null && eventData.Delta != Vector2.Zero) Send<IDragHandler>(dragTarget, h => h.OnDrag(eventData));
        }
        else if (input.GetButtonUp(PointerButton.Primary) && pressActive)
        {
            if (downTarget != null) Send<IPointerUpHandler>(downTarget, h => h.OnPointerUp(eventData));
            if (clickTarget != null && Handler<IPointerClickHandler>(hit) == clickTarget)
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(eventData));
            pressActive = false;
            downTarget = clickTarget = dragTarget = null;
            took = true;
        }
        else if (!input.GetButton(PointerButton.Primary))
        {
            // the release happened while no world was stepping (a lost frame): let go
            pressActive = false;
        }
        RouteTouches(input);
        return took;
    }

    public bool HoldsTouch(int fingerId) => touchPresses.ContainsKey(fingerId);

    // Real fingers, each on its own: down on the widget it lands on, drags while it moves,
    // up and a click when it lifts over the same widget. The mouse's stand-in touch is the
    // pointer above.
    private void RouteTouches(InputSystem input)
    {
        liftedFingers.Clear();
        foreach (var id in touchPresses.Keys) liftedFingers.Add(id);
        if (!input.TouchesFromMouse)
        {
            foreach (var touch in input.Touches)
            {
                if (touch.Phase != TouchPhase.Ended) liftedFingers.Remove(touch.FingerId);
                RouteTouch(touch);
            }
        }
        // a finger gone without its lift being seen lets go without a click
        foreach (var id in liftedFingers)
        {
            if (!touchPresses.Remove(id, out var lost) || lost.Down == null) continue;
            SetTouchData(id, touchData.Position, Vector2.Zero, lost.PressPosition, null);
            Send<IPointerUpHandler>(lost.Down, h => h.OnPointerUp(touchData));
        }
    }

    private void RouteTouch(Touch touch)
    {
        var hit = HitTest(touch.Position);
        touchPresses.TryGetValue(touch.FingerId, out var press);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (hit == null) return;
                press = new TouchPress(Handler<IPointerDownHandler>(hit), Handler<IPointerClickHandler>(hit), Handler<IDragHandler>(hit), touch.Position);
                touchPresses[touch.FingerId] = press;
                SetTouchData(touch.FingerId, touch.Position, Vector2.Zero, touch.Position, hit);
                if (press.Down != null) Send<IPointerDownHandler>(press.Down, h => h.OnPointerDown(touchData));
                return;
            case TouchPhase.Moved:
                if (press?.Drag == null) return;
                SetTouchData(touch.FingerId, touch.Position, touch.DeltaPosition, press.PressPosition, hit);
                Send<IDragHandler>(press.Drag, h => h.OnDrag(touchData));
                return;
            case TouchPhase.Ended:
                if (press == null) return;
                touchPresses.Remove(touch.FingerId);
                SetTouchData(touch.FingerId, touch.Position, Vector2.Zero, press.PressPosition, hit);
                if (press.Down != null) Send<IPointerUpHandler>(press.Down, h => h.OnPointerUp(touchData));
                if (press.Click != null && Handler<IPointerClickHandler>(hit) == press.Click)
                    Send<IPointerClickHandler>(press.Click, h => h.OnPointerClick(touchData));
                return;
        }
    }

    private void SetTouchData(int id, Vector2 position, Vector2 delta, Vector2 pressedAt, Entity? hit)
    {
        touchData.PointerId = id;
        touchData.Position = position;
        touchData.Delta = delta;
        touchData.PressPosition = pressedAt;
        touchData.Hit = hit;
        touchData.Button = PointerButton.Primary;
    }

    private readonly List<Entity> hoverNow = new();

    private void UpdateHover(Entity? hit)
    {
        var now = hoverNow;
        now.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) now.Add(t.Entity);
        if (now.Count == hovered.Count && (now.Count == 0 || now[0] == hovered[0])) return;
        foreach (var old in hovered)
            if (old.IsAlive && !now.Contains(old)) SendOn<IPointerExitHandler>(old, h => h.OnPointerExit(eventData));
        foreach (var e in now)
            if (!hovered.Contains(e)) SendOn<IPointerEnterHandler>(e, h => h.OnPointerEnter(eventData));
        hovered.Clear();
        hovered.AddRange(now);
    }

    /// <summary>The hit entity or the nearest parent with a live, enabled handler of that kind.</summary>
    private static Entity? Handler<T>(Entity? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Entity.Components)
                if (c is T && c.IsAlive && c.Enabled) return t.Entity;
        }
        return null;
    }

    private static void Send<T>(Entity e, Action<T> call) where T : class
    {
        if (!e.IsAlive) return;
        SendOn(e, call);
    }

    private static void SendOn<T>(Entity e, Action<T> call) where T : class
    {
        foreach (var c in e.Components.ToArray())
        {
            if (c is not T handler || !c.IsAlive || !c.Enabled) continue;
            Safe(() => call(handler), c);
        }
    }

    private static void Safe(Action a, Component c)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.Entity.Name}': {ex}");
        }
    }
}
