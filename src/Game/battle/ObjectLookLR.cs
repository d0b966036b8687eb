using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;

namespace Keepfall.Game.Battle;

/// <summary>Mirrors a flat unit picture to face the way its agent is heading, once the battle is on.</summary>
public class ObjectLookLR : Behaviour
{
    public NavAgent? _agent;

    private static readonly Vector3 FacingLeft = Vector3.One;
    private static readonly Vector3 FacingRight = new(-1f, 1f, 1f);

    protected override void Update()
    {
        if (GameController.Instance is not { BattleStarted: true }) return;
        if (_agent is not { IsAlive: true }) return;
        Transform.LocalScale = _agent.Destination.X < Transform.Position.X ? FacingLeft : FacingRight;
    }
}
