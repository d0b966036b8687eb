using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>A cover that units crouch behind; the game model's register of covers holds these.</summary>
public class CrouchCover : Behaviour
{
}
