using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Shows from one to all of the victory panel's stars, at random.</summary>
public class VictoryStars : Behaviour
{
    public Entity?[] _stars = Array.Empty<Entity?>();

    protected override void Start()
    {
        // no stars: nothing to show (a draw from 0 to -1 would name none anyway)
        if (_stars.Length == 0) return;
        int n = Random.Range(0, _stars.Length - 1);
        for (int i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            if (star != null && star.IsAlive) star.SetActive(i <= n);
        }
    }
}
