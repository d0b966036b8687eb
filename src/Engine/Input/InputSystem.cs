using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Input;

/// <summary>
/// The world's input: the pointer (origin at the bottom left, y up, in pixels), its
/// buttons, the wheel, keys, typed text and touches, read from <see cref="Source"/> once at
/// the start of each frame. Every press and release the source saw counts: one that fell
/// between two frames shows as a press on this frame and a release on the next. A held left button also shows as one touch (finger 0) when the source has no
/// real touches. In the pointer-routing step the UI (<see cref="UiLayer"/>) sees the pointer
/// and every real finger first; a press it does not take goes to the collider under the pointer (see
/// <see cref="Picker"/>), whose <see cref="IWorldPointerHandler"/> components hear it.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    public const float MouseAxisPerPixel = 0.1f;
    public const float ScrollAxisPerNotch = 0.1f;
    public const int MouseFingerId = 0;

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private IInputSource source = NullInputSource.Instance;
    // what the source reports; the game sees the held sets below, which take its edges one a frame
    private readonly InputFrame raw = new();
    private readonly HashSet<PointerButton> buttonsNow = new(), buttonsBefore = new(), rawButtons = new();
    private readonly HashSet<Key> keysNow = new(), keysBefore = new();
    private readonly PendingEdges<PointerButton> pointerEdges = new();
    private readonly PendingEdges<Key> keyEdges = new();
    private readonly List<PointerButton> buttonScratch = new();
    private readonly List<Key> keyScratch = new();
    private Vector2 pointerNow, pointerBefore;
    private Dictionary<int, Vector2> touchesNow = new(), touchesBefore = new();
    private string typed = "";
    private readonly List<Touch> touches = new();
    private readonly HashSet<string> unknownAxes = new();
    private bool hasRead;
    private Vector2 pointerDelta;
    private bool uiTookPointer;
    private Entity? pressedEntity;

    public static InputSystem Of(World world) => world.Get<InputSystem>();

    public IInputSource Source
    {
        get => source;
        set => source = value ?? NullInputSource.Instance;
    }

    /// <summary>This world's own collider picker; when null, the world's physics picks (a ray from the main camera).</summary>
    public Func<Vector2, Entity?>? Picker { get; set; }

    /// <summary>The UI, which sees the pointer before the world does.</summary>
    public IPointerLayer? UiLayer { get; set; }

    // ---- pointer ----

    /// <summary>Where the pointer is; on a frame that shows a press or release, where that happened.</summary>
    public Vector2 PointerPosition => pointerNow;
    /// <summary>Pointer movement since the last frame, in pixels (y up).</summary>
    public Vector2 PointerDelta => pointerDelta;
    /// <summary>Wheel notches this frame.</summary>
    public float ScrollNotches => raw.ScrollNotches;

    public bool GetButton(PointerButton button) => buttonsNow.Contains(button);
    public bool GetButtonDown(PointerButton button) => buttonsNow.Contains(button) && !buttonsBefore.Contains(button);
    public bool GetButtonUp(PointerButton button) => !buttonsNow.Contains(button) && buttonsBefore.Contains(button);

    /// <summary>By number: 0 left, 1 right, 2 middle; any other number is never pressed.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && GetButton((PointerButton)button);
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && GetButtonDown((PointerButton)button);
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && GetButtonUp((PointerButton)button);

    /// <summary>
    /// True while the pointer is over a UI widget that takes it, or a press that a widget
    /// took is still held: the world should leave that pointer alone.
    /// </summary>
    public bool IsPointerOverUI => uiTookPointer;

    /// <summary>Whether a screen point is over a UI widget that takes the pointer (for touches).</summary>
    public bool IsOverUI(Vector2 screenPoint) => UiLayer?.IsOver(screenPoint) ?? false;

    // ---- touches ----

    public int TouchCount => touches.Count;
    /// <summary>True when this frame's touch is the held left button standing in for a finger.</summary>
    public bool TouchesFromMouse { get; private set; }

    /// <summary>Whether that finger's press began on a UI widget (which hears it) and is still held.</summary>
    public bool IsTouchOnUI(int fingerId) => !TouchesFromMouse && (UiLayer?.HoldsTouch(fingerId) ?? false);
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>A touch of this frame; an index out of range gives a default touch and a log line.</summary>
    public Touch GetTouch(int index)
    {
        if (index >= 0 && index < touches.Count) return touches[index];
        Log.Error($"Touch index {index} out of range ({touches.Count} touches)");
        return default;
    }

    // ---- axes and keys ----

    /// <summary>"Mouse X" and "Mouse Y" (pointer movement x 0.1, y up) and "Mouse ScrollWheel" (0.1 a notch).</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case MouseX: return pointerDelta.X * MouseAxisPerPixel;
            case MouseY: return pointerDelta.Y * MouseAxisPerPixel;
            case MouseScrollWheel: return raw.ScrollNotches * ScrollAxisPerNotch;
        }
        if (unknownAxes.Add(name ?? "")) Log.Error($"Input axis '{name}' is not set up");
        return 0f;
    }

    public bool GetKey(Key key) => keysNow.Contains(key);
    public bool GetKeyDown(Key key) => keysNow.Contains(key) && !keysBefore.Contains(key);
    public bool GetKeyUp(Key key) => !keysNow.Contains(key) && keysBefore.Contains(key);
    public bool AnyKey => keysNow.Count > 0;
    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in keysNow)
                if (!keysBefore.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>The characters typed since the last frame, in order (empty when none).</summary>
    public string TypedText => typed;

    // ---- the frame ----

    // before anything else of the frame, so every later step sees this frame's input
    public override void BeginFrame() => Poll();

    internal void Poll()
    {
        pointerBefore = pointerNow;
        buttonsBefore.Clear();
        buttonsBefore.UnionWith(buttonsNow);
        keysBefore.Clear();
        keysBefore.UnionWith(keysNow);
        (touchesBefore, touchesNow) = (touchesNow, touchesBefore);
        raw.ClearEvents();
        try
        {
            source.Read(raw, World.Time.FrameCount);
        }
        catch (Exception e)
        {
            Log.Error($"Input source: {e.Message}");
        }
        if (!float.IsFinite(raw.PointerPosition.X) || !float.IsFinite(raw.PointerPosition.Y)) raw.PointerPosition = pointerBefore;
        if (!float.IsFinite(raw.ScrollNotches)) raw.ScrollNotches = 0f;
        typed = raw.Typed.Length == 0 ? "" : raw.Typed.ToString();

        foreach (var e in raw.PointerEdges)
            if (e.Button is >= PointerButton.Primary and <= PointerButton.Middle)
                pointerEdges.Add(e.Button, e.Down, Finite(e.Position) ? e.Position : raw.PointerPosition);
        rawButtons.Clear();
        for (int b = 0; b < raw.Buttons.Length; b++)
            if (raw.Buttons[b]) rawButtons.Add((PointerButton)b);
        pointerNow = pointerEdges.Apply(buttonsNow, out var edgeAt) ? edgeAt : raw.PointerPosition;
        pointerEdges.Settle(buttonsNow, rawButtons, buttonScratch);

        foreach (var e in raw.KeyEdges)
            if (e.Key != Key.None) keyEdges.Add(e.Key, e.Down);
        keyEdges.Apply(keysNow, out _);
        keyEdges.Settle(keysNow, raw.KeysHeld, keyScratch);

        touchesNow.Clear();
        foreach (var (id, p) in raw.Touches) touchesNow[id] = p;
        // no jump on the first frame: the pointer was nowhere before it
        pointerDelta = hasRead ? pointerNow - pointerBefore : Vector2.Zero;
        hasRead = true;
        BuildTouches();
    }

    private static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private void BuildTouches()
    {
        touches.Clear();
        TouchesFromMouse = false;
        if (touchesNow.Count > 0 || touchesBefore.Count > 0)
        {
            foreach (var (id, p) in touchesNow)
            {
                if (touchesBefore.TryGetValue(id, out var old))
                    touches.Add(new Touch(id, p, p - old, p == old ? TouchPhase.Stationary : TouchPhase.Moved));
                else touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            }
            foreach (var (id, p) in touchesBefore)
                if (!touchesNow.ContainsKey(id)) touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
            return;
        }
        bool held = buttonsNow.Contains(PointerButton.Primary), was = buttonsBefore.Contains(PointerButton.Primary);
        if (!held && !was) return;
        var phase = held && !was ? TouchPhase.Began
            : !held ? TouchPhase.Ended
            : pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        touches.Add(new Touch(MouseFingerId, pointerNow, phase == TouchPhase.Began ? Vector2.Zero : pointerDelta, phase));
        TouchesFromMouse = true;
    }

    public override void RoutePointer()
    {
        uiTookPointer = false;
        if (UiLayer != null)
        {
            try
            {
                uiTookPointer = UiLayer.RoutePointer(this);
            }
            catch (Exception e)
            {
                Log.Error($"UI pointer routing: {e}");
            }
        }
        RouteToColliders();
    }

    private void RouteToColliders()
    {
        if (GetButtonDown(PointerButton.Primary))
        {
            pressedEntity = null;
            if (uiTookPointer) return;
            var hit = Handler(Pick(PointerPosition));
            if (hit == null) return;
            pressedEntity = hit;
            Notify(hit, static h => h.OnPointerDown());
            return;
        }
        if (!GetButtonUp(PointerButton.Primary) || pressedEntity == null) return;
        var pressed = pressedEntity;
        pressedEntity = null;
        if (!pressed.IsAlive) return;
        Notify(pressed, static h => h.OnPointerUp());
        if (Handler(Pick(PointerPosition)) == pressed) Notify(pressed, static h => h.OnPointerClick());
    }

    private Entity? Pick(Vector2 screen)
    {
        try
        {
            if (Picker != null) return Picker(screen);
            // a world without physics has no colliders to pick
            return World.TryGet<PhysicsWorld>() == null ? null : Physics.Physics.PickEntity(World, screen);
        }
        catch (Exception e)
        {
            Log.Error($"Pointer picking: {e.Message}");
            return null;
        }
    }

    /// <summary>The hit entity, or the nearest parent, that has a pointer handler.</summary>
    private static Entity? Handler(Entity? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var e = t.Entity;
            if (!e.IsAlive || !e.ActiveInHierarchy) return null;
            foreach (var c in e.Components)
                if (c is IWorldPointerHandler && c.IsAlive && c.Enabled) return e;
        }
        return null;
    }

    private static void Notify(Entity e, Action<IWorldPointerHandler> call)
    {
        foreach (var c in e.Components.ToArray())
        {
            if (c is not IWorldPointerHandler h || !c.IsAlive || !c.Enabled || !e.ActiveInHierarchy) continue;
            try
            {
                call(h);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{e.Name}': {ex}");
            }
        }
    }
}
