using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Battle;

/// <summary>Scatters eight gold piles in a square around itself when it starts.</summary>
public class GoldField : Behaviour
{
    public const string PilePath = "Game/Gold/Gold0";
    public const int Piles = 8;

    public float spawnRadius = 20f; // m, half the square's side

    protected override void Start()
    {
        for (int i = 0; i < Piles; i++) SpawnGoldPile();
    }

    private void SpawnGoldPile()
    {
        var p = Transform.Position;
        float a = Random.Range(-spawnRadius, spawnRadius);
        float b = Random.Range(-spawnRadius, spawnRadius);
        var pile = ResourceSpawner.Spawn(PilePath, new Vector3(p.X + a, p.Y, p.Z + b));
        if (pile != null) pile.Transform.Rotate(new Vector3(0f, Random.Range(0, 359), 0f));
    }
}
