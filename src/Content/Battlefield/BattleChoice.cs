namespace Keepfall.Content.Battlefield;

/// <summary>
/// The process-wide choice of the battle that the next load of "Game" builds. The map's
/// start-mission button sets <see cref="BattleKind.Location"/>; the load takes the choice and
/// puts it back to the level mode, so everything else (the first launch, a level's reload, a
/// restart) builds the level mode.
/// </summary>
public static class BattleChoice
{
    private static BattleKind next = BattleKind.Level;

    public static BattleKind Next => next;

    public static void Set(BattleKind kind) => next = kind;

    /// <summary>The choice for the load being built; the one after it is the level mode again unless set.</summary>
    public static BattleKind Take()
    {
        var kind = next;
        next = BattleKind.Level;
        return kind;
    }
}
