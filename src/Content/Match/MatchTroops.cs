using System.Numerics;
using Keepfall.Content.Castles;
using Keepfall.Content.Troops;
using Keepfall.Content.Units;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Net;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Network;
using Keepfall.Game.State;
using Keepfall.Game.Units;

namespace Keepfall.Content.Match;

/// <summary>
/// The match's troops, one row per kind (the stick figures and stats of the unit table with
/// the match's price), their networked templates "Match/Units/" + kind, and the networked
/// effects every peer shows: a new unit, a death, the bomb.
/// </summary>
public static class MatchTroops
{
    public const string UnitsPath = "Match/Units/";
    public const string NewUnitEffectPath = "Match/New unit";
    public const string DieEffectPath = "Match/Unit died";
    public const string BombExplosionPath = "Match/Bomb";
    public const float CastleStoppingDistance = 2f; // m beyond a castle part's size
    public const float SightRange = 14f;            // m: an enemy nearer than this is fought

    /// <summary>A deployable kind and its price in gold.</summary>
    public sealed record Row(UnitType Kind, int Price);

    public static readonly IReadOnlyList<Row> Rows = new Row[]
    {
        new(UnitType.UnarmedKnight, 10),   // cheap, quick brawler
        new(UnitType.Archer, 15),          // the bowman: hits from afar, light; stops short of a clicked point
        new(UnitType.ShieldKnight, 30),    // slow and hard to break
        new(UnitType.Giant, 50),           // the castle breaker
    };

    public static string PathOf(UnitType kind) => UnitsPath + kind;

    public static List<Troop> TroopList() => Rows.Select((r, i) => new Troop
    {
        deployableTroops = PathOf(r.Kind),
        troopCosts = r.Price,
        buttonImage = Card(i, host: true),
    }).ToList();

    /// <summary>The card of row <paramref name="index"/> with its figure in the host's or the joiner's colour.</summary>
    public static Sprite? Card(int index, bool host)
    {
        if (index < 0 || index >= Rows.Count) return null;
        var team = host ? MatchSides.Player1Color : MatchSides.Player2Color;
        return TroopArt.Card(Rows[index].Kind, team, (int)MatchHud.CardSize.X, (int)MatchHud.CardSize.Y);
    }

    public static void Register(World world)
    {
        foreach (var row in Rows)
        {
            var stats = UnitStatsTable.Get(row.Kind)!;
            NetworkSystem.RegisterSpawnable(world, PathOf(row.Kind), w => BuildUnit(w, stats));
        }
        NetworkSystem.RegisterSpawnable(world, NewUnitEffectPath, w => Wrap(w, UnitEffects.BoneDust, "New unit"));
        NetworkSystem.RegisterSpawnable(world, DieEffectPath, w => Wrap(w, UnitEffects.RedBlood, "Unit died"));
        NetworkSystem.RegisterSpawnable(world, BombExplosionPath, w => Wrap(w, CastleTemplates.ExplosionPath, "Bomb explosion"));
    }

    // an effect of the battle, under a root the network layer can name on every peer
    private static Entity Wrap(World world, string effect, string name)
    {
        var root = new Entity(world, name) { Layer = Layers.IgnoreRaycast };
        world.Templates.Spawn(effect)?.Transform.SetParent(root.Transform, keepWorld: false);
        root.AddComponent<DestroyAfterTime>().TimerMax = 3f;
        return root;
    }

    private static Entity BuildUnit(World world, UnitStats s)
    {
        var root = new Entity(world, s.Kind.ToString()) { Layer = Layers.IgnoreRaycast };
        var unit = root.AddComponent<CharacterMultiplayer>();
        var agent = root.AddComponent<NavAgent>();
        var animator = root.AddComponent<Animator>();
        var clips = UnitClips.For(s);
        animator.Controller = new AnimatorController()
            .AddState(clips.Running)
            .AddState(clips.Attacking)
            .AddBool(CharacterMultiplayer.AttackingParameter)
            .AddTransition(UnitClips.Running, UnitClips.Attacking, CharacterMultiplayer.AttackingParameter, true)
            .AddTransition(UnitClips.Attacking, UnitClips.Running, CharacterMultiplayer.AttackingParameter, false);
        // the ranged-attack component marks a shooter: a move order stops it 2 m short. Its
        // arrow stays empty: the match's damage is the unit's own, and nothing visible flies
        if (s.IsRanged) root.AddComponent<archer>();
        var figure = StickFigure.Build(root, s);
        root.AddComponent<SideBody>()._renderers = figure.Body;

        unit.lives = s.Lives;
        unit.damage = s.Damage;
        unit.minAttackDistance = SightRange;
        unit.castleStoppingDistance = CastleStoppingDistance;
        unit.dieParticles = DieEffectPath;
        unit.unitType = s.Kind.ToString();

        agent.Speed = s.Speed;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.42f * s.ModelScale;
        agent.StoppingDistance = s.IsRanged ? s.Range * 0.4f : s.Range * 0.45f;

        float top = StickFigure.FigureHeight * s.ModelScale;
        var canvas = Ui.WorldCanvas(world, Character.HealthName, new Vector2(100f, 12f), 1.3f * MathF.Max(1f, s.ModelScale * 0.8f) / 100f, root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, top + 0.45f, 0f);
        var slider = Ui.Slider(canvas, Character.HealthbarName, 0f, s.Lives, s.Lives, new Vector2(100f, 12f), handle: false);
        slider.Rect.Fill();
        slider.Interactable = false;
        foreach (var g in slider.Entity.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        unit.healthBarFill = slider.FillRect?.Entity;

        var marker = new Entity(world, Character.SelectedMarkerName, root.Transform) { Layer = Layers.IgnoreRaycast };
        marker.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        float ring = 1.5f * s.ModelScale;
        Shape.Add(marker, ShapeKind.Cylinder, new Vector3(ring, 0.02f, ring), TeamColors.Marker);
        return root;
    }
}

/// <summary>
/// Paints a match unit's body in its side's colour once the host has given it its side: the
/// one template serves both players, and the health bar alone is too small to tell friend from foe.
/// </summary>
public sealed class SideBody : Behaviour
{
    private static readonly Material Player1Body = new("Player 1 body", MatchSides.Player1Color);
    private static readonly Material Player2Body = new("Player 2 body", MatchSides.Player2Color);

    public IReadOnlyList<Shape> _renderers = Array.Empty<Shape>();
    private string? painted;

    protected override void Update()
    {
        string tag = Entity.Tag;
        if (tag == painted) return;
        var body = tag switch
        {
            Tags.Player1Unit => Player1Body,
            Tags.Player2Unit => Player2Body,
            _ => null,
        };
        if (body == null) return;
        painted = tag;
        foreach (var shape in _renderers) shape.Material = body;
    }
}
