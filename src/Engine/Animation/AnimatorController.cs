using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// The shared description of a state-machine animator: its states (each a name and a clip,
/// which gives the length, loop flag, events and pose), its bool parameters and the
/// transitions between states. The first state added is where an animator starts.
/// <code>
/// var soldier = new AnimatorController()
///     .AddState(idle).AddState(run).AddState(attack)
///     .AddTransition("Idle", "Attacking", "Attacking", true)
///     .AddTransition("Attacking", "Idle", "Attacking", false);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    internal sealed class State
    {
        public State(string name, AnimationClip clip)
        {
            Name = name;
            Clip = clip;
        }

        public string Name { get; }
        public AnimationClip Clip { get; }
        public readonly List<Transition> Transitions = new();
    }

    /// <summary>To a state when a bool parameter has a value, or when the state has played a share of its length.</summary>
    internal readonly record struct Transition(int To, int Parameter, bool Value, float ExitTime);

    private readonly List<State> states = new();
    private readonly List<(string Name, bool Default)> parameters = new();
    private readonly HashSet<string> reported = new();

    internal IReadOnlyList<State> States => states;
    internal int ParameterCount => parameters.Count;
    internal bool DefaultOf(int parameter) => parameters[parameter].Default;

    public IEnumerable<string> StateNames => states.Select(s => s.Name);

    /// <summary>A state named after its clip.</summary>
    public AnimatorController AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        if (string.IsNullOrEmpty(name) || clip == null || StateIndex(name) >= 0)
        {
            Log.Error($"Animator state '{name}' refused (no name or clip, or a second state of that name)");
            return this;
        }
        states.Add(new State(name, clip));
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        if (string.IsNullOrEmpty(name) || ParameterIndex(name) >= 0) return this;
        parameters.Add((name, defaultValue));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the bool <paramref name="parameter"/> equals <paramref name="value"/> (the parameter is declared if it is new).</summary>
    public AnimatorController AddTransition(string from, string to, string parameter, bool value)
    {
        AddBool(parameter);
        return Add(from, to, new Transition(StateIndex(to), ParameterIndex(parameter), value, float.NaN));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> has played <paramref name="exitTime"/> of its length (1 = once through).</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f)
    {
        if (!(exitTime >= 0f) || !float.IsFinite(exitTime))
        {
            Log.Error($"Animator transition {from} -> {to}: exit time {exitTime} refused");
            return this;
        }
        return Add(from, to, new Transition(StateIndex(to), -1, false, exitTime));
    }

    private AnimatorController Add(string from, string to, Transition t)
    {
        int f = StateIndex(from);
        if (f < 0 || t.To < 0)
        {
            Log.Error($"Animator transition {from} -> {to} refused: no such state");
            return this;
        }
        states[f].Transitions.Add(t);
        return this;
    }

    internal int StateIndex(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    internal int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }

    /// <summary>Logs a bad name once per controller, however many animators use it.</summary>
    internal void Report(string key, string line)
    {
        lock (reported)
        {
            if (!reported.Add(key)) return;
        }
        Log.Warning(line);
    }
}
