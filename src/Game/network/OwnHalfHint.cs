using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Network;

/// <summary>
/// Names the side of the screen the local player's own half is on, in a deploy warning. Each
/// player looks at the field from its own castle, so both see their half on the left until
/// they turn the camera; a fixed word would tell the joiner the wrong side.
/// </summary>
public sealed class OwnHalfHint : Behaviour
{
    public Label? label;
    public string leftText = "", rightText = "";

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label == null || !label.IsAlive) return;
        label.Text = OwnHalfOnTheRight(World) ? rightText : leftText;
    }

    /// <summary>Whether the own half lies to the right of the local camera's view.</summary>
    public static bool OwnHalfOnTheRight(World world)
    {
        var camera = Camera.Main(world);
        CharacterManagerMultiplayer? own = null;
        foreach (var army in world.FindObjectsOfType<CharacterManagerMultiplayer>())
            if (army.IsLocalPlayer) own = army;
        if (camera == null || own == null) return false;
        float side = MathF.Sign(own.Transform.Position.X);
        return side * camera.Transform.Right.X > 0f;
    }
}
