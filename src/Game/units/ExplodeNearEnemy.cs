using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// A suicide unit's charge: once its target comes close it blows up, hurting the other side's
/// units around it, and dies. The computer's bombers hurt the player's own troops (allies are
/// in no list the blast walks); a bomber of the player's side hurts the computer's units.
/// </summary>
public class ExplodeNearEnemy : Behaviour
{
    public const float TriggerDistance = 6f;   // m
    public const float Radius = 6f;            // m
    public const float Damage = 25f;           // lives

    public Character? _character;
    /// <summary>Template path of the blast shown; empty for none.</summary>
    public string? _explosion;
    public bool exploded;

    protected override void Start() => _character ??= GetComponent<Character>();

    protected override void Update()
    {
        if (exploded || _character == null || !_character.IsAlive) return;
        var target = _character.currentTarget;
        if (target == null || !target.Entity.IsAlive) return;
        if (!(Vector3.Distance(target.Position, Transform.Position) < TriggerDistance)) return;
        Explode();
    }

    public void Explode()
    {
        exploded = true;
        var at = Transform.Position;
        if (!string.IsNullOrEmpty(_explosion)) World.Templates.Spawn(_explosion, at);
        var troops = _character != null && _character.IsEnemy() ? GameModel.PlayerTroops : GameModel.enemyUnits;
        for (int i = 0; i < troops.Count; i++)
        {
            var t = troops[i];
            if (t == null || !t.Entity.IsAlive) continue;
            if (!(Vector3.Distance(at, t.Position) < Radius)) continue;
            var c = t.Entity.GetComponent<Character>();
            if (c != null) c.InflictDamage(Damage);
        }
        _character?.Death();
    }
}
