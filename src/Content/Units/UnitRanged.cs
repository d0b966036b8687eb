using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Units;
using Keepfall.Content.Art;

namespace Keepfall.Content.Units;

/// <summary>
/// The parts of a unit template that ranged fighting needs: a body volume that arrows can
/// touch, the ranged-attack component of shooters and throwers with their fire points and
/// effects, and the wizard's energy-ball staff.
/// </summary>
public static class UnitRanged
{
    public const string ArrowSpawnName = "Arrow spawn";
    public const string GrenadePointName = "Grenade point";
    public const string MuzzleFlashName = "Muzzle flash";
    public const string CastPointName = "Cast point";

    public static bool HasRangedComponent(Archetype a) =>
        a is Archetype.Archer or Archetype.Gunman or Archetype.Laser or Archetype.Wizard or Archetype.Grenadier;

    /// <summary>Call before the unit's other attachments: the ranged step must see each shot clip end before it is restarted.</summary>
    public static void Wire(Entity root, Character c, UnitStats s, Figure figure, ClipPlayer clips, float top)
    {
        AddBodyVolume(root, s, top);
        if (!HasRangedComponent(s.Archetype)) return;

        var a = root.AddComponent<archer>();
        c._archer = a;
        a._character = c;
        a._animation = clips;
        a._particles.AddRange(c._particles);
        switch (s.Archetype)
        {
            case Archetype.Archer:
                a.arrow = Projectiles.ArrowPath;
                a.arrowSpawner = Child(root, ArrowSpawnName, new Vector3(0f, top * 0.72f, 0.6f * s.ModelScale)).Transform;
                // the bow clip's release frame looses the arrow, so the shot routine adds none of its own
                root.AddComponent<ShootArrowAnimationEvent>()._archer = a;
                a._activateShootOverride = false;
                break;
            case Archetype.Wizard:
            {
                var at = figure.Muzzle ?? Child(root, CastPointName, new Vector3(0f, top * 0.8f, 0.8f));
                var staff = at.AddComponent<ShootEnergyBall>();
                staff._character = c;
                break;
            }
            default:
                if (figure.Muzzle != null) a._muzzleFlash = MuzzleFlash(figure.Muzzle, s.Archetype == Archetype.Laser);
                break;
        }
        if (s.Archetype == Archetype.Grenadier)
            a._grenadePos = Child(root, GrenadePointName, new Vector3(0.25f * s.ModelScale, top * 0.85f, 0.3f * s.ModelScale)).Transform;
    }

    /// <summary>A trigger the size of the figure, so projectiles find the unit (no ray sees it, and it stops nothing).</summary>
    private static void AddBodyVolume(Entity root, UnitStats s, float top)
    {
        var body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        bool rider = s.Archetype == Archetype.Cavalry;
        body.Radius = (rider ? 0.6f : 0.4f) * s.ModelScale;
        body.Height = top;
        body.Center = new Vector3(0f, top * 0.5f, 0f);
    }

    /// <summary>A short flash at the barrel, shown with each shot; it stays dark until then.</summary>
    private static Entity MuzzleFlash(Entity muzzle, bool laser)
    {
        var e = Child(muzzle, MuzzleFlashName, Vector3.Zero);
        var p = new ParticleLook(0.09f, 3f, 25f, 0.55f, 0.15f,
            Color.FromHex(laser ? "#B8FCFF" : "#FFF6C4"), Color.FromHex(laser ? "#2AA8FF" : "#FF9A2E").WithAlpha(0f)).Burst(e, 6);
        p.PlayOnAwake = false;
        e.SetActive(false);
        return e;
    }

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform) { Layer = Layers.IgnoreRaycast };
        e.Transform.LocalPosition = at;
        return e;
    }
}
