using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>
/// A full-screen overlay that hides itself: each time it is shown it holds, fades out and
/// switches itself off. It counts unscaled time, so it also clears while the game is paused
/// (the alert after a refused play pauses it).
/// </summary>
public class SelfFadingOverlay : Behaviour
{
    public float hold = 0.1f;      // s fully opaque
    public float duration = 0.5f;  // s of fading

    private float elapsed;
    private CanvasGroup? group;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Group().Alpha = 1f;
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        float t = duration > 0f ? (elapsed - hold) / duration : 1f;
        Group().Alpha = 1f - Math.Clamp(t, 0f, 1f);
        if (t >= 1f) Entity.SetActive(false);
    }

    private CanvasGroup Group() => group ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
}
