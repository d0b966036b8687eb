using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Clears the gold piles that lie too close to its object (a castle, a rock) when it starts.</summary>
public class RemoveCloseGold : Behaviour
{
    public float _goldDist = 5f; // m

    protected override void Start()
    {
        // over a copy: clearing a pile takes it out of the register being walked
        foreach (var pile in GameModel.goldResources.ToArray())
        {
            if (pile == null || !pile.IsAlive) continue;
            if (Vector3.Distance(pile.Transform.Position, Transform.Position) < _goldDist) pile.DestroyGold();
        }
    }
}
