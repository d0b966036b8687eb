using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Battle;

/// <summary>
/// A flip-book: one picture after another every <see cref="_timePerFrame"/> seconds, looping or
/// going back and forth. The step that runs off either end shows nothing new, so the end
/// picture holds for two steps.
/// </summary>
public class AnimatedSprite : Behaviour
{
    public SpriteRenderer? _spriteRenderer;
    public Sprite[] _sprites = Array.Empty<Sprite>();
    public int frameIndex;
    public float _timePerFrame = 0.1f; // s
    public float frameTimer;           // s
    public Action? updateAction;
    public bool _pingPong;

    protected override void Start() => updateAction = Forward;

    protected override void Update() => updateAction?.Invoke();

    private bool Tick()
    {
        frameTimer += Time.DeltaTime;
        if (frameTimer <= _timePerFrame) return false;
        frameTimer = 0f;
        return true;
    }

    private void Forward()
    {
        if (!Tick()) return;
        frameIndex++;
        if (frameIndex <= _sprites.Length - 1) Show(frameIndex);
        else if (_pingPong) updateAction = Backward;
        else frameIndex = 0;
    }

    private void Backward()
    {
        if (!Tick()) return;
        frameIndex--;
        if (frameIndex >= 0) Show(frameIndex);
        else
        {
            updateAction = Forward;
            frameIndex = 0;
        }
    }

    private void Show(int i)
    {
        // empty or short picture lists are the scene's fault: show nothing rather than throw
        if (_spriteRenderer != null && (uint)i < (uint)_sprites.Length) _spriteRenderer.Sprite = _sprites[i];
    }
}
