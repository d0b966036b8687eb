using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Units;
using Keepfall.Content.Art;

namespace Keepfall.Content.Units;

/// <summary>
/// The unit templates "Units/" + kind and their ragdolls "Ragdolls/" + kind, one of each for
/// every row of the stats table. A unit is its <see cref="Character"/>, a navigation agent,
/// a clip player with its kind's clips, the stick figure, its health bar ("Health" with
/// "Healthbar"), the "selected object" marker, "dust", its sight point and blood points.
/// </summary>
public static class UnitTemplates
{
    public const string RagdollsPath = "Ragdolls/";
    public const float RagdollLifetime = 4f;     // s on the ground before it is removed
    public const float HealthBarWidth = 1.3f;    // m at scale 1
    public const int SkeletonsPerSummoning = 3;
    public const float SummoningPause = 10f;     // s
    public const float WizardPace = 0.8f;
    public const float ShooterStoppingDistance = 2.5f; // m: under the least distance at which a unit counts a cover point reached        // playback speed of the wizard's state machine

    public static string RagdollPathOf(UnitType kind) => RagdollsPath + kind;

    public static void Register(World world)
    {
        foreach (var s in UnitStatsTable.All)
        {
            var stats = s;
            string ragdollName = RagdollNameOf(stats.Kind);
            world.Templates.Register(UnitsRegistry.PrefabPathOf(stats.Kind), w => BuildUnit(w, stats));
            world.Templates.Register(RagdollPathOf(stats.Kind), w => BuildRagdoll(w, stats, ragdollName));
        }
    }

    private static bool Rider(UnitStats s) => s.Archetype == Archetype.Cavalry;

    private static float TopOf(UnitStats s) => (StickFigure.FigureHeight + (Rider(s) ? 0.82f : 0f)) * s.ModelScale;

    public static Entity BuildUnit(World world, UnitStats s)
    {
        var root = new Entity(world, s.Kind.ToString()) { Layer = Layers.IgnoreRaycast };
        // first: the unit's own step runs before its attachments' in every frame
        var c = root.AddComponent<Character>();
        var agent = root.AddComponent<NavAgent>();
        var clips = root.AddComponent<ClipPlayer>();
        var set = UnitClips.For(s);
        foreach (var clip in set.All) clips.AddClip(clip);
        var figure = StickFigure.Build(root, s);

        c.UnitType = s.Kind;
        c.lives = s.Lives;
        c.damage = s.Damage;
        c.minAttackDistance = s.Range;
        c.AmmoMaxCount = s.Magazine;
        c.AmmoCurrent = s.Magazine;
        c._animation = clips;
        c.CROUCH_IDLE = UnitClips.CrouchIdle;
        c.CROUCH_SHOOT = UnitClips.CrouchShoot;
        // no death clip: a dead unit is replaced at once by its ragdoll
        c.DEATH = "";
        c._enemyMaterial = TeamColors.EnemyBody;
        c._renderers = figure.Body;
        c._ragdollPrefab = RagdollPathOf(s.Kind);
        c._bloodPrefab = UnitEffects.BloodOf(s);
        c._goldCollector = s.Archetype == Archetype.GoldMiner;
        // shooters kneel behind cover (bows too: their crouched draw looses arrows as the standing one does)
        c._canCrouch = s.IsGun || s.Weapon == WeaponShape.Bow;
        c._canCrouchAttack = s.Weapon is WeaponShape.Rifle or WeaponShape.Sniper or WeaponShape.LaserRifle or WeaponShape.MachineGun;
        c._canThrowGrenade = s.Archetype == Archetype.Grenadier;
        c._alwaysStopsWhenShoots = s.IsRanged;
        foreach (var (kind, factor) in s.Factors) c._unitDamageFactors.dictionary[kind] = factor;

        float top = TopOf(s);
        var eyes = Child(root, "Sight", new Vector3(0f, top - 0.25f * s.ModelScale, 0.2f));
        c._raycastPoint = eyes.Transform;
        c._bloodPoints.Add(Child(root, "Blood chest", new Vector3(0f, top * 0.68f, 0.1f)).Transform);
        c._bloodPoints.Add(Child(root, "Blood head", new Vector3(0f, top - 0.2f * s.ModelScale, 0f)).Transform);

        if (figure.Muzzle != null)
        {
            var shot = UnitEffects.Shot(figure.Muzzle, s.Weapon);
            if (shot != null)
            {
                c._particles.Add(shot);
                c._particlesDelay = 0.05f;
            }
        }

        agent.Speed = s.Speed;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.Radius = (Rider(s) ? 0.7f : 0.42f) * s.ModelScale;
        // melee units close in to half their reach; shooters stop by themselves to shoot, and
        // must walk right up to a cover point (they camp within 4 m of it) or a defence point
        agent.StoppingDistance = s.IsRanged ? ShooterStoppingDistance : s.Range * 0.45f;

        BuildHealthBar(root, s, top);
        var marker = Child(root, Character.SelectedMarkerName, new Vector3(0f, 0.03f, 0f));
        float ring = 1.5f * s.ModelScale * (Rider(s) ? 1.6f : 1f);
        Shape.Add(marker, ShapeKind.Cylinder, new Vector3(ring, 0.02f, ring), TeamColors.Marker);
        UnitEffects.Dust(root, s.ModelScale);

        // the side's colour from the scene's colour table, as its ragdoll will wear it
        var colors = root.AddComponent<UnitColors>();
        colors._renderers = figure.Body;
        colors._lazerSwordSpriteRenderers = figure.Sabers;
        colors._playerMaterial = TeamColors.PlayerBody;
        colors._enemyMaterial = TeamColors.EnemyBody;
        (c._setRandomSkinnedMesh, c._setRandomMaterials) = HeadLooks.Add(root, figure, s, drawOnStart: true);
        UnitRanged.Wire(root, c, s, figure, clips, top);
        root.AddComponent<AttackClipRepeater>();
        UnitAttachments.Wire(root, c, s, figure, agent);
        if (s.Archetype == Archetype.Wizard) MakeWizard(root, c, s);
        if (s.Archetype == Archetype.Suicide) MakeBomber(root, c);
        return root;
    }

