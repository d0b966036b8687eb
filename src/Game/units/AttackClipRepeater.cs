using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// Keeps a clip-animated unit's attack visible for as long as it attacks. The unit plays its
/// shot clip once per attack start and then only damages its target, which would leave a
/// swordsman frozen at the end of one swing (or still in its running cycle when its draw
/// picked no shot clip). While the unit stands in its attack state, this starts the attack
/// clip again whenever nothing but a looping clip plays. It runs after the unit's own step,
/// so the unit still sees each clip end and checks its target's range between two swings.
/// </summary>
public class AttackClipRepeater : Behaviour
{
    public Character? _character;
    public ClipPlayer? _animation;

    protected override void Start()
    {
        _character ??= GetComponent<Character>();
        _animation ??= GetComponent<ClipPlayer>();
    }

    protected override void Update()
    {
        var c = _character;
        var player = _animation;
        if (c == null || player == null || !c.IsAlive || !player.IsAlive || c.IsDying) return;
        if (!c.IsInAttackState) return;
        string clip = c._isCrouching && !string.IsNullOrEmpty(c.CROUCH_SHOOT) ? c.CROUCH_SHOOT : c.ATTACKING;
        if (string.IsNullOrEmpty(clip)) return;
        if (player.IsPlaying && !IsLocomotion(c, player.PlayingName)) return;
        player.Play(clip);
    }

    /// <summary>The unit's looping clips: running, idling, crouching.</summary>
    private static bool IsLocomotion(Character c, string playing) =>
        playing == c.RUNNING || playing == c.IDLE || (playing.Length > 0 && playing == c.CROUCH_IDLE);
}
