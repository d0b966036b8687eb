using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>A caster's staff: sends out an energy ball every two seconds for as long as it exists.</summary>
public class ShootEnergyBall : Behaviour
{
    public const float Interval = 2f; // s
    public const string PathPrefix = "Game/";

    public float timer;
    public Character? _character;
    public string _name = "EnergyBall";

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (!(timer > Interval)) return;
        var ball = ResourceSpawner.Spawn(PathPrefix + _name, Transform.Position);
        if (ball != null && _character != null && _character.IsAlive && _character.Entity.CompareTag(Tags.Enemy))
            ball.GetComponent<EnergyBall>()?.SetIsEnemy();
        timer = 0f;
    }
}
