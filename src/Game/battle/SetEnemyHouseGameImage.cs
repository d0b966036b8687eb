using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Shows the chosen mission's picture on the enemy's house; without one the house keeps its own.</summary>
public class SetEnemyHouseGameImage : Behaviour
{
    public SpriteRenderer? _spriteRenderer;

    protected override void Start()
    {
        if (GameModel.missionImage != null && _spriteRenderer != null) _spriteRenderer.Sprite = GameModel.missionImage;
    }
}
