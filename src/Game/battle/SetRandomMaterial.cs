using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Picks one of a model's material variants; a dying unit hands its pick to its ragdoll. Holds the pick only for now.</summary>
public class SetRandomMaterial : Behaviour
{
    public int Index;

    public void SetMaterial(int index) => Index = index;
}
