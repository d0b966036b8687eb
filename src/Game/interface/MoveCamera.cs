using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Interface;

/// <summary>
/// The camera mover of the battle scene, switched on and off together with the camera rig: a
/// press on any collider hands the camera over to a fixed root, which the rig then moves.
/// </summary>
public class MoveCamera : Behaviour
{
    public Inertia? inertia;
    public Entity? _root;
    public Ray ray;
    public RaycastHit hit;

    protected override void Update()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        var input = InputSystem.Of(World);
        ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!Physics.Raycast(ray, out hit) || !input.GetMouseButtonDown(0)) return;
        // without a root the hand-over would leave the rig nothing to move
        if (_root == null || !_root.IsAlive) return;
        if (inertia != null && inertia.IsAlive) inertia.refObject = _root;
        camera.Transform.SetParent(_root.Transform, keepWorld: true);
    }
}
