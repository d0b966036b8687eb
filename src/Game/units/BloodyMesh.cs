using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Units;

/// <summary>
/// A weapon part with a clean and a bloody look. Our shapes carry their look in their
/// material, so the two looks are two materials of the same shape.
/// </summary>
public class BloodyMesh : Behaviour
{
    public Shape? _meshFilter;
    public Material? _mesh;
    public Material? _meshBloody;

    public bool IsBloody => _meshFilter != null && _meshBloody != null && _meshFilter.Material == _meshBloody;

    protected override void Start() => Show(_mesh);

    public void SetBloody() => Show(_meshBloody);

    private void Show(Material? look)
    {
        // an unset look leaves the part as it is rather than drawing it plain white
        if (_meshFilter == null || !_meshFilter.IsAlive || look == null) return;
        _meshFilter.Material = look;
    }
}
