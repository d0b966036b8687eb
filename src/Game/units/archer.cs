using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// The ranged-attack component beside a shooter's <see cref="Character"/>. For now it only
/// answers the unit's calls; the shots and throws it will make are not built yet.
/// </summary>
#pragma warning disable CS8981 // the component's given name is lower case
public class archer : Behaviour
#pragma warning restore CS8981
{
    public bool ArcherCanShoot;

    public void ForceShootParticles() { }

    public void StartActionThrowGrenade() { }

    public void ForceStopShooting() { }
}
