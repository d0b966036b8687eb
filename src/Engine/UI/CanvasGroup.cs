namespace Keepfall.Engine.UI;

/// <summary>
/// Settings over a whole subtree: its alpha multiplies everything under it; with
/// <see cref="Interactable"/> off no control under it responds (though presses on it are
/// still the UI's); with <see cref="BlocksPointer"/> off its graphics let the pointer
/// through to what is behind. Nested groups combine unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Core.Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
