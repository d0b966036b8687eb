using System.Numerics;

namespace Keepfall.Content.Units;

/// <summary>
/// A whole stick figure's pose: the hips' place and every joint's local Euler angles in
/// degrees. A hanging limb swings forward with a negative X and outward with Z (negative on
/// the left, positive on the right); a positive X on the torso leans it forward.
/// </summary>
public sealed class FigurePose
{
    public Vector3 Hips = new(0f, StickFigure.HipHeight, 0f);
    public Vector3 HipsTurn;
    public Vector3 Torso = new(3f, 0f, 0f);
    public Vector3 Head;
    public Vector3 ArmL = new(5f, 0f, -8f);
    public Vector3 ArmR = new(5f, 0f, 8f);
    public Vector3 LegL = new(0f, 0f, -3f);
    public Vector3 ShinL;
    public Vector3 LegR = new(0f, 0f, 3f);
    public Vector3 ShinR;

    // the mount of a rider
    public Vector3 Horse = new(0f, StickFigure.HorseBackHeight, 0f);
    public Vector3 HorseTurn;
    public Vector3 HorseLegFL;
    public Vector3 HorseLegFR;
    public Vector3 HorseLegBL;
    public Vector3 HorseLegBR;
    public Vector3 HorseNeck = new(35f, 0f, 0f);

    public FigurePose With(Action<FigurePose> change)
    {
        var p = (FigurePose)MemberwiseClone();
        change(p);
        return p;
    }

    public static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);
}
