using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// An on-screen stick: put it on the ring (a graphic that catches the pointer) and give it
/// the knob, a child element. A press on the ring takes the stick; while held, the knob
/// follows the pointer or finger inside the ring and <see cref="Vector"/> says where, -1..1
/// on each axis (y up) and never longer than 1. Letting go centres it. One pointer holds it
/// at a time; a second finger on the ring is ignored.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int heldBy;

    /// <summary>The knob; it is moved within the ring by its anchored position.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob may travel, as a share of the ring's half width.</summary>
    public float Travel { get; set; } = 1f;

    public Vector2 Vector { get; private set; }
    public bool IsPressed { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (IsPressed) return;
        IsPressed = true;
        heldBy = e.PointerId;
        Follow(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsPressed && e.PointerId == heldBy) Follow(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!IsPressed || e.PointerId != heldBy) return;
        Release();
    }

    /// <summary>Lets go, as when the pointer lifts.</summary>
    public void Release()
    {
        IsPressed = false;
        SetVector(Vector2.Zero);
    }

    private void Follow(Vector2 screen)
    {
        var ring = RectTransform.Of(Entity).ScreenRect;
        float reach = ring.Width * 0.5f * Travel;
        if (reach <= 0f) return;
        var v = (screen - ring.Center) / reach;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) v = Vector2.Zero;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        SetVector(v);
    }

    private void SetVector(Vector2 v)
    {
        Vector = v;
        if (Knob == null || !Knob.IsAlive) return;
        // the knob is placed in the ring's own units, whatever the canvas's scale
        var ring = RectTransform.Of(Entity);
        Knob.AnchoredPosition = v * ring.SizeDelta.X * 0.5f * Travel;
    }
}
