using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Interface;

/// <summary>
/// The sniper mode's rifle: shoot, reload and back, with one icon per cartridge. A shot fires
/// through the middle of the screen; low hits chip the ground, higher ones hurt every enemy
/// close to the hit point. Every shot kicks the camera.
/// </summary>
public class SniperModeController : Behaviour
{
    public const float Range = 100f;           // m
    // The battlefield's sand lies at height 0 here: anything hit lower than this is the ground.
    public const float GroundHitHeight = 0.5f; // m
    public const float EffectHeight = 0.04f;   // m: effects lie just on the sand
    public const float Reach = 5f;             // m from the hit point dropped to height 0
    public const float HealthBarReach = 2f;    // m
    // Units carry only trigger colliders, which rays pass through, so the rifle looks for them
    // itself: a standing cylinder of this radius from the unit's feet up to its health bar.
    public const float BodyRadius = 0.6f;      // m
    public const float BodyHeight = 2.2f;      // m when a unit has no health bar
    public const string GroundHitPath = "Game/GroundRockHit";
    public const string BloodPath = "Game/BloodRedDarker";

    public Entity?[] _bulletIcons = Array.Empty<Entity?>();
    public int roundsLeft;
    public Entity? _buttonReload;
    public Entity? _buttonShoot;
    /// <summary>Held for the scene; the camera rig reads the swipes itself.</summary>
    public JoystickUI? _joystickUI;

    public int Capacity => _bulletIcons.Length;

    protected override void Start() => roundsLeft = Capacity;

    public void OnButtonShoot()
    {
        if (roundsLeft < 1) GameSounds.Instance?.PlayDryFireSound();
        else Fire();
        if (roundsLeft == 0)
        {
            _buttonReload?.SetActive(true);
            _buttonShoot?.SetActive(false);
        }
    }

    public void OnButtonReload()
    {
        roundsLeft = Capacity;
        _buttonReload?.SetActive(false);
        UpdateBulletIcons();
        GameSounds.Instance?.PlayReload();
        _buttonShoot?.SetActive(true);
    }

    public void OnButtonBack() => GameController.Instance?.OnButtonBackToSpectatorMode();

    private void Fire()
    {
        roundsLeft--;
        Entity.AddComponent<SniperRecoil>();
        GameSounds.Instance?.PlaySniperRifleSound();
        UpdateBulletIcons();

        var camera = Camera.Main(World);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector2(World.App.ScreenWidth * 0.5f, World.App.ScreenHeight * 0.5f));
        if (!FirstHit(ray, out var p)) return;
        if (p.Y < GroundHitHeight)
        {
            var rock = ResourceSpawner.Spawn(GroundHitPath, p, Quaternion.Identity);
            if (rock != null) LayOnGround(rock);
            return;
        }
        HurtAround(p);
    }

    /// <summary>The nearest of the physics hit and the enemy bodies the ray passes through within range.</summary>
    private static bool FirstHit(Ray ray, out Vector3 point)
    {
        float best = float.PositiveInfinity;
        if (Physics.Raycast(ray, out var hit, Range) && hit.Collider != null) best = hit.Distance;
        var enemies = GameModel.enemyUnitObjects;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || !e.IsAlive) continue;
            var c = e.GetComponent<Character>();
            if (c == null) continue;
            var feet = e.Transform.Position;
            float top = c.healthbar != null && c.healthbar.IsAlive ? c.healthbar.Transform.Position.Y - feet.Y : BodyHeight;
            if (BodyAlong(ray, feet, MathF.Max(top, 0.1f), out float d) && d < best && d <= Range) best = d;
        }
        point = ray.Origin + ray.Direction * best;
        return float.IsFinite(best);
    }

    /// <summary>Where along the ray it first enters the standing cylinder over <paramref name="feet"/>.</summary>
    internal static bool BodyAlong(Ray ray, Vector3 feet, float height, out float distance)
    {
        distance = 0f;
        var o = new Vector2(ray.Origin.X - feet.X, ray.Origin.Z - feet.Z);
        var d = new Vector2(ray.Direction.X, ray.Direction.Z);
        float a = Vector2.Dot(d, d);
        float b = 2f * Vector2.Dot(o, d);
        float cc = Vector2.Dot(o, o) - BodyRadius * BodyRadius;
        float tIn, tOut;
        if (a < 1e-8f)
        {
            if (cc > 0f) return false;
            tIn = float.NegativeInfinity;
            tOut = float.PositiveInfinity;
        }
        else
        {
            float disc = b * b - 4f * a * cc;
            if (disc < 0f) return false;
            float s = MathF.Sqrt(disc);
            tIn = (-b - s) / (2f * a);
            tOut = (-b + s) / (2f * a);
        }
        // clip to the cylinder's height
        float y0 = ray.Origin.Y - feet.Y, dy = ray.Direction.Y;
        if (MathF.Abs(dy) < 1e-8f)
        {
            if (y0 < 0f || y0 > height) return false;
        }
        else
        {
            float t0 = (0f - y0) / dy, t1 = (height - y0) / dy;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tIn = MathF.Max(tIn, t0);
            tOut = MathF.Min(tOut, t1);
        }
        if (tIn > tOut || tOut < 0f) return false;
        distance = MathF.Max(tIn, 0f);
        return true;
    }

    private void HurtAround(Vector3 p)
    {
        var below = new Vector3(p.X, 0f, p.Z);
        var enemies = GameModel.enemyUnitObjects;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || !e.IsAlive) continue;
            var at = e.Transform.Position;
            if (!(Vector3.Distance(below, at) < Reach)) continue;
            var c = e.GetComponent<Character>();
            if (c == null) continue;
            c.InflictDamage(Random.Range(50, 149));
            if (c.healthbar != null && Vector3.Distance(p, c.healthbar.Transform.Position) < HealthBarReach)
                c.InflictDamage(Random.Range(20, 49));
            var blood = ResourceSpawner.Spawn(BloodPath, new Vector3(at.X, p.Y, at.Z), Quaternion.Identity);
            if (blood != null) blood.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        }
    }

    internal static void LayOnGround(Entity effect)
    {
        effect.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        var at = effect.Transform.Position;
        effect.Transform.Position = new Vector3(at.X, EffectHeight, at.Z);
    }

    private void UpdateBulletIcons()
    {
        for (int i = 0; i < _bulletIcons.Length; i++) _bulletIcons[i]?.SetActive(i < roundsLeft);
    }
}
