using System.Diagnostics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>A development aid: in a developer run, breaks into the debugger shortly after start.</summary>
public class InvokePause : Behaviour
{
    public float _timeDelay = 0.2f;  // s

    protected override void Start()
    {
        if (World.App.IsDeveloper) Invoke(nameof(PausePlayer), _timeDelay);
    }

    public void PausePlayer()
    {
        Log.Info("InvokePause: debug break");
        if (Debugger.IsAttached) Debugger.Break();
    }
}
