using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>Sounds one of the attack groups at a varied pitch each time its object is switched on, at most once per 0.2 s.</summary>
public class PlayPlayAttackSoundGroup : Behaviour
{
    public const float RepeatGuard = 0.2f;       // s

    public float lastPlayTime;                   // level time
    public int _soundsGroup;
    public float _pitchMin = 0.8f;
    public float _pitchAddRandomMultiplier = 0.4f;

    protected override void OnEnable()
    {
        float now = Time.Time;
        if (!(now > lastPlayTime + RepeatGuard)) return;
        GameSounds.Instance?.PlayAttackSound(_soundsGroup, _pitchMin + Random.Value() * _pitchAddRandomMultiplier);
        lastPlayTime = now;
    }
}
