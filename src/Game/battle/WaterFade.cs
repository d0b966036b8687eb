/*
 * Swaps updateAction between a rising and a falling step, starting from transparent. The
 * material's own alpha is the only stored progress, so anything else changing it shifts the pulse.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Pulses a white material's opacity up and down.</summary>
public class WaterFade : Behaviour
{
    public Material? _material;
    public Action? updateAction;
    public float _speed = 1f; // alpha per second

    protected override void Start() => BeginRising();

    protected override void Update() => updateAction?.Invoke();

    private void BeginRising()
    {
        SetAlpha(0f);
        updateAction = Rising;
    }

    private void Rising()
    {
        float a = Alpha + Time.DeltaTime * _speed;
        SetAlpha(a);
        // A step can overshoot: 0.98 + 0.05 gives 1.03, which is set back to 1 before falling
        // starts.
        if (a > 1f)
        {
            SetAlpha(1f);
            updateAction = Falling;
        }
    }

    private void Falling()
    {
        float a = Alpha - Time.DeltaTime * _speed;
        SetAlpha(a);
        if (a < 0f) BeginRising();
    }

    private float Alpha => _material?.Color.A ?? 0f;

    private void SetAlpha(float a)
    {
        if (_material != null) _material.Color = new Color(1f, 1f, 1f, a);
    }
}
