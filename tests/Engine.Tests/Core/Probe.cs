/*
 * Records the order in which the engine calls a behaviour's lifecycle methods, and lets a test run
 * code inside Start or Update through hooks.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets to a shared journal.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Assignable, so probes can share one list; Label then tells them apart, as in "a.Update".
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add(Label.Length > 0 ? $"{Label}.{what}" : what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start()
    {
        // Noted before the hook runs, so entries the hook causes come after it.
        Note("Start");
        OnStart?.Invoke(this);
    }
    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping@" + Time.FrameCount);
}
