using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// The picture the pointer shows, asked for by the game and drawn by the desktop over
/// everything else; none keeps the system's own pointer. The hot spot is the picture's
/// pixel, from its top left, that sits on the pointer.
/// </summary>
public sealed class PointerCursor
{
    public Sprite? Picture { get; private set; }
    public Vector2 HotSpot { get; private set; }

    public static PointerCursor Of(World world) => world.Get<PointerCursor>();

    public void Set(Sprite? picture, Vector2 hotSpot = default)
    {
        Picture = picture;
        HotSpot = picture == null ? Vector2.Zero
            : Vector2.Clamp(hotSpot, Vector2.Zero, new Vector2(picture.Width - 1, picture.Height - 1));
    }
}