    private static void BuildHealthBar(Entity root, UnitStats s, float top)
    {
        const float unitsWide = 100f, unitsTall = 12f;
        float width = HealthBarWidth * MathF.Max(1f, s.ModelScale * 0.8f);
        var canvas = Ui.WorldCanvas(root.World, Character.HealthName, new Vector2(unitsWide, unitsTall), width / unitsWide, root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, top + 0.45f, 0f);
        var slider = Ui.Slider(canvas, Character.HealthbarName, 0f, s.Lives, s.Lives, new Vector2(unitsWide, unitsTall), handle: false);
        slider.Rect.Fill();
        slider.Interactable = false;
        foreach (var g in slider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
    }

    private static void MakeWizard(Entity root, Character c, UnitStats s)
    {
        c.wizard = true;
        c.skeleton = UnitsRegistry.PrefabPathOf(UnitType.Skeleton);
        c.skeletonAmount = SkeletonsPerSummoning;
        c.newSkeletonsWaitTime = SummoningPause;
        c._skeletonSpawnPos = Child(root, "Summon point", new Vector3(0f, 0f, 2.2f)).Transform;
        var glow = Child(root, "Summon glow", new Vector3(0f, 0.2f, 2.2f));
        // a low glow over the summoning ground: about a metre and a half high at most
        var p = new ParticleLook(0.8f, 1.6f, 30f, 0.35f, 0.05f,
            Color.FromHex("#D9A8FF"), Color.FromHex("#6A1BFF").WithAlpha(0f), FadeIn: 0.15f).Stream(glow, 30f, 30);
        p.PlayOnAwake = false;
        c.spawnEffect = p;
        // the summoning reads the state machine's flags; the clip player still plays the attacks over it
        var animator = root.AddComponent<Animator>();
        animator.Controller = UnitClips.WizardController(s);
        // a wizard moves with a slow, heavy grace: its whole state machine, summoning too, runs slower
        var pace = root.AddComponent<SetAnimatorAnimationSpeed>();
        pace._animator = animator;
        pace._animationName = UnitClips.Idle;
        pace._speed = WizardPace;
    }

    private static void MakeBomber(Entity root, Character c)
    {
        var charge = root.AddComponent<ExplodeNearEnemy>();
        charge._character = c;
        charge._explosion = Grenade.ExplosionPath;
    }

    private static string RagdollNameOf(UnitType kind) => kind + " ragdoll";

    public static Entity BuildRagdoll(World world, UnitStats s) => BuildRagdoll(world, s, RagdollNameOf(s.Kind));

    // the name comes in made once per kind: a ragdoll is built at every death
    private static Entity BuildRagdoll(World world, UnitStats s, string name)
    {
        bool rider = Rider(s);
        // a summoned skeleton stands 1.7 times its template's size, and so does its body
        var look = s.Archetype == Archetype.Skeleton ? s with { Scale = s.Scale * Character.SkeletonScale } : s;
        float scale = look.ModelScale;
        var root = new Entity(world, name) { Layer = Layers.IgnoreRaycast };
        float centre = (rider ? StickFigure.HorseBackHeight : StickFigure.HipHeight) * scale;
        var body = Child(root, "Body", new Vector3(0f, centre, 0f));
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 80f * scale;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.6f;
        var capsule = body.AddComponent<CapsuleCollider>();
        if (rider)
        {
            capsule.Direction = CapsuleAxis.Z;
            capsule.Radius = 0.55f * scale;
            capsule.Height = 2.4f * scale;
        }
        else
        {
            capsule.Radius = 0.28f * scale;
            capsule.Height = 1.95f * scale;
            capsule.Center = new Vector3(0f, 0.02f, 0f);
        }
        capsule.Friction = 0.8f;
        var limbs = body.AddComponent<ClipPlayer>();
        limbs.AddClip(UnitClips.FallClip(look));
        var figure = StickFigure.Build(body, look);
        figure.Model.Transform.LocalPosition = new Vector3(0f, -centre, 0f);

        var colors = root.AddComponent<UnitColors>();
        colors._renderers = figure.Body;
        colors._lazerSwordSpriteRenderers = figure.Sabers;
        colors._playerMaterial = TeamColors.PlayerBody;
        colors._enemyMaterial = TeamColors.EnemyBody;
        HeadLooks.Add(root, figure, look, drawOnStart: false);
        root.AddComponent<RagdollController>()._forceAddPoint = rb;
        var tumble = root.AddComponent<RagdollTumble>();
        tumble._body = rb;
        tumble._limbs = limbs;
        root.AddComponent<DestroyAfterTime>().TimerMax = RagdollLifetime;
        return root;
    }

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(parent.World, name, parent.Transform) { Layer = Layers.IgnoreRaycast };
        e.Transform.LocalPosition = at;
        return e;
    }
}
