using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game.Units;

/// <summary>
/// Topples a fresh ragdoll: it tips over backwards (a little to one side, at random) with a
/// small hop, and physics does the rest until its lifetime component removes it.
/// </summary>
public class RagdollTumble : Behaviour
{
    public Rigidbody? _body;
    /// <summary>Plays the limbs going limp.</summary>
    public ClipPlayer? _limbs;
    public string _limpClip = "Fall";
    public float _tipSpeed = 3.2f;     // rad/s
    public float _pushSpeed = 1.6f;    // m/s backwards
    public float _hopSpeed = 1.4f;     // m/s up
    public float _sideways = 0.6f;     // share of sideways lean, at most

    protected override void Start()
    {
        if (_limbs != null && _limbs.IsAlive && _limbs.HasClip(_limpClip)) _limbs.Play(_limpClip);
        if (_body == null || !_body.IsAlive) return;
        var back = -Mathx.Flat(Transform.Forward);
        if (back == Vector3.Zero) back = -Vector3.UnitZ;
        back = Vector3.Normalize(back);
        var side = new Vector3(back.Z, 0f, -back.X);
        var dir = Mathx.Normalized(back + side * Random.Range(-_sideways, _sideways));
        // the top of the body goes toward dir
        _body.AngularVelocity += Vector3.Cross(Vector3.UnitY, dir) * (_tipSpeed * Random.Range(0.8f, 1.2f));
        _body.Velocity += dir * _pushSpeed + Vector3.UnitY * _hopSpeed;
    }
}
