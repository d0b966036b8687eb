using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// One gold pile: it joins the battle's register when it starts, shrinks while miners take
/// from it and goes when it is used up.
/// </summary>
public class GoldResource : Behaviour
{
    public const float TakenPerSecond = 0.01f; // pile units per miner

    public float _resourceRemaining = 1f;
    public float _minScale = 0.3f;
    public float _maxScale = 1f;
    public Transform? _container;

    protected override void Start()
    {
        GameModel.goldResources.Add(this);
        _resourceRemaining = Random.Value() + 0.3f;
        UpdateScale();
    }

    public void CollectResource()
    {
        _resourceRemaining -= TakenPerSecond * Time.DeltaTime;
        UpdateScale();
        if (_resourceRemaining < 0f) DestroyGold();
    }

    public void DestroyGold()
    {
        GameModel.goldResources.Remove(this);
        if (Entity.IsAlive) Destroy(Entity);
    }

    private void UpdateScale()
    {
        if (_container == null || !_container.Entity.IsAlive) return;
        float t = Math.Clamp(_resourceRemaining, 0f, 1f);
        _container.LocalScale = new Vector3(_minScale + (_maxScale - _minScale) * t);
    }
}
