using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Picks one of a model's shape variants; a dying unit hands its pick to its ragdoll.</summary>
public class SetRandomSkinnedMesh : Behaviour
{
    public int Index;
    public Shape? _meshFilter;
    public MeshVariant?[]? _meshes;
    public bool _setRandomOnStart = true;
    /// <summary>The stream the pick draws from; the world's when unset.</summary>
    public Rng? _rng;

    protected override void Start()
    {
        if (!_setRandomOnStart || _meshes is not { Length: > 0 }) return;
        Index = (_rng ?? Random).Range(0, _meshes.Length - 1);
        Apply();
    }

    public void SetSkinnedMesh(int index)
    {
        Index = index;
        Apply();
    }

    private void Apply()
    {
        if (_meshFilter == null || _meshes == null) return;
        if ((uint)Index >= (uint)_meshes.Length)
        {
            Log.Warning($"{Name}: mesh variant {Index} not among {_meshes.Length}");
            return;
        }
        _meshes[Index]?.ApplyTo(_meshFilter);
    }
}
