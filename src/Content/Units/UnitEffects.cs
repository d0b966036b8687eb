using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;
using Keepfall.Content.Art;

namespace Keepfall.Content.Units;

/// <summary>The particle effects of units: blood of several kinds, running dust and shot effects.</summary>
public static class UnitEffects
{
    public const string RedBlood = "Game/BloodRedDarker";
    public const string GreenBlood = "Game/BloodGreen";
    public const string BoneDust = "Game/BoneDust";
    public const string Sparks = "Game/Sparks";

    public static void Register(World world)
    {
        Splash(world, RedBlood, "Blood", Color.FromHex("#8E0E12"), Color.FromHex("#4A0508").WithAlpha(0f), 28, 12f);
        Splash(world, GreenBlood, "Green blood", Color.FromHex("#5E9E22"), Color.FromHex("#2F4F10").WithAlpha(0f), 24, 12f);
        Splash(world, BoneDust, "Bone dust", Color.FromHex("#EEE8D5"), Color.FromHex("#A89F88").WithAlpha(0f), 22, 6f);
        Splash(world, Sparks, "Sparks", Color.FromHex("#FFE27A"), Color.FromHex("#FF7A1A").WithAlpha(0f), 30, 9f);
    }

    /// <summary>The blood (or dust, or sparks) a kind leaves when it dies.</summary>
    public static string BloodOf(UnitStats s) => s.Archetype switch
    {
        Archetype.Skeleton => BoneDust,
        Archetype.Bot => Sparks,
        Archetype.Zombie or Archetype.Alien => GreenBlood,
        _ when s.Head is "#6FE36A" => GreenBlood,
        _ => RedBlood,
    };

    // a splash is spawned at every death: its look and colours are built once per kind
    private static void Splash(World world, string path, string name, Color start, Color end, int count, float gravity)
    {
        var look = new ParticleLook(0.9f, 4.2f, 70f, 0.34f, 0.16f, start, end, Gravity: gravity, Jitter: 0.55f);
        var colors = look.Colors();
        world.Templates.Register(path, w =>
        {
            var e = new Entity(w, name) { Layer = Engine.Physics.Layers.IgnoreRaycast };
            look.Burst(e, count, colors);
            e.AddComponent<DeleteParticles>().lifetime = 1.2f;
            return e;
        });
    }

    private static readonly Color DustFrom = Color.FromHex("#CDB27E").WithAlpha(0.4f);
    private static readonly Color DustTo = Color.FromHex("#CDB27E").WithAlpha(0f);
    private static readonly Gradient DustColors = Gradient.Between(DustFrom, DustTo); // every unit's dust fades the same way

    /// <summary>Sand kicked up at the feet while the unit runs; the unit shows and hides the "dust" object.</summary>
    public static ParticleSystem Dust(Entity root, float scale)
    {
        var e = new Entity(root.World, "dust", root.Transform);
        e.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.2f);
        return new ParticleLook(0.6f, 0.8f, 65f, 0.16f * scale, 0.45f * scale,
            DustFrom, DustTo, Gravity: -0.4f).Stream(e, 6f, 16, DustColors);
    }

    /// <summary>The effect at a weapon's mouth, switched on while the unit attacks; none for weapons without one.</summary>
    public static ParticleSystem? Shot(Entity muzzle, WeaponShape weapon)
    {
        if (weapon is WeaponShape.Bow or WeaponShape.Sword or WeaponShape.Axe or WeaponShape.Club or WeaponShape.Spear
            or WeaponShape.Pickaxe or WeaponShape.Fists or WeaponShape.Claws or WeaponShape.Bomb) return null;
        var p = muzzle.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.Emitting = false;
        p.SpeedJitter = 0.3f;
        switch (weapon)
        {
            case WeaponShape.Flamethrower:
                p.Rate = 45f;
                p.StartLifetime = 0.6f;
                p.StartSpeed = 11f;
                p.ConeAngle = 9f;
                p.Gravity = -2.5f;
                p.StartSize = 0.3f;
                p.EndSize = 1.5f;
                p.ColorOverLifetime = Gradient.Between(Color.FromHex("#FFE066"), Color.FromHex("#C2200F").WithAlpha(0f));
                p.MaxParticles = 40;
                break;
            case WeaponShape.LaserRifle:
                p.Rate = 10f;
                p.StartLifetime = 0.35f;
                p.StartSpeed = 55f;
                p.ConeAngle = 1.5f;
                p.StartSize = 0.28f;
                p.EndSize = 0.2f;
                p.ColorOverLifetime = Gradient.Between(Color.FromHex("#7DF9FF"), Color.FromHex("#2AA8FF").WithAlpha(0.2f));
                p.MaxParticles = 8;
                break;
            case WeaponShape.Staff:
                // a sparkle about the orb: slow and short-lived, so it stays within a metre of the staff
                p.Rate = 14f;
                p.StartLifetime = 0.5f;
                p.StartSpeed = 1.2f;
                p.ConeAngle = 180f;
                p.Gravity = -0.6f;
                p.StartSize = 0.32f;
                p.EndSize = 0.06f;
                p.ColorOverLifetime = Gradient.Between(Color.FromHex("#F0DCFF"), Color.FromHex("#8A3CFF").WithAlpha(0f));
                p.MaxParticles = 10;
                break;
            default:
            {
                // muzzle flashes: bright, short-lived, a tracer spark flying on
                float rate = weapon switch
                {
                    WeaponShape.Pistol => 5f,
                    WeaponShape.Shotgun => 3f,
                    WeaponShape.Sniper => 2f,
                    WeaponShape.Smg => 12f,
                    WeaponShape.MachineGun => 15f,
                    _ => 8f,
                };
                p.Rate = rate;
                p.StartLifetime = 0.16f;
                p.StartSpeed = 60f;
                p.ConeAngle = weapon == WeaponShape.Shotgun ? 8f : 1.5f;
                p.StartSize = weapon == WeaponShape.Shotgun ? 0.8f : 0.6f;
                p.EndSize = 0.25f;
                p.ColorOverLifetime = Gradient.Between(Color.FromHex("#FFF3B0"), Color.FromHex("#FF9A2E").WithAlpha(0.4f));
                p.MaxParticles = 12;
                break;
            }
        }
        return p;
    }
}
