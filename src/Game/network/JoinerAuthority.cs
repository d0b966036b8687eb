using Keepfall.Engine.Core;

namespace Keepfall.Game.Network;

/// <summary>
/// What the host knows of the joiner's means, kept by the host from its own clock: the purse
/// (the gold tick and the troop prices both peers use), the bomb charge, a tap rate and the
/// joiner's living troops, plus a bounded log of what it refused. The joiner's word for any
/// of these is never taken.
/// </summary>
/// <remarks>
/// The host's copy starts before the joiner's own (the joiner hears of the match later), so an
/// honest joiner is never ahead of it; the small slack covers a late command or a stalled host
/// frame, and a payment may take the purse that far below zero, so slack is given only once.
/// </remarks>
public sealed class JoinerAuthority
{
    public enum Refusal { Rate, TroopIndex, OffHalf, ArmySize, Gold, Charge, Kill }

    public const float TapsPerSecond = 10f;     // a quick player's sustained tapping
    public const float TapBurst = 20f;          // a full purse of the cheapest troop, tapped at once
    public const int MaxArmy = 200;             // living troops: far past what the gold tick can pay for
    public const int GoldSlackTicks = 2;
    public const float ChargeSlackSeconds = 2f;
    public const float LogInterval = 1f;        // s between two lines of one kind of refusal

    private static readonly string[] Reasons =
    {
        "faster than a player taps",
        "not in the troop list",
        "off its half of the battle ground",
        "its army is at its limit",
        "not enough gold",
        "the bomb is not charged",
        "kills are the host's to report",
    };

    private readonly float maxGold, addGoldTime, bombLoadingSpeed;
    private readonly int addGold;
    private readonly string who;
    private readonly List<Entity> army = new();
    private readonly int[] pending = new int[Reasons.Length];
    private readonly double[] lastLine = new double[Reasons.Length];
    private float clock, nextTick = 1f;
    private float taps = TapBurst;
    private double now;

    public float Purse { get; set; }
    public float Charge { get; set; }
    /// <summary>Refusals since the start, of every kind.</summary>
    public int Refused { get; private set; }

    /// <summary>The joiner's settings as its player template gives them (the same template as the host's copy).</summary>
    public JoinerAuthority(float startGold, float maxGold, int addGold, float addGoldTime, float bombLoadingSpeed, int connection)
    {
        Purse = startGold;
        this.maxGold = maxGold;
        this.addGold = addGold;
        this.addGoldTime = addGoldTime;
        this.bombLoadingSpeed = bombLoadingSpeed;
        who = "connection " + connection;
        Array.Fill(lastLine, double.NegativeInfinity);
    }

    /// <summary>
    /// One host frame: the gold tick (first after 1 s, then every tick time, as the joiner's own
    /// repeating call) and the charge grow only while both players are there, as on the joiner.
    /// </summary>
    public void Advance(float dt, float unscaledDt, bool twoPlayers)
    {
        now += unscaledDt;
        taps = MathF.Min(TapBurst, taps + unscaledDt * TapsPerSecond);
        clock += dt;
        while (clock > nextTick)
        {
            if (twoPlayers && Purse < maxGold) Purse = MathF.Min(Purse + addGold, maxGold);
            if (addGoldTime <= 0f) { nextTick = float.PositiveInfinity; break; }
            nextTick += addGoldTime;
        }
        if (twoPlayers) Charge = MathF.Min(1f, Charge + dt * bombLoadingSpeed);
        FlushLog(force: false);
    }

    public bool TryTap()
    {
        if (taps < 1f) return false;
        taps -= 1f;
        return true;
    }

    public bool CanPay(int price) => Purse + GoldSlackTicks * addGold >= price;

    public void Pay(int price) => Purse -= price;

    /// <summary>Takes a full charge (the slack short of it is owed to the next one).</summary>
    public bool TryBomb()
    {
        if (Charge < 1f - ChargeSlackSeconds * bombLoadingSpeed) return false;
        Charge -= 1f;
        return true;
    }

    public int ArmyCount
    {
        get
        {
            army.RemoveAll(e => !e.IsAlive);
            return army.Count;
        }
    }

    public void Enlist(Entity unit) => army.Add(unit);

    /// <summary>
    /// Logs a refusal: the first of a kind with its detail at once, later ones of that kind
    /// counted into one line a second, so a flood costs a few lines and fixed memory.
    /// </summary>
    public void Refuse(Refusal kind, string command, string detail)
    {
        Refused++;
        int k = (int)kind;
        if (pending[k] == 0 && now - lastLine[k] >= LogInterval)
        {
            lastLine[k] = now;
            Log.Warning($"Host refused {command} from {who}: {detail}");
        }
        else pending[k]++;
    }

    /// <summary>Writes the counted refusals whose line is due (all of them when forced).</summary>
    public void FlushLog(bool force)
    {
        for (int k = 0; k < pending.Length; k++)
        {
            if (pending[k] == 0 || (!force && now - lastLine[k] < LogInterval)) continue;
            Log.Warning($"Host refused {pending[k]} more from {who}: {Reasons[k]}");
            pending[k] = 0;
            lastLine[k] = now;
        }
    }
}
