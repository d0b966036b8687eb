using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>
/// The location battle's manager. For now only its process-wide flags and the kill count,
/// which dying computer units and destroyed castle parts already write.
/// </summary>
public class Manager : Behaviour
{
    public static int enemiesKilled;
    public static bool gameOver;
    public static bool victory;

    internal static void ResetStatics()
    {
        enemiesKilled = 0;
        gameOver = false;
        victory = false;
    }
}
