using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>Removes its piece, and its companions, in about half of the battles, so the scenery varies.</summary>
public class DestroyRandom : Behaviour
{
    public Entity?[]? _additional;

    protected override void Start()
    {
        if (Random.Value() <= 0.5f) return;
        if (_additional != null)
            foreach (var e in _additional)
                if (e is { IsAlive: true }) e.Destroy();
        Entity.Destroy();
    }
}
