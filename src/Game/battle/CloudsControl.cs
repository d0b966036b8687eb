/*
 * Shifts its entity each frame by speed times frame time along x and z, so the drift rate doesn't
 * depend on frame rate.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Drifts clouds across the sky.</summary>
public class CloudsControl : Behaviour
{
    public float cloudsMoveSpeed_x; // units per second
    public float cloudsMoveSpeed_z;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Translate(new Vector3(cloudsMoveSpeed_x * dt, 0f, cloudsMoveSpeed_z * dt));
    }
}
