using System.Globalization;

namespace Keepfall.Game.Interface;

/// <summary>
/// The one currency the screen shows: gold and every price, gift and delivery appear at ten
/// times the game's own units, so a price reads in the units of the gold label above it.
/// </summary>
public static class GoldUnits
{
    public const int ShownPerGameUnit = 10;

    public static string Shown(int gameUnits) => (gameUnits * ShownPerGameUnit).ToString(CultureInfo.InvariantCulture);
}
