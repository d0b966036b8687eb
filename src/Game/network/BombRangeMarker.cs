using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Network;

/// <summary>
/// The bomb's aim: a light high over the pointer with a disc on the ground below it. The disc
/// spans the spot angle in metres, which is the bomb's killing circle (half of it each side).
/// </summary>
public sealed class BombRangeMarker : Behaviour
{
    public float SpotAngle;
    public Entity? disc;

    protected override void LateUpdate()
    {
        if (disc == null || !disc.IsAlive) return;
        disc.Transform.LocalScale = new Vector3(SpotAngle, 1f, SpotAngle);
        disc.Transform.Position = new Vector3(Transform.Position.X, 0.06f, Transform.Position.Z);
    }
}
