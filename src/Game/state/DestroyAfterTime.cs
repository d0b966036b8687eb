using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Destroys its object once more than <see cref="TimerMax"/> seconds have passed.</summary>
public class DestroyAfterTime : Behaviour
{
    public float TimerMax = 5f;  // s
    public float elapsed;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed > TimerMax) Destroy(Entity);
    }
}
