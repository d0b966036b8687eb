using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Battle;

/// <summary>Shows one of its pictures, picked when it starts; <see cref="SetBloody"/> swaps in the bloodied twin of the pick.</summary>
public class RandomSprite : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    public Sprite[] _sprites = Array.Empty<Sprite>();
    /// <summary>Parallel to <see cref="_sprites"/>.</summary>
    public Sprite[] _spritesBloody = Array.Empty<Sprite>();
    public int spriteIndex;

    protected override void Start()
    {
        if (_sprites.Length == 0) return;
        spriteIndex = Random.Range(0, _sprites.Length - 1);
        if (_spriteRenderer != null) _spriteRenderer.Sprite = _sprites[spriteIndex];
    }

    /// <summary>For scene bindings (an animation event, a trigger): nothing in the game's code calls it.</summary>
    public void SetBloody()
    {
        if (_spriteRenderer == null) return;
        if ((uint)spriteIndex >= (uint)_spritesBloody.Length)
        {
            Log.Warning($"{Name}: no bloody picture for picture {spriteIndex}");
            return;
        }
        _spriteRenderer.Sprite = _spritesBloody[spriteIndex];
    }
}
