using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Content.Art;

/// <summary>
/// Pictures painted in code are made once per process and shared: each painter keeps one of
/// these, keyed by what the picture depends on.
/// </summary>
internal sealed class SpriteCache
{
    private readonly Dictionary<string, Sprite> sprites = new();

    public Sprite Get(string key, Func<Sprite> make)
    {
        // safe to ask off the main thread too
        lock (sprites)
        {
            if (!sprites.TryGetValue(key, out var s)) sprites[key] = s = make();
            return s;
        }
    }
}
