using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>Gives the unit one weapon drawn at random from its list of weapon templates when it starts.</summary>
public class AddRandomMeleeWeaponPrefabs : Behaviour
{
    public float _scaleMultiplier = 1f;
    /// <summary>Template paths of the weapons to choose from.</summary>
    public List<string> _prefabs = new();

    /// <summary>The weapon that was added, if any.</summary>
    public Entity? Added { get; private set; }

    protected override void Start()
    {
        if (_prefabs == null || _prefabs.Count == 0) return;
        var path = _prefabs[Random.Range(0, _prefabs.Count - 1)];
        if (string.IsNullOrEmpty(path)) return;
        // a missing template logs its own line and the unit fights on without it
        var weapon = World.Templates.Spawn(path, Transform.Position, Quaternion.Identity);
        if (weapon == null) return;
        weapon.Transform.SetParent(Transform, keepWorld: true);
        weapon.Transform.LocalScale *= _scaleMultiplier;
        weapon.Transform.LocalRotation = Quaternion.Identity;
        Added = weapon;
    }
}
