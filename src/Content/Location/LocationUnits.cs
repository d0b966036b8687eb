/*
 * Builds the castle-battle units and the gold pile from code and registers them with the world as
 * templates. Register stores one factory per row of the stats table under the path from PathOf,
 * and each factory calls BuildUnit with its row. BuildUnit makes the root with its behaviour,
 * navigation and clips, then the stick figure, and only then the parts that need the figure: team
 * colours, attachments and the miner's bucket. Wizards get their summoning set up last. Units are
 * referred to by path string, as the wizard does for its skeletons.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Content.Location;

/// <summary>
/// The units of the castle battles, "LocationUnits/" + kind: the stick figure of the kind's
/// row in the stats table on the older mining and siege behaviour, marching on the enemy's
/// castle unless marked as the computer's. Gold miners carry a bucket that fills. Also the
/// gold pile "Game/Gold/Gold0".
/// </summary>
public static class LocationUnits
{
    public const string UnitsPath = "LocationUnits/";
    public const string GoldPilePath = GoldField.PilePath;
    /// <summary>
    /// Acts as a floor: BuildUnit takes the larger of this and the unit's range, so a range of 2
    /// gives 14 and a range of 20 gives 20.
    /// </summary>
    public const float EngageDistance = 14f;      // m: opponents nearer than this are fought before the castle
    public const float CastleReach = 2f;          // m, tripled by the unit, plus the castle part's size
    public const float HealthBarWidth = 1.3f;     // m at scale 1

    private static readonly Material Bucket = new("Bucket", Color.FromHex("#6B4A2B"));
    private static readonly Material Gold = new("Gold", Color.FromHex("#F2C230"));
    private static readonly Material GoldDark = new("Dark gold", Color.FromHex("#C7951E"));

    /// <summary>
    /// The enum member's name becomes part of the key, e.g. "LocationUnits/Knight", so renaming a
    /// member changes its path. Registration, the training bar and the wizard's skeletons all go
    /// through here, which keeps their strings equal.
    /// </summary>
    public static string PathOf(UnitType kind) => UnitsPath + kind;

    public static void Register(World world)
    {
        foreach (var s in UnitStatsTable.All)
        {
            // The factory captures a variable of this one iteration, so each path keeps building
            // its own row long after the loop has ended.
            var stats = s;
            world.Templates.Register(PathOf(stats.Kind), w => BuildUnit(w, stats));
        }
        world.Templates.Register(GoldPilePath, GoldPile);
    }

    public static Entity BuildUnit(World world, UnitStats s)
    {
        // The tag here and the castle tag below are the player's side; a unit for the computer has
        // to be re-marked after it is built.
        var root = new Entity(world, s.Kind.ToString()) { Layer = Layers.IgnoreRaycast, Tag = Tags.PlayerUnit };
        var c = root.AddComponent<CharacterAAA>();
        var agent = root.AddComponent<NavAgent>();
        var clips = root.AddComponent<ClipPlayer>();
        foreach (var clip in UnitClips.For(s).All) clips.AddClip(clip);
        var figure = StickFigure.Build(root, s);

        c.lives = s.Lives;
        c.damage = s.Damage;
        // ranged kinds fight from their reach; melee kinds turn on anyone close to their way
        c.minAttackDistance = MathF.Max(EngageDistance, s.Range);
        c.castleStoppingDistance = CastleReach;
        c.attackCastleTag = Tags.EnemyCastle;
        c.dieParticles = UnitEffects.BloodOf(s);
        c._animation = clips;
        // Has to be set before the bucket check further down, which reads this flag rather than
        // the archetype.
        c._goldCollector = s.Archetype == Archetype.GoldMiner;

        agent.Speed = s.Speed;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.42f * s.ModelScale;
        // Both fractions are below one, so a unit halts well inside its own reach and not at its
        // very edge. A range of 10 stops at 5.5 m and a range of 2 at 0.9 m; exactly 8 still takes
        // the smaller fraction, 3.6 m.
        agent.StoppingDistance = s.Range > 8f ? s.Range * 0.55f : s.Range * 0.45f;

        float top = StickFigure.FigureHeight * s.ModelScale;
        HealthBar(root, s, top);
        var marker = new Entity(world, "selected object", root.Transform);
        // Lifted slightly so the flat disc does not coincide with the ground and flicker.
        marker.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        Shape.Add(marker, ShapeKind.Cylinder, new Vector3(1.5f * s.ModelScale, 0.02f, 1.5f * s.ModelScale), TeamColors.Marker);
        UnitEffects.Dust(root, s.ModelScale);

        var colors = root.AddComponent<UnitColors>();
        colors._renderers = figure.Body;
        colors._playerMaterial = TeamColors.PlayerBody;
        colors._enemyMaterial = TeamColors.EnemyBody;

        UnitAttachments.WireCastleUnit(root, c, s, figure);
        if (c._goldCollector) c._resourceBucket = BucketOn(figure.HandL, s.ModelScale);
        if (s.Archetype == Archetype.Wizard) MakeWizard(root, c, s);
        return root;
    }

    private static void HealthBar(Entity root, UnitStats s, float top)
    {
        const float unitsWide = 100f, unitsTall = 12f;
        // The bar widens only above scale 1.25. Scale 1 gives 1.3 m and scale 2 gives 1.3 * 1.6 =
        // 2.08 m. Dividing by the 100 canvas units then gives the metres per unit, which also sets
        // the bar's height: 12 units are about 0.16 m at scale 1.
        float width = HealthBarWidth * MathF.Max(1f, s.ModelScale * 0.8f);
        var canvas = Ui.WorldCanvas(root.World, "Health", new Vector2(unitsWide, unitsTall), width / unitsWide, root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, top + 0.45f, 0f);
        // The slider counts in lives, from 0 to the unit's full number, and not in a fraction; it
        // starts full.
        var slider = Ui.Slider(canvas, "Healthbar", 0f, s.Lives, s.Lives, new Vector2(unitsWide, unitsTall), handle: false);
        slider.Rect.Fill();
        slider.Interactable = false;
        // Inactive graphics are included, because one that is switched on later could otherwise
        // catch clicks meant for what lies behind the bar.
        foreach (var g in slider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
    }

    /// <summary>A wooden bucket in the miner's hand; the gold in it rises as it fills.</summary>
    private static ResourceBucketVisuals BucketOn(Entity hand, float scale)
    {
        var bucket = new Entity(hand.World, "Bucket", hand.Transform);
        bucket.Transform.LocalPosition = new Vector3(0f, -0.22f * scale, 0f);
        Shape.Add(bucket, ShapeKind.Cylinder, new Vector3(0.34f, 0.3f, 0.34f) * scale, Bucket);
        var fill = new Entity(hand.World, "Gold load", bucket.Transform);
        Shape.Add(fill, ShapeKind.Cylinder, new Vector3(0.3f, 0.3f, 0.3f) * scale, Gold);
        var visuals = bucket.AddComponent<ResourceBucketVisuals>();
        visuals._fill = fill.Transform;
        // Positions are lengths and so carry the model scale, while the two scales below are
        // ratios of a mesh already sized with it. At scale 1 the load grows from 0.3 * 0.02 =
        // 0.006 m to 0.3 * 0.8 = 0.24 m in height.
        visuals._posEmpty = new Vector3(0f, -0.14f, 0f) * scale;
        visuals._posFull = new Vector3(0f, 0.06f, 0f) * scale;
        visuals._scaleEmpty = new Vector3(0.9f, 0.02f, 0.9f);
        visuals._scaleFull = new Vector3(1.05f, 0.8f, 1.05f);
        return visuals;
    }

    private static void MakeWizard(Entity root, CharacterAAA c, UnitStats s)
    {
        c.wizard = true;
        // Only the path is stored, so summoning depends on the skeleton kind having been
        // registered from the stats table.
        c.skeleton = PathOf(UnitType.Skeleton);
        c.skeletonAmount = UnitTemplates.SkeletonsPerSummoning;
        c.newSkeletonsWaitTime = UnitTemplates.SummoningPause;
        var glow = new Entity(root.World, "Summon glow", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.2f, 2.2f);
        var p = new Art.ParticleLook(0.8f, 2.5f, 30f, 0.35f, 0.05f,
            Color.FromHex("#D9A8FF"), Color.FromHex("#6A1BFF").WithAlpha(0f)).Stream(glow, 30f);
        // Without this the glow would stream from the moment the wizard appears instead of waiting
        // to be started.
        p.PlayOnAwake = false;
        c.spawnEffect = p;
        var animator = root.AddComponent<Animator>();
        // the castle battle's wizard fights in its state machine too: the siege sets "Attacking"
        animator.Controller = UnitClips.WizardController(s)
            .AddTransition(UnitClips.Running, UnitClips.Attacking, UnitAnimations.Attacking, true)
            .AddTransition(UnitClips.Idle, UnitClips.Attacking, UnitAnimations.Attacking, true)
            .AddTransition(UnitClips.Attacking, UnitClips.Running, UnitAnimations.Attacking, false);
    }

    /// <summary>A heap of gold nuggets; the heap (its container) shrinks as it is mined.</summary>
    private static Entity GoldPile(World world)
    {
        var root = new Entity(world, "Gold0") { Layer = Layers.IgnoreRaycast };
        var heap = new Entity(world, "Heap", root.Transform);
        Shape.Add(heap, ShapeKind.Sphere, new Vector3(2.6f, 1.3f, 2.6f), GoldDark, new Vector3(0f, 0.3f, 0f));
        // The fixed seed gives every pile the same nuggets. Another draw inside the loop would
        // shift all the later ones.
        var rng = new Rng(5);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(rng.Range(-0.9f, 0.9f), rng.Range(0.5f, 1f), rng.Range(-0.9f, 0.9f));
            Shape.Add(heap, ShapeKind.Box, new Vector3(rng.Range(0.35f, 0.6f)), Gold, at);
        }
        var pile = root.AddComponent<GoldResource>();
        pile._container = heap.Transform;
        return root;
    }
}
