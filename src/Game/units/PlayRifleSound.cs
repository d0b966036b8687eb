using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>Sounds a shot of its firearm each time its object (the muzzle flash) is switched on, at most once per 0.3 s.</summary>
public class PlayRifleSound : Behaviour
{
    public const float RepeatGuard = 0.3f;       // s

    public float lastPlayTime;                   // level time
    public WeaponType _weaponType = WeaponType.PistolA;

    protected override void OnEnable()
    {
        float now = Time.Time;
        if (!(now > lastPlayTime + RepeatGuard)) return;
        GameSounds.Instance?.PlayRifleSound(_weaponType);
        lastPlayTime = now;
    }
}
