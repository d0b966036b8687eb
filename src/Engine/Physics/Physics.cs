using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Ray and line casts on the current world's physics, for game code that does not keep the
/// world at hand. Without a current world nothing is hit.
/// </summary>
public static class Physics
{
    private static PhysicsWorld? Current => World.Current?.Get<PhysicsWorld>();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Current?.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>A ray such as <see cref="Camera.ScreenPointToRay"/> gives.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Current?.Linecast(start, end, out hit, layerMask, queryTriggers) ?? false;
    }

    public static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>The entity whose collider is first under a screen point, seen from the main camera (default layers).</summary>
    public static Entity? PickEntity(World world, Vector2 screenPoint)
    {
        var camera = Camera.Main(world);
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        return world.Get<PhysicsWorld>().Raycast(ray, out var hit, camera.FarClip) ? hit.Entity : null;
    }
}
