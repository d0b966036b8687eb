using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>
/// The computer's army producer of a location battle: it buys one unit at a time from its own
/// purse, waits the unit's build time plus a random extra, and sends its army to attack at
/// most every <see cref="_attackInterval"/> seconds once the army is big enough.
/// </summary>
public class EnemySpawner : Behaviour
{
    public const float StartingGold = 100f;
    public const float DefaultAdditionalGoldMinerChance = 0.8f;
    public const float UnitScale = 2f;

    /// <summary>The computer's purse; its gold miners' deliveries refill it.</summary>
    public static float Gold = StartingGold;
    public static EnemySpawner? Instance;

    public UnitType[] _unitTypes = Array.Empty<UnitType>();
    public Entity? _spawnPos;
    public float _timerBuildAddMin = 7f;   // s
    public float _timerBuildAddMax = 14f;  // s
    public int _minGoldMiners = 4;
    public int _attackInterval = 25;       // s
    public float _additionalGoldMinerChance;
    public int attackUnitThreshold = 3;
    public float lastAttackTime;           // level time, s
    public float buildTimer;               // s
    public UnitInfo? _currentUnitInfo;
    public Entity? enemiesRoot;
    /// <summary>Where this scene keeps its unit templates ("Units/" + kind when unset).</summary>
    public string? _unitsPath;

    protected override void Awake()
    {
        enemiesRoot = new Entity(World, "Enemies");
        _spawnPos ??= World.FindWithTag(Tags.EnemySpawnPosition);
    }

    protected override void Start()
    {
        Gold = StartingGold;
        GameModel.enemyGoldMiners = new();
        GameModel.enemyUnits = new();
        ChooseNextUnit();
        Instance = this;
        GameModel.SetEnemyDefend();
        // after the first choice, which has used the scene's value
        if (_additionalGoldMinerChance == 0f) _additionalGoldMinerChance = DefaultAdditionalGoldMinerChance;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        buildTimer -= Time.DeltaTime;
        if (!(buildTimer < 0f)) return;
        // only a positive purse is tested: a dearer unit still comes and leaves the purse negative
        if (Gold > 0f) SpawnUnit();
        ChooseNextUnit();
        if (GameModel.enemyUnits.Count > attackUnitThreshold && Time.Time > lastAttackTime + _attackInterval)
        {
            Log.Info("A.I. Attack~!!");
            GameModel.SetEnemyAttack();
            lastAttackTime = Time.Time;
        }
    }

    private void ChooseNextUnit()
    {
        UnitType kind;
        if (GameModel.enemyGoldMiners.Count < _minGoldMiners || Random.Value() > _additionalGoldMinerChance || _unitTypes.Length == 0)
            kind = GameModel.Level == 2 ? UnitType.GoldMinerAlien : UnitType.GoldMiner;
        else
            kind = _unitTypes[Random.Range(0, _unitTypes.Length - 1)];
        _currentUnitInfo = UnitsRegistry.GetInfo(kind);
        if (_currentUnitInfo == null) Log.Warning($"EnemySpawner: {kind} has no catalogue entry; it will not be bought");
        buildTimer = (_currentUnitInfo?.BuildTime ?? 0) + Random.Range(_timerBuildAddMin, _timerBuildAddMax);
        if (GameModel.locationIndex == 0 && GameModel.Level == 0) buildTimer *= 2f;
    }

    public void SpawnUnit()
    {
        if (_currentUnitInfo == null) return;
        Gold -= _currentUnitInfo.Price;
        var at = _spawnPos != null && _spawnPos.IsAlive ? _spawnPos.Transform : Transform;
        var unit = World.Templates.Spawn(PathOf(_currentUnitInfo), at.Position, at.Rotation);
        if (unit == null) return;
        UnitSides.MarkEnemy(unit, at);
        // the miner rule of the next choice counts these: the living miners the computer owns
        if (IsGoldMiner(_currentUnitInfo)) GameModel.enemyGoldMiners.Add(unit.Transform);
        unit.Transform.LocalScale *= UnitScale;
        if (enemiesRoot != null && enemiesRoot.IsAlive) unit.Transform.SetParent(enemiesRoot.Transform, keepWorld: true);
        GameModel.RegisterEnemyUnit(unit.Transform);
    }

    private string PathOf(UnitInfo info) =>
        string.IsNullOrEmpty(_unitsPath) || !info.PrefabPath.StartsWith(UnitsRegistry.UnitsPath, StringComparison.Ordinal) ? info.PrefabPath : _unitsPath + info.PrefabPath[UnitsRegistry.UnitsPath.Length..];

    private static bool IsGoldMiner(UnitInfo info) =>
        info.PrefabPath == UnitsRegistry.PrefabPathOf(UnitType.GoldMiner) || info.PrefabPath == UnitsRegistry.PrefabPathOf(UnitType.GoldMinerAlien);

    internal static void ResetStatics()
    {
        Gold = StartingGold;
        Instance = null;
    }
}
