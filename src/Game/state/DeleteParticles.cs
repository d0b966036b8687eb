using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Destroys its object a fixed time after it starts.</summary>
public class DeleteParticles : Behaviour
{
    public float lifetime = 1f;  // s

    protected override void Start() => Destroy(Entity, lifetime);
}
