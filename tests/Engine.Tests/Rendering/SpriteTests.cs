/*
 * Checks the order in which sprites are drawn and the quad each one yields. At places a renderer
 * in a world, and DrawOrder gathers that world's sprites as seen from an eye point and returns
 * their names in drawing order. The quad tests call GetQuad directly, which fills the caller's
 * arrays with four corners and their picture coordinates.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.Rendering;

public class SpriteTests
{
    private static readonly Sprite Picture = new("Picture", 2, 2);

    private static SpriteRenderer At(World w, string name, Vector3 at, int order, Sprite? sprite = null)
    {
        var e = new Entity(w, name);
        e.Transform.Position = at;
        // A null argument means the shared picture, so a test that wants a renderer without one
        // has to clear Sprite afterwards.
        return SpriteRenderer.Add(e, sprite ?? Picture, Vector2.One, order);
    }

    private static string[] DrawOrder(World w, Vector3 eye)
    {
        var list = new SpriteDrawList();
        list.Gather(w, eye);
        return Enumerable.Range(0, list.Count).Select(i => list[i].Name).ToArray();
    }

    [Fact]
    public void LowerOrdersDrawFirstAndWithinAnOrderTheFarthestFirst()
    {
        var w = new World(1);
        At(w, "near high", new Vector3(0f, 0f, 2f), order: 5);
        At(w, "far low", new Vector3(0f, 0f, 40f), order: -1);
        At(w, "near low", new Vector3(0f, 0f, 3f), order: -1);
        At(w, "far high", new Vector3(0f, 0f, 30f), order: 5);
        At(w, "mid zero", new Vector3(0f, 0f, 10f), order: 0);

        Assert.Equal(new[] { "far low", "near low", "mid zero", "far high", "near high" }, DrawOrder(w, Vector3.Zero));
        // from the other side the distances turn round, the orders do not
        Assert.Equal(new[] { "near low", "far low", "mid zero", "near high", "far high" }, DrawOrder(w, new Vector3(0f, 0f, 100f)));
    }

    [Fact]
    public void EqualDistancesKeepCreationOrderAndHiddenOrEmptySpritesAreLeftOut()
    {
        var w = new World(1);
        // Both are one unit from the eye, on opposite sides, so only creation order can separate
        // them.
        At(w, "first", new Vector3(1f, 0f, 0f), 0);
        At(w, "second", new Vector3(-1f, 0f, 0f), 0);
        At(w, "disabled", Vector3.Zero, 0).Enabled = false;
        At(w, "inactive", Vector3.Zero, 0).Entity.SetActive(false);
        At(w, "no picture", Vector3.Zero, 0).Sprite = null;
        Assert.Equal(new[] { "first", "second" }, DrawOrder(w, Vector3.Zero));
    }

    /// <summary>
    /// Unflipped, the bottom left corner has v = 1 and the top right v = 0, as v runs down the
    /// picture. FlipX swaps the u values and FlipY the v values.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1f, 1f, 0f)]
    [InlineData(true, false, 1f, 1f, 0f, 0f)]
    [InlineData(false, true, 0f, 0f, 1f, 1f)]
    [InlineData(true, true, 1f, 0f, 0f, 1f)]
    public void FlipsSwapThePicturesSidesNotTheQuad(bool flipX, bool flipY, float bottomLeftU, float bottomLeftV, float topRightU, float topRightV)
    {
        var w = new World(1);
        var r = At(w, "sprite", new Vector3(10f, 0f, 0f), 0);
        r.Size = new Vector2(2f, 4f);
        r.FlipX = flipX;
        r.FlipY = flipY;
        var corners = new Vector3[4];
        var uvs = new Vector2[4];
        r.GetQuad(corners, uvs);

        // Corner 0 is the bottom left and corner 2 the top right: a 2 x 4 quad centred on x = 10
        // spans 9 to 11 and -2 to 2 whichever flips are set.
        Assert.Equal(new Vector3(9f, -2f, 0f), corners[0]);
        Assert.Equal(new Vector3(11f, 2f, 0f), corners[2]);
        Assert.Equal(new Vector2(bottomLeftU, bottomLeftV), uvs[0]);
        Assert.Equal(new Vector2(topRightU, topRightV), uvs[2]);
    }

    [Fact]
    public void TheQuadFollowsItsEntitysTurnAndScale()
    {
        var w = new World(1);
        var r = At(w, "sprite", Vector3.Zero, 0);
        // laid on the ground, face up
        r.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        r.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var corners = new Vector3[4];
        r.GetQuad(corners, new Vector2[4]);
        // A quarter turn about X lays the upright quad into the plane y = 0.
        Assert.All(corners, c => Assert.Equal(0f, c.Y, 4));
        // Corners 0 and 3 share a side, whose length is size 1 times scale 2.
        Assert.Equal(2f, Vector3.Distance(corners[0], corners[3]), 4);
    }
}
