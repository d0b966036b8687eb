using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game.Units;

/// <summary>The falling body that replaces a dead unit; a grenade death throws it.</summary>
public class RagdollController : Behaviour
{
    public Rigidbody? _forceAddPoint;
    public int explosionForce = 10000; // N on each world axis, over one physics step

    public void AddExplosiveForce()
    {
        if (_forceAddPoint == null || !_forceAddPoint.IsAlive) return;
        _forceAddPoint.AddForce(new Vector3(explosionForce, explosionForce, explosionForce), ForceMode.Force);
    }
}
