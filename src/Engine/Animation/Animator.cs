using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity: one current state at a time,
/// changed by transitions on bool parameters or by <see cref="Play"/>. Each frame it takes
/// the first transition of the current state whose condition holds, advances the state's
/// time by the frame time times <see cref="Speed"/>, calls the events passed and poses the
/// bones. There is one layer (0).
/// </summary>
public sealed class Animator : Behaviour, IPlayback
{
    private AnimatorController? controller;
    private bool[] values = Array.Empty<bool>();
    private float speed = 1f;

    internal AnimationWorld? System;
    internal bool Registered;
    internal bool Listed;
    internal readonly Pose Pose = new();
    internal int State = -1;
    internal double StateTime;
    /// <summary>The state has just started: an event at its very start time still fires.</summary>
    internal bool Fresh;
    public int Version { get; private set; }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = Array.Empty<bool>();
            Pose.Forget();
            Enter(value != null && value.States.Count > 0 ? 0 : -1, 0.0);
        }
    }

    /// <summary>Playback speed; 1 is as written, 0 holds the pose. Negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public string CurrentStateName => controller != null && State >= 0 ? controller.States[State].Name : "";

    public float NormalizedTime
    {
        get
        {
            if (controller == null || State < 0) return 0f;
            float length = controller.States[State].Clip.Length;
            return length > 0f ? (float)(StateTime / length) : 1f;
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!CheckLayer(layer) || controller == null || State < 0) return new AnimatorStateInfo("", 0f, 0f, false);
        var s = controller.States[State];
        return new AnimatorStateInfo(s.Name, NormalizedTime, s.Clip.Length, s.Clip.Loop);
    }

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name);
        if (i >= 0) values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name);
        return i >= 0 && values[i];
    }

    /// <summary>Starts <paramref name="state"/> over from <paramref name="normalizedTime"/> (a share of its length), even when it is already playing.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || controller == null) return;
        int i = controller.StateIndex(state);
        if (i < 0)
        {
            controller.Report("state:" + state, $"Animator on '{Entity.Name}': no state '{state}' to play");
            return;
        }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        Enter(i, normalizedTime * (double)controller.States[i].Clip.Length);
    }

    private bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        string line = $"Animator on '{Entity.Name}': no layer {layer}";
        if (controller != null) controller.Report("layer:" + layer, line);
        else Log.Warning(line);
        return false;
    }

    private int Parameter(string name)
    {
        if (controller == null) return -1;
        int i = controller.ParameterIndex(name);
        if (i < 0)
        {
            controller.Report("parameter:" + name, $"Animator on '{Entity.Name}': no parameter '{name}'");
            return -1;
        }
        if (values.Length != controller.ParameterCount)
        {
            var grown = new bool[controller.ParameterCount];
            for (int k = 0; k < grown.Length; k++) grown[k] = k < values.Length ? values[k] : controller.DefaultOf(k);
            values = grown;
        }
        return i;
    }

    private void Enter(int state, double time)
    {
        State = state;
        StateTime = time;
        Fresh = true;
        Version++;
    }

    protected override void OnEnable() => World.Get<AnimationWorld>().Add(this);

    protected override void OnDisable() => System?.Remove(this);

    /// <summary>One frame: a transition, the time, the events, the pose.</summary>
    internal void Advance(float dt, AnimationWorld? held = null)
    {
        if (controller == null || State < 0) return;
        var state = controller.States[State];
        for (int i = 0; i < state.Transitions.Count; i++)
        {
            var t = state.Transitions[i];
            bool go = t.Parameter >= 0 ? Value(t.Parameter) == t.Value : NormalizedTime >= t.ExitTime;
            if (!go) continue;
            Enter(t.To, 0.0);
            state = controller.States[State];
            break;
        }
        double from = StateTime;
        StateTime += dt * (double)speed;
        bool included = Fresh;
        Fresh = false;
        Pose.FireEvents(state.Clip, from, StateTime, included, Entity, this, held);
        if (!IsAlive || controller == null || State < 0) return;
        var clip = controller.States[State].Clip;
        if (held == null) Pose.Sample(clip, Entity, StateTime);
        else if (!Pose.Hold(clip, Entity, StateTime))
        {
            held.PoseHeld(); // the held poses before this one, in order
            Pose.Sample(clip, Entity, StateTime);
        }
    }

    private bool Value(int parameter)
    {
        if (parameter < values.Length) return values[parameter];
        return controller!.DefaultOf(parameter);
    }
}
