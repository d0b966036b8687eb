using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The camera kick of one first-person shot: a short rise that speeds up, then a slow settle,
/// then the component removes itself. The battle camera rig adds <see cref="AddedHeight"/> to
/// its height each frame while a special mode is on; every running recoil writes that one value.
/// </summary>
public class SniperRecoil : Behaviour
{
    public const float KickStrength = 2f;
    public const float KickRate = 3f;
    public const float SettleStrength = 1.5f;
    public const float SettleRate = -0.05f;

    /// <summary>Extra vertical movement per frame while a recoil runs; 0 otherwise.</summary>
    public static float AddedHeight;

    public Action? updateAction;
    public float timer;
    public float kickDuration = 0.1f;   // s
    public float settleDuration = 0.6f; // s
    public float strength = 1f;

    internal static void ResetStatics() => AddedHeight = 0f;

    protected override void Start()
    {
        // the rig holds back its sink for a moment after this
        GameModel.recoilStartedAt = Time.Time;
        BeginKick();
    }

    protected override void Update() => updateAction?.Invoke();

    private void BeginKick()
    {
        updateAction = KickStep;
        AddedHeight = 0f;
        timer = 0f;
        strength = KickStrength;
    }

    private void KickStep()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        AddedHeight += dt * KickRate * strength;
        strength -= dt;
        if (timer > kickDuration) BeginSettle();
    }

    private void BeginSettle()
    {
        updateAction = SettleStep;
        AddedHeight = 0f;
        timer = 0f;
        strength = SettleStrength;
    }

    private void SettleStep()
    {
        timer += Time.DeltaTime;
        AddedHeight += Time.DeltaTime * SettleRate * strength;
        if (!(timer > settleDuration)) return;
        EndRecoil();
        Destroy(this);
    }

    private void EndRecoil()
    {
        updateAction = IdleStep;
        timer = 0f;
        AddedHeight = 0f;
        strength = 1f;
    }

    private void IdleStep() { }
}
