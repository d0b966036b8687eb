using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>Marks a button's figure as one painted in the team colours; it does nothing itself.</summary>
public class ButtonCharacterColors : Behaviour
{
}
