using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Interface;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// The player's healing power of the level mode: added to the level controller's object when
/// the healing mode is chosen and destroyed on the way back. Created full; it charges up over
/// about three seconds, and a quick tap on the battlefield at full charge heals the player's
/// own units around the tapped point.
/// </summary>
public class HealingBuffController : Behaviour
{
    public const float ChargeRate = 0.3f;   // per second
    public const float Full = 0.99f;
    public const float TapTime = 0.2f;      // s
    public const float CornerX = 0.7f;      // of the screen width, from the left
    public const float CornerY = 0.8f;      // of the screen height, from the bottom
    public const float RayLength = 100f;    // m
    public const float HealRadius = 10f;    // m
    // The battlefield's sand lies at height 0 here; the rings lie just on it.
    public const float EffectHeight = 0.04f;
    public const string EffectPath = "Game/HealingBuff";
    public const string SmallEffectPath = "Game/HealingBuffSmall";

    /// <summary>0 to 1; full when the power is created.</summary>
    public float charge = 1f;
    /// <summary>Seconds since the primary pointer button last went down.</summary>
    public float pressTimer;

    // A press a HUD widget took (the way back, a stance button) is that widget's, not a tap on the field.
    private bool pressTakenByUi;

    protected override void Start() => ShowGlow(true);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (charge < 1f)
        {
            charge += dt * ChargeRate;
            if (charge > Full) ShowGlow(true);
        }
        var slider = GameUI.Instance?.HealthSlider;
        if (slider != null) slider.Value = charge;

        pressTimer += dt;
        if (GameInput.GetMouseButtonDown(0))
        {
            pressTimer = 0f;
            pressTakenByUi = GameInput.IsPointerOverUI;
        }
        if (!GameInput.GetMouseButtonUp(0) || !(pressTimer < TapTime) || pressTakenByUi) return;
        var pointer = GameInput.MousePosition;
        if (InCorner(pointer) || !(charge > Full)) return;

        pressTimer = 0f;
        charge = 0f;
        ShowGlow(false);
        // a tap on the sky spends the charge all the same
        var camera = Camera.Main(World);
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, RayLength) || hit.Collider == null) return;
        var effect = ResourceSpawner.Spawn(EffectPath, hit.Point, Quaternion.Identity);
        var centre = new Vector3(hit.Point.X, EffectHeight, hit.Point.Z);
        if (effect != null)
        {
            LayOnGround(effect);
            centre = effect.Transform.Position;
        }
        var units = GameModel.playerUnitObjects;
        for (int i = 0; i < units.Count; i++)
        {
            var e = units[i];
            if (e == null || !e.IsAlive) continue;
            if (!(Vector3.Distance(e.Transform.Position, centre) < HealRadius)) continue;
            e.GetComponent<Character>()?.RestoreHealth();
            var small = ResourceSpawner.Spawn(SmallEffectPath, e.Transform.Position, Quaternion.Identity);
            if (small != null) LayOnGround(small);
        }
    }

    private bool InCorner(Vector2 pointer)
    {
        float w = MathF.Max(1f, World.App.ScreenWidth), h = MathF.Max(1f, World.App.ScreenHeight);
        return pointer.X / w > CornerX && pointer.Y / h > CornerY;
    }

    private static void LayOnGround(Entity effect)
    {
        effect.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        var at = effect.Transform.Position;
        effect.Transform.Position = new Vector3(at.X, EffectHeight, at.Z);
    }

    private static void ShowGlow(bool on) => GameUI.Instance?.HealthBarGlow?.SetActive(on);
}
