using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// A picture in the world: a quad of <see cref="Size"/> local units in the entity's x-y plane,
/// centred on it (plus <see cref="Offset"/>), seen from both sides. Sprites are drawn after the
/// solid shapes, at full colour times <see cref="Color"/>, blended and without writing depth:
/// a lower <see cref="SortingOrder"/> is drawn first (beneath), and within one order the
/// farthest first (see <see cref="SpriteDrawList"/>).
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector3 Offset { get; set; }

    public static SpriteRenderer Add(Entity e, Sprite? sprite, Vector2 size, int sortingOrder = 0)
    {
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>The centre of the quad in world space.</summary>
    public Vector3 Centre => Transform.TransformPoint(Offset);

    /// <summary>
    /// The quad's corners in world space, bottom left, top left, top right, bottom right, and the
    /// picture's coordinates at each (u to the right, v down from the top row), flips applied.
    /// </summary>
    public void GetQuad(Span<Vector3> corners, Span<Vector2> uvs)
    {
        var toWorld = Transform.LocalToWorld;
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        corners[0] = Vector3.Transform(Offset + new Vector3(-hx, -hy, 0f), toWorld);
        corners[1] = Vector3.Transform(Offset + new Vector3(-hx, hy, 0f), toWorld);
        corners[2] = Vector3.Transform(Offset + new Vector3(hx, hy, 0f), toWorld);
        corners[3] = Vector3.Transform(Offset + new Vector3(hx, -hy, 0f), toWorld);
        float left = FlipX ? 1f : 0f, right = 1f - left;
        float bottom = FlipY ? 0f : 1f, top = 1f - bottom;
        uvs[0] = new Vector2(left, bottom);
        uvs[1] = new Vector2(left, top);
        uvs[2] = new Vector2(right, top);
        uvs[3] = new Vector2(right, bottom);
    }
}
