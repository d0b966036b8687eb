using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>The order in which a castle's parts are meant to fall; template data that no behaviour reads yet.</summary>
public class CastleVisuals : Behaviour
{
    public Castle[] CastleDestructionOrder = Array.Empty<Castle>();
}
