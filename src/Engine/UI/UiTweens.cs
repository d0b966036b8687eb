using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Small named animations of a UI element, played by name: "FadeIn", "FadeOut", "Pop",
/// "Slide", "Blink" and "Shrink" are there from the start, and a scene can add its own names for any kind
/// ("ObjectivesUIAppear" as a pop, say). UI tweens run in unscaled time unless told
/// otherwise, so a paused game's menus still move. A new play replaces the one running.
/// </summary>
public sealed class UiTweens : Behaviour
{
    private sealed record Entry(UiTweenKind Kind, float Duration, Vector2 SlideOffset, bool DeactivateAtEnd);

    private readonly Dictionary<string, Entry> entries = new()
    {
        ["FadeIn"] = new(UiTweenKind.FadeIn, 0.25f, Vector2.Zero, false),
        ["FadeOut"] = new(UiTweenKind.FadeOut, 0.25f, Vector2.Zero, false),
        ["Pop"] = new(UiTweenKind.Pop, 0.25f, Vector2.Zero, false),
        ["Slide"] = new(UiTweenKind.Slide, 0.3f, new Vector2(0f, -60f), false),
        ["Blink"] = new(UiTweenKind.Blink, 0.4f, Vector2.Zero, false),
        ["Shrink"] = new(UiTweenKind.Shrink, 0.2f, Vector2.Zero, false),
    };

    private Entry? current;
    private float elapsed;
    private Vector2? slideRest;

    /// <summary>The name of the tween running, or null.</summary>
    public string? Playing { get; private set; }
    public bool UseScaledTime { get; set; }
    /// <summary>A tween that starts over each time the element is switched on (an overlay that fades in when shown).</summary>
    public string? PlayOnEnable { get; set; }

    protected override void OnEnable()
    {
        if (PlayOnEnable != null) Play(PlayOnEnable);
    }

    /// <summary>Adds or replaces a named tween. A slide starts at its rest position plus the offset (canvas units).</summary>
    public UiTweens Define(string name, UiTweenKind kind, float duration, Vector2? slideOffset = null, bool deactivateAtEnd = false)
    {
        entries[name] = new Entry(kind, MathF.Max(0f, duration), slideOffset ?? new Vector2(0f, -60f), deactivateAtEnd);
        return this;
    }

    public bool Has(string name) => entries.ContainsKey(name);

    /// <summary>Starts a tween from its first pose; an unknown name logs and changes nothing.</summary>
    public bool Play(string name)
    {
        if (!entries.TryGetValue(name, out var e))
        {
            Log.Warning($"UI tween '{name}' is not defined on '{Entity.Name}'");
            return false;
        }
        if (current?.Kind == UiTweenKind.Slide && slideRest is { } rest) RectTransform.Of(Entity).AnchoredPosition = rest;
        current = e;
        Playing = name;
        elapsed = 0f;
        if (e.Kind == UiTweenKind.Slide) slideRest = RectTransform.Of(Entity).AnchoredPosition;
        Apply(0f);
        if (e.Duration <= 0f) Finish();
        return true;
    }

    protected override void Update()
    {
        if (current == null) return;
        elapsed += UseScaledTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (elapsed >= current.Duration) Finish();
        else Apply(elapsed / current.Duration);
    }

    private void Finish()
    {
        if (current == null) return;
        var done = current;
        Apply(1f);
        current = null;
        Playing = null;
        if (done.DeactivateAtEnd) Entity.SetActive(false);
    }

    private void Apply(float t)
    {
        if (current == null) return;
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        switch (current.Kind)
        {
            case UiTweenKind.FadeIn:
                Group().Alpha = t;
                break;
            case UiTweenKind.FadeOut:
                Group().Alpha = 1f - t;
                break;
            case UiTweenKind.Pop:
                float s = t < 0.6f ? 0.6f + 0.5f * (t / 0.6f) : 1.1f - 0.1f * ((t - 0.6f) / 0.4f);
                Transform.LocalScale = new Vector3(s, s, 1f);
                break;
            case UiTweenKind.Blink:
                Group().Alpha = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
                break;
            case UiTweenKind.Shrink:
                float k = 1f - eased;
                Transform.LocalScale = new Vector3(k, k, 1f);
                break;
            case UiTweenKind.Slide:
                if (slideRest is { } rest) RectTransform.Of(Entity).AnchoredPosition = rest + current.SlideOffset * (1f - eased);
                break;
        }
    }

    private CanvasGroup Group() => Entity.GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
}
