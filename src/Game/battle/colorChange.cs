using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>A group of particle systems and the colour over lifetime they are given; the name is a label only.</summary>
public class colorChange
{
    public string Name = "";
    public ParticleSystem[] colored_ParticleSystem = Array.Empty<ParticleSystem>();
    public Gradient customer_Gradient = new();
}
