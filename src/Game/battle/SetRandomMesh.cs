using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Gives a piece one of its shape variants when it starts.</summary>
public class SetRandomMesh : Behaviour
{
    public Shape? _meshFilter;
    public MeshVariant?[]? _meshes;

    protected override void Start()
    {
        if (_meshes is not { Length: > 0 }) return;
        var mesh = _meshes[Random.Range(0, _meshes.Length - 1)];
        if (_meshFilter != null && mesh != null) mesh.ApplyTo(_meshFilter);
    }
}
