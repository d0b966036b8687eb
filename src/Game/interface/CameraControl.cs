using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>Moves its object at a constant velocity along its own axes (units per second).</summary>
public class CameraControl : Behaviour
{
    public float cameraMoveSpeed_x;
    public float cameraMoveSpeed_y;
    public float cameraMoveSpeed_z;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        Transform.Translate(new Vector3(cameraMoveSpeed_x * dt, cameraMoveSpeed_y * dt, cameraMoveSpeed_z * dt));
    }
}
