using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Makes a torch or fire light flicker; each light has its own noise track.</summary>
public class FireLightControl : Behaviour
{
    public Light? fireLight;
    public float minIntensity = 1.5f;
    public float maxIntensity = 2.5f;
    public float noiseSeed;

    protected override void Start()
    {
        fireLight = GetComponent<Light>();
        noiseSeed = Random.Range(0f, 65000f);
    }

    protected override void Update()
    {
        if (fireLight == null) return;
        float n = Math.Clamp(PerlinNoise.Sample(noiseSeed, (float)Time.LevelTime), 0f, 1f);
        fireLight.Intensity = minIntensity + (maxIntensity - minIntensity) * n;
    }
}
