namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Parts of the closed unit meshes that are turned toward the eye before they are drawn: what
/// faces away is culled anyway, so leaving it out keeps the picture and saves its corners.
/// </summary>
internal sealed partial class UnitMesh
{
    /// <summary>The three faces of the unit box on the eye's side, by octant (bit 0 +x, bit 1 +y, bit 2 +z).</summary>
    public static readonly UnitMesh[] BoxFaces = [.. Enumerable.Range(0, 8).Select(octant => MakeBox(octant))];

    /// <summary>A half ball of one band, for balls a few pixels across: a third of the triangles of the smallest below.</summary>
    public static readonly UnitMesh FacingTiny = MakeSphereBand(slices: 8, stacks: 1, fromLatitude: 0f, toLatitude: 90f);

    /// <summary>The half of a small capsule's tube toward +z, at the sides of the tubes it stands for.</summary>
    public static readonly UnitMesh MidHalfTube = MakeCylinderPart(sides: 8, segments: 4, top: false, bottom: false);
    public static readonly UnitMesh SmallHalfTube = MakeCylinderPart(sides: 6, segments: 3, top: false, bottom: false);

    /// <summary>The half of a small cylinder's side toward +z and its top: all an eye above it can see.</summary>
    public static readonly UnitMesh HalfCylinder = MakeCylinderPart(sides: 10, segments: 5, top: true, bottom: false);
}
