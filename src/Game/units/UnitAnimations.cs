namespace Keepfall.Game.Units;

/// <summary>The clip and animator parameter names that every kind of unit plays and sets.</summary>
public static class UnitAnimations
{
    public const string Idle = "Idle";
    public const string Running = "Running";
    /// <summary>The attack clip, and the animator's bool that holds a unit in it.</summary>
    public const string Attacking = "Attacking";
    /// <summary>The animator's bool that holds a wizard in its summoning pose.</summary>
    public const string Spawning = "Spawning";
}
