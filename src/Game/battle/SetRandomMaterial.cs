using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Picks one of a model's material variants; a dying unit hands its pick to its ragdoll.</summary>
public class SetRandomMaterial : Behaviour
{
    public int Index;
    public Shape?[]? _meshRenderers;
    public Material?[]? _materialsToSet;
    public bool _setRandomOnStart = true;
    /// <summary>The stream the pick draws from; the world's when unset.</summary>
    public Rng? _rng;

    protected override void Start()
    {
        if (!_setRandomOnStart || _materialsToSet is not { Length: > 0 }) return;
        Index = (_rng ?? Random).Range(0, _materialsToSet.Length - 1);
        Apply();
    }

    public void SetMaterial(int index)
    {
        Index = index;
        Apply();
    }

    private void Apply()
    {
        if (_meshRenderers == null || _materialsToSet == null) return;
        if ((uint)Index >= (uint)_materialsToSet.Length)
        {
            Log.Warning($"{Name}: material variant {Index} not among {_materialsToSet.Length}");
            return;
        }
        var material = _materialsToSet[Index];
        if (material == null) return;
        foreach (var r in _meshRenderers)
            if (r != null) r.Material = material;
    }
}
