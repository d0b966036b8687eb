using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Network;

/// <summary>
/// A player's army command in the match, on each player object. The host's copy of the
/// joiner's object runs the joiner's commands; every copy hears the side and kill-feed calls.
/// </summary>
public partial class CharacterManagerMultiplayer : NetworkBehaviour
{
    public const string KillsListName = "Kills list";

    // ---- settings (set on the player template) ----
    public List<Troop> troops = new();
    public string? newUnitEffect;
    public string? bombExplosion;
    public float BombRange;
    public string? killLabel;

    // ---- state ----
    public bool host;
    public int player1kills;
    public int player2kills;
    public Entity? killsList;

    protected override void Start()
    {
        killsList = World.Find(KillsListName);
    }

    // ---- message bodies ----

    public void CmdSpawnUnit(Vector3 position, int troopIndex)
    {
        if (troopIndex < 0 || troopIndex >= troops.Count)
        {
            Log.Warning($"CmdSpawnUnit: troop {troopIndex} is not in the troop list ({troops.Count} troops); nothing spawned");
            return;
        }
        var unit = World.Templates.Spawn(troops[troopIndex].deployableTroops, position);
        if (unit == null) return;
        int owner = Identity?.OwnerConnection ?? NetIdentity.NoOwner;
        if (Network == null || !Network.Spawn(unit, owner))
        {
            unit.Destroy();
            return;
        }
        CallRpcAddTags(unit, MatchSides.Player2Unit, MatchSides.Player1Unit, MatchSides.Player1Castle, MatchSides.Player2Color);
        SpawnEverywhere(newUnitEffect, position);
    }

    public void CmdSpawnExplosion(Vector3 position)
    {
        SpawnEverywhere(bombExplosion, position);
        KillWithin(MatchSides.Player1Unit, position, BombRange * 0.5f);
    }

    public void RpcAddTags(Entity unit, string tag, string attackTag, string attackCastleTag, Color colour)
    {
        unit.Tag = tag;
        var character = unit.GetComponentInChildren<CharacterMultiplayer>(includeInactive: true);
        if (character == null) return;
        character.attackTag = attackTag;
        character.attackCastleTag = attackCastleTag;
        var fill = character.healthBarFill?.GetComponent<Image>();
        if (fill != null) fill.Color = colour;
    }

    public void RpcEnemyUnitKilled(string unitTag, string unitType)
    {
        if (unitTag == MatchSides.Player1Unit)
        {
            if (!host) ShowKillLabel(unitType);
            player2kills++;
        }
        else if (unitTag == MatchSides.Player2Unit)
        {
            if (host) ShowKillLabel(unitType);
            player1kills++;
        }
    }

    private void ShowKillLabel(string unitType)
    {
        if (killLabel == null || killsList == null || !killsList.IsAlive) return;
        var label = World.Templates.Spawn(killLabel);
        if (label == null) return;
        label.Transform.SetParent(killsList.Transform, keepWorld: false);
        var text = label.GetComponentInChildren<Label>(includeInactive: true);
        if (text != null) text.Text = "ENEMY " + unitType.ToUpperInvariant() + " KILLED";
    }

    private void SpawnEverywhere(string? template, Vector3 position)
    {
        if (string.IsNullOrEmpty(template)) return;
        var made = World.Templates.Spawn(template, position, Quaternion.Identity);
        if (made != null) Network?.Spawn(made);
    }

    private void KillWithin(string unitTag, Vector3 point, float range)
    {
        foreach (var e in World.FindAllWithTag(unitTag))
        {
            var unit = e.GetComponentInChildren<CharacterMultiplayer>();
            if (unit != null && Vector3.Distance(e.Transform.Position, point) <= range) unit.lives = 0f;
        }
    }
}
