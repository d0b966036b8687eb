using System.Numerics;
using EngineColor = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Levels of detail of the round and boxy shapes. Two savings: a closed shape is drawn only
/// as the part of it that can face the eye, turned that way in the shape's own space (what it
/// leaves out would be culled, so the picture holds); and the smaller a shape shows, the
/// fewer facets it gets, in steps below the size where a facet shows. The far crowd's heads,
/// shields, weapons and horses cost a third to a half of their full meshes. Shapes as large as
/// the near figures keep the meshes they always had, so the picture near the camera is the same.
/// </summary>
public sealed partial class SceneRenderer
{
    // on the bound that PixelsAcross gives (some three times the width): below these a sphere's facets don't show
    private const float SmallPixels = 16f;
    private const float MidPixels = 60f;
    /// <summary>px across: a ball this small shows as a disc, shaded from its middle to its rim.</summary>
    private const float TinyBall = 7f;

    /// <summary>A box shows at most the three faces on the eye's side: the same picture from half the corners.</summary>
    private void DrawBox(in Matrix4x4 model, EngineColor color, bool unlit)
    {
        if (view.Sees(model)) batch.Box(model, BoxOctant(model, view.TowardEye(model.Translation)), color, unlit);
    }

    /// <summary>The faces of a unit box placed by <paramref name="model"/> on the side of <paramref name="towardEye"/>.</summary>
    internal static UnitMesh BoxFacing(in Matrix4x4 model, Vector3 towardEye) => UnitMesh.BoxFaces[BoxOctant(model, towardEye)];

    /// <summary>The octant of the unit box's own space (bit 0 +x, bit 1 +y, bit 2 +z) toward <paramref name="towardEye"/>.</summary>
    internal static int BoxOctant(in Matrix4x4 model, Vector3 towardEye)
    {
        var toward = InOwnSpace(model, towardEye);
        return (toward.X > 0f ? 1 : 0) | (toward.Y > 0f ? 2 : 0) | (toward.Z > 0f ? 4 : 0);
    }

    /// <summary>A small cylinder as the half of its side toward the eye and the end it can see.</summary>
    private void DrawCylinder(in Matrix4x4 model, EngineColor color, bool unlit)
    {
        if (!view.Sees(model)) return;
        if (view.PixelsAcross(model) >= MidPixels)
        {
            batch.Mesh(UnitMesh.Cylinder, model, color, unlit);
            return;
        }
        batch.Mesh(UnitMesh.HalfCylinder, TubeTurn(model, view.TowardEye(model.Translation), endToEye: true) * model, color, unlit);
    }

    private void DrawSphere(in Matrix4x4 model, EngineColor color, bool unlit)
    {
        if (!view.Sees(model)) return;
        float pixels = view.PixelsAcross(model);
        // the bound counts all three axes: a ball's width is a third of it
        float across = pixels / 3f;
        if (IsRound(model, out float diameter))
        {
            var centre = model.Translation;
            var facing = FacingBall(centre, diameter, view.TowardEye(centre));
            if (across < TinyBall) batch.Disc(facing, color, unlit);
            else batch.Mesh(FacingHalf(across), facing, color, unlit);
            return;
        }
        if (pixels >= MidPixels)
        {
            batch.Mesh(UnitMesh.Sphere, model, color, unlit);
            return;
        }
        DrawFacingEgg(model, across, color, unlit);
    }

    /// <summary>
    /// A squashed or stretched sphere is a ball in its own space: its half toward the eye,
    /// turned there, shows the whole outline once placed.
    /// </summary>
    private void DrawFacingEgg(in Matrix4x4 model, float across, EngineColor color, bool unlit) =>
        batch.Mesh(FacingHalf(across), EggTurn(model, view.TowardEye(model.Translation)) * model, color, unlit);

    /// <summary>The turn, in the unit sphere's own space, that brings a unit half ball toward <paramref name="towardEye"/>.</summary>
    internal static Matrix4x4 EggTurn(in Matrix4x4 model, Vector3 towardEye)
    {
        var toward = InOwnSpace(model, towardEye);
        float length = toward.Length();
        return FacingBall(Vector3.Zero, 1f, length > 1e-12f ? toward / length : Vector3.UnitY);
    }

    /// <summary>
    /// The turn, in the unit tube's own space, that brings its +z half toward
    /// <paramref name="towardEye"/>; with <paramref name="endToEye"/> its top goes to the end the eye sees.
    /// </summary>
    internal static Matrix4x4 TubeTurn(in Matrix4x4 model, Vector3 towardEye, bool endToEye)
    {
        var toward = InOwnSpace(model, towardEye);
        return AroundAxis(toward, flip: endToEye && toward.Y < 0f);
    }

    /// <summary>The half ball for a ball <paramref name="across"/> px wide: up to seven, ten, twenty-four, eighty, larger.</summary>
    private static UnitMesh FacingHalf(float across) =>
        across < TinyBall ? UnitMesh.FacingTiny : across < 10f ? UnitMesh.FacingSmall : across < 24f ? UnitMesh.FacingMid
        : across < 80f ? UnitMesh.FacingNear : UnitMesh.FacingLarge;

