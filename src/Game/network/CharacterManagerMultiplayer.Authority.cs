using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Net;
using Keepfall.Engine.Physics;
using Keepfall.Game.State;

namespace Keepfall.Game.Network;

// The host's checks of the joiner's requests, on its copy of the joiner's player object: the
// same rules the joiner's own screen applies, decided from the host's own state. An honest
// joiner never meets one; each refusal is a fault of the sender.
public partial class CharacterManagerMultiplayer
{
    private const float GroundProbe = 1f;   // m above and below a deploy point where the ground must be
    private JoinerAuthority? authority;

    /// <summary>The host's account of the joiner's means (only on the host's copy of the joiner's object).</summary>
    public JoinerAuthority Authority => authority ??=
        new JoinerAuthority(gold, maxGold, addGold, addGoldTime, bombLoadingSpeed, Identity?.OwnerConnection ?? NetIdentity.NoOwner);

    /// <summary>The running call came over the wire from a joiner, not from the host's own code.</summary>
    private bool FromJoiner => Network is { IsServer: true } n && n.CallSender is not (NetworkSystem.HostConnection or NetworkSystem.NoSender);

    // What the host admits of a received request: any from its own code, a joiner's only within its means.
    internal bool AdmitsDeploy(Vector3 position, int index) => !FromJoiner || MayDeploy(position, index);

    internal bool AdmitsBomb() => !FromJoiner || MayBomb();

    /// <summary>Kills are reported by the host's own unit step: from a joiner one is a forgery.</summary>
    internal bool AdmitsKill(string unitTag)
    {
        if (!FromJoiner) return true;
        RefuseKill(unitTag);
        return false;
    }

    private bool MayDeploy(Vector3 position, int index)
    {
        const string command = nameof(CmdSpawnUnit);
        var a = Authority;
        if (!a.TryTap()) return Refuse(JoinerAuthority.Refusal.Rate, command, $"more than {JoinerAuthority.TapsPerSecond.ToString(CultureInfo.InvariantCulture)} taps a second");
        if (index < 0 || index >= troops.Count)
            return Refuse(JoinerAuthority.Refusal.TroopIndex, command, $"troop {index} is not in the troop list ({troops.Count} troops); nothing spawned");
        if (!OnOwnHalf(position.X) || !OnBattleGround(position))
            return Refuse(JoinerAuthority.Refusal.OffHalf, command, $"troop at {Show(position)} is off its half of the battle ground");
        if (a.ArmyCount >= JoinerAuthority.MaxArmy)
            return Refuse(JoinerAuthority.Refusal.ArmySize, command, $"its army is at its limit of {JoinerAuthority.MaxArmy} troops");
        int price = troops[index].troopCosts;
        if (!a.CanPay(price))
            return Refuse(JoinerAuthority.Refusal.Gold, command, $"troop {index} costs {price}, its purse holds {Show(a.Purse)}");
        return true;
    }

    private bool MayBomb()
    {
        const string command = nameof(CmdSpawnExplosion);
        var a = Authority;
        if (!a.TryTap()) return Refuse(JoinerAuthority.Refusal.Rate, command, $"more than {JoinerAuthority.TapsPerSecond.ToString(CultureInfo.InvariantCulture)} taps a second");
        if (!a.TryBomb()) return Refuse(JoinerAuthority.Refusal.Charge, command, $"the bomb is charged to {Show(MathF.Max(0f, a.Charge))} of 1");
        return true;
    }

    private void RefuseKill(string unitTag) =>
        Refuse(JoinerAuthority.Refusal.Kill, "CmdEnemyUnitKilled", $"a kill of a '{unitTag}' reported by the joiner; kills are the host's to report");

    private bool Refuse(JoinerAuthority.Refusal kind, string command, string detail)
    {
        Authority.Refuse(kind, command, detail);
        Network?.CountRefusal();
        return false;
    }

    /// <summary>The point lies on the battle ground, as a tap's hit on it does.</summary>
    private bool OnBattleGround(Vector3 p)
    {
        var physics = World.TryGet<PhysicsWorld>();
        if (physics == null) return false;
        return physics.Raycast(p + new Vector3(0f, GroundProbe, 0f), -Vector3.UnitY, out var hit, 2f * GroundProbe)
            && hit.Entity != null && hit.Entity.Tag == Tags.BattleGround;
    }

    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Show(Vector3 p) => $"({Show(p.X)}, {Show(p.Y)}, {Show(p.Z)})";
}
