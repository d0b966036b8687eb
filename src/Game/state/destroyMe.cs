using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Destroys its object once <see cref="deathtimer"/> seconds have passed (reached, not exceeded).</summary>
public class destroyMe : Behaviour
{
    public float elapsed;
    public float deathtimer = 10f;  // s

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= deathtimer) Destroy(Entity);
    }
}
