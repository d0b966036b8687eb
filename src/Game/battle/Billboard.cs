using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Battle;

/// <summary>Keeps its object turned to the main camera (drawn upside down relative to <see cref="BillboardA"/>).</summary>
public class Billboard : Behaviour
{
    protected virtual Vector3 UpHint => -Vector3.UnitY;

    protected override void Update()
    {
        var cam = Camera.Main(World);
        if (cam != null) Transform.LookAt(cam.Transform.Position, UpHint);
    }
}
