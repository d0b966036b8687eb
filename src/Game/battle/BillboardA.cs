using System.Numerics;

namespace Keepfall.Game.Battle;

/// <summary>Keeps its object turned to the main camera, upright.</summary>
public class BillboardA : Billboard
{
    protected override Vector3 UpHint => Vector3.UnitY;
}
