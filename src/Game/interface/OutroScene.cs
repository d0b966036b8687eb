using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>An outro scene's timer: it fades, then moves on to the next scene.</summary>
public class OutroScene : Behaviour
{
    public Entity? _fade;
    public float _startFadeTime = 2.5f;       // s
    public float _startNextSceneTime = 7f;    // s
    public string _nextSceneName = SceneNames.SecondOutro;

    protected override void Start()
    {
        if (_fade != null && _fade.IsAlive) _fade.SetActive(false);
        Invoke(nameof(ShowFade), _startFadeTime);
        Invoke(nameof(LoadNextScene), _startNextSceneTime);
    }

    private void ShowFade()
    {
        if (_fade != null && _fade.IsAlive) _fade.SetActive(true);
    }

    private void LoadNextScene() => World.Scenes.Load(_nextSceneName);
}
