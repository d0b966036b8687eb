using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Spins a prop about its own up axis (a positive speed turns it anticlockwise seen from above).</summary>
public class SimpleRotation : Behaviour
{
    public float speed; // degrees per second

    protected override void Update() => Transform.Rotate(new Vector3(0f, -speed * Time.DeltaTime, 0f));
}
