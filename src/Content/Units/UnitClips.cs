/*
 * Turns a unit's stats into the keyframed animation clips its stick figure plays. For reduces the
 * stats to a hold, a weapon, a rider flag and a walk-cycle length, looks these up in a locked
 * cache and has Make build a missing set. The clip makers derive each key pose from a standing,
 * fighting or crouched one, lay the weapon's arm pose over it, and hand the poses to Build with
 * times from 0 to 1. Build scales those times to seconds and writes one track per body part. Falls
 * and the wizard's summoning clip are made outside the cached sets.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Game.Units;
using static Keepfall.Content.Units.FigurePose;

namespace Keepfall.Content.Units;

/// <summary>The clips of one unit kind, by the names its unit plays.</summary>
public sealed record ClipSet(
    AnimationClip Idle,
    AnimationClip Running,
    AnimationClip Attacking,
    AnimationClip Reload,
    AnimationClip CrouchReload,
    AnimationClip ThrowGrenade,
    AnimationClip CrouchShoot,
    AnimationClip CrouchIdle)
{
    /// <summary>
    /// Makes a new array on each read, in the order of the record's parameters. A clip added to the
    /// record must be added here too, or code that goes through All will miss it.
    /// </summary>
    public IEnumerable<AnimationClip> All => new[] { Idle, Running, Attacking, Reload, CrouchReload, ThrowGrenade, CrouchShoot, CrouchIdle };
}

/// <summary>
/// Keyframed clips for the stick figures: a walk cycle whose length matches the kind's
/// speed and size (so the feet do not slide), an idle, an attack by weapon (a sword swing,
/// a punch, a claw swipe, a spear thrust, a shot with recoil, a bow draw, a staff cast),
/// reloads, a grenade throw, crouched shots, and the ragdoll's fall. Clips are shared by
/// every unit of the same make.
/// </summary>
public static class UnitClips
{
    /// <summary>
    /// These names tie things together: Build stamps them on the clips, and WizardController names
    /// its transitions' ends by them. Idle, Running, Attacking and Spawning come from
    /// UnitAnimations, so a rename there carries over here.
    /// </summary>
    public const string Idle = UnitAnimations.Idle;
    public const string Running = UnitAnimations.Running;
    public const string Attacking = UnitAnimations.Attacking;
    public const string Reload = "Reload";
    public const string CrouchReload = "CrouchReload";
    public const string ThrowGrenade = "ThrowGrenade";
    public const string CrouchShoot = "CrouchShoot";
    public const string CrouchIdle = "CrouchIdle";
    public const string Fall = "Fall";
    public const string Spawning = UnitAnimations.Spawning;

    // metres covered per walk cycle (two steps) at scale 1: four times the leg's reach at a 30° swing
    private const float StridePerCycle = 2.1f;

    /// <summary>
    /// How the arms are held, kept apart from the weapon, which picks the attack motion. A
    /// swordsman with a shield has Hold.Shield, yet still gets the sword swing.
    /// </summary>
    private enum Hold { Unarmed, Melee, Gun, Pistol, Bow, Staff, Zombie, Shield, Bomb }

    /// <summary>
    /// Finished sets by the key that For composes. Entries stay for the life of the program, so the
    /// key must be made of values that many units share, not of anything unique to one unit.
    /// </summary>
    private static readonly Dictionary<string, ClipSet> cache = new();
    /// <summary>
    /// Guards cache. It is held while a set is built as well, so two threads asking for the same
    /// new key can't both build it.
    /// </summary>
    private static readonly object gate = new();

    /// <summary>
    /// Returns the shared set for these stats, building it on first request. Units with the same
    /// key get the same clip objects, so a change made to a returned clip shows on them all.
    /// </summary>
    public static ClipSet For(UnitStats s)
    {
        var hold = HoldOf(s);
        // The time to cover one stride at the unit's speed, rounded to steps of 0.02 s so that
        // near speeds share a set. At scale 1, speed 4 gives 0.525 and speed 4.1 gives 0.512, and
        // both become 0.52 s. The floor of 0.5 keeps a speed of zero from dividing by zero: 2.1 /
        // 0.5 = 4.2, which the clamp cuts to 2.4 s.
        float cycle = MathF.Round(Math.Clamp(StridePerCycle * s.ModelScale / MathF.Max(0.5f, s.Speed), 0.28f, 2.4f) * 50f) / 50f;
        bool rider = s.Archetype == Archetype.Cavalry;
        // a sabre's strike draws no blood, so its clips are not a steel sword's
        string key = $"{hold}/{s.Weapon}/{rider}/{cycle}/{StickFigure.CarriesSaber(s)}";
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var set))
            {
                // Whatever Make reads from the stats has to be part of the key. If a clip comes to
                // depend on another stat, extend the key as well, or units that differ in it will
                // get whichever set was built first.
                set = Make(s, hold, rider, cycle);
                cache[key] = set;
            }
            return set;
        }
    }

    /// <summary>
    /// The order of the tests matters. A clawed zombie counts as Zombie even with a shield, and a
    /// shield outranks the weapon in the other hand. Pistol is matched before the general gun test,
    /// which would otherwise give it the two-handed hold. Swords, axes, clubs, spears and pickaxes
    /// fall through to Melee.
    /// </summary>
    private static Hold HoldOf(UnitStats s)
    {
        if (s.Archetype == Archetype.Zombie && s.Weapon == WeaponShape.Claws) return Hold.Zombie;
        if (s.Shield) return Hold.Shield;
        return s.Weapon switch
        {
            WeaponShape.Fists or WeaponShape.Claws => Hold.Unarmed,
            WeaponShape.Bomb => Hold.Bomb,
            WeaponShape.Bow => Hold.Bow,
            WeaponShape.Staff => Hold.Staff,
            WeaponShape.Pistol => Hold.Pistol,
            _ when s.IsGun || s.Weapon == WeaponShape.Flamethrower => Hold.Gun,
            _ => Hold.Melee,
        };
    }

    // ---- poses ----

    private static readonly FigurePose Stand = new();

    /// <summary>
    /// The pose that the others start from. A rider's thighs are raised 72° and spread 30° to each
    /// side of the horse, and the shins' 78° bend nearly cancels the raise, so the lower legs hang
    /// down.
    /// </summary>
    private static FigurePose Base(bool rider) => rider
        ? Stand.With(p =>
        {
            p.Hips = V(0f, StickFigure.RiderHipHeight, -0.1f);
            p.Torso = V(10f);
            p.LegL = V(-72f, 0f, -30f);
            p.ShinL = V(78f);
            p.LegR = V(-72f, 0f, 30f);
            p.ShinR = V(78f);
        })
        : Stand;

    /// <summary>Feet apart, weight forward: how a unit stands to fight.</summary>
    private static FigurePose Stance(bool rider) => rider
        ? Base(true)
        : Stand.With(p =>
        {
            // Only fighters on foot get this split stance; a rider keeps its seat, since these
            // values would replace the straddling legs and the saddle height.
            p.Hips = V(0f, 0.95f, 0f);
            p.LegL = V(-18f, 0f, -6f);
            p.ShinL = V(12f);
            p.LegR = V(16f, 0f, 6f);
            p.ShinR = V(18f);
        });

    /// <summary>
    /// Replaces the hips and legs but keeps the arms, and adds 8° to the lean already there.
    /// Applied after Carry it therefore deepens a zombie's lean from 16° to 24°; applied before,
    /// Carry's own torso value would wipe out the 8°.
    /// </summary>
    private static FigurePose Crouched(FigurePose upper) => upper.With(p =>
    {
        p.Hips = V(0f, 0.6f, 0f);
        p.Torso = p.Torso + V(8f);
        p.LegL = V(-86f, 0f, -6f);
        p.ShinL = V(88f);
        p.LegR = V(6f, 0f, 8f);
        p.ShinR = V(86f);
    });

    /// <summary>The arms (and lean) a unit keeps while it walks or stands with its weapon.</summary>
    private static void Carry(FigurePose p, Hold hold)
    {
        // Writes into the pose it is given and sets just the parts the hold needs. Unarmed has no
        // case, so its arms stay as the lower pose has them, and Melee leaves the left arm alone.
        // Zombie also overwrites torso and head.
        switch (hold)
        {
            case Hold.Melee:
                p.ArmR = V(-25f, 0f, 10f);
                break;
            case Hold.Gun:
                p.ArmR = V(-48f, 0f, 4f);
                p.ArmL = V(-52f, 0f, 34f);
                break;
            case Hold.Pistol:
                p.ArmR = V(-30f, 0f, 8f);
                break;
            case Hold.Bow:
                p.ArmL = V(-30f, 0f, -10f);
                break;
            case Hold.Staff:
                p.ArmR = V(-48f, 0f, 8f);
                break;
            case Hold.Zombie:
                p.ArmL = V(-85f, 0f, -4f);
                p.ArmR = V(-85f, 0f, 4f);
                p.Torso = V(16f);
                p.Head = V(12f);
                break;
            case Hold.Shield:
                p.ArmL = V(-55f, 0f, 12f);
                p.ArmR = V(-25f, 0f, 10f);
                break;
            case Hold.Bomb:
                p.ArmL = V(-15f, 0f, -42f);
                p.ArmR = V(-15f, 0f, 42f);
                break;
        }
    }

    private static FigurePose Carrying(FigurePose lower, Hold hold) => lower.With(p => Carry(p, hold));

    private static FigurePose Aim(FigurePose lower, Hold hold) => lower.With(p =>
    {
        // Set outright, not added, so the gun is level whatever the lower pose was: a rider's 10°
        // lean and a crouch's 8° both become 2°. A pistol is held in the right hand while the left
        // arm hangs; other guns get both arms.
        p.Torso = V(2f);
        p.ArmR = V(-88f, 0f, 3f);
        p.ArmL = hold == Hold.Pistol ? V(-10f, 0f, -12f) : V(-86f, 0f, 32f);
    });

    // ---- the set ----

    private static ClipSet Make(UnitStats s, Hold hold, bool rider, float cycle)
    {
        // a rider neither crouches nor kneels: its crouched clips are its standing ones
        var idle = IdleClip(hold, rider, Idle);
        // The walk-cycle length matters on foot alone; a mount gallops at a fixed 0.52 s.
        var run = rider ? GallopClip(hold) : RunClip(hold, cycle);
        var attack = AttackClip(s, hold, rider, crouched: false, Attacking);
        // For a rider this is the standing attack under the name CrouchShoot, so the set has no
        // gaps. Crouched would drop the hips to 0.6 and fold the legs, taking the rider out of the
        // saddle.
        var crouchShoot = AttackClip(s, hold, rider, crouched: !rider, CrouchShoot);
        var reload = ReloadClip(hold, rider, crouched: false, Reload);
        var crouchReload = ReloadClip(hold, rider, crouched: !rider, CrouchReload);
        var throwClip = ThrowClip(hold, rider);
        var crouchIdle = rider ? IdleClip(hold, true, CrouchIdle) : CrouchIdleClip(hold);
        return new ClipSet(idle, run, attack, reload, crouchReload, throwClip, crouchShoot, crouchIdle);
    }

    private static AnimationClip IdleClip(Hold hold, bool rider, string name)
    {
        var a = Carrying(Base(rider), hold);
        // Breathing, written as small offsets from the first pose so that it suits any hold. The
        // clip returns to that pose at its end, which lets it loop without a jump. The horse's
        // neck value has an effect for riders alone, because Build leaves out the horse tracks for
        // units on foot.
        var b = a.With(p =>
        {
            p.Hips = p.Hips - V(0f, 0.025f);
            p.Torso = p.Torso + V(3f);
            p.Head = p.Head + V(4f);
            p.ArmL = p.ArmL + V(-3f, 0f, -2f);
            p.ArmR = p.ArmR + V(-3f, 0f, 2f);
            p.HorseNeck = V(40f);
        });
        return Build(name, 2.0f, true, rider, (0f, a), (0.5f, b), (1f, a));
    }

    private static AnimationClip CrouchIdleClip(Hold hold)
    {
        // The arms go on first and the crouch after, so that a zombie's lean is kept and deepened.
        var a = Crouched(Carrying(Stand, hold));
        var b = a.With(p => p.Hips = p.Hips - V(0f, 0.02f));
        return Build(CrouchIdle, 1.6f, true, false, (0f, a), (0.5f, b), (1f, a));
    }

    /// <summary>
    /// The walk: each leg swings forward and back with the knee bending as it passes under the
    /// body, the hips bob twice per cycle, and free arms swing against the legs.
    /// </summary>
    private static AnimationClip RunClip(Hold hold, float cycle)
    {
        // One key of the walk. Thigh angles are negative to the front and positive to the rear,
        // and a positive armSwing takes the left arm back while the left leg is forward.
        FigurePose At(float thighL, float shinL, float thighR, float shinR, float hipY, float armSwing)
        {
            var p = Carrying(Stand, hold).With(q =>
            {
                q.Hips = V(0f, hipY, 0f);
                q.Torso = q.Torso + V(hold == Hold.Zombie ? 4f : 9f);
                q.LegL = V(thighL, 0f, -3f);
                q.ShinL = V(shinL);
                q.LegR = V(thighR, 0f, 3f);
                q.ShinR = V(shinR);
            });
            // the arm opposite each leg swings with it; a weapon arm swings less
            switch (hold)
            {
                // With a swing of 30, free arms move 30° in opposite directions, while a melee
                // weapon's arm moves 30 × 0.4 = 12°. A bow is carried in the left hand, so there
                // it is the left arm that is damped, to 15°.
                case Hold.Unarmed:
                case Hold.Bomb:
                    p.ArmL = p.ArmL + V(armSwing);
                    p.ArmR = p.ArmR + V(-armSwing);
                    break;
                case Hold.Melee:
                case Hold.Pistol:
                case Hold.Staff:
                    p.ArmL = p.ArmL + V(armSwing);
                    p.ArmR = p.ArmR + V(-armSwing * 0.4f);
                    break;
                case Hold.Bow:
                    p.ArmL = p.ArmL + V(armSwing * 0.5f);
                    p.ArmR = p.ArmR + V(-armSwing);
                    break;
                default:
                    // held weapons and a zombie's reaching arms only bob
                    p.ArmL = p.ArmL + V(armSwing * 0.12f);
                    p.ArmR = p.ArmR + V(armSwing * 0.12f);
                    break;
            }
            return p;
        }
        // The second half mirrors the first with the legs exchanged: k0 and k2 have the feet
        // farthest apart and the hips low at 0.92, k1 and k3 have one leg passing with its knee
        // bent 78° and the hips up at 0.99. Changing one key means changing its mirror, or the
        // unit limps. Ending on k0 closes the loop.
        var k0 = At(-32f, 6f, 28f, 24f, 0.92f, 30f);
        var k1 = At(-6f, 12f, -12f, 78f, 0.99f, 0f);
        var k2 = At(28f, 24f, -32f, 6f, 0.92f, -30f);
        var k3 = At(-12f, 78f, -6f, 12f, 0.99f, 0f);
        return Build(Running, cycle, true, false, (0f, k0), (0.25f, k1), (0.5f, k2), (0.75f, k3), (1f, k0));
    }

    /// <summary>The mount gallops (front and hind legs in pairs, a little apart), the rider rocks with it.</summary>
    private static AnimationClip GallopClip(Hold hold)
    {
        FigurePose At(float front, float hind, float bob, float pitch)
        {
            return Carrying(Base(true), hold).With(p =>
            {
                p.Horse = V(0f, StickFigure.HorseBackHeight + bob, 0f);
                p.HorseTurn = V(pitch);
                p.HorseLegFL = V(front);
                // The right leg of each pair gets a smaller, shifted swing so the two don't move
                // as one. With front at -38 the left leg is at -38° and the right at -18.6°; with
                // hind at 30 they are at 30° and 13°.
                p.HorseLegFR = V(front * 0.7f + 8f);
                p.HorseLegBL = V(hind);
                p.HorseLegBR = V(hind * 0.7f - 8f);
                p.HorseNeck = V(35f + pitch * 2f);
                // The rider moves a little more than the horse, so it seems to be thrown by the
                // stride: a bob of 0.09 lifts the hips by 0.117.
                p.Hips = p.Hips + V(0f, bob * 1.3f);
                p.Torso = p.Torso + V(pitch);
            });
        }
        var k0 = At(-38f, 30f, 0.0f, -4f);
        var k1 = At(0f, -8f, 0.09f, 0f);
        var k2 = At(30f, -38f, 0.0f, 4f);
        var k3 = At(4f, 10f, 0.06f, 0f);
        return Build(Running, 0.52f, true, true, (0f, k0), (0.25f, k1), (0.5f, k2), (0.75f, k3), (1f, k0));
    }

    /// <summary>
    /// The weapon picks the motion and the hold only shapes the arms in poses that go through
    /// Carrying or Aim. Key times are fractions of the clip, but events and sound switches take
    /// seconds, hence the products with the clip's length.
    /// </summary>
    private static AnimationClip AttackClip(UnitStats s, Hold hold, bool rider, bool crouched, string name)
    {
        var lower = crouched ? Crouched(Stand) : Stance(rider);
        FigurePose Low(FigurePose p) => crouched ? Crouched(p) : p;
        switch (s.Weapon)
        {
            case WeaponShape.Sword:
            case WeaponShape.Axe:
            case WeaponShape.Club:
            case WeaponShape.Pickaxe:
            {
                // A pickaxe shares the swing but comes down straight in front with a deep bow,
                // where the other weapons cut across the body with a twist of the torso. A club
                // takes 0.85 s instead of 0.7 s.
                bool pick = s.Weapon == WeaponShape.Pickaxe;
                float len = s.Weapon == WeaponShape.Club ? 0.85f : 0.7f;
                var start = Carrying(lower, hold);
                var wind = start.With(p =>
                {
                    p.ArmR = pick ? V(-172f, 0f, 6f) : V(-165f, 0f, 22f);
                    p.Torso = V(-2f, -26f, 0f);
                    p.Head = V(-6f, 10f, 0f);
                    p.Hips = p.Hips + V(0f, 0.02f);
                });
                var strike = start.With(p =>
                {
                    p.ArmR = pick ? V(-22f, 0f, 2f) : V(-34f, 0f, -14f);
                    p.Torso = pick ? V(28f, 6f, 0f) : V(20f, 24f, 0f);
                    p.Head = V(8f, -8f, 0f);
                    p.Hips = p.Hips - V(0f, 0.04f);
                });
                var clip = Build(name, len, false, rider, (0f, start), (0.34f, wind), (0.52f, strike), (1f, start.With(p => p.ArmR = V(-32f, 0f, 8f))));
                // Lands late in the downswing, between the wind-up at 0.34 and the strike at 0.52:
                // 0.35 s for a sword, 0.425 s for a club. A pickaxe calls the miner's handler in
                // place of the sword's.
                clip.Event(len * 0.5f, pick ? nameof(Character.OnGoldMinerAttack) : nameof(Character.OnSwordAttackSound));
                // the blade that lands is bloody from then on (a light sabre's glow stays clean)
                if (s.Weapon is WeaponShape.Sword or WeaponShape.Axe && !StickFigure.CarriesSaber(s)) clip.Event(len * 0.52f, nameof(BloodyMesh.SetBloody));
                // The swing sound starts just after the weapon begins to come down, at 0.252 s for
                // a sword and so ahead of the event at 0.35 s. A pickaxe has no sound group, so
                // its clip passes through unchanged.
                return WithAttackSound(clip, s.Weapon, len * 0.36f);
            }
            case WeaponShape.Spear:
            {
                var start = lower.With(p =>
                {
                    p.ArmR = V(-70f, 0f, 6f);
                    p.ArmL = V(-75f, 0f, 22f);
                });
                var back = start.With(p =>
                {
                    p.ArmR = V(-40f, 0f, 14f);
                    p.ArmL = V(-60f, 0f, 26f);
                    p.Torso = V(-2f, -22f, 0f);
                });
                var lunge = start.With(p =>
                {
                    p.ArmR = V(-96f, 0f, 0f);
                    p.ArmL = V(-94f, 0f, 16f);
                    p.Torso = V(16f, 18f, 0f);
                    p.Hips = p.Hips + V(0f, -0.04f, 0.12f);
                });
                // The times here are plain seconds tied to the length of 0.6: the lunge is reached
                // at 0.55 × 0.6 = 0.33 s, exactly when the event fires, and the sound starts at
                // 0.3 s. If the length or the lunge key changes, change these too.
                var thrust = Build(name, 0.6f, false, rider, (0f, start), (0.35f, back), (0.55f, lunge), (1f, start)).Event(0.33f, nameof(Character.OnSwordAttackSound));
                return WithAttackSound(thrust, s.Weapon, 0.3f);
            }
            case WeaponShape.Claws:
            {
                // Claws reach out like a zombie's whatever the unit's own hold is. The crouch is
                // applied last, since Stance would otherwise put the standing legs back.
                var start = Low(Stance(rider).With(p => Carry(p, Hold.Zombie)));
                var raise = start.With(p =>
                {
                    p.ArmL = V(-150f, 0f, -16f);
                    p.ArmR = V(-150f, 0f, 16f);
                    p.Torso = V(-4f);
                    p.Head = V(-10f);
                });
                var slam = start.With(p =>
                {
                    p.ArmL = V(-28f, 0f, -4f);
                    p.ArmR = V(-28f, 0f, 4f);
                    p.Torso = V(28f);
                    p.Head = V(16f);
                    p.Hips = p.Hips - V(0f, 0.05f);
                });
                return Build(name, 0.8f, false, rider, (0f, start), (0.38f, raise), (0.56f, slam), (1f, start));
            }
            case WeaponShape.Fists:
            case WeaponShape.Bomb:
            {
                // Both arms are set here, so the way a bomb is carried doesn't show in the punch.
                // One clip holds two blows, the right at about 0.28 s and the left at about 0.45
                // s, with the torso turning behind each.
                var start = lower.With(p =>
                {
                    p.ArmR = V(-62f, 0f, 2f);
                    p.ArmL = V(-70f, 0f, -6f);
                });
                var pull = start.With(p =>
                {
                    p.ArmR = V(-22f, 0f, 26f);
                    p.Torso = V(0f, -20f, 0f);
                });
                var jabR = start.With(p =>
                {
                    p.ArmR = V(-96f, 0f, -8f);
                    p.Torso = V(10f, 24f, 0f);
                });
                var jabL = start.With(p =>
                {
                    p.ArmR = V(-48f, 0f, 12f);
                    p.ArmL = V(-98f, 0f, 8f);
                    p.Torso = V(10f, -22f, 0f);
                });
                return Build(name, 0.62f, false, rider, (0f, start), (0.25f, pull), (0.45f, jabR), (0.72f, jabL), (1f, start));
            }
            case WeaponShape.Bow:
            {
                var start = lower.With(p =>
                {
                    p.ArmL = V(-90f, 0f, -3f);
                    p.ArmR = V(-86f, 0f, -30f);
                    p.Torso = V(0f, 8f, 0f);
                });
                var drawn = start.With(p =>
                {
                    p.ArmR = V(-45f, 0f, 58f);
                    p.Torso = V(-2f, -10f, 0f);
                    p.Head = V(0f, -6f, 0f);
                });
                // The drawn pose is keyed twice, so the string is held from 0.45 to 0.558 s. The
                // arrow event at 0.576 s falls between that hold and this pose at 0.612 s; moving
                // the keys without it would part the arrow from the string.
                var loose = start.With(p => p.ArmR = V(-70f, 0f, 42f));
                // the arrow leaves as the string is let go
                return Build(name, 0.9f, false, rider, (0f, start), (0.5f, drawn), (0.62f, drawn), (0.68f, loose), (1f, start))
                    .Event(0.9f * 0.64f, nameof(ShootArrowAnimationEvent.OnShoot));
            }
            case WeaponShape.Staff:
            {
                var start = Carrying(lower, hold);
                var raise = start.With(p =>
                {
                    p.ArmR = V(-150f, 0f, 6f);
                    p.ArmL = V(-120f, 0f, -20f);
                    p.Head = V(-10f);
                });
                var cast = start.With(p =>
                {
                    p.ArmR = V(-84f, 0f, 0f);
                    p.ArmL = V(-70f, 0f, -12f);
                    p.Torso = V(14f);
                });
                // The sound starts at 0.46 s, just before the staff comes down at 0.6 × 0.8 = 0.48
                // s. Both times must move together if the length changes.
                return WithAttackSound(Build(name, 0.8f, false, rider, (0f, start), (0.4f, raise), (0.6f, cast), (1f, start)), s.Weapon, 0.46f);
            }
            case WeaponShape.Flamethrower:
            {
                var a = Aim(lower, hold);
                // The sweep changes the torso's turn alone, 8° to either side, and repeats the 2°
                // lean that Aim sets. The clip passes through the aim again halfway.
                var left = a.With(p => p.Torso = V(2f, -8f, 0f));
                var right = a.With(p => p.Torso = V(2f, 8f, 0f));
                return Build(name, 0.6f, false, rider, (0f, a), (0.25f, left), (0.75f, right), (1f, a));
            }
            default:
            {
                // guns: aim, then a kick per shot (several for automatic weapons)
                var (len, kick, shots) = s.Weapon switch
                {
                    WeaponShape.Pistol => (0.36f, 11f, 1),
                    WeaponShape.Shotgun => (0.55f, 17f, 1),
                    WeaponShape.Sniper => (0.6f, 13f, 1),
                    WeaponShape.Smg => (0.42f, 7f, 3),
                    WeaponShape.MachineGun => (0.48f, 6f, 4),
                    WeaponShape.LaserRifle => (0.4f, 7f, 2),
                    _ => (0.45f, 11f, 1),
                };
                var aim = Aim(lower, hold);
                // The kick is taken from the aim, so it works for one hand or two: a pistol's kick
                // of 11 raises the right arm from -88° to -99° and tips the torso from 2° to
                // -2.4°.
                var kicked = aim.With(p =>
                {
                    p.ArmR = p.ArmR + V(-kick);
                    p.ArmL = p.ArmL + V(-kick);
                    p.Torso = p.Torso + V(-kick * 0.4f);
                    p.Head = p.Head + V(-kick * 0.5f);
                });
                var keys = new List<(float, FigurePose)> { (0f, aim) };
                for (int i = 0; i < shots; i++)
                {
                    // Spreads the shots over 0.7 of the clip, each with its recovery before the
                    // next. Three shots kick at 0.08, 0.313 and 0.547 and are back on aim at 0.23,
                    // 0.463 and 0.697. Because 0.45 is less than 0.7 and the last recovery comes
                    // before 0.78, the keys stay in ascending order and ahead of the closing one
                    // at 1.
                    float t0 = 0.08f + i * 0.7f / shots;
                    keys.Add((t0, kicked));
                    keys.Add((t0 + 0.45f / shots, aim));
                }
                keys.Add((1f, aim));
                return Build(name, len, false, rider, keys.ToArray());
            }
        }
    }

    private static AnimationClip ReloadClip(Hold hold, bool rider, bool crouched, string name)
    {
        // A zombie's hold would bring its outstretched arms and its lean into the reload, so it
        // reloads as if unarmed.
        var ready = Carrying(crouched ? Crouched(Stand) : Stance(rider), hold == Hold.Zombie ? Hold.Unarmed : hold);
        var tip = ready.With(p =>
        {
            p.ArmR = V(-34f, 0f, -12f);
            p.ArmL = V(-22f, 0f, 36f);
            p.Head = V(26f);
        });
        var insert = tip.With(p => p.ArmL = V(-48f, 0f, 46f));
        var pulled = tip.With(p => p.ArmL = V(-28f, 0f, 40f));
        // The ready pose is reached at 0.85 and keyed again at 1, so the unit stands settled for
        // the last 0.165 s.
        return Build(name, 1.1f, false, rider, (0f, ready), (0.25f, tip), (0.48f, insert), (0.6f, pulled), (0.85f, ready), (1f, ready));
    }

    private static AnimationClip ThrowClip(Hold hold, bool rider)
    {
        // Uses the fighting stance, which for a rider is its seat, so the one clip serves both.
        // The arm is farthest back at 0.324 s and through the throw at 0.504 s.
        var start = Carrying(Stance(rider), hold);
        var wind = start.With(p =>
        {
            p.ArmR = V(-170f, 0f, 16f);
            p.ArmL = V(-70f, 0f, -10f);
            p.Torso = V(-8f, -26f, 0f);
        });
        var release = start.With(p =>
        {
            p.ArmR = V(-62f, 0f, -6f);
            p.ArmL = V(-10f, 0f, -14f);
            p.Torso = V(18f, 22f, 0f);
        });
        return Build(ThrowGrenade, 0.9f, false, rider, (0f, start), (0.36f, wind), (0.56f, release), (1f, start));
    }

    /// <summary>The ragdoll's limbs going limp as it falls.</summary>
    public static AnimationClip FallClip(UnitStats s) => s.Archetype == Archetype.Cavalry ? riderFall.Value : footFall.Value;

    // every ragdoll of a kind plays the same fall: build it once, not per death
    private static readonly Lazy<AnimationClip> footFall = new(() => MakeFall(false));
    /// <summary>
    /// Lazy builds the clip on first use and, in its default mode, lets a single thread do so; no
    /// lock on gate is needed.
    /// </summary>
    private static readonly Lazy<AnimationClip> riderFall = new(() => MakeFall(true));

    private static AnimationClip MakeFall(bool rider)
    {
        var start = Base(rider);
        var limp = start.With(p =>
        {
            p.ArmL = V(-30f, 0f, -78f);
            p.ArmR = V(-45f, 0f, 82f);
            p.Head = V(32f, 0f, 12f);
            p.Torso = V(-16f);
            // A fallen rider keeps its straddling legs while its arms, head and torso go limp. The
            // horse values below are set in either case, but Build writes them for riders alone.
            if (!rider)
            {
                p.LegL = V(-34f, 0f, -16f);
                p.ShinL = V(44f);
                p.LegR = V(-8f, 0f, 22f);
                p.ShinR = V(64f);
            }
            p.HorseLegFL = V(-50f);
            p.HorseLegFR = V(-30f);
            p.HorseLegBL = V(40f);
            p.HorseLegBR = V(55f);
            p.HorseNeck = V(80f);
        });
        return Build(Fall, 0.55f, false, rider, (0f, start), (1f, limp));
    }

    /// <summary>The wizard's state machine: idle and running as played by the unit, and the summoning pose while "Spawning" is set.</summary>
    public static AnimatorController WizardController(UnitStats s)
    {
        // Takes the shared clips from the cache, whereas the summoning clip and the controller are
        // made anew on each call, so a caller should keep the result.
        var set = For(s);
        var summon = Stand.With(p =>
        {
            p.ArmL = V(-160f, 0f, -25f);
            p.ArmR = V(-165f, 0f, 20f);
            p.Head = V(-18f);
            p.Torso = V(-6f);
        });
        var sway = summon.With(p => p.Torso = V(-2f, 0f, 6f));
        var spawning = Build(Spawning, 1.2f, true, false, (0f, summon), (0.5f, sway), (1f, summon));
        // States are added as clips and transitions refer to them by clip name. Spawning can be
        // entered from Idle and Running but has no transition from Attacking, and it leads back to
        // Idle even if the wizard was running.
        var controller = new AnimatorController()
            .AddState(set.Idle)
            .AddState(set.Running)
            .AddState(set.Attacking)
            .AddState(spawning)
            .AddBool("Attacking")
            .AddTransition(Idle, Spawning, "Spawning", true)
            .AddTransition(Running, Spawning, "Spawning", true)
            .AddTransition(Spawning, Idle, "Spawning", false);
        return controller;
    }

    /// <summary>
    /// Switches the unit's attack-sound object off as the clip begins and on at <paramref name="at"/>
    /// seconds, so every swing enables it once and its trigger sounds.
    /// </summary>
    private static AnimationClip WithAttackSound(AnimationClip clip, WeaponShape weapon, float at) =>
        UnitAttachments.AttackSoundGroupOf(weapon) == null ? clip : clip.Activate(UnitAttachments.AttackSoundName, (0f, false), (at, true));

    // ---- writing clips ----

    private static AnimationClip Build(string name, float length, bool loop, bool rider, params (float T, FigurePose P)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        // Writes one part's track, with a key for every pose. A part that a pose doesn't mention
        // is still keyed, with the value of the pose it was derived from. The optional second
        // getter adds movement, which just the hips and the horse need; other parts only turn.
        void Rot(string path, Func<FigurePose, Vector3> get, Func<FigurePose, Vector3>? move = null)
        {
            clip.Rotate(path, keys.Select(k => { var v = get(k.P); return (k.T * length, v.X, v.Y, v.Z); }).ToArray());
            if (move != null) clip.Move(path, keys.Select(k => { var v = move(k.P); return (k.T * length, v.X, v.Y, v.Z); }).ToArray());
        }
        Rot(StickFigure.HipsPath, p => p.HipsTurn, p => p.Hips);
        Rot(StickFigure.TorsoPath, p => p.Torso);
        Rot(StickFigure.HeadPath, p => p.Head);
        Rot(StickFigure.ArmLPath, p => p.ArmL);
        Rot(StickFigure.ArmRPath, p => p.ArmR);
        Rot(StickFigure.LegLPath, p => p.LegL);
        Rot(StickFigure.ShinLPath, p => p.ShinL);
        Rot(StickFigure.LegRPath, p => p.LegR);
        Rot(StickFigure.ShinRPath, p => p.ShinR);
        // Units on foot have no use for horse tracks, which is why shared pose code may set horse
        // values without checking for a rider.
        if (rider)
        {
            Rot(StickFigure.HorsePath, p => p.HorseTurn, p => p.Horse);
            Rot(StickFigure.HorseLegFLPath, p => p.HorseLegFL);
            Rot(StickFigure.HorseLegFRPath, p => p.HorseLegFR);
            Rot(StickFigure.HorseLegBLPath, p => p.HorseLegBL);
            Rot(StickFigure.HorseLegBRPath, p => p.HorseLegBR);
            Rot(StickFigure.HorseNeckPath, p => p.HorseNeck);
        }
        return clip;
    }
}
