using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;

namespace Keepfall.Game.Units;

/// <summary>
/// Widens a unit's navigation radius a moment into each attack, so the crowd keeps clear of
/// a big swing, and narrows it again when the attack ends. The delayed widening is not
/// withdrawn: a very short attack leaves the wide radius until the end of the next one.
/// </summary>
public class SetAgentRadiusOnAttack : Behaviour
{
    public NavAgent? _agent;
    public Action updateAction;
    public Character? _character;
    public float _radiusNormal = 1f;
    public float _radiusAttack = 2f;
    public float _delay = 0.5f;                  // s

    private readonly Action waitForAttackAction;
    private readonly Action attackingAction;

    public SetAgentRadiusOnAttack()
    {
        waitForAttackAction = WaitForAttackAction;
        attackingAction = AttackingAction;
        updateAction = waitForAttackAction;
    }

    protected override void Start()
    {
        _character ??= GetComponentInParent<Character>();
        _agent ??= GetComponentInParent<NavAgent>();
        StartWaitForAttack();
    }

    protected override void Update() => updateAction();

    private bool Attacking => _character != null && _character.IsAlive && _character.IsAttacking;

    public void StartWaitForAttack()
    {
        if (_agent != null && _agent.IsAlive) _agent.Radius = _radiusNormal;
        updateAction = waitForAttackAction;
    }

    public void StartWaitForAttackEnd() => updateAction = attackingAction;

    public void WaitForAttackAction()
    {
        if (!Attacking) return;
        Invoke(nameof(SetAttackRadius), _delay);
        StartWaitForAttackEnd();
    }

    public void AttackingAction()
    {
        if (!Attacking) StartWaitForAttack();
    }

    public void SetAttackRadius()
    {
        if (_agent != null && _agent.IsAlive) _agent.Radius = _radiusAttack;
    }
}
