using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>
/// The first mission's tutorial. For now only the two counts of training presses that the
/// army manager keeps for it; its steps come with the campaign.
/// </summary>
public class TutorialController : Behaviour
{
    public static int TrainedGoldMiners;
    public static int TrainedSoldiers;

    internal static void ResetStatics()
    {
        TrainedGoldMiners = 0;
        TrainedSoldiers = 0;
    }
}