    /// <summary>
    /// A ball looks the same from every side, so half of it turned to the eye shows its whole
    /// outline: the placement of a unit half ball (y 0..0.5) with its top along
    /// <paramref name="towardEye"/> (a unit vector), unmirrored.
    /// </summary>
    internal static Matrix4x4 FacingBall(Vector3 centre, float diameter, Vector3 towardEye)
    {
        var side = Vector3.Normalize(Vector3.Cross(towardEye, MathF.Abs(towardEye.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * diameter;
        var front = Vector3.Cross(side, towardEye);
        var up = towardEye * diameter;
        return new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            front.X, front.Y, front.Z, 0f,
            centre.X, centre.Y, centre.Z, 1f);
    }

    /// <summary>
    /// A turn about the y axis that brings +z toward <paramref name="toward"/> seen from above,
    /// and with <paramref name="flip"/> a mirror that brings the top to the bottom: a tube's
    /// half toward +z then faces a point in that direction.
    /// </summary>
    private static Matrix4x4 AroundAxis(Vector3 toward, bool flip)
    {
        var d = new Vector2(toward.X, toward.Z);
        float length = d.Length();
        // seen along the axis, every side is edge-on: any turn will do
        d = length > 1e-12f ? d / length : Vector2.UnitY;
        float up = flip ? -1f : 1f;
        return new Matrix4x4(
            d.Y, 0f, -d.X, 0f,
            0f, up, 0f, 0f,
            d.X, 0f, d.Y, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// <paramref name="direction"/> (engine space) in the space of the unit mesh that
    /// <paramref name="model"/> places, to a positive factor: the inverse of the placement's
    /// axes by their cofactors, which holds under any scale, shear or mirror.
    /// </summary>
    private static Vector3 InOwnSpace(in Matrix4x4 model, Vector3 direction)
    {
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        var bc = Vector3.Cross(b, c);
        var local = new Vector3(Vector3.Dot(direction, bc), Vector3.Dot(direction, Vector3.Cross(c, a)), Vector3.Dot(direction, Vector3.Cross(a, b)));
        return Vector3.Dot(a, bc) < 0f ? -local : local;
    }

    /// <summary>Whether a unit sphere placed by <paramref name="model"/> stays a ball: equal axes at right angles.</summary>
    internal static bool IsRound(in Matrix4x4 model, out float diameter)
    {
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        float aa = a.LengthSquared(), bb = b.LengthSquared(), cc = c.LengthSquared();
        diameter = MathF.Sqrt((aa + bb + cc) / 3f);
        float most = MathF.Max(aa, MathF.Max(bb, cc));
        float tolerance = 0.01f * most;
        return most > 0f
            && MathF.Abs(aa - bb) <= tolerance && MathF.Abs(aa - cc) <= tolerance
            && MathF.Abs(Vector3.Dot(a, b)) <= tolerance && MathF.Abs(Vector3.Dot(a, c)) <= tolerance
            && MathF.Abs(Vector3.Dot(b, c)) <= tolerance;
    }

    /// <summary>
    /// A tube between two half-spheres; the caps' radius is half the narrower diameter, at most
    /// half the height. A small one is the half of its tube toward the eye with a whole ball
    /// at each end, each turned to the eye: the balls' insides are hidden in the tube, so the
    /// outline and the shading are the capsule's.
    /// </summary>
    private void DrawCapsule(Vector3 size, Vector3 offset, in Matrix4x4 toWorld, EngineColor color, bool unlit)
    {
        var whole = Place(size, offset, toWorld);
        if (!view.Sees(whole)) return;
        float pixels = view.PixelsAcross(whole);
        bool small = pixels < SmallPixels, mid = pixels < MidPixels;
        float radius = MathF.Min(MathF.Min(size.X, size.Z) * 0.5f, size.Y * 0.5f);
        float tube = size.Y - 2f * radius;
        var cap = new Vector3(size.X, 2f * radius, size.Z);
        var toCap = new Vector3(0f, tube * 0.5f, 0f);
        var tubeModel = Place(new Vector3(size.X, tube, size.Z), offset, toWorld);
        var top = Place(cap, offset + toCap, toWorld);
        var bottom = Place(cap, offset - toCap, toWorld);
        if (!mid)
        {
            if (tube > 1e-4f) batch.Mesh(UnitMesh.Tube, tubeModel, color, unlit);
            batch.Mesh(UnitMesh.DomeUp, top, color, unlit);
            batch.Mesh(UnitMesh.DomeDown, bottom, color, unlit);
            return;
        }
        if (tube > 1e-4f)
        {
            var turn = TubeTurn(tubeModel, view.TowardEye(tubeModel.Translation), endToEye: false);
            batch.Mesh(small ? UnitMesh.SmallHalfTube : UnitMesh.MidHalfTube, turn * tubeModel, color, unlit);
        }
        float capAcross = view.PixelsAcross(top) / 3f;
        DrawFacingEgg(top, capAcross, color, unlit);
        DrawFacingEgg(bottom, capAcross, color, unlit);
    }
}
