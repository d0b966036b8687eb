using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Holds particle systems to the colour gradients of its list, every frame, over whatever else set them.</summary>
public class particleColorChanger : Behaviour
{
    public colorChange[] colorChangeList = Array.Empty<colorChange>();

    protected override void Update()
    {
        foreach (var change in colorChangeList)
        {
            if (change?.customer_Gradient == null) continue;
            foreach (var system in change.colored_ParticleSystem)
                if (system != null && system.IsAlive) system.ColorOverLifetime = change.customer_Gradient;
        }
    }
}
