using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>Sounds a laser shot each time its object (the shot's flash) is switched on, at most once per 0.3 s.</summary>
public class PlayLazerRifleSound : Behaviour
{
    public const float RepeatGuard = 0.3f;       // s

    public float lastPlayTime;                   // level time

    protected override void OnEnable()
    {
        float now = Time.Time;
        if (!(now > lastPlayTime + RepeatGuard)) return;
        GameSounds.Instance?.PlayLazerRifleSound();
        lastPlayTime = now;
    }
}
