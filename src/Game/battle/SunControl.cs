using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Turns the sun slowly so the light on the field changes over a battle.</summary>
public class SunControl : Behaviour
{
    public float sunRotationSpeed_x; // degrees per second
    public float sunRotationSpeed_y;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(sunRotationSpeed_x * dt, sunRotationSpeed_y * dt, 0f));
    }
}
