using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Picks one of a model's mesh variants; a dying unit hands its pick to its ragdoll. Holds the pick only for now.</summary>
public class SetRandomSkinnedMesh : Behaviour
{
    public int Index;

    public void SetSkinnedMesh(int index) => Index = index;
}
