using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>A gold pile on the field; the game model's register of piles holds these.</summary>
public class GoldResource : Behaviour
{
}
