/*
 * Builds the bones and shapes of a unit's body from its UnitStats and returns a Figure holding the
 * parts that later code needs to reach. Build works from the top of the tree down: the scaled
 * model, a horse for cavalry, then hips, torso, head, arms and legs, and last the shield and
 * weapon. AddWeapon needs the finished Figure, as it hangs things on the hands and fills in
 * Muzzle, Blade or Sabers by weapon kind. The path constants spell out the same tree as the names
 * passed to Bone, so the two must change together. Sizes and places are in metres before the
 * model's scale.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Content.Units;

/// <summary>The parts of a built stick figure that its template wires up.</summary>
public sealed class Figure
{
    public required Entity Model { get; init; }
    public required Entity Hips { get; init; }
    public required Entity Torso { get; init; }
    public required Entity HandL { get; init; }
    public required Entity HandR { get; init; }
    /// <summary>
    /// HeadLooks fetches a Shape from this very entity and assumes it is there, so each head kind
    /// must put its shape on the bone itself, not on a child.
    /// </summary>
    public required Entity Head { get; init; }
    /// <summary>Shapes in the side's colour.</summary>
    public List<Shape> Body { get; } = new();
    /// <summary>The end of a gun's barrel, a staff's orb or a flamethrower's nozzle.</summary>
    public Entity? Muzzle { get; set; }
    /// <summary>The cutting part of a sword or axe, which shows blood once it has struck.</summary>
    public Shape? Blade { get; set; }
    /// <summary>Light-sabre blades, which take the side's sabre picture.</summary>
    public List<SpriteRenderer> Sabers { get; } = new();
}

/// <summary>
/// Builds a stick figure from a few shapes: two-part legs (so the knees bend when it walks),
/// straight arms, a line torso, a round head, and a weapon or shield by kind. All parts hang
/// from bones named as the clips expect ("Model/Hips/Torso/ArmR" and so on), under a
/// "Model" scaled by the kind's scale. A rider sits on a horse of its own.
/// </summary>
public static class StickFigure
{
    /// <summary>Every figure is built this much larger than its proportions below, so it reads from the battle camera.</summary>
    public const float BaseScale = 1.35f;
    /// <summary>
    /// FigurePose starts its hips at this height too, so a change here moves both the built figure
    /// and the default pose.
    /// </summary>
    public const float HipHeight = 1.0f;      // m, standing, before the kind's scale
    public const float Thigh = 0.52f;
    /// <summary>
    /// Thigh and shin add up to 1.02, so a straight leg reaches 2 cm past the hip height and the
    /// feet meet the ground without a gap.
    /// </summary>
    public const float Shin = 0.5f;
    public const float TorsoLength = 0.72f;
    /// <summary>
    /// Slightly under the torso's top at 0.72, so the arms start just below the neck.
    /// </summary>
    public const float ShoulderHeight = 0.68f; // above the hips
    public const float ArmLength = 0.7f;
    public const float HeadSize = 0.46f;
    public const float LimbWidth = 0.16f;
    public const float TorsoWidth = 0.24f;
    /// <summary>
    /// Height of the Horse bone, which is the middle of the barrel and not its top: with a barrel
    /// 0.62 thick the back itself lies near 1.56.
    /// </summary>
    public const float HorseBackHeight = 1.25f;
    /// <summary>
    /// FigurePose.Hips defaults to HipHeight, not to this, so a pose meant for a rider has to set
    /// its hips itself.
    /// </summary>
    public const float RiderHipHeight = 1.82f;
    public const float FigureHeight = 2.0f;    // m, feet to the top of the head

    /// <summary>
    /// Each path is the chain of bone names from the figure's root, joined by slashes. Renaming a
    /// bone in Build or BuildHorse without its path here would leave the path pointing at nothing.
    /// </summary>
    public const string ModelPath = "Model";
    public const string HipsPath = ModelPath + "/Hips";
    public const string TorsoPath = HipsPath + "/Torso";
    public const string HeadPath = TorsoPath + "/Head";
    public const string ArmLPath = TorsoPath + "/ArmL";
    public const string ArmRPath = TorsoPath + "/ArmR";
    public const string LegLPath = HipsPath + "/LegL";
    public const string ShinLPath = LegLPath + "/ShinL";
    public const string LegRPath = HipsPath + "/LegR";
    public const string ShinRPath = LegRPath + "/ShinR";
    public const string HorsePath = ModelPath + "/Horse";
    public const string HorseLegFLPath = HorsePath + "/LegFL";
    public const string HorseLegFRPath = HorsePath + "/LegFR";
    public const string HorseLegBLPath = HorsePath + "/LegBL";
    public const string HorseLegBRPath = HorsePath + "/LegBR";
    public const string HorseNeckPath = HorsePath + "/Neck";

    // the blade of a held weapon points forward and a little down from the fist
    private static readonly Quaternion Grip = Rotation.FromTo(Vector3.UnitY, Vector3.Normalize(new Vector3(0f, -0.5f, 0.85f)));

    /// <summary>
    /// Hangs the whole figure under the given root and leaves the root's own transform alone; the
    /// scale goes on the Model bone instead.
    /// </summary>
    public static Figure Build(Entity root, UnitStats s)
    {
        var world = root.World;
        // Whichever side the unit fights for, it is built in this colour. The shapes wearing it
        // are gathered in Figure.Body, which is what lets them be recoloured; a shape left out of
        // that list keeps its own material.
        var body = TeamColors.PlayerBody;
        var head = TeamColors.Head(s.Head);
        // Thickness factor for the limbs and the plain line torso; lengths, heads and weapons
        // ignore it. A giant's torso is 0.24 * 1.2 = 0.288 wide. A zombie needs a scale above 1.3
        // to count as bulky; at exactly 1.3 it falls through to 1.
        float w = s.Archetype switch
        {
            Archetype.Skeleton => 0.6f,
            Archetype.Giant or Archetype.Bot => 1.2f,
            Archetype.Zombie when s.Scale > 1.3f => 1.3f,
            _ => 1f,
        };

        var model = Bone(world, "Model", root, Vector3.Zero);
        model.Transform.LocalScale = new Vector3(s.ModelScale);
        bool rider = s.Archetype == Archetype.Cavalry;
        // The horse hangs beside the hips under Model, not above them, so mount and rider can be
        // posed apart while sharing one scale.
        if (rider) BuildHorse(model, s);

        var hips = Bone(world, "Hips", model, new Vector3(0f, rider ? RiderHipHeight : HipHeight, rider ? -0.1f : 0f));
        // The torso bone sits right at the hips, so leaning it pivots the upper body at the waist
        // while the legs stay put.
        var torso = Bone(world, "Torso", hips, Vector3.Zero);
        var shapes = new List<Shape>();
        switch (s.Archetype)
        {
            case Archetype.Bot:
                shapes.Add(Shape.Add(torso, ShapeKind.Box, new Vector3(0.56f, 0.74f, 0.4f), body, new Vector3(0f, 0.38f, 0f)));
                break;
            case Archetype.Suicide:
                shapes.Add(Shape.Add(torso, ShapeKind.Sphere, new Vector3(0.78f), body, new Vector3(0f, 0.36f, 0f)));
                // The fuse starts at 0.74, by the top of the round body (0.36 + 0.39 = 0.75), and
                // tilts up and back. It is kept out of the shapes list so it doesn't take the team
                // colour.
                Shape.AddLine(torso, new Vector3(0f, 0.74f, -0.1f), new Vector3(0.05f, 0.95f, -0.22f), 0.06f, TeamColors.Fuse);
                break;
            case Archetype.Wizard:
                shapes.Add(Shape.Add(torso, ShapeKind.Cylinder, new Vector3(0.36f, 0.8f, 0.3f), body, new Vector3(0f, 0.32f, 0f)));
                break;
            default:
                shapes.Add(Shape.AddLine(torso, Vector3.Zero, new Vector3(0f, TorsoLength, 0f), TorsoWidth * w, body));
                break;
        }

        // Half a head above the torso's top, 0.72 + 0.23 = 0.95, so the default sphere rests on
        // the torso and turns about its own centre.
        var headBone = Bone(world, "Head", torso, new Vector3(0f, TorsoLength + HeadSize * 0.5f, 0f));
        switch (s.Archetype)
        {
            case Archetype.Bot:
                Shape.Add(headBone, ShapeKind.Box, new Vector3(0.42f, 0.36f, 0.38f), head);
                // The head's front face is at z 0.19 and this strip spans 0.175 to 0.225, so it
                // stands out of the face instead of being buried in it.
                Shape.Add(headBone, ShapeKind.Box, new Vector3(0.3f, 0.07f, 0.05f), TeamColors.Glow, new Vector3(0f, 0.03f, 0.2f));
                break;
            case Archetype.Alien:
                Shape.Add(headBone, ShapeKind.Sphere, new Vector3(0.5f, 0.62f, 0.48f), head, new Vector3(0f, 0.06f, 0f));
                break;
            default:
                Shape.Add(headBone, ShapeKind.Sphere, new Vector3(HeadSize), head);
                break;
        }
        // Done apart from the switch because the wizard also takes the default round head. The
        // brim lies at 0.18, just under the sphere's top at 0.23, and the crown rises from about
        // there to 0.61.
        if (s.Archetype == Archetype.Wizard)
        {
            Shape.Add(headBone, ShapeKind.Cylinder, new Vector3(0.62f, 0.05f, 0.62f), TeamColors.Head("#4B2E83"), new Vector3(0f, 0.18f, 0f));
            Shape.Add(headBone, ShapeKind.Cylinder, new Vector3(0.3f, 0.42f, 0.3f), TeamColors.Head("#4B2E83"), new Vector3(0f, 0.4f, 0f));
        }

        // Arms hang from the torso and so follow its lean. Each bone is at the shoulder with the
        // limb drawn down its -y axis, so turning the bone swings the arm about the shoulder.
        var armL = Bone(world, "ArmL", torso, new Vector3(-0.17f, ShoulderHeight, 0f));
        var armR = Bone(world, "ArmR", torso, new Vector3(0.17f, ShoulderHeight, 0f));
        shapes.Add(Shape.AddLine(armL, Vector3.Zero, new Vector3(0f, -ArmLength, 0f), LimbWidth * w, body));
        shapes.Add(Shape.AddLine(armR, Vector3.Zero, new Vector3(0f, -ArmLength, 0f), LimbWidth * w, body));
        // The hand bones mark the arm's far end; whatever hangs on them moves with the arm.
        var handL = Bone(world, "HandL", armL, new Vector3(0f, -ArmLength, 0f));
        var handR = Bone(world, "HandR", armR, new Vector3(0f, -ArmLength, 0f));

        var legL = Bone(world, "LegL", hips, new Vector3(-0.12f, 0f, 0f));
        var legR = Bone(world, "LegR", hips, new Vector3(0.12f, 0f, 0f));
        // The shin is a child of the thigh, placed at its lower end, so turning it bends the knee
        // and turning the thigh carries the shin along.
        var shinL = Bone(world, "ShinL", legL, new Vector3(0f, -Thigh, 0f));
        var shinR = Bone(world, "ShinR", legR, new Vector3(0f, -Thigh, 0f));
        shapes.Add(Shape.AddLine(legL, Vector3.Zero, new Vector3(0f, -Thigh, 0f), LimbWidth * w * 1.1f, body));
        shapes.Add(Shape.AddLine(legR, Vector3.Zero, new Vector3(0f, -Thigh, 0f), LimbWidth * w * 1.1f, body));
        shapes.Add(Shape.AddLine(shinL, Vector3.Zero, new Vector3(0f, -Shin, 0f), LimbWidth * w, body));
        shapes.Add(Shape.AddLine(shinR, Vector3.Zero, new Vector3(0f, -Shin, 0f), LimbWidth * w, body));

        var figure = new Figure { Model = model, Hips = hips, Torso = torso, HandL = handL, HandR = handR, Head = headBone };
        // Copies the list's entries, so a team-coloured shape made after this point must go into
        // figure.Body directly, as the shield's does.
        figure.Body.AddRange(shapes);
        if (s.Shield)
        {
            // Fixed to the torso rather than a hand, so it stays before the chest while the arms
            // swing.
            var shield = Bone(world, "Shield", torso, new Vector3(-0.12f, 0.36f, 0.3f));
            figure.Body.Add(Shape.Add(shield, ShapeKind.Box, new Vector3(0.62f, 0.82f, 0.08f), body));
            Shape.Add(shield, ShapeKind.Box, new Vector3(0.2f, 0.2f, 0.1f), TeamColors.ShieldFace);
        }
        AddWeapon(figure, s);
        return figure;
    }

    /// <summary>
    /// Tries the kinds in order: sabre, then empty hands, bow and staff, then guns, then weapons
    /// held in the grip. The first three groups return early, so the Weapon bone at the end is made
    /// just for what is left.
    /// </summary>
    private static void AddWeapon(Figure f, UnitStats s)
    {
        var world = f.Model.World;
        // Comes first so that a robot gets a sabre whatever its Weapon says. Muzzle and Blade stay
        // null on this path.
        if (CarriesSaber(s))
        {
            var hilt = Bone(world, "Weapon", f.HandR, Vector3.Zero);
            hilt.Transform.LocalRotation = Grip;
            Saber(hilt, f);
            return;
        }
        switch (s.Weapon)
        {
            case WeaponShape.Fists:
            case WeaponShape.Claws:
            case WeaponShape.Bomb:
                return;
            case WeaponShape.Bow:
            {
                // an arc bulging forward when the bow arm points ahead
                var bow = Bone(world, "Bow", f.HandL, Vector3.Zero);
                // Along the hand's axes, -y continues the arm and z runs across it. The tips are
                // 0.62 to either side and the middle 0.22 beyond the fist; two straight lines make
                // the curve.
                Shape.AddLine(bow, new Vector3(0f, 0f, -0.62f), new Vector3(0f, -0.22f, 0f), 0.07f, TeamColors.Wood);
                Shape.AddLine(bow, new Vector3(0f, -0.22f, 0f), new Vector3(0f, 0f, 0.62f), 0.07f, TeamColors.Wood);
                return;
            }
            case WeaponShape.Staff:
            {
                var staff = Bone(world, "Staff", f.HandR, Vector3.Zero);
                // Laid across the arm, so it stands upright with the orb on top when the arm
                // points ahead.
                Shape.AddLine(staff, new Vector3(0f, 0f, -0.7f), new Vector3(0f, 0f, 1.15f), 0.08f, TeamColors.Wood);
                var orb = Bone(world, "Orb", staff, new Vector3(0f, 0f, 1.2f));
                Shape.Add(orb, ShapeKind.Sphere, new Vector3(0.22f), TeamColors.Head("#C792FF"));
                // its effect flies out along the arm, which points at the target while casting
                var cast = Bone(world, "Cast", orb, Vector3.Zero);
                cast.Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
                f.Muzzle = cast;
                return;
            }
        }
        if (s.IsGun || s.Weapon == WeaponShape.Flamethrower)
        {
            // a gun continues the arm, so it points wherever the arm aims
            var (length, thick) = s.Weapon switch
            {
                WeaponShape.Pistol => (0.32f, 0.1f),
                WeaponShape.Smg => (0.55f, 0.12f),
                WeaponShape.Shotgun => (0.8f, 0.12f),
                WeaponShape.Sniper => (1.15f, 0.1f),
                WeaponShape.MachineGun => (0.95f, 0.17f),
                WeaponShape.Flamethrower => (0.8f, 0.16f),
                _ => (0.85f, 0.12f),
            };
            var gun = Bone(world, "Gun", f.HandR, Vector3.Zero);
            // The box reaches from 0.12 behind the fist to length - 0.12 beyond it. For a pistol
            // of 0.32 that is 0.20 past the fist, and the muzzle below sits at 0.22, just clear of
            // the barrel.
            Shape.Add(gun, ShapeKind.Box, new Vector3(thick, length, thick * 1.3f), TeamColors.Gun, new Vector3(0f, -length * 0.5f + 0.12f, 0f));
            if (s.Weapon == WeaponShape.LaserRifle)
                Shape.AddLine(gun, new Vector3(0f, 0.02f, 0.09f), new Vector3(0f, -length + 0.16f, 0.09f), 0.05f, TeamColors.Glow);
            if (s.Weapon == WeaponShape.Flamethrower)
                Shape.Add(gun, ShapeKind.Box, new Vector3(0.06f, 0.08f, 0.06f), TeamColors.Fire, new Vector3(0f, -length + 0.12f, 0f));
            var muzzle = Bone(world, "Muzzle", gun, new Vector3(0f, -length + 0.1f, 0f));
            // particles fly along the muzzle's up axis: out of the barrel
            muzzle.Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
            f.Muzzle = muzzle;
            return;
        }

        // The grip turns this bone's +y forward and slightly down, so the shapes below are laid
        // out along y with the fist at zero; negative y is the part behind the hand.
        var weapon = Bone(world, "Weapon", f.HandR, Vector3.Zero);
        weapon.Transform.LocalRotation = Grip;
        switch (s.Weapon)
        {
            case WeaponShape.Sword:
                f.Blade = Shape.AddLine(weapon, new Vector3(0f, -0.12f, 0f), new Vector3(0f, 0.95f, 0f), 0.07f, TeamColors.Blade);
                Shape.Add(weapon, ShapeKind.Box, new Vector3(0.3f, 0.05f, 0.06f), TeamColors.Iron, new Vector3(0f, 0.06f, 0f));
                break;
            case WeaponShape.Axe:
                Shape.AddLine(weapon, new Vector3(0f, -0.15f, 0f), new Vector3(0f, 0.9f, 0f), 0.07f, TeamColors.Wood);
                // The head is shifted to +z so it sticks out on one side of the haft. It alone
                // becomes Blade, leaving the wooden haft out of any blood look.
                f.Blade = Shape.Add(weapon, ShapeKind.Box, new Vector3(0.06f, 0.28f, 0.32f), TeamColors.Blade, new Vector3(0f, 0.78f, 0.14f));
                break;
            case WeaponShape.Club:
                Shape.Add(weapon, ShapeKind.Capsule, new Vector3(0.22f, 1.0f, 0.22f), TeamColors.Wood, new Vector3(0f, 0.45f, 0f));
                break;
            case WeaponShape.Pickaxe:
                Shape.AddLine(weapon, new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.85f, 0f), 0.07f, TeamColors.Wood);
                Shape.Add(weapon, ShapeKind.Box, new Vector3(0.06f, 0.08f, 0.6f), TeamColors.Iron, new Vector3(0f, 0.82f, 0f));
                break;
            case WeaponShape.Spear:
                Shape.AddLine(weapon, new Vector3(0f, -0.7f, 0f), new Vector3(0f, 1.5f, 0f), 0.07f, TeamColors.Wood);
                // The tip spans 1.45 to 1.75 and so overlaps the shaft's end at 1.5, leaving no
                // gap.
                Shape.Add(weapon, ShapeKind.Box, new Vector3(0.05f, 0.3f, 0.1f), TeamColors.Blade, new Vector3(0f, 1.6f, 0f));
                break;
        }
    }

    /// <summary>The robots and the alien swordsmen fight with light sabres (a robot's still strikes as a punch).</summary>
    public static bool CarriesSaber(UnitStats s) =>
        s.Archetype == Archetype.Bot || (s.Archetype == Archetype.Alien && s.Weapon == WeaponShape.Sword);

    /// <summary>A dark hilt and a glowing blade of two crossed pictures, so it shows from any side.</summary>
    private static void Saber(Entity weapon, Figure f)
    {
        const float length = 1.05f, width = 0.22f; // m
        Shape.Add(weapon, ShapeKind.Cylinder, new Vector3(0.07f, 0.26f, 0.07f), TeamColors.Gun, new Vector3(0f, 0.02f, 0f));
        var blade = Art.SaberArt.Blade(TeamColors.Glow.Color);
        // The second picture is turned a quarter about the blade's length, so when one is seen
        // edge-on the other faces the viewer.
        for (int i = 0; i < 2; i++)
        {
            var plane = new Entity(weapon.World, "Saber blade", weapon.Transform);
            // Centred at 0.15 + 0.525 = 0.675, so the blade starts at 0.15, exactly where the hilt
            // ends (0.02 + 0.13).
            plane.Transform.LocalPosition = new Vector3(0f, 0.15f + length * 0.5f, 0f);
            plane.Transform.LocalRotation = Rotation.Euler(0f, i * 90f, 0f);
            f.Sabers.Add(SpriteRenderer.Add(plane, blade, new Vector2(width, length), SaberSortingOrder));
        }
    }

    private const int SaberSortingOrder = 5; // over the ground pieces

    private static void BuildHorse(Entity model, UnitStats s)
    {
        var world = model.World;
        // The two land shark kinds colour the mount from the unit's head colour; other riders get
        // the common horse hide.
        var hide = s.Kind is UnitType.LandShark or UnitType.LandSharkArmored ? TeamColors.Head(s.Head) : TeamColors.Horse;
        var horse = Bone(world, "Horse", model, new Vector3(0f, HorseBackHeight, 0f));
        // The capsule's length runs along y, so it has to be tipped to lie along z. Turning a bone
        // of its own keeps the Horse bone straight; otherwise the legs and neck would tip with it.
        var barrel = Bone(world, "Barrel", horse, Vector3.Zero);
        barrel.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Shape.Add(barrel, ShapeKind.Capsule, new Vector3(0.62f, 1.9f, 0.62f), hide);
        foreach (var (name, x, z) in new[] { ("LegFL", -0.2f, 0.66f), ("LegFR", 0.2f, 0.66f), ("LegBL", -0.2f, -0.66f), ("LegBR", 0.2f, -0.66f) })
        {
            var leg = Bone(world, name, horse, new Vector3(x, -0.1f, z));
            // The hooves land on the ground: 1.25 for the horse, less 0.1 for the leg's joint,
            // less a leg of 1.15, is 0.
            Shape.AddLine(leg, Vector3.Zero, new Vector3(0f, -HorseBackHeight + 0.1f, 0f), 0.13f, hide);
        }
        // Built upright; the forward slope of 35 degrees comes from FigurePose.HorseNeck.
        var neck = Bone(world, "Neck", horse, new Vector3(0f, 0.12f, 0.85f));
        Shape.AddLine(neck, Vector3.Zero, new Vector3(0f, 0.7f, 0f), 0.2f, hide);
        Shape.Add(neck, ShapeKind.Box, new Vector3(0.24f, 0.24f, 0.6f), hide, new Vector3(0f, 0.72f, 0.2f));
    }

    /// <summary>
    /// The place is relative to the parent bone, and the name becomes one step of the paths above.
    /// </summary>
    private static Entity Bone(World world, string name, Entity parent, Vector3 at)
    {
        var e = new Entity(world, name, parent.Transform);
        e.Transform.LocalPosition = at;
        return e;
    }
}
