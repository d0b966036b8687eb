using Keepfall.Engine.Core;
using Keepfall.Game.Units;

namespace Keepfall.Game.Battle;

/// <summary>
/// Marks a newly created unit's side before it starts, whichever unit behaviour it carries.
/// A template without one (a gold miner of the older behaviour that was never given the
/// marking, say) is left as it is with a log line, never dereferenced.
/// </summary>
public static class UnitSides
{
    public static void MarkEnemy(Entity unit, Transform? gate = null)
    {
        var character = unit.GetComponent<Character>();
        if (character != null)
        {
            character.SetIsEnemy();
            if (gate != null) character.SetResourceGatePosition(gate);
            return;
        }
        var other = unit.GetComponent<ISideMarkable>();
        if (other != null)
        {
            other.SetIsEnemy();
            if (gate != null) other.SetResourceGatePosition(gate);
            return;
        }
        Log.Warning($"'{unit.Name}' has no unit behaviour to mark as the enemy's; it keeps its template's side");
    }

    public static void MarkAlly(Entity unit)
    {
        var character = unit.GetComponent<Character>();
        if (character != null)
        {
            character.SetIsAlly();
            return;
        }
        var other = unit.GetComponent<ISideMarkable>();
        if (other != null)
        {
            other.SetIsAlly();
            return;
        }
        Log.Warning($"'{unit.Name}' has no unit behaviour to mark as an ally; it keeps its template's side");
    }

    /// <summary>Gives a trained unit its side's delivery gate, whichever unit behaviour it carries.</summary>
    public static void GiveGate(Entity unit, Transform gate)
    {
        var character = unit.GetComponent<Character>();
        if (character != null) character.SetResourceGatePosition(gate);
        else unit.GetComponent<ISideMarkable>()?.SetResourceGatePosition(gate);
    }
}
