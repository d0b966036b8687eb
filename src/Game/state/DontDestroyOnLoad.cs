using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// Keeps its object across scene loads for the object's whole life. The engine drops the
/// mark while the object hangs under a parent (only roots persist), so it is set again
/// whenever the object is a root once more, as when the music is detached before a reload.
/// </summary>
public class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => Mark();

    protected override void LateUpdate() => Mark();

    private void Mark()
    {
        if (Transform.Parent == null && !Entity.Persistent) Entity.DontDestroyOnLoad();
    }
}
